namespace SoundSynth.Synthesis;

/// <summary>A frequency gliding from <see cref="From"/> to <see cref="To"/> Hz over <see cref="Seconds"/>, then holding.</summary>
public readonly record struct PitchSweep(double From, double To, double Seconds)
{
    /// <summary>A steady pitch.</summary>
    public static PitchSweep Steady(double hz) => new(hz, hz, 0.0);

    /// <summary>The frequency <paramref name="t"/> seconds in.</summary>
    public double FrequencyAt(double t)
    {
        if (Seconds <= 0.0 || t >= Seconds)
        {
            return To;
        }

        // Exponential, so the glide sounds even in musical steps rather than racing through the low notes.
        return From * Math.Pow(To / From, Math.Max(0.0, t) / Seconds);
    }
}
