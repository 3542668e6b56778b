using System.Numerics;
using System.Text;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Input;

/// <summary>The replay file: what is written reads back bit for bit, and a damaged file is refused naming file and line.</summary>
public sealed class ReplayFileTests : EngineTest
{
    private const string Header =
        "{\"format\":\"Cloudstep replay\",\"version\":1,\"gameVersion\":\"1.0\",\"scene\":\"Demo\",\"startupHooks\":false,\"language\":\"English\"," +
        "\"seed\":[1,2,3,4],\"screen\":[540,960],\"data\":{}}";

    private const string Frame = "{\"dt\":0.016,\"screen\":[540,960],\"pointer\":[1,2]}";

    /// <summary>
    /// No run is started here, as reading and writing need none; the recorder test starts its own
    /// because it has to supply the input source.
    /// </summary>
    public ReplayFileTests()
        : base(start: false)
    {
    }

    [Fact]
    public void WrittenRun_ReadsBackBitForBit()
    {
        // Two of the seed words, 0xDEADBEEF and uint.MaxValue, are above int.MaxValue, so reading
        // them as signed 32-bit numbers would fail. The data bytes include 0 and 255, the ends of
        // the byte range.
        var header = new ReplayHeader
        {
            GameVersion = "1.2.3",
            Scene = "physics-demo",
            StartupHooks = true,
            SystemLanguage = "German",
            Seed = new RandomState(0xDEADBEEF, 1, uint.MaxValue, 42),
            ScreenWidth = 540,
            ScreenHeight = 960,
            DataFiles = new Dictionary<string, byte[]> { ["Fernlock_Data/Cloudstep.data"] = [0, 1, 2, 255, 128] },
        };
        // Fractions such as 0.1f have no exact binary form, so the written decimal text must carry
        // enough digits to give the same float back.
        var busy = new InputState { pointerPressed = true, pointerPosition = new Vector2(0.1f, 1e-7f), scrollDelta = -1.5f, leftStick = new Vector2(-0.70710677f, 0.3f) };
        busy.keys[(int)Key.W] = busy.keys[(int)Key.LeftArrow] = busy.keys[(int)Key.Backquote] = true;
        busy.buttons[(int)GamepadButton.A] = busy.buttons[(int)GamepadButton.Start] = true;
        // The quote, backslash and newline need escaping in JSON, and a raw newline would also
        // split the frame over two lines. The é checks that text outside ASCII survives the UTF-8
        // bytes.
        busy.typedCharacters.AddRange("a\"b\\ é\n");
        var idle = new InputState { pointerPosition = new Vector2(539.75f, float.Epsilon) };
        // float.Epsilon is the smallest positive float and is lost if digits or exponent are cut.
        // Zero is a legal delta; only negative ones are refused.
        var deltas = new[] { 1f / 60f, 0.1f, float.Epsilon, 0f };

        var stream = new MemoryStream();
        // The writer is disposed before the stream is read. MemoryStream.ToArray still works if
        // that closes the stream.
        using (var writer = new ReplayWriter(stream, header))
        {
            writer.WriteFrame(deltas[0], 540, 960, busy);
            // An idle frame between two busy ones shows that keys and text from one frame do not
            // leak into the next.
            writer.WriteFrame(deltas[1], 800, 600, idle);
            writer.WriteFrame(deltas[2], 1, 1, busy);
            writer.WriteFrame(deltas[3], 540, 960, idle);
        }

        var replay = Replay.Read(new StringReader(Encoding.UTF8.GetString(stream.ToArray())), "run.replay");

        Assert.Equal(header.GameVersion, replay.Header.GameVersion);
        Assert.Equal(header.Scene, replay.Header.Scene);
        Assert.True(replay.Header.StartupHooks);
        Assert.Equal("German", replay.Header.SystemLanguage);
        Assert.Equal(header.Seed, replay.Header.Seed);
        Assert.Equal((540, 960), (replay.Header.ScreenWidth, replay.Header.ScreenHeight));
        Assert.Equal(header.DataFiles["Fernlock_Data/Cloudstep.data"], replay.Header.DataFiles["Fernlock_Data/Cloudstep.data"]);
        Assert.Equal(4, replay.Frames.Count);
        // Compared as bits, so no rounding tolerance can hide a lost digit.
        Assert.Equal(deltas.Select(BitConverter.SingleToInt32Bits), replay.Frames.Select(f => BitConverter.SingleToInt32Bits(f.DeltaTime)));
        Assert.Equal((800, 600), (replay.Frames[1].ScreenWidth, replay.Frames[1].ScreenHeight));
        AssertSame(busy, replay.Frames[0].Input);
        AssertSame(idle, replay.Frames[1].Input);
        AssertSame(busy, replay.Frames[2].Input);
    }

