using System.Globalization;

namespace Platform.Desktop.Hosting;

/// <summary>
/// The desktop host's command line, exactly these options: <c>--frames N</c>, <c>--screenshot PATH</c>,
/// <c>--headless</c>, <c>--scene NAME</c>, <c>--record FILE</c>, <c>--replay FILE</c>, <c>--watch</c>,
/// <c>--frame-times FILE</c>, and
/// <c>--help</c> (or <c>-h</c>), which asks for the usage alone.
/// </summary>
public sealed class HostOptions
{
    /// <summary>What the host prints for <c>--help</c>, and after the error when the command line is wrong.</summary>
    public const string Usage =
        "Usage: Cloudstep [--frames N] [--screenshot PATH] [--headless] [--scene NAME] [--record FILE | --replay FILE] [--watch] [--frame-times FILE] [--help]\n" +
        "  --frames N         run N frames (a positive integer), then quit\n" +
        "  --screenshot PATH  save a PNG of the window at the last frame (not with --headless)\n" +
        "  --headless         run the same loop without a window, drawing nothing\n" +
        "  --scene NAME       start on the content scene NAME\n" +
        "  --record FILE      write the run's seed and every frame's input and length to FILE\n" +
        "  --replay FILE      play the run recorded in FILE again (in the window, or with --headless)\n" +
        "  --watch            apply content files changed on disk while the game runs\n" +
        "  --frame-times FILE write every frame's length, work time, allocation, collections and saves to FILE (CSV)\n" +
        "  -h, --help         print this help and exit";

    /// <summary>Whether the usage was asked for; the other options are then not read.</summary>
    public bool Help { get; private init; }

    /// <summary>Frames to run before quitting; none runs until the window closes or the game quits.</summary>
    public int? Frames { get; private init; }

    /// <summary>The absolute path of the PNG written at the last frame, or none.</summary>
    public string? ScreenshotPath { get; private init; }

    /// <summary>Whether to run without a window.</summary>
    public bool Headless { get; private init; }

    /// <summary>The scene to start on; none uses the game's default.</summary>
    public string? Scene { get; private init; }

    /// <summary>The absolute path of the replay file to write, or none.</summary>
    public string? RecordPath { get; private init; }

    /// <summary>The absolute path of the replay file to play, or none.</summary>
    public string? ReplayPath { get; private init; }

    /// <summary>Whether content changed on disk is applied while the game runs.</summary>
    public bool Watch { get; private init; }

    /// <summary>The absolute path of the CSV file the frames' times are written to when the run ends, or none.</summary>
    public string? FrameTimesPath { get; private init; }

    /// <summary>
    /// Reads the command line. On failure <paramref name="error"/> names the offending option and the options are
    /// null; relative screenshot and replay paths are made absolute against the current folder.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions? options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = null;
        int? frames = null;
        string? screenshot = null;
        string? scene = null;
        string? record = null;
        string? replay = null;
        string? frameTimes = null;
        var headless = false;
        var watch = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var arg in args)
        {
            if (arg is "--help" or "-h")
            {
                options = new HostOptions { Help = true };
                error = null;
                return true;
            }
        }

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is not ("--frames" or "--screenshot" or "--headless" or "--scene" or "--record" or "--replay" or "--watch" or "--frame-times"))
            {
                error = $"unknown option '{arg}'";
                return false;
            }

            if (!seen.Add(arg))
            {
                error = $"option {arg} is given more than once";
                return false;
            }

            if (arg == "--headless")
            {
                headless = true;
                continue;
            }

            if (arg == "--watch")
            {
                watch = true;
                continue;
            }

            // A value that looks like an option means the real value was left out.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                error = $"option {arg} needs a value";
                return false;
            }

            var value = args[++i];
            switch (arg)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
                    {
                        error = $"--frames needs a positive integer, not '{value}'";
                        return false;
                    }

                    frames = count;
                    break;
                case "--screenshot" or "--record" or "--replay" or "--frame-times":
                    if (!TryFullPath(arg, value, out var path, out error))
                    {
                        return false;
                    }

                    if (arg == "--screenshot")
                    {
                        screenshot = path;
                    }
                    else if (arg == "--record")
                    {
                        record = path;
                    }
                    else if (arg == "--frame-times")
                    {
                        frameTimes = path;
                    }
                    else
                    {
                        replay = path;
                    }

                    break;
                default:
                    scene = value;
                    break;
            }
        }

        if (headless && screenshot is not null)
        {
            error = "--screenshot cannot be used with --headless: nothing is drawn";
            return false;
        }

        if (record is not null && replay is not null)
        {
            error = "--record cannot be used with --replay: a replay plays a recorded run, it does not make a new one";
            return false;
        }

        if (replay is not null && scene is not null)
        {
            error = "--scene cannot be used with --replay: the recording names the scene its run started on";
            return false;
        }

        if (watch && (record ?? replay) is not null)
        {
            error = $"--watch cannot be used with {(record is not null ? "--record" : "--replay")}: content changed during a run would make it another run";
            return false;
        }

        options = new HostOptions { Frames = frames, ScreenshotPath = screenshot, Headless = headless, Scene = scene, RecordPath = record, ReplayPath = replay, Watch = watch, FrameTimesPath = frameTimes };
        error = null;
        return true;
    }

    private static bool TryFullPath(string option, string value, out string? path, out string? error)
    {
        try
        {
            path = Path.GetFullPath(value);
            error = null;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            path = null;
            error = $"{option} path '{value}' is not valid: {e.Message}";
            return false;
        }
    }

}
