namespace SoundSynth.Synthesis;

/// <summary>One note: a waveform at a (possibly sweeping) pitch, shaped by an envelope and optionally filtered.</summary>
public sealed record Voice
{
    /// <summary>The oscillator shape.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>The pitch over the note's life.</summary>
    public PitchSweep Pitch { get; init; } = PitchSweep.Steady(440.0);

    /// <summary>How long the note is held before its release, in seconds; never shorter than the envelope's attack and decay.</summary>
    public double Hold { get; init; }

    /// <summary>The amplitude shape.</summary>
    public Envelope Envelope { get; init; } = Envelope.Pluck(0.1);

    /// <summary>Peak amplitude before the track is normalised.</summary>
    public double Gain { get; init; } = 1.0;

    /// <summary>Low-pass cutoff in Hz; zero leaves the voice unfiltered.</summary>
    public double Cutoff { get; init; }

    /// <summary>The sounding length including the release, in seconds.</summary>
    public double Length => Envelope.Length(Hold);
}
