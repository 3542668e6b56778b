using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Closed-form ray tests for the primitive shapes, far cheaper than the general support-map ray cast. They follow
/// the tree's convention: a ray starting inside hits at zero with no normal; the direction need not be unit length.
/// </summary>
internal static class RayShapes
{
    /// <summary>A ray against an oriented box of half sizes <paramref name="half"/>.</summary>
    public static bool Box(in JVector center, in JQuaternion rotation, in JVector half, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.ConjugatedTransform(origin - center, rotation);
        var d = JVector.ConjugatedTransform(direction, rotation);
        var enter = float.MinValue;
        var exit = float.MaxValue;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return Miss(out normal, out lambda);
                }

                continue;
            }

            var inv = 1f / di;
            var t1 = (-hi - oi) * inv;
            var t2 = (hi - oi) * inv;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = s;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit || exit < 0f)
            {
                return Miss(out normal, out lambda);
            }
        }

        if (enter <= 0f || axis < 0)
        {
            return Inside(out normal, out lambda);
        }

        var local = axis == 0 ? new JVector(sign, 0f, 0f) : axis == 1 ? new JVector(0f, sign, 0f) : new JVector(0f, 0f, sign);
        normal = JVector.Transform(local, rotation);
        lambda = enter;
        return true;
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
