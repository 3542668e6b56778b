using System.Text;

namespace SoundSynth.Tests.Fixtures;

/// <summary>A WAV file read back independently of the writer: its header fields and its 16-bit samples.</summary>
public sealed class WavFile
{
    /// <summary>The RIFF chunk size (file length minus 8).</summary>
    public int RiffSize { get; private init; }

    /// <summary>The format tag (1 is integer PCM).</summary>
    public short Format { get; private init; }

    /// <summary>Channel count.</summary>
    public short Channels { get; private init; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; private init; }

    /// <summary>Bytes per second as declared.</summary>
    public int ByteRate { get; private init; }

    /// <summary>Bytes per sample frame as declared.</summary>
    public short BlockAlign { get; private init; }

    /// <summary>Bits per sample.</summary>
    public short BitsPerSample { get; private init; }

    /// <summary>The declared length of the data chunk in bytes.</summary>
    public int DataSize { get; private init; }

    /// <summary>The samples.</summary>
    public short[] Samples { get; private init; } = [];

    /// <summary>Length in seconds.</summary>
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Parses <paramref name="bytes"/>, failing on anything but a canonical 44-byte-header PCM file.</summary>
    public static WavFile Parse(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Tag(reader, "RIFF");
        var riffSize = reader.ReadInt32();
        Tag(reader, "WAVE");
        Tag(reader, "fmt ");
        Assert.Equal(16, reader.ReadInt32());
        var format = reader.ReadInt16();
        var channels = reader.ReadInt16();
        var rate = reader.ReadInt32();
        var byteRate = reader.ReadInt32();
        var blockAlign = reader.ReadInt16();
        var bits = reader.ReadInt16();
        Tag(reader, "data");
        var dataSize = reader.ReadInt32();
        Assert.Equal(bytes.Length - 44, dataSize);
        var samples = new short[dataSize / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = reader.ReadInt16();
        }

        return new WavFile
        {
            RiffSize = riffSize,
            Format = format,
            Channels = channels,
            SampleRate = rate,
            ByteRate = byteRate,
            BlockAlign = blockAlign,
            BitsPerSample = bits,
            DataSize = dataSize,
            Samples = samples,
        };
    }

    private static void Tag(BinaryReader reader, string expected) =>
        Assert.Equal(expected, Encoding.ASCII.GetString(reader.ReadBytes(4)));
}
