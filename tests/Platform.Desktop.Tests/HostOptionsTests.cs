/*
 * Checks how command-line arguments become host options: which ones are read, which may be
 * combined and what message a refusal carries. The theories keep a command line as one string,
 * which Split cuts into the array that HostOptions.TryParse takes, while a few tests pass an array
 * directly. A successful parse is checked through the options object, a refused one through its
 * error text. The tests keep no state of their own, so their order does not matter.
 */
using Platform.Desktop.Hosting;

namespace Platform.Desktop.Tests;

public sealed class HostOptionsTests
{
    /// <summary>
    /// Columns are the command line, then the expected frames, headless flag, scene and screenshot
    /// path. A null means the option was not given, so the first row fixes the defaults for an
    /// empty argument list. The last row uses 2147483647, the largest int; one more is refused in
    /// BadCommandLine_IsRefusedWithTheReason.
    /// </summary>
    public static TheoryData<string, int?, bool, string?, string?> ValidCommandLines() => new()
    {
        { "", null, false, null, null },
        { "--frames 120", 120, false, null, null },
        { "--headless --frames 1", 1, true, null, null },
        { "--scene Race", null, false, "Race", null },
        { "--frames 5 --screenshot /tmp/cloudstep/shot.png --scene Demo", 5, false, "Demo", "/tmp/cloudstep/shot.png" },
        { "--screenshot /tmp/a.png --frames 2147483647", int.MaxValue, false, null, "/tmp/a.png" },
    };

    [Theory]
    [MemberData(nameof(ValidCommandLines))]
    public void ValidCommandLine_IsRead(string commandLine, int? frames, bool headless, string? scene, string? screenshot)
    {
        // Arguments are evaluated left to right, so TryParse has already filled error when it is
        // passed as the assertion's message, and a failing row shows the parser's own reason.
        Assert.True(HostOptions.TryParse(Split(commandLine), out var options, out var error), error);
        Assert.Null(error);
        Assert.Equal(frames, options!.Frames);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(scene, options.Scene);
        Assert.Equal(screenshot, options.ScreenshotPath);
    }

    /// <summary>
    /// Every row expects null for the path that was not given, because recording and replaying
    /// exclude each other. The rows also fix what may stand beside them: a scene with --record, a
    /// frame limit or a screenshot with --replay.
    /// </summary>
    [Theory]
    [InlineData("--record /tmp/r/run.replay --scene Demo", "/tmp/r/run.replay", null)]
    [InlineData("--headless --record /tmp/run.replay", "/tmp/run.replay", null)]
    [InlineData("--replay /tmp/run.replay --headless --frames 10", null, "/tmp/run.replay")]
    [InlineData("--replay /tmp/run.replay --screenshot /tmp/last.png", null, "/tmp/run.replay")]
    public void RecordAndReplay_AreRead(string commandLine, string? record, string? replay)
    {
        Assert.True(HostOptions.TryParse(Split(commandLine), out var options, out var error), error);
        Assert.Equal(record, options!.RecordPath);
        Assert.Equal(replay, options.ReplayPath);
    }

    /// <summary>
    /// The switch takes no value: in the second row the --scene that follows it must still be read
    /// as an option.
    /// </summary>
    [Theory]
    [InlineData("--watch", true)]
    [InlineData("--headless --watch --scene Demo", true)]
    [InlineData("--headless", false)]
    public void Watch_IsRead(string commandLine, bool watch)
    {
        Assert.True(HostOptions.TryParse(Split(commandLine), out var options, out var error), error);
        Assert.Equal(watch, options!.Watch);
    }

    /// <summary>
    /// Frame times may be combined with --headless, unlike a screenshot, and the path stays null
    /// when the option is absent.
    /// </summary>
    [Theory]
    [InlineData("--frames 600 --frame-times /tmp/t/frames.csv", "/tmp/t/frames.csv")]
    [InlineData("--headless --frame-times /tmp/frames.csv", "/tmp/frames.csv")]
    [InlineData("--frames 10", null)]
    public void FrameTimes_AreRead(string commandLine, string? path)
    {
        Assert.True(HostOptions.TryParse(Split(commandLine), out var options, out var error), error);
        Assert.Equal(path, options!.FrameTimesPath);
    }

