using System.Reflection;
using Platform.UI;
using Raylib_cs;
using Platform.Desktop.Drawing3D;
using Platform.Desktop.AudioDevices;
using Platform.Desktop.InputDevices;

namespace Platform.Desktop.Hosting;

/// <summary>
/// The desktop executable's main loop: reads the command line, opens a resizable window (or none with
/// <c>--headless</c>), runs the engine one frame per window frame at <see cref="Application.targetFrameRate"/>, and
/// quits through <see cref="Engine.Shutdown"/> when the window closes, the frame count is reached or the game quits.
/// </summary>
public static class DesktopHost
{
    /// <summary>The process ended normally.</summary>
    public const int ExitSuccess = 0;

    /// <summary>The game could not start or run (first scene missing, screenshot not written, unexpected failure).</summary>
    public const int ExitFailure = 1;

    /// <summary>Bad command line, or no display to open the window on.</summary>
    public const int ExitUsage = 2;

    /// <summary>The window's width at start, in pixels (a phone held upright).</summary>
    public const int WindowWidth = 540;

    /// <summary>The window's height at start, in pixels.</summary>
    public const int WindowHeight = 960;

    /// <summary>The log file's path under <see cref="Application.persistentDataPath"/>.</summary>
    public static readonly string LogFileName = Path.Combine("Fernlock_Data", "Cloudstep.log");

