/*
 * Covers how an application starts, or refuses to, depending on its configuration files. Tests
 * write a scene or application data, call Start, and step until ready; where startup is expected
 * to fail they use StepWhileRunning, since readiness never comes. Results are read from the log,
 * the loaded scenes, the exit code and the cached configuration assets.
 */
using Fernlock.GameSettings;
using Fernlock.Player.Tests.Support;
using Platform;

namespace Fernlock.Player.Tests.Frame;

public sealed class StartupTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void FirstSceneContents_DiscardedAndOnlyPersistentObjectsAndGameplaySceneRemain()
    {
        // The boot scene holds an object of its own, so the test can show that the object and its
        // scene are both gone once the game is ready.
        game.Write("scenes/Boot.json", """{ "objects": [ { "name": "LeftOver" } ] }""");
        game.WriteApplicationData("");
        game.Start("Boot");

        game.StepUntilReady();

        Assert.Null(SceneObject.Find("LeftOver"));
        Assert.Null(Scenes.GetSceneByName("Boot"));
        Assert.Null(Scenes.GetSceneByName(ApplicationManager.PreloaderSceneName));
        Assert.Equal("Gameplay", Scenes.activeScene.name);
        var manager = SceneObject.Find("GameManager");
        Assert.NotNull(manager);
        // The manager survives the change of scenes because it lives in the persistent scene, not
        // in the active one.
        Assert.Same(Scenes.persistentScene, manager.scene);
        Assert.Equal(80, Application.targetFrameRate);
    }

    [Fact]
    public void Startup_LogsStartOnceAndReadyOnceAfterLoad()
    {
        game.WriteApplicationData("");
        game.Start();
        Assert.Contains("[ApplicationManager] Starting application.", game.Log_.Messages(LogLevel.Info));
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("[ApplicationManager] Application ready", StringComparison.Ordinal));

        game.StepUntilReady();
        // Runs past the ready point, so that a message repeated in later frames would make
        // Assert.Single fail.
        game.Step(5);

        var ready = Assert.Single(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("[ApplicationManager] Application ready, time to ready: ", StringComparison.Ordinal));
        // The time itself varies from run to run, so just its shape is checked: minutes, seconds
        // and hundredths, two digits each.
        Assert.Matches(@": \d\d:\d\d\.\d\d$", ready);
        Assert.Null(ApplicationManager.startupStopWatch);
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 345 ms gives 34, 999 ms gives 99 without carrying into
    /// the seconds, and 9 ms gives 00.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 345, "01:02.34")]
    [InlineData(0, 0, 0, "00:00.00")]
    [InlineData(0, 59, 999, "00:59.99")]
    [InlineData(12, 5, 9, "12:05.00")]
    public void ElapsedTime_FormatsMinutesSecondsHundredths(int minutes, int seconds, int milliseconds, string expected) =>
        Assert.Equal(expected, ApplicationManager.FormatElapsed(new TimeSpan(0, 0, minutes, seconds, milliseconds)));

    /// <summary>
    /// With no application data file at all, the error names the type that was looked for, and no
    /// GameManager is created.
    /// </summary>
    [Fact]
    public void MissingApplicationData_LogsAndStartsNothing()
    {
        game.Start();
        game.StepWhileRunning(3);

        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.Contains("Fernlock.GameSettings.ApplicationData", StringComparison.Ordinal));
        Assert.Null(GameManager.instance);
        Assert.False(GameManager.gameAlive);
    }

    /// <summary>
    /// The first value merely selects the case in the switch; the second is a piece of the error
    /// expected in the log. Both faults in the data file are reported under the type name, the
    /// missing scene under its own name.
    /// </summary>
    [Theory]
    [InlineData("syntax error", "Fernlock.GameSettings.ApplicationData")]
    [InlineData("missing component", "Fernlock.GameSettings.ApplicationData")]
    [InlineData("missing gameplay scene", "'Nowhere' could not be loaded")]
    public void BrokenStartupConfiguration_IsReportedAndQuitsWithExitCodeOne(string fault, string reported)
    {
        switch (fault)
        {
            case "syntax error":
                // The JSON breaks off inside the components array, so the file exists but cannot
                // be parsed.
                game.Write("resources/Fernlock.GameSettings.ApplicationData.json", """{"$type": "Fernlock.GameSettings.ApplicationData", "components": [ """);
                break;
            case "missing component":
                // Here the file itself is well formed, but it refers to an asset that was never
                // written.
                game.WriteApplicationData("""{"$asset": "assets/NoSuchComponent"}""");
                break;
            default:
                game.WriteApplicationData("", gameplay: """{"$type": "Fernlock.Core.GameplayObject", "gameplayScene": {"m_SceneName": "Nowhere"}}""");
                break;
        }

        game.Start();
        game.StepWhileRunning(5);

        Assert.Contains(game.Log_.Messages(LogLevel.Error), m => m.Contains(reported, StringComparison.Ordinal));
        Assert.False(Engine.IsRunning, "the run went on without its configuration");
        Assert.Equal(ApplicationManager.ExitCannotStart, Application.exitCode);
        Assert.False(GameManager.gameAlive);
    }

    [Fact]
    public void ConfigurationAsset_LoadedOnceAndNoneAfterTearDown()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();

        var first = ApplicationData.Data;
        Assert.NotNull(first);
        // The same object must come back each time, so a change made through one reference is seen
        // through the others.
        Assert.Same(first, ApplicationData.Data);
        Assert.Same(first, ApplicationData.GetInstance());
        Assert.Equal(3, first.coinMultiplier);

        Engine.Shutdown();
        // Shutdown drops the cached asset, so nothing carries over to a later start in the same
        // process.
        Assert.Null(ApplicationData.Data);
    }

    [Fact]
    public void MissingConfigurationAsset_IsNotRememberedAndLoadsOnceItExists()
    {
        game.Start();
        // This first read has to come before the file is written: it shows that a failed lookup is
        // not cached as null, which would hide the file afterwards.
        Assert.Null(UIApplicationData.Data);

        game.Write("resources/Fernlock.GameSettings.UIApplicationData.json", """{"$type": "Fernlock.GameSettings.UIApplicationData"}""");

        Assert.NotNull(UIApplicationData.Data);
    }
}
