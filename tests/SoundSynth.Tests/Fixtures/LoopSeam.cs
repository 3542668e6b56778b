namespace SoundSynth.Tests.Fixtures;

/// <summary>Measures how a loop's end meets its start, against the steps inside the sound itself.</summary>
public static class LoopSeam
{
    // Steps either side of the seam that it is compared with.
    private const int Neighbourhood = 32;

    /// <summary>The jump from the last sample back to the first.</summary>
    public static int Step(short[] samples) => Math.Abs(samples[0] - samples[^1]);

    /// <summary>The root-mean-square step between consecutive samples across the whole sound.</summary>
    public static double RmsStep(short[] samples)
    {
        var sum = 0.0;
        for (var i = 1; i < samples.Length; i++)
        {
            double step = samples[i] - samples[i - 1];
            sum += step * step;
        }

        return Math.Sqrt(sum / (samples.Length - 1));
    }

    /// <summary>The largest step among the <see cref="Neighbourhood"/> steps before and after the seam.</summary>
    public static int LargestNearbyStep(short[] samples)
    {
        var largest = 0;
        for (var i = 1; i <= Neighbourhood; i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
            largest = Math.Max(largest, Math.Abs(samples[^i] - samples[^(i + 1)]));
        }

        return largest;
    }

    /// <summary>
    /// Whether the seam would be heard as a click: the end and start are far apart compared with the sound's
    /// ordinary steps, or the seam stands out from the steps right around it.
    /// </summary>
    public static bool Clicks(short[] samples)
    {
        var step = Step(samples);
        return step > 3.0 * RmsStep(samples) || step > 2 * LargestNearbyStep(samples) + 1;
    }
}
