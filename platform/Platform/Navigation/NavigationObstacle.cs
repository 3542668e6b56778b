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
        var m = transform.localToWorldMatrix;
        var half = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => NavigationSystem.Current.AddObstacle(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => NavigationSystem.Current.RemoveObstacle(this);
}
