using System.Numerics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>A box collider: <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in local space.</summary>
    public Vector3 center;

    /// <summary>The box's full size in local space.</summary>
    public Vector3 size = Vector3.One;

    internal override bool RefreshProxy()
    {
        var p = proxy;
        var before = p.WorldBoundingBox;
        var t = transform;
        JVector c = t.TransformPoint(center);
        JQuaternion r = t.rotation;
        JVector half = Vector3.Abs(size) * AbsoluteScale() * 0.5f;
        p.SetBox(in c, in r, in half);
        return !before.Equals(p.WorldBoundingBox) || p.kind != ShapeKind.Box;
    }
}
