namespace SoundSynth.Synthesis;

/// <summary>A one-pole low-pass filter (6 dB per octave): softens bright waveforms and colours noise.</summary>
public sealed class LowPass
{
    private readonly double coefficient;
    private double state;

    /// <summary>A filter passing frequencies below <paramref name="cutoffHz"/>.</summary>
    public LowPass(double cutoffHz)
    {
        if (cutoffHz <= 0.0)
        {
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, "LowPass: the cutoff must be above 0 Hz.");
        }

        coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / Wav.SampleRate);
    }

    /// <summary>Filters one sample.</summary>
    public double Process(double input)
    {
        state += coefficient * (input - state);
        return state;
    }
}
