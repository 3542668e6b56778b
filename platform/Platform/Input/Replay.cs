/*
 * Turns the text of a recorded run into a header and a list of frames held in memory. Load opens
 * the file and hands it to Read, which takes the first line through ReadHeader and each later
 * non-empty line through ReadFrame. Both parse their line into a JSON document, wrap its root in a
 * Fields reader that checks the values, and copy what they need before the document is disposed.
 * Reading stops at the first error, so a caller gets a whole replay or an exception, not part of
 * one.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform;

/// <summary>
/// A recorded run read back: its header and every frame. The file is JSON lines in UTF-8. Line 1 is the header:
/// <c>{"format": "Cloudstep replay", "version": 1, "gameVersion", "scene", "startupHooks", "language", "seed": [4 words],
/// "screen": [w, h], "data": {path: base64}}</c>. Every further line is one frame: <c>{"dt": seconds,
/// "screen": [w, h], "pointer": [x, y]}</c> plus, when not at rest, <c>"pressed": true</c>, <c>"scroll"</c>,
/// <c>"stick": [x, y]</c>, <c>"keys"</c> and <c>"buttons"</c> (names of those held) and <c>"text"</c> (typed).
/// Numbers are written so they read back bit for bit. Unknown fields are ignored, so a later version may add some.
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// Only Read calls this, and it lets go of its own reference to the list afterwards, so the
    /// list is stored without a copy.
    /// </summary>
    private Replay(ReplayHeader header, List<ReplayFrame> frames)
    {
        Header = header;
        Frames = frames;
    }

    /// <summary>What the run started from.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The frames in the order they ran.</summary>
    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>Reads the file at <paramref name="path"/>; throws <see cref="ReplayFormatException"/> naming the line that is damaged.</summary>
    public static Replay Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // The path doubles as the name shown in format errors. A file that cannot be opened fails
        // with the reader's own exception, not a ReplayFormatException.
        using var reader = new StreamReader(path);
        return Read(reader, path);
    }

    /// <summary>Reads a replay from <paramref name="reader"/>; <paramref name="file"/> names it in errors.</summary>
    public static Replay Read(TextReader reader, string file)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var header = ReadHeader(reader.ReadLine(), file);
        var frames = new List<ReplayFrame>();
        var line = 1;
        while (reader.ReadLine() is { } text)
        {
            line++;
            // Only a line of length 0 is skipped; one that holds just spaces goes on to the parser
            // and is refused as invalid JSON.
            if (text.Length == 0)
            {
                continue;
            }

            frames.Add(ReadFrame(text, file, line));
        }

        return new Replay(header, frames);
    }

    private static ReplayHeader ReadHeader(string? text, string file)
    {
        // Null means there was no line at all. A blank first line is refused as well, although
        // blank lines between frames are allowed.
        if (string.IsNullOrEmpty(text))
        {
            throw new ReplayFormatException(file, 1, "the file is empty; a replay starts with its header line");
        }

        using var document = Parse(text, file, 1);
        var root = document.RootElement;
        // Tested by hand rather than through Fields, so that a missing, non-string or different
        // format all give the same "not a replay" message.
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != ReplayHeader.FormatName)
        {
            throw new ReplayFormatException(file, 1, $"not a replay: the header has no \"format\": \"{ReplayHeader.FormatName}\"");
        }

        var fields = new Fields(file, 1, root);
        var version = fields.Int("version");
        // Checked before the other fields, so a file of an unsupported version is reported by its
        // version and not by some field it lacks.
        if (version < 1 || version > ReplayHeader.CurrentFormatVersion)
        {
            throw new ReplayFormatException(file, 1, $"format version {version} is not one this build reads (1 to {ReplayHeader.CurrentFormatVersion})");
        }

        var seed = fields.Array("seed", 4);
        var words = new uint[4];
        for (var i = 0; i < 4; i++)
        {
            if (!seed[i].TryGetUInt32(out words[i]))
            {
                throw new ReplayFormatException(file, 1, $"\"seed\"[{i}] is not a 32-bit unsigned integer");
            }
        }

        var (width, height) = fields.Size("screen");
        var data = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // The one optional header field read here: without it the dictionary stays empty.
        if (root.TryGetProperty("data", out var files))
        {
            if (files.ValueKind != JsonValueKind.Object)
            {
                throw new ReplayFormatException(file, 1, "\"data\" is not an object");
            }

            foreach (var entry in files.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String || !entry.Value.TryGetBytesFromBase64(out var bytes))
                {
                    throw new ReplayFormatException(file, 1, $"\"data\".\"{entry.Name}\" is not base64 text");
                }

                // The indexer overwrites, so if a path occurs twice the later entry wins.
                data[entry.Name] = bytes;
            }
        }

        // Strings, numbers and decoded bytes are all copies, so the header stays valid once the
        // document is disposed on return.
        return new ReplayHeader
        {
            FormatVersion = version,
            GameVersion = fields.String("gameVersion"),
            Scene = fields.String("scene"),
            StartupHooks = fields.Bool("startupHooks"),
            SystemLanguage = fields.String("language"),
            Seed = new RandomState(words[0], words[1], words[2], words[3]),
            ScreenWidth = width,
            ScreenHeight = height,
            DataFiles = data,
        };
    }

    private static ReplayFrame ReadFrame(string text, string file, int line)
    {
        using var document = Parse(text, file, line);
        var fields = new Fields(file, line, document.RootElement);
        var dt = fields.Float("dt");
        // Zero is accepted; only a negative step is refused.
        if (dt < 0f)
        {
            throw new ReplayFormatException(file, line, $"\"dt\" is negative ({dt})");
        }

        var (width, height) = fields.Size("screen");
        var frame = new ReplayFrame { DeltaTime = dt, ScreenWidth = width, ScreenHeight = height };
        // The frame's own input state is filled in place. Pointer is required; the fields after it
        // fall back to their rest values when absent.
        var state = frame.Input;
        state.pointerPosition = fields.Vector("pointer");
        state.pointerPressed = fields.OptionalBool("pressed");
        state.scrollDelta = fields.OptionalFloat("scroll");
        state.leftStick = fields.OptionalVector("stick");
        fields.Held<Key>("keys", state.keys);
        fields.Held<GamepadButton>("buttons", state.buttons);
        state.typedCharacters.AddRange(fields.OptionalString("text"));
        return frame;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    private static JsonDocument Parse(string text, string file, int line)
    {
        try
        {
            var document = JsonDocument.Parse(text);
            // Property lookups throw on a root that is not an object, so an array or a bare number
            // is turned away here, and its document disposed, before Fields sees it.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                throw new ReplayFormatException(file, line, "the line is not a JSON object");
            }

            return document;
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException(file, line, "not valid JSON: " + e.Message, e);
        }
    }

    // Reads one line's fields, each failure naming the field.
    private readonly struct Fields(string file, int line, JsonElement root)
    {
        public int Int(string name) =>
            Get(name, JsonValueKind.Number).TryGetInt32(out var value) ? value : throw Bad(name, "is not an integer");

        public float Float(string name) => ToFloat(Get(name, JsonValueKind.Number), name);

        /// <summary>
        /// Only absence gives the default; a field that is present with the wrong type still fails,
        /// as in the other optional readers.
        /// </summary>
        public float OptionalFloat(string name) => root.TryGetProperty(name, out _) ? Float(name) : 0f;

        public string String(string name) => Get(name, JsonValueKind.String).GetString()!;

        public string OptionalString(string name) => root.TryGetProperty(name, out _) ? String(name) : "";

        /// <summary>
        /// JSON has separate kinds for true and false, so Get, which compares with a single kind,
        /// cannot serve here.
        /// </summary>
        public bool Bool(string name)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                throw Bad(name, "is missing");
            }

            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Bad(name, "is not true or false"),
            };
        }

        public bool OptionalBool(string name) => root.TryGetProperty(name, out _) && Bool(name);

        /// <summary>
        /// The returned elements still read from the parsed document, so use them before it is
        /// disposed.
        /// </summary>
        public JsonElement[] Array(string name, int length)
        {
            var items = Get(name, JsonValueKind.Array);
            if (items.GetArrayLength() != length)
            {
                throw Bad(name, $"has {items.GetArrayLength()} items, not {length}");
            }

            var result = new JsonElement[length];
            var i = 0;
            foreach (var item in items.EnumerateArray())
            {
                result[i++] = item;
            }

            return result;
        }

        public (int Width, int Height) Size(string name)
        {
            var items = Array(name, 2);
            // Both sides must be at least 1: [1920, 1080] passes, [0, 1080] fails.
            if (!items[0].TryGetInt32(out var width) || !items[1].TryGetInt32(out var height) || width <= 0 || height <= 0)
            {
                throw Bad(name, "is not two positive integers");
            }

            return (width, height);
        }

        public Vector2 Vector(string name)
        {
            var items = Array(name, 2);
            return new Vector2(ToFloat(items[0], name), ToFloat(items[1], name));
        }

        public Vector2 OptionalVector(string name) => root.TryGetProperty(name, out _) ? Vector(name) : Vector2.Zero;

        /// <summary>
        /// Only sets entries to true and clears none, so the array must start all false.
        /// </summary>
        public void Held<TEnum>(string name, bool[] held)
            where TEnum : struct, Enum
        {
            if (!root.TryGetProperty(name, out _))
            {
                return;
            }

            foreach (var item in Get(name, JsonValueKind.Array).EnumerateArray())
            {
                // TryParse also accepts numeric text, so IsDefined is needed to refuse something
                // like "99999". The value 0, which is None for gamepad buttons, is refused too, as
                // it names nothing that can be held.
                if (item.ValueKind != JsonValueKind.String || !Enum.TryParse<TEnum>(item.GetString(), ignoreCase: false, out var value)
                    || !Enum.IsDefined(value) || Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) == 0)
                {
                    throw Bad(name, $"names {item.GetRawText()}, which is not a {typeof(TEnum).Name}");
                }

                held[Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)] = true;
            }
        }

        private JsonElement Get(string name, JsonValueKind kind)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                throw Bad(name, "is missing");
            }

            // An explicit null counts as present with the wrong kind, not as missing.
            return value.ValueKind == kind ? value : throw Bad(name, $"is {value.ValueKind}, not {kind}");
        }

        /// <summary>
        /// The kind is tested first because TryGetSingle throws on a non-number. The finite test
        /// catches numbers too large for a float, such as 1e99, which can parse as infinity.
        /// </summary>
        private float ToFloat(JsonElement value, string name) =>
            value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
                ? number
                : throw Bad(name, $"is not a finite number ({value.GetRawText()})");

        private ReplayFormatException Bad(string name, string problem) => new(file, line, $"\"{name}\" {problem}");
    }
}
