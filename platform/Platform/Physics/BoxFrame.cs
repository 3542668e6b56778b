using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// An oriented box laid out for vector ray tests: its centre, its half sizes, and the rotation's rows so that
/// <c>x * ToLocalX + y * ToLocalY + z * ToLocalZ</c> is a world vector in the box's own axes.
/// </summary>
internal readonly struct BoxFrame
{
    /// <summary>World centre; fourth lane 0.</summary>
    public readonly Vector128<float> center;

    /// <summary>Half sizes; fourth lane 1, so that lane never limits a slab test.</summary>
    public readonly Vector128<float> half;

    /// <summary>What a world X component adds to each local axis.</summary>
    public readonly Vector128<float> toLocalX;

    /// <summary>What a world Y component adds to each local axis.</summary>
    public readonly Vector128<float> toLocalY;

    /// <summary>What a world Z component adds to each local axis.</summary>
    public readonly Vector128<float> toLocalZ;

    /// <summary>A frame from a centre, a rotation matrix (local to world) and half sizes.</summary>
    public BoxFrame(in JVector center, in JMatrix rotation, in JVector half)
    {
        this.center = Vector128.Create(center.X, center.Y, center.Z, 0f);
        this.half = Vector128.Create(half.X, half.Y, half.Z, 1f);
        toLocalX = Vector128.Create(rotation.M11, rotation.M12, rotation.M13, 0f);
        toLocalY = Vector128.Create(rotation.M21, rotation.M22, rotation.M23, 0f);
        toLocalZ = Vector128.Create(rotation.M31, rotation.M32, rotation.M33, 0f);
    }

    /// <summary>A world vector in the box's axes.</summary>
    public Vector128<float> ToLocal(float x, float y, float z) => (toLocalX * x) + (toLocalY * y) + (toLocalZ * z);

    /// <summary>The box's local axis <paramref name="axis"/> in world space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public JVector Axis(int axis) => new(toLocalX.GetElement(axis), toLocalY.GetElement(axis), toLocalZ.GetElement(axis));
}
