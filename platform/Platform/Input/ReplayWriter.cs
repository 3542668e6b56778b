using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Writes a replay file: JSON lines, the <see cref="ReplayHeader"/> first, then one line per frame (see
/// <see cref="Replay"/> for the format). Each frame is written through as it comes, so a run that stops on a
/// failure leaves every frame before it in the file.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private static readonly string[] keyNames = Enum.GetNames<Key>();
    private static readonly string[] buttonNames = Enum.GetNames<GamepadButton>();
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;

    /// <summary>Starts a replay on <paramref name="stream"/> (which the writer then owns) with its header line.</summary>
    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        this.stream = stream;
        // Relaxed escaping: the file is read as data, never embedded in a page, and stays legible ("1.0+abc", "é").
        json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        WriteHeader(header);
    }

    /// <summary>How many frames were written.</summary>
    public int FramesWritten { get; private set; }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>, its folder too, and writes the header.</summary>
    public static ReplayWriter Create(string path, ReplayHeader header)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new ReplayWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), header);
    }

    /// <summary>Writes one frame: its real delta time, the screen's size and the devices' state.</summary>
    public void WriteFrame(float deltaTime, int screenWidth, int screenHeight, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        json.WriteStartObject();
        json.WriteNumber("dt", deltaTime);
        WritePair("screen", screenWidth, screenHeight);
        WritePair("pointer", state.pointerPosition.X, state.pointerPosition.Y);

        // What is at rest is left out: most frames hold no key, no button and no stick.
        if (state.pointerPressed)
        {
            json.WriteBoolean("pressed", true);
        }

        if (state.scrollDelta != 0f)
        {
            json.WriteNumber("scroll", state.scrollDelta);
        }

        if (state.leftStick.X != 0f || state.leftStick.Y != 0f)
        {
            WritePair("stick", state.leftStick.X, state.leftStick.Y);
        }

        WriteHeld("keys", state.keys, keyNames);
        WriteHeld("buttons", state.buttons, buttonNames);
        if (state.typedCharacters.Count > 0)
        {
            json.WriteString("text", CollectionsMarshal.AsSpan(state.typedCharacters));
        }

        json.WriteEndObject();
        EndLine();
        FramesWritten++;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        json.Dispose();
        stream.Dispose();
    }

    private void WriteHeader(ReplayHeader header)
    {
        json.WriteStartObject();
        json.WriteString("format", ReplayHeader.FormatName);
        json.WriteNumber("version", header.FormatVersion);
        json.WriteString("gameVersion", header.GameVersion);
        json.WriteString("scene", header.Scene);
        json.WriteBoolean("startupHooks", header.StartupHooks);
        json.WriteString("language", header.SystemLanguage);
        json.WriteStartArray("seed");
        json.WriteNumberValue(header.Seed.s0);
        json.WriteNumberValue(header.Seed.s1);
        json.WriteNumberValue(header.Seed.s2);
        json.WriteNumberValue(header.Seed.s3);
        json.WriteEndArray();
        WritePair("screen", header.ScreenWidth, header.ScreenHeight);
        json.WriteStartObject("data");
        foreach (var (name, bytes) in header.DataFiles)
        {
            json.WriteBase64String(name, bytes);
        }

        json.WriteEndObject();
        json.WriteEndObject();
        EndLine();
    }

    private void WritePair(string name, float x, float y)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(x);
        json.WriteNumberValue(y);
        json.WriteEndArray();
    }

    private void WritePair(string name, int x, int y)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(x);
        json.WriteNumberValue(y);
        json.WriteEndArray();
    }

    private void WriteHeld(string name, bool[] held, string[] names)
    {
        var open = false;
        for (var i = 1; i < held.Length; i++)
        {
            if (!held[i])
            {
                continue;
            }

            if (!open)
            {
                json.WriteStartArray(name);
                open = true;
            }

            json.WriteStringValue(names[i]);
        }

        if (open)
        {
            json.WriteEndArray();
        }
    }

    private void EndLine()
    {
        json.Flush();
        stream.WriteByte((byte)'\n');
        stream.Flush();
        json.Reset();
    }
}
