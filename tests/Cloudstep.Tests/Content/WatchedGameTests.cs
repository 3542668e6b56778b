using System.Diagnostics;
using System.Numerics;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.ProgressiveUnlocking;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Tests.Content;

/// <summary>
/// The shipped game headless on a copy of its content, watched on disk as <c>--watch</c> watches it: files are
/// changed on disk and the file system's own notification brings them in. A localization table and a configuration
/// asset apply at once, a broken file is logged and shown while the game keeps the last good version, and a
/// changed level template restarts the race scene, whose menu then starts a race as before.
/// </summary>
public sealed class WatchedGameTests : IDisposable
{
    private const string Table = "localization/texts.json";
    private const string Unlocking = "resources/Fernlock.ProgressiveUnlocking.ApplicationProgressiveUnlockingData.json";
    private const string Level = "templates/race/platforms/Middle2.json";

    private readonly ShippedGame game = new("cloudstep-watch-");
    private readonly string content = Path.Combine(Path.GetTempPath(), "cloudstep-watched-content-" + Guid.NewGuid().ToString("N"));
    private readonly ContentWatcher watcher;

    public WatchedGameTests()
    {
        Copy(ShippedGame.ContentRoot, content);
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = content, FirstScene = "Empty", Input = game.Input });
        for (var i = 0; i < 60 && !GameManager.gameAlive; i++)
        {
            ShippedGame.Step();
        }

        watcher = new ContentWatcher();
    }

    private CaptureLogSink log => game.Log;

    public void Dispose()
    {
        watcher.Dispose();
        game.Dispose();
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public void FilesChangedOnDisk_TablesAndAssetsApplyAtOnce_ABrokenOneKeepsTheLastGood_ALevelRestartsTheRace()
    {
        Assert.True(GameManager.gameAlive, "the game never reached its menu");
        var unlocking = Assets.LoadChecked<ApplicationProgressiveUnlockingData>(Unlocking[..^".json".Length]);
        Assert.Equal("Settings", LocalizationManager.GetLocalizedText("settings_key"));

        // Phase 1: a localization table's text changes at once.
        Edit(Table, "\"English\": \"Settings\"", "\"English\": \"Options\"");
        StepUntil(() => LocalizationManager.GetLocalizedText("settings_key") == "Options", "the changed table applied");

        // Phase 2: a configuration asset takes the new value in place.
        Edit(Unlocking, "\"scorePerUnlockable\": 2000", "\"scorePerUnlockable\": 1500");
        StepUntil(() => unlocking.scorePerUnlockable == 1500, "the changed asset applied");
        Assert.Same(unlocking, Assets.LoadChecked<ApplicationProgressiveUnlockingData>(Unlocking[..^".json".Length]));

        // Phase 3: broken, the asset's error names the file and the place, in the log and on screen; the value stays.
        Edit(Unlocking, "\"scorePerUnlockable\": 1500", "\"scorePerUnlockable\": \"lots\"");
        StepUntil(() => watcher.Errors.ContainsKey(Unlocking), "the broken asset reported");
        Assert.Equal(1500, unlocking.scorePerUnlockable);
        Assert.Contains(log.Messages(LogLevel.Error), line => line.Contains($"{Unlocking}: $.scorePerUnlockable", StringComparison.Ordinal) && line.Contains("keeps the last good version", StringComparison.Ordinal));
        var label = SceneObject.Find(ContentWatcher.ErrorLabelName)!.GetComponent<ScreenLabel>()!;
        Assert.Contains($"{Unlocking}: $.scorePerUnlockable", label.text.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);

        // Mended, the error leaves the screen and the new value applies.
        Edit(Unlocking, "\"scorePerUnlockable\": \"lots\"", "\"scorePerUnlockable\": 1800");
        StepUntil(() => unlocking.scorePerUnlockable == 1800, "the mended asset applied");
        Assert.Empty(watcher.Errors);
        Assert.Equal(string.Empty, label.text);

        // Phase 4: a level template restarts the race scene; its menu starts a race.
        var errorsBefore = log.Messages(LogLevel.Error).Count;
        Edit(Level, "\"name\": \"Middle 2\"", "\"name\": \"Middle Two\"");
        StepUntil(() => log.Messages(LogLevel.Info).Contains("[Content] Restarting scene 'Race' for the changed content."), "the race scene restarted");
        ShippedGame.Seconds(2f);
        Assert.Equal("Race", Scenes.activeScene.name);
        game.Tap(new Vector2(270f, 480f));
        for (var i = 0; i < 600 && !GameplayObject.isPlaying; i++)
        {
            ShippedGame.Step();
        }

        Assert.True(GameplayObject.isPlaying, "the restarted scene's play tap started no race");
        Assert.Equal(errorsBefore, log.Messages(LogLevel.Error).Count);
    }

    // The file system's notification comes on a thread of its own a moment after the write: the one wait in the
    // tests, bounded, since no frame count can stand for it.
    private static void StepUntil(Func<bool> applied, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!applied() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            ShippedGame.Step();
            Thread.Sleep(5);
        }

        Assert.True(applied(), "never happened: " + what);
    }

    private void Edit(string file, string text, string replacement)
    {
        var path = Path.Combine(content, file);
        var before = File.ReadAllText(path);
        Assert.Contains(text, before, StringComparison.Ordinal);
        File.WriteAllText(path, before.Replace(text, replacement, StringComparison.Ordinal));
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