    /// <summary>Each damage, the line it is on, and a word of what the message says.</summary>
    [Theory]
    [InlineData("", 1, "empty")]
    [InlineData("not json", 1, "not valid JSON")]
    [InlineData("{\"format\":\"something else\"}", 1, "not a replay")]
    [InlineData("[1,2]", 1, "not a JSON object")]
    [InlineData(Header + "\n" + Frame + "\n{\"dt\":0.01,\"scr", 3, "not valid JSON")]
    [InlineData(Header + "\n{\"screen\":[540,960],\"pointer\":[1,2]}", 2, "\"dt\" is missing")]
    [InlineData(Header + "\n{\"dt\":-1,\"screen\":[540,960],\"pointer\":[1,2]}", 2, "negative")]
    [InlineData(Header + "\n{\"dt\":1e39,\"screen\":[540,960],\"pointer\":[1,2]}", 2, "finite")]
    [InlineData(Header + "\n{\"dt\":0.01,\"screen\":[0,960],\"pointer\":[1,2]}", 2, "positive integers")]
    [InlineData(Header + "\n" + Frame + "\n{\"dt\":0.01,\"screen\":[540,960],\"pointer\":[1,2],\"keys\":[\"Hyper\"]}", 3, "not a Key")]
    [InlineData(Header + "\n{\"dt\":0.01,\"screen\":[540,960],\"pointer\":[1,2],\"buttons\":[\"None\"]}", 2, "not a GamepadButton")]
    [InlineData(Header + "\n{\"dt\":0.01,\"screen\":[540,960],\"pointer\":[1]}", 2, "\"pointer\" has 1 items")]
    public void DamagedFile_IsRefusedNamingFileAndLine(string text, int line, string problem)
    {
        // The line number counts from 1, even for empty text. The row with 1e39 is valid JSON but
        // exceeds the float maximum of about 3.4e38, so it fails as not finite rather than as a
        // syntax error. The row cut off inside "scr" stands for a file whose last line was only
        // partly written.
        var error = Assert.Throws<ReplayFormatException>(() => Replay.Read(new StringReader(text), "bug.replay"));

        Assert.Equal("bug.replay", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith($"bug.replay: line {line}: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row swaps one part of the good header and leaves the JSON well formed, so the refusal
    /// comes from the check on that field. The startupHooks row removes the trailing comma too for
    /// this reason. Items are named from zero: -4 is the fourth seed word and is reported as
    /// "seed"[3].
    /// </summary>
    [Theory]
    [InlineData("\"version\":1", "\"version\":2", "format version 2")]
    [InlineData("\"seed\":[1,2,3,4]", "\"seed\":[1,2,3]", "\"seed\" has 3 items")]
    [InlineData("\"seed\":[1,2,3,4]", "\"seed\":[1,2,3,-4]", "\"seed\"[3]")]
    [InlineData("\"data\":{}", "\"data\":{\"save\":\"@@@\"}", "base64")]
    [InlineData("\"startupHooks\":false,", "", "\"startupHooks\" is missing")]
    public void DamagedHeader_IsRefusedOnLineOne(string part, string replacement, string problem)
    {
        var error = Assert.Throws<ReplayFormatException>(() => Replay.Read(new StringReader(Header.Replace(part, replacement, StringComparison.Ordinal)), "bug.replay"));

        Assert.Equal(1, error.Line);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>Recorded through the engine: each frame's delta time and screen, and the input the engine polled.</summary>
    [Fact]
    public void Recorder_WritesEveryPollWithTheFramesDeltaAndScreen()
    {
        var scripted = new ScriptedInput();
        var stream = new MemoryStream();
        // The header's 1 by 1 screen matches neither frame, so sizes copied from the header
        // instead of the live screen would fail.
        var writer = new ReplayWriter(stream, new ReplayHeader { Scene = "x", ScreenWidth = 1, ScreenHeight = 1 });
        // The recorder wraps the scripted source and is what the engine polls. Starting must not
        // write a frame: two steps are expected to give exactly two.
        Engine.Start(new EngineOptions { Input = new InputRecorder(scripted, writer) });
        scripted.SetKey(Key.Space, true);
        Engine.Step(0.25f);
        scripted.SetKey(Key.Space, false);
        scripted.Type("hi");
        // Resized between the steps, so only the second frame may carry 300 by 200.
        Screen.SetSize(300, 200);
        Engine.Step(0.5f);
        writer.Dispose();

        var frames = Replay.Read(new StringReader(Encoding.UTF8.GetString(stream.ToArray())), "memory").Frames;

        Assert.Equal([0.25f, 0.5f], frames.Select(f => f.DeltaTime));
        Assert.Equal([(540, 960), (300, 200)], frames.Select(f => (f.ScreenWidth, f.ScreenHeight)));
        Assert.Equal([true, false], frames.Select(f => f.Input.keys[(int)Key.Space]));
        // The text typed after the first step belongs to the second frame alone.
        Assert.Equal(["", "hi"], frames.Select(f => new string([.. f.Input.typedCharacters])));
    }

    /// <summary>
    /// Compares whole key and button arrays, so a key that is wrongly down fails as well as one
    /// that is missing. Floats go through their bits.
    /// </summary>
    private static void AssertSame(InputState expected, InputState actual)
    {
        Assert.Equal(expected.keys, actual.keys);
        Assert.Equal(expected.buttons, actual.buttons);
        Assert.Equal(expected.pointerPressed, actual.pointerPressed);
        Assert.Equal(Bits(expected.pointerPosition), Bits(actual.pointerPosition));
        Assert.Equal(Bits(expected.leftStick), Bits(actual.leftStick));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.scrollDelta), BitConverter.SingleToInt32Bits(actual.scrollDelta));
        Assert.Equal(expected.typedCharacters, actual.typedCharacters);
    }

    /// <summary>
    /// Float equality treats 0 and -0 as equal; their bit patterns differ, so this catches a lost
    /// sign.
    /// </summary>
    private static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));
}
