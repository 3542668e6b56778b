using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A box carved out of the walkable surfaces under it (widened by <see cref="NavigationMesh.agentRadius"/>), so
/// paths go around it. Its footprint is the world box of <see cref="size"/> around <see cref="center"/>.
/// </summary>
public sealed class NavigationObstacle : SceneBehaviour
{
    /// <summary>The box's centre in local space.</summary>
    public Vector3 center;

    /// <summary>The box's size in local space.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>The obstacle's world box: minimum and maximum corners.</summary>
    public (Vector3 Min, Vector3 Max) WorldBox()
    {
        return Maths.TransformBox(transform.localToWorldMatrix, center, size);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => NavigationSystem.Current.AddObstacle(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => NavigationSystem.Current.RemoveObstacle(this);
}
