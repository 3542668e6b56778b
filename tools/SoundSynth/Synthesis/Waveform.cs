namespace SoundSynth.Synthesis;

/// <summary>The shape a voice's oscillator produces.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A hollow, bright tone (odd harmonics at full strength).</summary>
    Square,

    /// <summary>A soft, flute-like tone (odd harmonics falling off fast).</summary>
    Triangle,

    /// <summary>A buzzy tone with every harmonic.</summary>
    Saw,

    /// <summary>White noise from the track's seeded generator; the voice's frequency is ignored.</summary>
    Noise,
}
