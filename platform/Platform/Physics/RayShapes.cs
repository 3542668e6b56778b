using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Closed-form ray tests for the primitive shapes, far cheaper than the general support-map ray cast. They follow
/// the tree's convention: a ray starting inside hits at zero with no normal; the direction need not be unit length.
/// </summary>
internal static class RayShapes
{
    /// <summary>A ray against an oriented box: both slabs of all three axes in one pass of vector operations.</summary>
    public static bool Box(in BoxFrame box, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        BoxSlabs(in box, in origin, in direction, out var near, out var d, out var enter, out var exit);
        if (enter > exit || exit < 0f)
        {
            return Miss(out normal, out lambda);
        }

        if (enter <= 0f)
        {
            return Inside(out normal, out lambda);
        }

        // The face entered is on the axis whose slab the ray crosses last; it faces against the direction.
        normal = enter == near.ToScalar() ? box.Axis(0) * (d.ToScalar() > 0f ? -1f : 1f)
            : enter == near.GetElement(1) ? box.Axis(1) * (d.GetElement(1) > 0f ? -1f : 1f)
            : box.Axis(2) * (d.GetElement(2) > 0f ? -1f : 1f);
        lambda = enter;
        return true;
    }

    /// <summary>
    /// Where a ray enters an oriented box from outside, or infinity: <see cref="Box"/> without the normal and
    /// without its branches, for walks that want the normal of the nearest hit only.
    /// </summary>
    public static float BoxDistance(in BoxFrame box, in JVector origin, in JVector direction)
    {
        BoxSlabs(in box, in origin, in direction, out _, out _, out var enter, out var exit);
        return (enter <= exit) & (enter > 0f) ? enter : float.PositiveInfinity;
    }

    // The ray in the box's axes (d), each axis's entry (near), and where it enters and leaves all three slabs.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BoxSlabs(in BoxFrame box, in JVector origin, in JVector direction, out Vector128<float> near, out Vector128<float> d, out float enter, out float exit)
    {
        var o = box.ToLocal(origin.X - box.center.GetElement(0), origin.Y - box.center.GetElement(1), origin.Z - box.center.GetElement(2));
        d = box.ToLocal(direction.X, direction.Y, direction.Z);
        var inv = SafeInverse(d);
        var t1 = (-box.half - o) * inv;
        var t2 = (box.half - o) * inv;
        near = Vector128.MinNative(t1, t2);
        var far = Vector128.MaxNative(t1, t2);
        enter = float.MaxNative(float.MaxNative(near.ToScalar(), near.GetElement(1)), near.GetElement(2));
        exit = float.MinNative(float.MinNative(far.ToScalar(), far.GetElement(1)), far.GetElement(2));
    }

    /// <summary>A ray against a sphere.</summary>
    public static bool Sphere(in JVector center, float radius, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = origin - center;
        var c = JVector.Dot(m, m) - (radius * radius);
        if (c <= 0f)
        {
            return Inside(out normal, out lambda);
        }

        var a = JVector.Dot(direction, direction);
        var b = JVector.Dot(m, direction);
        var disc = (b * b) - (a * c);
        if (b > 0f || disc < 0f)
        {
            return Miss(out normal, out lambda);
        }

        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = JVector.Normalize(m + (direction * lambda));
        return true;
    }

    /// <summary>A ray against a capsule whose straight part runs ±<paramref name="halfLength"/> along its Y axis.</summary>
    public static bool Capsule(in JVector center, in JQuaternion rotation, float radius, float halfLength, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.ConjugatedTransform(origin - center, rotation);
        var d = JVector.ConjugatedTransform(direction, rotation);
        var nearestY = Math.Clamp(o.Y, -halfLength, halfLength);
        var toAxis = o - new JVector(0f, nearestY, 0f);
        if (JVector.Dot(toAxis, toAxis) <= radius * radius)
        {
            return Inside(out normal, out lambda);
        }

        var best = float.MaxValue;
        var bestNormal = JVector.Zero;

        // The side: a ray against the infinite cylinder, kept where it meets the straight part.
        var a = (d.X * d.X) + (d.Z * d.Z);
        if (a > 1e-12f)
        {
            var b = (o.X * d.X) + (o.Z * d.Z);
            var c = (o.X * o.X) + (o.Z * o.Z) - (radius * radius);
            var disc = (b * b) - (a * c);
            if (disc >= 0f)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var y = o.Y + (d.Y * t);
                if (t > 0f && y >= -halfLength && y <= halfLength)
                {
                    best = t;
                    bestNormal = new JVector(o.X + (d.X * t), 0f, o.Z + (d.Z * t));
                }
            }
        }

        for (var end = -1; end <= 1; end += 2)
        {
            var cap = new JVector(0f, end * halfLength, 0f);
            if (Sphere(in cap, radius, in o, in d, out var n, out var t) && t > 0f && t < best)
            {
                best = t;
                bestNormal = n;
            }
        }

        if (best == float.MaxValue)
        {
            return Miss(out normal, out lambda);
        }

        lambda = best;
        normal = JVector.Transform(JVector.Normalize(bestNormal), rotation);
        return true;
    }

    /// <summary>
    /// One over each lane of a direction, with a huge number of the same sign in place of a division by (nearly)
    /// zero: a slab parallel to the ray then either holds the origin and spans everything, or spans nothing.
    /// </summary>
    public static Vector128<float> SafeInverse(Vector128<float> d)
    {
        var tiny = Vector128.LessThan(Vector128.Abs(d), Vector128.Create(1e-20f));
        var huge = Vector128.ConditionalSelect(Vector128.Create(-0f), d, Vector128.Create(1e20f));
        return Vector128.ConditionalSelect(tiny, huge, Vector128<float>.One / d);
    }

    private static bool Miss(out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        return false;
    }

    private static bool Inside(out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        return true;
    }
}
