using System.Numerics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>A capsule collider: <see cref="height"/> end to end (caps included) along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The capsule's centre in local space.</summary>
    public Vector3 center;

    /// <summary>The radius in local units.</summary>
    public float radius = 0.5f;

    /// <summary>The length end to end in local units; never less than the diameter.</summary>
    public float height = 2f;

    /// <summary>The local axis of the capsule: 0 X, 1 Y, 2 Z.</summary>
    public int direction = 1;

    internal override bool RefreshProxy()
    {
        var p = proxy;
        var before = p.WorldBoundingBox;
        var t = transform;
        var s = AbsoluteScale();
        float axisScale;
        float sideScale;
        Quaternion local;
        switch (direction)
        {
            case 0:
                axisScale = s.X;
                sideScale = MathF.Max(s.Y, s.Z);
                local = AlongX;
                break;
            case 2:
                axisScale = s.Z;
                sideScale = MathF.Max(s.X, s.Y);
                local = AlongZ;
                break;
            default:
                axisScale = s.Y;
                sideScale = MathF.Max(s.X, s.Z);
                local = Quaternion.Identity;
                break;
        }

        var r = MathF.Abs(radius) * sideScale;
        var half = MathF.Max(0f, (MathF.Abs(height) * axisScale * 0.5f) - r);
        JVector c = t.TransformPoint(center);
        JQuaternion q = t.rotation * local;
        p.SetCapsule(in c, in q, r, half);
        return !before.Equals(p.WorldBoundingBox);
    }
}
