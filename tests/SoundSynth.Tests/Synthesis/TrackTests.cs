/*
 * Checks how Track places voices, wraps loops and sets levels, by reading individual samples or
 * Loudness measurements after each operation. The tests build on one plain square voice whose
 * samples are exactly 1 or -1, so sums and gains can be read straight off the buffer. Normalising
 * rescales what has already been mixed, so voices are added first.
 */
using SoundSynth.Synthesis;

namespace SoundSynth.Tests.Synthesis;

/// <summary>Mixing voices into a track: placement, wrapping of loops, and normalising.</summary>
public sealed class TrackTests
{
    /// <summary>
    /// With no attack, decay or release and full sustain, the envelope stays at 1 for the hold. One
    /// cycle lasts 10 ms, the first half positive.
    /// </summary>
    private static readonly Voice Square = new()
    {
        Wave = Waveform.Square,
        Pitch = PitchSweep.Steady(100.0),
        Hold = 0.2,
        Envelope = new Envelope(0.0, 0.0, 1.0, 0.0),
    };

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 1.0)]
    public void VoicePastTheEnd_WrapsOnlyWhenLooping(bool loops, double expectedAtStart)
    {
        // The voice runs from 0.9 to 1.1 s in a 1 s track. Its last 0.1 s either wraps to the
        // start, where 0.05 s is read, or is dropped.
        var track = new Track(1.0, seed: 1, loops);

        track.Add(Square, 0.9);

        Assert.Equal(0.0, track.Samples[Wav.ToSamples(0.5)]);
        Assert.Equal(1.0, track.Samples[Wav.ToSamples(0.9) + 1]);
        Assert.Equal(expectedAtStart, track.Samples[Wav.ToSamples(0.05)]);
    }

    [Fact]
    public void TwoVoices_SumAndNormaliseToPeak()
    {
        var track = new Track(0.5, seed: 1, loops: false);
        track.Add(Square, 0.0);
        track.Add(Square with { Gain = 0.5 }, 0.0);

        Assert.Equal(1.5, track.Samples[10], 9);
        track.Normalize(0.6);

        Assert.Equal(0.6, track.Samples[10], 9);
        // 0.0075 s is three quarters through a cycle, so it reads the negative half; both halves
        // are scaled by 0.6 / 1.5 = 0.4.
        Assert.Equal(-0.6, track.Samples[Wav.ToSamples(0.0075)], 9);
    }

    [Fact]
    public void Tremolo_WholeCycles_LeavesTheEndsAtUnity()
    {
        var track = new Track(1.0, seed: 1, loops: true);
        track.AddNoise(0.0);
        track.Add(Square with { Hold = 1.0 }, 0.0);

        track.Tremolo(cycles: 3, depth: 0.5);

        Assert.Equal(1.0, track.Samples[0], 9);
        // Three cycles over 1 s put the first crest a quarter cycle in, at 1/12 s, where a depth
        // of 0.5 lifts the gain to 1.5.
        Assert.Equal(1.5, track.Samples[Wav.ToSamples(1.0 / 12.0)], 3);
    }

    [Fact]
    public void NormalizeRms_SquareWave_ReachesTheLevelOrRefusesAPeakPastTheCeiling()
    {
        // A square wave's RMS equals its peak, so −12 dBFS RMS peaks at −12 dBFS: allowed under −6, refused under −15.
        var track = new Track(0.5, seed: 1, loops: false);
        track.Add(Square with { Hold = 0.5 }, 0.0);

        track.NormalizeRms(-12.0, -6.0);

        Assert.Equal(-12.0, Loudness.ToDbfs(Loudness.Rms(track.Samples)), 6);
        // The target level is the same as before; only the ceiling, now below the -12 dBFS peak,
        // makes the call throw.
        var error = Assert.Throws<InvalidOperationException>(() => track.NormalizeRms(-12.0, -15.0));
        Assert.Contains("above the ceiling", error.Message);
        Assert.Equal(-12.0, Loudness.ToDbfs(Loudness.Peak(track.Samples)), 6);
    }

    [Theory]
    [InlineData(0.01, -1.0)]
    [InlineData(0.5, -9.0)]
    public void NormalizeEffect_ShortClickKeepsItsPeakButALongToneIsHeldToTheWindowCap(double holdSeconds, double expectedPeakDbfs)
    {
        // A full square wave at −1 dBFS is −1 dBFS over any window; only the tone longer than the window gets capped.
        var track = new Track(0.6, seed: 1, loops: false);
        // Over a 100 ms window, for example, a 10 ms burst at -1 dBFS averages -11, already under
        // the -9 cap. The 0.5 s tone averages -1, so it must drop by 8 dB, peak included.
        track.Add(Square with { Hold = holdSeconds }, 0.0);

        track.NormalizeEffect(-1.0, -9.0);

        Assert.Equal(expectedPeakDbfs, Loudness.ToDbfs(Loudness.Peak(track.Samples)), 6);
        Assert.True(Loudness.ToDbfs(Loudness.LoudestWindowRms(track.Samples, Track.EffectWindowSeconds)) <= -9.0 + 1e-9);
    }
}
