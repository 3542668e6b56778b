using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Navigation;

/// <summary>
/// Marks an object (a platform) whose top is walkable. The walkable area is the top face of the object's world box:
/// its box collider when it has one, else its mesh's bounds, else a unit cube scaled by the transform. Enabling,
/// disabling, destroying or moving a surface rebuilds the navigation mesh before its next use.
/// </summary>
public sealed class NavigationSurface : SceneBehaviour
{
    /// <summary>The world box whose top is walkable, as of now.</summary>
    public Bounds WorldBounds()
    {
        var t = transform;
        Vector3 center;
        Vector3 size;
        if (GetComponent<BoxCollider>() is { } box)
        {
            center = box.center;
            size = box.size;
        }
        else if (GetComponent<MeshFilter>()?.sharedMesh is { vertexCount: > 0 } mesh)
        {
            var lo = mesh.vertices[0];
            var hi = lo;
            foreach (var v in mesh.vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }

            center = (lo + hi) * 0.5f;
            size = hi - lo;
        }
        else
        {
            center = Vector3.Zero;
            size = Vector3.One;
        }

        var (min, max) = Maths.TransformBox(t.localToWorldMatrix, center, size);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => NavigationSystem.Current.AddSurface(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => NavigationSystem.Current.RemoveSurface(this);
}
