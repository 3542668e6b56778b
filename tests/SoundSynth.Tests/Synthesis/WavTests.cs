/*
 * Encodes small sample arrays with Wav and checks the result from both sides: WavFile reads the
 * header fields back, while raw byte and ToPcm checks pin the encoding itself. Sizes are derived
 * from the sample count, so the empty sound is covered too.
 */
using SoundSynth.Synthesis;
using SoundSynth.Tests.Fixtures;

namespace SoundSynth.Tests.Synthesis;

/// <summary>The WAV writer's header and sample encoding, read back by an independent parser.</summary>
public sealed class WavTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(44100)]
    public void AnyLength_HeaderDescribesMono16BitPcmAt44100(int length)
    {
        // Zero samples must still give a valid 44-byte file. The byte rate is 44100 × 2 = 88200.
        var bytes = Wav.Encode(new double[length]);
        var file = WavFile.Parse(bytes);

        Assert.Equal(44 + 2 * length, bytes.Length);
        Assert.Equal(bytes.Length - 8, file.RiffSize);
        Assert.Equal(2 * length, file.DataSize);
        Assert.Equal(1, file.Format);
        Assert.Equal(1, file.Channels);
        Assert.Equal(44100, file.SampleRate);
        Assert.Equal(88200, file.ByteRate);
        Assert.Equal(2, file.BlockAlign);
        Assert.Equal(16, file.BitsPerSample);
        Assert.Equal(length, file.Samples.Length);
    }

    [Fact]
    public void Samples_WrittenLittleEndianInOrder()
    {
        var bytes = Wav.Encode([0.5, -0.25, 0.0]);

        // 0.5 × 32767 = 16383.5 rounds to 16384, hex 4000, stored low byte first as 00 40.
        // Likewise -0.25 becomes -8192, stored as 00 E0.
        Assert.Equal(new byte[] { 0x00, 0x40, 0x00, 0xE0, 0x00, 0x00 }, bytes[44..]);
    }

    /// <summary>
    /// Input beyond ±1 is clamped, not wrapped, and the negative limit is -32767, keeping the range
    /// symmetric.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 32767)]
    [InlineData(-1.0, -32767)]
    [InlineData(0.25, 8192)]
    [InlineData(1.7, 32767)]
    [InlineData(-4.0, -32767)]
    public void ToPcm_ScalesToFullScaleAndClampsOverflow(double sample, short expected) =>
        Assert.Equal(expected, Wav.ToPcm(sample));
}