    [Fact]
    public void FrameTimesWithoutAPath_IsRefused()
    {
        // The token after --frame-times is an option itself, so it must not be swallowed as the
        // path; otherwise --frames would become a file name and 5 a stray argument.
        Assert.False(HostOptions.TryParse(["--frame-times", "--frames", "5"], out var options, out var error));
        Assert.Null(options);
        Assert.Equal("option --frame-times needs a value", error);
    }

    [Fact]
    public void RelativeScreenshotPath_IsMadeAbsoluteAgainstTheCurrentFolder()
    {
        Assert.True(HostOptions.TryParse(["--screenshot", "shots/first.png"], out var options, out _));
        // Path.Combine gives the platform's own separators, and the current folder is read at run
        // time because it depends on where the tests are started.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shots", "first.png"), options!.ScreenshotPath);
    }

    /// <summary>
    /// A request for help wins over errors: --bogus alone is refused, yet --bogus --help must
    /// succeed. The parser therefore may not give up at the first unknown option before it has
    /// looked for help.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 5 -h")]
    [InlineData("--bogus --help")]
    public void Help_IsAskedForWhateverElseIsGiven(string commandLine)
    {
        Assert.True(HostOptions.TryParse(Split(commandLine), out var options, out var error), error);
        Assert.True(options!.Help);
        Assert.Contains("--help", HostOptions.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// A following token that starts with two dashes counts as a missing value, so "--frames
    /// --headless" needs a value, while "--frames -3" takes -3 as the value and fails the number
    /// check. 2147483648 is one above int.MaxValue and gets the same message as text. Conflicts are
    /// listed in both orders for --headless and --screenshot, since the order of options must not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("Demo", "unknown option 'Demo'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--window 800x600", "unknown option '--window'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--frames 0", "positive integer, not '0'")]
    [InlineData("--frames -3", "positive integer, not '-3'")]
    [InlineData("--frames +3", "positive integer, not '+3'")]
    [InlineData("--frames 1.5", "positive integer, not '1.5'")]
    [InlineData("--frames ten", "positive integer, not 'ten'")]
    [InlineData("--frames 2147483648", "positive integer, not '2147483648'")]
    [InlineData("--frames 5 --frames 6", "--frames is given more than once")]
    [InlineData("--headless --screenshot shot.png", "--screenshot cannot be used with --headless")]
    [InlineData("--screenshot shot.png --headless", "--screenshot cannot be used with --headless")]
    [InlineData("--watch --record a.replay", "--watch cannot be used with --record")]
    [InlineData("--replay a.replay --watch --headless", "--watch cannot be used with --replay")]
    [InlineData("--watch --watch", "--watch is given more than once")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay --headless", "--replay needs a value")]
    [InlineData("--record a.replay --replay b.replay", "--record cannot be used with --replay")]
    [InlineData("--replay b.replay --scene Demo", "--scene cannot be used with --replay")]
    [InlineData("--replay a.replay --replay b.replay", "--replay is given more than once")]
    public void BadCommandLine_IsRefusedWithTheReason(string commandLine, string reason)
    {
        Assert.False(HostOptions.TryParse(Split(commandLine), out var options, out var error));
        Assert.Null(options);
        // Matching a part of the message leaves the wording around it free to change, but the
        // option name and the offending value must appear.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void EmptyValue_IsRefused()
    {
        // The array is written out because Split drops empty entries and could never produce an
        // empty value.
        Assert.False(HostOptions.TryParse(["--scene", ""], out _, out var error));
        Assert.Contains("--scene needs a value", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Removing empty entries turns "" into an empty array instead of one empty argument. There is
    /// no quoting, so a value in these rows cannot contain a space.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
