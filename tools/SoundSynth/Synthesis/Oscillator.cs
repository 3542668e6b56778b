namespace SoundSynth.Synthesis;

/// <summary>Pure periodic waveforms of a phase measured in cycles, each in [-1, 1].</summary>
public static class Oscillator
{
    /// <summary>The value of <paramref name="wave"/> at <paramref name="phase"/> (cycles; only the fraction counts).</summary>
    public static double Sample(Waveform wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => Math.Sin(2.0 * Math.PI * p),
            Waveform.Square => p < 0.5 ? 1.0 : -1.0,
            Waveform.Triangle => p < 0.25 ? 4.0 * p : p < 0.75 ? 2.0 - 4.0 * p : 4.0 * p - 4.0,
            Waveform.Saw => 2.0 * p - 1.0,
            _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Oscillator.Sample: noise has no phase; draw it from a Noise generator."),
        };
    }
}
