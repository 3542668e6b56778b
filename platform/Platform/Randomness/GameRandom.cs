using System.Numerics;

namespace Platform;

/// <summary>
/// The global random generator: xorshift128, seeded by <see cref="InitState"/>. Pure integer arithmetic, so the
/// same seed yields the same numbers on every run and machine; <see cref="State"/> can be read and restored.
/// </summary>
public static class GameRandom
{
    private static RandomState state = Seed(Environment.TickCount);

    /// <summary>The generator's whole state.</summary>
    public static RandomState State
    {
        get => state;
        set => state = IsZero(value) ? Seed(0) : value;
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float value => (Next() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.PI * 2f);
            var radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the unit sphere, uniformly spread.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(1f - (z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    /// <summary>A point inside the unit sphere, uniformly spread.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>Seeds the generator; the same seed always gives the same sequence.</summary>
    public static void InitState(int seed) => state = Seed(seed);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            // An inverted range counts down, an empty one answers its minimum, like the engine's own.
            if (maxExclusive == minInclusive)
            {
                return minInclusive;
            }

            return minInclusive - (int)(Next() % (uint)((long)minInclusive - maxExclusive));
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>The next raw 32-bit word.</summary>
    public static uint NextUInt() => Next();

    [ResetStatics]
    internal static void Reset() => state = Seed(0);

    private static uint Next()
    {
        var t = state.s0 ^ (state.s0 << 11);
        state.s0 = state.s1;
        state.s1 = state.s2;
        state.s2 = state.s3;
        state.s3 = state.s3 ^ (state.s3 >> 19) ^ t ^ (t >> 8);
        return state.s3;
    }

    private static RandomState Seed(int seed)
    {
        // Knuth's multiplicative expansion fills the four words from one seed.
        var s0 = (uint)seed;
        var s1 = (s0 * 1812433253u) + 1u;
        var s2 = (s1 * 1812433253u) + 1u;
        var s3 = (s2 * 1812433253u) + 1u;
        var result = new RandomState(s0, s1, s2, s3);
        return IsZero(result) ? new RandomState(1u, 2u, 3u, 4u) : result;
    }

    private static bool IsZero(RandomState s) => (s.s0 | s.s1 | s.s2 | s.s3) == 0;
}
