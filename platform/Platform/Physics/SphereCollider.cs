using System.Numerics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>A sphere collider; the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's centre in local space.</summary>
    public Vector3 center;

    /// <summary>The sphere's radius in local units.</summary>
    public float radius = 0.5f;

    internal override bool RefreshProxy()
    {
        var p = proxy;
        var before = p.WorldBoundingBox;
        var s = AbsoluteScale();
        JVector c = transform.TransformPoint(center);
        p.SetSphere(in c, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        return !before.Equals(p.WorldBoundingBox);
    }
}
