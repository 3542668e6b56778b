using SoundSynth.Synthesis;

namespace SoundSynth.Tests.Synthesis;

/// <summary>Mixing voices into a track: placement, wrapping of loops, and normalising.</summary>
public sealed class TrackTests
{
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
        Assert.Equal(1.5, track.Samples[Wav.ToSamples(1.0 / 12.0)], 3);
    }
}