    /// <summary>
    /// Runs the game and returns the process exit code. Without <c>--scene</c> the run starts on
    /// <paramref name="defaultScene"/> with the start-up hooks (the framework's start-up takes it from there); with
    /// <c>--scene NAME</c> it starts on that content scene alone, without the hooks, for demos and tools.
    /// </summary>
    public static int Run(string[] args, string defaultScene)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentException.ThrowIfNullOrEmpty(defaultScene);
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{Application.productName}: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }

        if (options!.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return ExitSuccess;
        }

        if (!options.Headless && !DisplayCheck.IsDisplayAvailable())
        {
            Console.Error.WriteLine(
                $"{Application.productName}: no display to open the window on (no X server answers on DISPLAY). " +
                "Run it from a desktop session, under xvfb-run, or with --headless.");
            return ExitUsage;
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var file = OpenLogFile();
        ConsoleCancelEventHandler quitOnInterrupt = (_, e) =>
        {
            // Ctrl+C quits through the normal path at the end of the frame, so the game can save.
            e.Cancel = true;
            Application.Quit();
        };
        Console.CancelKeyPress += quitOnInterrupt;
        try
        {
            if (options.ReplayPath is not null)
            {
                return RunReplay(options);
            }

            var scene = options.Scene ?? defaultScene;
            var hooks = options.Scene is null;
            return options.Headless ? RunHeadless(options, scene, hooks, null) : RunWindowed(options, scene, hooks, null);
        }
        catch (Exception e)
        {
            Log.Error("[Host] The game stopped on an unexpected failure: " + e);
            return ExitFailure;
        }
        finally
        {
            Console.CancelKeyPress -= quitOnInterrupt;
            Scenes.sceneLoaded -= LogSceneShown;
            if (Engine.IsRunning)
            {
                Engine.Shutdown();
            }

            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    private static FileLogSink? OpenLogFile()
    {
        var path = LogFilePath();
        try
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Host] The log file {path} could not be opened: {e.Message}");
            return null;
        }
    }

    // A replay runs in a throwaway persistent data folder holding the recorded save, so the player's own stays as it is.
    private static int RunReplay(HostOptions options)
    {
        var path = options.ReplayPath!;
        var playerData = Application.persistentDataPath;
        Replay replay;
        string folder;
        try
        {
            replay = Replay.Load(path);
            folder = RunRecording.UseRecordedData(replay.Header, path);
        }
        catch (ReplayFormatException e)
        {
            Log.Error("[Host] The replay cannot be played: " + e.Message);
            return ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Host] The replay {path} cannot be read: {e.Message}");
            return ExitFailure;
        }

        var header = replay.Header;
        var version = RunRecording.GameVersion();
        if (header.GameVersion != version)
        {
            Log.Warning($"[Host] The replay {path} was recorded on version {header.GameVersion}, this is {version}: the run may go another way.");
        }

        Log.Info($"[Host] Replaying {path}: {replay.Frames.Count} frames.");
        var input = new ReplayInput(replay);
        input.Prepare();
        try
        {
            return options.Headless
                ? RunHeadless(options, header.Scene, header.StartupHooks, input)
                : RunWindowed(options, header.Scene, header.StartupHooks, input);
        }
        finally
        {
            // The quit's save goes into the throwaway folder too, before the player's path comes back.
            if (Engine.IsRunning)
            {
                Engine.Shutdown();
            }

            Application.SetPersistentDataPath(playerData);
            DeleteQuietly(folder);
        }
    }

    private static int RunHeadless(HostOptions options, string scene, bool startupHooks, ReplayInput? replay)
    {
        using var recording = StartRecording(options, scene, startupHooks, new ScriptedInput(), out var input);
        if (options.RecordPath is not null && recording is null)
        {
            return ExitFailure;
        }

        Engine.Start(new EngineOptions { Renderer = new HeadlessRenderer(), Input = replay ?? input, FirstScene = scene, RunStartupHooks = startupHooks, ContentRoot = WatchedContent(options) });
        if (!FirstSceneLoaded(scene))
        {
            return ExitFailure;
        }

        using var watcher = StartWatching(options);

        Log.Info("[Host] Running headless " + Starting(scene, startupHooks) + ForFrames(options));
        Scenes.sceneLoaded += LogSceneShown;
        var times = StartFrameTimes(options);
        for (var frame = 1; Engine.IsRunning; frame++)
        {
            if (replay is not null)
            {
                // The recorded frames' own lengths: a steady step would make another run of a window's frames.
                times?.BeginFrame(replay.Upcoming?.DeltaTime ?? 0f);
                if (!replay.PlayFrame())
                {
                    break;
                }
            }
            else
            {
                // No clock to follow: every frame is exactly one frame at the target rate.
                var rate = Application.targetFrameRate;
                var step = rate > 0 ? 1f / rate : 1f / 60f;
                times?.BeginFrame(step);
                Engine.Step(step);
            }

            times?.EndFrame();
            if (frame == options.Frames)
            {
                break;
            }
        }

        Engine.Shutdown();
        LogRecorded(options, recording);
        return WriteFrameTimes(options, times) ? ExitCode() : ExitFailure;
    }

    // With --record, wraps the devices in a recorder writing a new replay file; without, passes them through.
    private static ReplayWriter? StartRecording(HostOptions options, string scene, bool startupHooks, IInputSource devices, out IInputSource input)
    {
        input = devices;
        if (options.RecordPath is not { } path)
        {
            return null;
        }

        try
        {
            var header = RunRecording.Header(scene, startupHooks, [LogFilePath(), path]);
            var writer = ReplayWriter.Create(path, header);
            input = new InputRecorder(devices, writer);
            Log.Info($"[Host] Recording the run to {path}.");
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Host] The recording {path} cannot be written: {e.Message}");
            return null;
        }
    }

    // The build copies content beside the executable, but authors edit the project's own folder, which the game's
    // build names (ContentSource); without it the copy is watched.
    private static string? WatchedContent(HostOptions options)
    {
        if (!options.Watch)
        {
            return null;
        }

        foreach (var metadata in Assembly.GetEntryAssembly()?.GetCustomAttributes<AssemblyMetadataAttribute>() ?? [])
        {
            if (metadata.Key == "ContentSource" && Directory.Exists(metadata.Value))
            {
                return metadata.Value;
            }
        }

        return null;
    }

    private static ContentWatcher? StartWatching(HostOptions options)
    {
        if (!options.Watch)
        {
            return null;
        }

        try
        {
            var watcher = new ContentWatcher();
            Log.Info($"[Host] Watching {Assets.contentRoot} for changed content.");
            return watcher;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Error($"[Host] The content folder {Assets.contentRoot} cannot be watched: {e.Message}. Running without --watch.");
            return null;
        }
    }

    // Room for the frames asked for, or for an hour at 60 frames per second when the run has no end set.
    private static FrameTimeRecorder? StartFrameTimes(HostOptions options) =>
        options.FrameTimesPath is null ? null : new FrameTimeRecorder(options.Frames ?? 60 * 60 * 60);

    private static bool WriteFrameTimes(HostOptions options, FrameTimeRecorder? times)
    {
        if (times is null || options.FrameTimesPath is not { } path)
        {
            return true;
        }

        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var writer = new StreamWriter(path))
            {
                times.Write(writer);
            }

            Log.Info($"[Host] Frame times of {times.Count} frames written to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Host] The frame times could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static void LogRecorded(HostOptions options, ReplayWriter? recording)
    {
        if (recording is not null)
        {
            Log.Info($"[Host] Recorded {recording.FramesWritten} frames to {options.RecordPath}.");
        }
    }

    private static string LogFilePath() => Path.GetFullPath(Path.Combine(Application.persistentDataPath, LogFileName));

    private static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Host] The replay's data folder {folder} could not be removed: {e.Message}");
        }
    }

    // What the player will see: a scene run alone, or the start-up, which goes on to the scenes it loads (each
    // logged by LogSceneShown as it arrives).
    private static string Starting(string scene, bool startupHooks) =>
        startupHooks ? $"through the start-up from scene '{scene}'" : $"on scene '{scene}'";

    private static string ForFrames(HostOptions options) => options.Frames is { } n ? $" for {n} frames." : ".";

    private static void LogSceneShown(Scene scene) => Log.Info($"[Host] Scene '{scene.name}' loaded.");

    // A game that quit because it could not start or run says so through Application.Quit(code).
    private static int ExitCode() => Application.exitCode != 0 ? Application.exitCode : ExitSuccess;

    private static int RunWindowed(HostOptions options, string scene, bool startupHooks, ReplayInput? replay)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: software GL (llvmpipe) pays for every sample of every full-window pass, which doubled
        // the race's frame time; the 3D picture is smoothed by its own pass and the UI's round shapes by their fringes.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowWidth, WindowHeight, Application.productName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Host] The window could not be opened (OpenGL 3.3 is needed).");
            return ExitFailure;
        }

        RaylibRenderer? renderer = null;
        RaylibAudioDevice? audio = null;
        try
        {
            // Escape backs out of the game's dialogs; only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            renderer = new RaylibRenderer();

            // Raylib's own warning about a missing device would repeat the one the device logs.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            audio = new RaylibAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

            if (replay is not null)
            {
                // The game sees the recorded screen; the window follows it so the picture matches.
                Raylib.SetWindowSize(Screen.width, Screen.height);
            }
            else
            {
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            using var recording = StartRecording(options, scene, startupHooks, new RaylibInput(), out var input);
            if (options.RecordPath is not null && recording is null)
            {
                return ExitFailure;
            }

            // Without a device the engine's silent one stands in: this one has nothing to play into.
            Engine.Start(new EngineOptions { Renderer = renderer, Audio = audio.HasDevice ? audio : null, Input = replay ?? input, FirstScene = scene, RunStartupHooks = startupHooks, ContentRoot = WatchedContent(options) });
            if (!FirstSceneLoaded(scene))
            {
                return ExitFailure;
            }

            using var watcher = StartWatching(options);

            Log.Info($"[Host] Running {Starting(scene, startupHooks)} in a {Screen.width} × {Screen.height} window" + ForFrames(options));
            Scenes.sceneLoaded += LogSceneShown;
            var pacer = new FramePacer();
            var times = StartFrameTimes(options);
            for (var frame = 1; Engine.IsRunning; frame++)
            {
                var last = frame == options.Frames || Raylib.WindowShouldClose() || replay?.FramesLeft <= 1;
                if (last && options.ScreenshotPath is not null)
                {
                    renderer.CaptureScreenshot(options.ScreenshotPath);
                }

                var measured = pacer.BeginFrame(Application.targetFrameRate);
                times?.BeginFrame(measured);
                if (replay is not null)
                {
                    PlayInWindow(replay);
                }
                else
                {
                    Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Engine.Step(measured);
                }

                times?.EndFrame();
                if (last)
                {
                    break;
                }

                pacer.EndFrame(Application.targetFrameRate);
            }

            Engine.Shutdown();
            LogRecorded(options, recording);
            if (!WriteFrameTimes(options, times))
            {
                return ExitFailure;
            }

            if (options.ScreenshotPath is not null && renderer.ScreenshotSaved != true)
            {
                if (renderer.ScreenshotSaved is null)
                {
                    Log.Error($"[Host] No screenshot was written to {options.ScreenshotPath}: the game quit before its last frame.");
                }

                return ExitFailure;
            }

            return ExitCode();
        }
        finally
        {
            if (Engine.IsRunning)
            {
                Engine.Shutdown();
            }

            // GPU and audio resources go before the context that owns them.
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The recorded frame's length drives the game; the window is only paced to show it at about that speed.
    private static void PlayInWindow(ReplayInput replay)
    {
        if (replay.Upcoming is { } frame && (frame.ScreenWidth != Raylib.GetScreenWidth() || frame.ScreenHeight != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(frame.ScreenWidth, frame.ScreenHeight);
        }

        replay.PlayFrame();
    }

    private static bool FirstSceneLoaded(string scene)
    {
        if (Scenes.GetSceneByName(scene) is not null)
        {
            return true;
        }

        Log.Error($"[Host] The first scene '{scene}' could not be loaded; see the lines above. Quitting.");
        Engine.Shutdown();
        return false;
    }
}
