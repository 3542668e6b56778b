using Platform.Tests.Fixtures;

// In Platform.Tests, not Platform.Tests.Scenes: a namespace of that name would hide the Scenes class from every test.
namespace Platform.Tests;

/// <summary>Start-up hooks: when they run relative to the first scene, and how often.</summary>
public sealed class StartupHookTests : EngineTest, IDisposable
{
    private static readonly EngineOptions Options = new()
    {
        FirstScene = "first",
        HookAssemblies = [typeof(StartupHookTests).Assembly],
    };

    /// <summary>Creates the engine without starting it, and the first scene's builder.</summary>
    public StartupHookTests()
        : base(start: false)
    {
        Scenes.Register("first", _ =>
        {
            CallLog.Add("scene.Build");
            new SceneObject("a").AddComponent<Probe>();
        });
        Hook.Arm();
    }

    /// <summary>The hook runs after the first scene's objects are built and before any of them wakes.</summary>
    [Fact]
    public void Hook_RunsBetweenBuildingAndWakingTheFirstScene()
    {
        Engine.Start(Options);

        Assert.Equal(["scene.Build", "hook.Run", "a.Awake", "a.OnEnable"], CallLog.Entries);
        Assert.Equal(["first"], Hook.SceneRootsSeen);
        Assert.Equal("first", Scenes.activeScene.name);
    }

    /// <summary>The first scene is announced like any loaded scene, once its objects are awake.</summary>
    [Fact]
    public void FirstScene_IsAnnouncedAfterItsObjectsWake()
    {
        Hook.body = () => Scenes.sceneLoaded += scene => CallLog.Add("loaded." + scene.name);

        Engine.Start(Options);

        Assert.Equal(["scene.Build", "hook.Run", "a.Awake", "a.OnEnable", "loaded.first"], CallLog.Entries);
    }

    /// <summary>Objects a hook creates land in the first scene and wake with it.</summary>
    [Fact]
    public void HookCreatingObjects_TheyWakeWithTheFirstScene()
    {
        Hook.body = () => new SceneObject("made").AddComponent<Probe>();

        Engine.Start(Options);

        Assert.Equal(["scene.Build", "hook.Run", "a.Awake", "a.OnEnable", "made.Awake", "made.OnEnable"], CallLog.Entries);
        Assert.Equal("first", SceneObject.Find("made")!.scene!.name);
    }

    /// <summary>A manager a hook creates and keeps across loads wakes at once and keeps running; it is not lost with the asleep first scene.</summary>
    [Fact]
    public void HookKeepingAnObjectAcrossLoads_TheObjectWakesAndRuns()
    {
        Hook.body = () =>
        {
            var manager = new SceneObject("manager");
            manager.AddComponent<Probe>();
            Scenes.DontDestroyOnLoad(manager);
        };

        Engine.Start(Options);
        Step(1);

        Assert.Equal(["scene.Build", "hook.Run", "manager.Awake", "manager.OnEnable", "a.Awake", "a.OnEnable"], CallLog.Entries.Take(6));
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("manager"));
    }

    /// <summary>Hooks run once per reset: a second start without a reset skips them, a reset lets them run again.</summary>
    [Fact]
    public void Hook_RunsOncePerReset()
    {
        Engine.Start(Options);
        Engine.Shutdown();
        Engine.Start(Options);
        Assert.Equal(1, Hook.runs);

        Engine.Reset();
        Hook.Arm(keepCount: true);
        Scenes.Register("first", _ => { });
        Engine.Start(Options);

        Assert.Equal(2, Hook.runs);
    }

    /// <summary>Hooks are skipped when the options say so.</summary>
    [Fact]
    public void HooksDisabled_DoNotRun()
    {
        Engine.Start(new EngineOptions { FirstScene = "first", RunStartupHooks = false, HookAssemblies = Options.HookAssemblies });

        Assert.Equal(0, Hook.runs);
        Assert.Equal(["scene.Build", "a.Awake", "a.OnEnable"], CallLog.Entries);
    }

    /// <summary>A hook that throws is logged with its name and the run still starts.</summary>
    [Fact]
    public void ThrowingHook_IsLoggedAndTheRunStarts()
    {
        Hook.body = () => throw new InvalidOperationException("hook broke");

        Engine.Start(Options);

        Assert.True(Engine.IsRunning);
        Assert.True(Logged.Contains(LogLevel.Error, "Start-up hook Platform.Tests.StartupHookTests+Hook.Run failed"));
        Assert.Equal(["Awake", "OnEnable"], CallLog.Of("a"));
    }

    /// <summary>An unknown first scene is logged and the run starts on an empty scene.</summary>
    [Fact]
    public void UnknownFirstScene_IsLoggedAndTheRunStarts()
    {
        Engine.Start(new EngineOptions { FirstScene = "missing", HookAssemblies = Options.HookAssemblies });

        Assert.True(Engine.IsRunning);
        Assert.Contains("Scene 'missing' cannot be loaded", Assert.Single(Logged.Messages(LogLevel.Error)));
        Assert.Equal(1, Hook.runs);
    }

    /// <summary>Leaves the hook unarmed for the other tests, whose default start also finds it.</summary>
    public void Dispose() => Hook.Disarm();

    /// <summary>
    /// The hook under test. The test assembly is one of the game's assemblies, so every test's Engine.Start finds
    /// it: it does nothing unless a test here armed it.
    /// </summary>
    private static class Hook
    {
        public static int runs;
        public static Action? body;
        private static bool armed;

        public static List<string> SceneRootsSeen { get; } = [];

        public static void Arm(bool keepCount = false)
        {
            armed = true;
            body = null;
            if (!keepCount)
            {
                runs = 0;
            }

            SceneRootsSeen.Clear();
        }

        public static void Disarm()
        {
            armed = false;
            body = null;
        }

        [StartupHook]
        private static void Run()
        {
            if (!armed)
            {
                return;
            }

            runs++;
            CallLog.Add("hook.Run");
            foreach (var root in Scenes.activeScene.GetRootObjects())
            {
                SceneRootsSeen.Add(root.scene!.name);
            }

            body?.Invoke();
        }
    }
}
