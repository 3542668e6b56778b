using System.Text;

namespace SoundSynth.Synthesis;

/// <summary>Writes 16-bit PCM mono WAV files at 44,100 Hz, the format Raylib loads from content.</summary>
public static class Wav
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Bits per sample.</summary>
    public const int BitsPerSample = 16;

    /// <summary>Channels (mono).</summary>
    public const int Channels = 1;

    /// <summary>Bytes before the sample data: the RIFF header, the "fmt " chunk and the "data" chunk header.</summary>
    public const int HeaderSize = 44;

    /// <summary>The whole number of samples nearest to <paramref name="seconds"/>.</summary>
    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Converts a sample in [-1, 1] to 16-bit PCM, clamping anything beyond full scale.</summary>
    public static short ToPcm(double sample) => (short)Math.Round(Math.Clamp(sample, -1.0, 1.0) * short.MaxValue);

    /// <summary>The complete file for <paramref name="samples"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<double> samples)
    {
        using var stream = new MemoryStream(HeaderSize + samples.Length * 2);
        Write(stream, samples);
        return stream.ToArray();
    }

    /// <summary>Writes the file for <paramref name="samples"/> to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, ReadOnlySpan<double> samples)
    {
        var dataBytes = samples.Length * Channels * BitsPerSample / 8;
        var blockAlign = Channels * BitsPerSample / 8;
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(HeaderSize - 8 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)Channels);
        writer.Write(SampleRate);
        writer.Write(SampleRate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write((short)BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in samples)
        {
            writer.Write(ToPcm(sample));
        }
    }
}
