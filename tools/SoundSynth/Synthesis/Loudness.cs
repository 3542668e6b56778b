namespace SoundSynth.Synthesis;

/// <summary>Level measures of a mix in decibels relative to full scale (dBFS), and their conversions.</summary>
public static class Loudness
{
    /// <summary>The linear amplitude of <paramref name="dbfs"/>.</summary>
    public static double ToAmplitude(double dbfs) => Math.Pow(10.0, dbfs / 20.0);

    /// <summary>The level of linear amplitude <paramref name="amplitude"/>; negative infinity for silence.</summary>
    public static double ToDbfs(double amplitude) => 20.0 * Math.Log10(amplitude);

    /// <summary>The magnitude of the loudest sample.</summary>
    public static double Peak(ReadOnlySpan<double> samples)
    {
        var loudest = 0.0;
        foreach (var sample in samples)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }

        return loudest;
    }

    /// <summary>The root-mean-square amplitude.</summary>
    public static double Rms(ReadOnlySpan<double> samples)
    {
        if (samples.IsEmpty)
        {
            return 0.0;
        }

        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The highest RMS amplitude over any window of <paramref name="seconds"/> (stepped by a tenth of a window): how
    /// loud a short sound is heard, where a plain RMS would be diluted by its silent tail.
    /// </summary>
    public static double LoudestWindowRms(ReadOnlySpan<double> samples, double seconds)
    {
        var window = Math.Min(samples.Length, Math.Max(1, Wav.ToSamples(seconds)));
        var stride = Math.Max(1, window / 10);
        var loudest = 0.0;
        for (var start = 0; start + window <= samples.Length; start += stride)
        {
            loudest = Math.Max(loudest, Rms(samples.Slice(start, window)));
        }

        return loudest;
    }
}
