namespace SoundSynth.Synthesis;

/// <summary>An ADSR envelope: times in seconds, sustain as a level in [0, 1].</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A percussive shape: a near-instant attack, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(double decay) => new(0.002, decay, 0.0, 0.01);

    /// <summary>How long a note held for <paramref name="hold"/> seconds sounds, release included.</summary>
    public double Length(double hold) => HeldFor(hold) + Release;

    /// <summary>The level <paramref name="t"/> seconds after the note starts, the note being held for <paramref name="hold"/> seconds.</summary>
    public double Level(double t, double hold)
    {
        hold = HeldFor(hold);
        if (t < 0.0)
        {
            return 0.0;
        }

        if (t < hold)
        {
            return HeldLevel(t);
        }

        // Release from wherever the note was at key-up, so a short note does not jump to the sustain level.
        var fromLevel = HeldLevel(hold);
        return Release <= 0.0 ? 0.0 : fromLevel * Math.Max(0.0, 1.0 - (t - hold) / Release);
    }

    // A note plays at least through its attack and decay, so a pluck needs no hold of its own.
    private double HeldFor(double hold) => Math.Max(hold, Attack + Decay);

    private double HeldLevel(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var intoDecay = t - Attack;
        return intoDecay < Decay ? 1.0 - (1.0 - Sustain) * intoDecay / Decay : Sustain;
    }
}
