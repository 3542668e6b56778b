/*
 * Tests the synthesis pieces one at a time against values that can be worked out by hand.
 * Oscillator, Envelope and PitchSweep are asked directly for a value at a phase or time, so those
 * cases need no rendered audio. Noise and LowPass carry state from sample to sample, so their
 * tests run them in a loop and judge the whole sequence.
 */
using SoundSynth.Synthesis;

namespace SoundSynth.Tests.Synthesis;

/// <summary>Oscillators, envelopes, sweeps, noise and the filter: the pieces every recipe is made of.</summary>
public sealed class BuildingBlockTests
{
    /// <summary>
    /// Phase counts cycles and only its fraction matters: 3.25 acts as 0.25, and -0.25 as 0.75. The
    /// saw climbs from -1 to 1 over a cycle, giving 2 × 0.75 - 1 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.25, 1.0)]
    [InlineData(Waveform.Sine, 0.75, -1.0)]
    [InlineData(Waveform.Square, 0.1, 1.0)]
    [InlineData(Waveform.Square, 0.6, -1.0)]
    [InlineData(Waveform.Triangle, 0.25, 1.0)]
    [InlineData(Waveform.Triangle, 0.5, 0.0)]
    [InlineData(Waveform.Triangle, 0.75, -1.0)]
    [InlineData(Waveform.Saw, 0.0, -1.0)]
    [InlineData(Waveform.Saw, 0.75, 0.5)]
    [InlineData(Waveform.Sine, 3.25, 1.0)]
    [InlineData(Waveform.Triangle, -0.25, -1.0)]
    public void Oscillator_AtPhase_GivesShapeValue(Waveform wave, double phase, double expected) =>
        Assert.Equal(expected, Oscillator.Sample(wave, phase), 9);

    [Fact]
    public void Oscillator_Noise_Throws() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Oscillator.Sample(Waveform.Noise, 0.0));

    /// <summary>
    /// At 0.2 s the decay from 1 to 0.5 is half done, giving 0.75. Release starts when the hold
    /// ends at 1.0, so 1.1 is halfway from 0.5 to 0. Times before the start or past the end give 0.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.2, 0.75)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 0.5)]
    [InlineData(1.1, 0.25)]
    [InlineData(1.2, 0.0)]
    [InlineData(5.0, 0.0)]
    [InlineData(-0.1, 0.0)]
    public void Envelope_HeldOneSecond_FollowsAttackDecaySustainRelease(double t, double expected)
    {
        var envelope = new Envelope(Attack: 0.1, Decay: 0.2, Sustain: 0.5, Release: 0.2);

        Assert.Equal(expected, envelope.Level(t, hold: 1.0), 9);
    }

    [Fact]
    public void Envelope_ShortHold_PlaysThroughAttackAndDecayBeforeReleasing()
    {
        // Plucks and drums give no hold at all; they must still sound their whole shape.
        var pluck = new Envelope(0.0, 0.2, 0.0, 0.0);
        // Attack and decay take 0.5 s, longer than the 0.2 s hold, so release starts at 0.5 and
        // ends at 0.9. At 0.7 it is halfway down from 0.8, which is 0.4.
        var pad = new Envelope(0.4, 0.1, 0.8, 0.4);

        Assert.Equal(0.5, pluck.Level(0.1, hold: 0.0), 9);
        Assert.Equal(0.2, pluck.Length(hold: 0.0), 9);
        Assert.Equal(0.9, pad.Length(hold: 0.2), 9);
        Assert.Equal(0.4, pad.Level(0.7, hold: 0.2), 9);
    }

    /// <summary>
    /// The glide multiplies by equal ratios: halfway is 200 × √4 = 400, where a straight line would
    /// give 500.
    /// </summary>
    [Theory]
    [InlineData(0.0, 200.0)]
    [InlineData(0.5, 400.0)]
    [InlineData(1.0, 800.0)]
    [InlineData(3.0, 800.0)]
    public void PitchSweep_OverOneSecond_GlidesExponentiallyThenHolds(double t, double expected) =>
        Assert.Equal(expected, new PitchSweep(200.0, 800.0, 1.0).FrequencyAt(t), 6);

    [Fact]
    public void Noise_SameSeed_SameSequenceWithinRange()
    {
        var a = new Noise(42);
        var b = new Noise(42);
        var other = new Noise(43);
        var differs = false;
        var sum = 0.0;
        for (var i = 0; i < 10000; i++)
        {
            var value = a.Next();
            Assert.Equal(value, b.Next());
            Assert.InRange(value, -1.0, 1.0);
            // One differing draw is enough, as two seeds may still agree on single values.
            differs |= value != other.Next();
            sum += value;
        }

        Assert.True(differs);
        Assert.InRange(sum / 10000, -0.05, 0.05);
    }

    [Theory]
    [InlineData(100.0, 0.9, 1.0)]
    [InlineData(10000.0, 0.0, 0.2)]
    public void LowPass_At1000Hz_PassesLowAndCutsHigh(double toneHz, double minGain, double maxGain)
    {
        var filter = new LowPass(1000.0);
        var peak = 0.0;
        for (var i = 0; i < Wav.SampleRate; i++)
        {
            var output = filter.Process(Math.Sin(2.0 * Math.PI * toneHz * i / Wav.SampleRate));
            // Skips the first half second so the filter's start-up response doesn't count towards
            // the peak.
            if (i > Wav.SampleRate / 2)
            {
                peak = Math.Max(peak, Math.Abs(output));
            }
        }

        Assert.InRange(peak, minGain, maxGain);
    }
}
