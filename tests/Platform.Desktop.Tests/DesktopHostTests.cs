/*
 * Runs DesktopHost.Run in-process with real command lines and checks the exit code, the log, the
 * console text and what the game saw. Scenes registered by name create Probe or SeedProbe, which
 * record each frame in static members because the host, not the test, creates them. Those statics,
 * the console writers and the engine are shared by the whole process, so the constructor prepares
 * them and Dispose puts the console and engine back. Each test sets its probe switches before Run
 * and asserts after it returns.
 */
using Platform.Desktop.Hosting;

namespace Platform.Desktop.Tests;

/// <summary>The host's loop run headless: the same frames, quit path, exit codes and log file as with a window.</summary>
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// A new name for each test keeps one run's log and save out of another's. The folder is not
    /// created here, so a test can assert that the host did not create it either.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cloudstep-host-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();
    /// <summary>
    /// Console writers belong to the process, so the originals are kept for Dispose to put back.
    /// </summary>
    private readonly TextWriter originalOut = Console.Out;
    private readonly TextWriter originalError = Console.Error;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and clears what
    /// an earlier case left in Probe's statics.
    /// </summary>
    public DesktopHostTests()
    {
        Engine.Reset();
        Probe.Clear();
        Application.SetPersistentDataPath(dataFolder);
        Log.AddSink(log);
        Scenes.Register("Probe", _ => new SceneObject("Probe").AddComponent<Probe>());
        Console.SetOut(output);
        Console.SetError(errors);
    }

    /// <summary>
    /// Disarms the start-up hook probe so that it cannot act in a later test, then restores the
    /// console. The folder is checked first because some runs never create it, and deleting a
    /// missing directory throws.
    /// </summary>
    public void Dispose()
    {
        StartupHookProbe.Clear();
        Console.SetOut(originalOut);
        Console.SetError(originalError);
        Engine.Reset();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void HeadlessFrames_RunThatManyFixedFramesThenQuitThroughShutdown()
    {
        // Without a target rate a headless frame is 1/60 s long, however fast the loop really
        // runs. OnApplicationQuit must still be reached when the frame count ends the run.
        var code = DesktopHost.Run(["--headless", "--frames", "5"], "Probe");

        Assert.Equal(DesktopHost.ExitSuccess, code);
        Assert.Equal(5, Probe.Updates);
        Assert.All(Probe.Deltas, delta => Assert.Equal(1f / 60f, delta, 6));
        Assert.True(Probe.QuitCalled);
        Assert.False(Engine.IsRunning);
    }

    /// <summary>The default start hands over to the start-up hooks (the framework's start-up); a scene asked for by name runs alone.</summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "1" }, 1)]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "Probe" }, 0)]
    public void StartupHooks_RunOnlyOnTheDefaultStart(string[] args, int expectedRuns)
    {
        // Armed in both cases, so a count of 0 comes from the --scene option and not from an idle
        // probe.
        StartupHookProbe.Armed = true;

        var code = DesktopHost.Run(args, "Probe");

        Assert.Equal(DesktopHost.ExitSuccess, code);
        Assert.Equal(expectedRuns, StartupHookProbe.Runs);
    }

    [Fact]
    public void TargetFrameRate_SetsTheHeadlessFrameLengthFromTheNextFrame()
    {
        // Probe changes the rate inside its second Update, when that frame's length is already
        // set, so only the third delta becomes 1/20.
        Probe.RateAtFrame2 = 20;

        DesktopHost.Run(["--headless", "--frames", "3"], "Probe");

        Assert.Equal([1f / 60f, 1f / 60f, 1f / 20f], Probe.Deltas);
    }

    [Fact]
    public void GameThatQuits_EndsTheRunEarly()
    {
        // Quit is called in the third Update of a possible 50. That frame completes, no fourth one
        // starts, and the exit code is still success.
        Probe.QuitAtFrame = 3;

        var code = DesktopHost.Run(["--headless", "--frames", "50"], "Probe");

        Assert.Equal(DesktopHost.ExitSuccess, code);
        Assert.Equal(3, Probe.Updates);
        Assert.True(Probe.QuitCalled);
    }

    [Fact]
    public void SceneOption_ReplacesTheDefaultScene()
    {
        // No scene is registered here as NoSuchScene, so success shows that the host took the
        // option and not its default.
        var code = DesktopHost.Run(["--headless", "--frames", "1", "--scene", "Probe"], "NoSuchScene");

        Assert.Equal(DesktopHost.ExitSuccess, code);
        Assert.Equal(1, Probe.Updates);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_PrintsTheUsageAndExitsWithZero(string option)
    {
        var code = DesktopHost.Run([option], "Probe");

        Assert.Equal(DesktopHost.ExitSuccess, code);
        Assert.Contains("Usage: Cloudstep", output.ToString(), StringComparison.Ordinal);
        // Help that was asked for goes to standard output alone; a refused command line prints its
        // usage to standard error.
        Assert.Equal(string.Empty, errors.ToString());
        Assert.Equal(0, Probe.Updates);
        Assert.False(Directory.Exists(dataFolder), "asking for help should not start logging");
    }

    [Fact]
    public void StartupThatCannotStart_QuitsWithExitCodeOne()
    {
        // The hook asks to quit with the failure code. One Update still runs before the loop ends,
        // and the code given to the quit becomes the host's exit code.
        StartupHookProbe.Armed = true;
        StartupHookProbe.QuitWith = DesktopHost.ExitFailure;

        var code = DesktopHost.Run(["--headless", "--frames", "50"], "Probe");

        Assert.Equal(DesktopHost.ExitFailure, code);
        Assert.Equal(1, Probe.Updates);
        Assert.True(Probe.QuitCalled);
    }

    [Fact]
    public void DefaultStart_LogsTheStartupAndEachSceneItLoads()
    {
        // Race is registered so that the start-up hook can load it during the run. The log must
        // then name both the first scene, Probe, and the one loaded later.
        Scenes.Register("Race", _ => new SceneObject("Track"));
        StartupHookProbe.Armed = true;
        StartupHookProbe.LoadScene = "Race";

        DesktopHost.Run(["--headless", "--frames", "3"], "Probe");

        var lines = log.Messages(LogLevel.Info);
        Assert.Contains("[Host] Running headless through the start-up from scene 'Probe' for 3 frames.", lines);
        Assert.Contains("[Host] Scene 'Race' loaded.", lines);
        // The two opening messages exclude each other: "through the start-up from scene" for the
        // default start, "on scene" for a scene run alone.
        Assert.DoesNotContain(lines, m => m.StartsWith("[Host] Running headless on scene", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneRunAlone_LogsThatScene()
    {
        // The default name differs from the option's, so the message shows which one was used. Its
        // wording has no singular: one frame reads "1 frames".
        DesktopHost.Run(["--headless", "--frames", "1", "--scene", "Probe"], "Empty");

        Assert.Contains("[Host] Running headless on scene 'Probe' for 1 frames.", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void MissingFirstScene_FailsWithAnErrorNamingIt()
    {
        // An unregistered scene ends the run before any Update, with the failure code and not the
        // usage code, because the command line itself was well formed.
        var code = DesktopHost.Run(["--headless", "--frames", "1", "--scene", "Nowhere"], "Probe");

        Assert.Equal(DesktopHost.ExitFailure, code);
        Assert.Equal(0, Probe.Updates);
        Assert.True(log.Contains(LogLevel.Error, "'Nowhere'"));
        Assert.False(Engine.IsRunning);
    }

    /// <summary>
    /// A frame count of zero, a screenshot combined with headless, and --window on its own are each
    /// refused before the engine runs or the data folder is made.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--window")]
    public void BadCommandLine_PrintsUsageAndExitsWithTwo(params string[] args)
    {
        var code = DesktopHost.Run(args, "Probe");

        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Contains("Usage: Cloudstep", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, Probe.Updates);
        Assert.False(Directory.Exists(dataFolder), "a refused command line should not start logging");
    }

    [Fact]
    public void Run_LogsToTheFileBesideTheSaveAndReleasesIt()
    {
        DesktopHost.Run(["--headless", "--frames", "2"], "Probe");
        // Written once Run has returned, so finding it in the file or in the captured output would
        // mean that the host left one of its log sinks attached.
        Log.Info("after the run");

        var path = Path.Combine(dataFolder, "Fernlock_Data", "Cloudstep.log");
        var text = File.ReadAllText(path);
        Assert.Contains("[Host] Running headless through the start-up from scene 'Probe' for 2 frames.", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after the run", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after the run", output.ToString(), StringComparison.Ordinal);
        // Opening the file is itself the check: asking for FileShare.None throws if the host still
        // holds the log open.
        using var exclusive = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// A recorded run replayed headless gets the recorded frames' lengths, the recorded random state and save, in
    /// a throwaway data folder: the player's own files are neither read nor written.
    /// </summary>
    [Fact]
    public void HeadlessReplay_PlaysTheRecordedFramesSeedAndSaveAwayFromThePlayersFiles()
    {
        Scenes.Register("Seeded", _ => new SceneObject("Seeded").AddComponent<SeedProbe>());
        var replayFile = Path.Combine(dataFolder, "bug.replay");
        // The state is saved before the first draw, because drawing advances the generator. A
        // replay that restores this state must draw expectedFirst again.
        GameRandom.InitState(99);
        var seed = GameRandom.State;
        var expectedFirst = GameRandom.value;
        var header = new ReplayHeader
        {
            Scene = "Seeded",
            Seed = seed,
            SystemLanguage = "French",
            ScreenWidth = 300,
            ScreenHeight = 500,
            DataFiles = new Dictionary<string, byte[]> { ["Fernlock_Data/Cloudstep.data"] = "recorded save"u8.ToArray() },
        };
        // Three lengths, two of them unlike the fixed 1/60, so equal deltas can only come from the
        // recording.
        float[] deltas = [0.01f, 0.05f, 1f / 60f];
        // The block ends before the replay is run, so the writer is disposed and the file complete
        // when the host reads it.
        using (var writer = ReplayWriter.Create(replayFile, header))
        {
            foreach (var dt in deltas)
            {
                writer.WriteFrame(dt, 300, 500, new InputState());
            }
        }

        // Moves the generator away from the recorded state; otherwise the replay could pass on a
        // state left over from the lines above.
        GameRandom.InitState(1);
        // The player's save sits at the same relative path as the recorded one but holds other
        // text, so reading or overwriting the wrong file shows up in the asserts.
        var playerSave = Path.Combine(dataFolder, "Fernlock_Data", "Cloudstep.data");
        Directory.CreateDirectory(Path.GetDirectoryName(playerSave)!);
        File.WriteAllText(playerSave, "the player's save");

        // Neither a frame count nor a scene is given: the run lasts for the three recorded frames
        // and takes the scene from the header, not the default Probe.
        var code = DesktopHost.Run(["--headless", "--replay", replayFile], "Probe");

        Assert.Equal(DesktopHost.ExitSuccess, code);
        Assert.Equal(deltas, SeedProbe.Deltas);
        Assert.Equal(expectedFirst, SeedProbe.FirstRandom);
        Assert.Equal("recorded save", SeedProbe.SaveSeen);
        Assert.Equal("French", SeedProbe.Language);
        Assert.Equal((300, 500), SeedProbe.ScreenSeen);
        Assert.Equal("the player's save", File.ReadAllText(playerSave));
        // The data path must be back on the player's folder after the run, and the temporary one
        // that SeedProbe saw must be gone.
        Assert.Equal(dataFolder, Application.persistentDataPath);
        Assert.False(Directory.Exists(SeedProbe.DataPathSeen), "the replay's data folder should be removed");
    }

    [Fact]
    public void HeadlessRecord_WritesAReplayOfTheRunWithoutTheLog()
    {
        var replayFile = Path.Combine(dataFolder, "runs", "run.replay");
        // The save has to exist before the run, since the replay header carries the data files
        // that the run started from.
        Directory.CreateDirectory(Path.Combine(dataFolder, "Fernlock_Data"));
        File.WriteAllText(Path.Combine(dataFolder, "Fernlock_Data", "Cloudstep.data"), "save");

        var code = DesktopHost.Run(["--headless", "--frames", "4", "--record", replayFile, "--scene", "Probe"], "Empty");

        Assert.Equal(DesktopHost.ExitSuccess, code);
        var replay = Replay.Load(replayFile);
        Assert.Equal("Probe", replay.Header.Scene);
        Assert.False(replay.Header.StartupHooks);
        Assert.Equal(4, replay.Frames.Count);
        // Compared without a tolerance, so a frame length must survive being written and read back
        // exactly.
        Assert.All(replay.Frames, f => Assert.Equal(1f / 60f, f.DeltaTime));
        // The save is the sole entry although the log belongs in the same folder. Keys are
        // relative to the data folder and use forward slashes.
        Assert.Equal(["Fernlock_Data/Cloudstep.data"], replay.Header.DataFiles.Keys);
        Assert.Contains($"[Host] Recorded 4 frames to {replayFile}.", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void DamagedReplay_FailsWithAnErrorNamingFileAndLine()
    {
        var replayFile = Path.Combine(dataFolder, "bad.replay");
        Directory.CreateDirectory(dataFolder);
        // The header's data entry names a path that climbs out of the data folder. Loading must
        // stop there, before any frame runs, with an error giving the file, the line and the path.
        File.WriteAllText(replayFile, "{\"format\":\"Cloudstep replay\",\"version\":1,\"gameVersion\":\"\",\"scene\":\"Probe\",\"startupHooks\":false,\"language\":\"English\",\"seed\":[1,2,3,4],\"screen\":[540,960],\"data\":{\"../../escape\":\"AA==\"}}\n");

        var code = DesktopHost.Run(["--headless", "--replay", replayFile], "Probe");

        Assert.Equal(DesktopHost.ExitFailure, code);
        Assert.Equal(0, Probe.Updates);
        Assert.True(log.Contains(LogLevel.Error, $"{replayFile}: line 1: \"data\" names '../../escape'"));
        Assert.Equal(dataFolder, Application.persistentDataPath);
    }

    /// <summary>The content folder is watched for the run; one that cannot be watched is said, and the game runs on.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watch_WatchesTheContentFolderForTheRun(bool folderExists)
    {
        // This test assembly ships no content: the folder the host would watch is made for the case.
        var folder = Assets.contentRoot;
        // True only when this test creates the folder, so the clean-up leaves alone one that was
        // there before.
        var made = folderExists && !Directory.Exists(folder);
        if (made)
        {
            Directory.CreateDirectory(folder);
        }

        try
        {
            var code = DesktopHost.Run(["--headless", "--frames", "2", "--watch", "--scene", "Probe"], "Empty");

            Assert.Equal(DesktopHost.ExitSuccess, code);
            Assert.Equal(2, Probe.Updates);
            Assert.Equal(folderExists, log.Messages(LogLevel.Info).Contains($"[Host] Watching {folder} for changed content."));
            // A folder that cannot be watched is logged as an error, yet the exit code stays at
            // success and both frames run.
            Assert.Equal(!folderExists, log.Contains(LogLevel.Error, $"[Host] The content folder {folder} cannot be watched"));
        }
        finally
        {
            if (made)
            {
                // Not recursive: this deletes only an empty folder and throws if the run put
                // something in it.
                Directory.Delete(folder);
            }
        }
    }

    /// <summary>What a replayed run starts from, seen by the game.</summary>
    private sealed class SeedProbe : SceneBehaviour
    {
        /// <summary>
        /// Static, as are the other members, so the test can read them once the run is over and the
        /// behaviour is gone.
        /// </summary>
        public static List<float> Deltas { get; } = [];

        public static float FirstRandom { get; private set; }

        public static string? SaveSeen { get; private set; }

        public static string? Language { get; private set; }

        public static (int, int) ScreenSeen { get; private set; }

        public static string DataPathSeen { get; private set; } = "";

        /// <summary>
        /// Captures the starting state before the first Update. The random value must be the first
        /// one drawn, and the save has to be read now because its folder is removed when the replay
        /// ends. A missing save gives null.
        /// </summary>
        protected override void Awake()
        {
            Deltas.Clear();
            FirstRandom = GameRandom.value;
            DataPathSeen = Application.persistentDataPath;
            var save = Path.Combine(DataPathSeen, "Fernlock_Data", "Cloudstep.data");
            SaveSeen = File.Exists(save) ? File.ReadAllText(save) : null;
            Language = Application.systemLanguage;
            ScreenSeen = (Screen.width, Screen.height);
        }

        protected override void Update() => Deltas.Add(Time.unscaledDeltaTime);
    }

    /// <summary>Records what the host's loop does to a behaviour.</summary>
    private sealed class Probe : SceneBehaviour
    {
        public static int Updates { get; private set; }

        public static List<float> Deltas { get; } = [];

        public static bool QuitCalled { get; private set; }

        /// <summary>
        /// Zero means never: Updates is at least 1 when the two are compared.
        /// </summary>
        public static int QuitAtFrame { get; set; }

        /// <summary>
        /// Zero leaves the target frame rate untouched.
        /// </summary>
        public static int RateAtFrame2 { get; set; }

        /// <summary>
        /// Statics outlive a test, so the switches and the records are both reset, or one test's
        /// early quit would cut the next one short.
        /// </summary>
        public static void Clear()
        {
            Updates = 0;
            Deltas.Clear();
            QuitCalled = false;
            QuitAtFrame = 0;
            RateAtFrame2 = 0;
        }

        /// <summary>
        /// Counts first, so frames are numbered from 1 and a QuitAtFrame of 3 acts in the third
        /// Update.
        /// </summary>
        protected override void Update()
        {
            Updates++;
            Deltas.Add(Time.unscaledDeltaTime);
            if (Updates == 2 && RateAtFrame2 > 0)
            {
                Application.targetFrameRate = RateAtFrame2;
            }

            if (Updates == QuitAtFrame)
            {
                Application.Quit();
            }
        }

        protected override void OnApplicationQuit() => QuitCalled = true;
    }
}
