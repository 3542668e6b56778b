namespace SoundSynth.Synthesis;

/// <summary>Seeded white noise (xorshift32), so a recipe renders the same samples on every run.</summary>
public sealed class Noise
{
    private uint state;

    /// <summary>Starts the sequence at <paramref name="seed"/> (zero is replaced, since xorshift never leaves it).</summary>
    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 2147483648.0 - 1.0;
    }
}
