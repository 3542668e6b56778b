/*
 * Checks how a race starts, is replaced, fails or stops, and what the loaders, the joystick and
 * the scrape sound do around it. Each test works on a freshly started game, triggers one path by a
 * direct call or scripted input, steps a few frames, and then inspects the scene, the level
 * manager and the captured log. Listener counts taken beforehand reveal handlers that were added
 * twice or left behind.
 */
using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Cameras;
using Cloudstep.Player.Controls;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.StageProgressionComponent;
using Fernlock.UI;
using Platform;
using Platform.Physics;

namespace Cloudstep.Tests.Race;

/// <summary>The race's start and stop paths in the shipped game: plays, faulty levels, the loader and the joystick.</summary>
public sealed class RaceFlowTests : IDisposable
{
    private readonly ShippedRace game = new();

    /// <summary>
    /// The field initialiser has already started the game when this body runs; the 20 frames let
    /// the menu come up before a test acts.
    /// </summary>
    public RaceFlowTests() => Steps(20);

    private CaptureLogSink log => game.Log_;

    private ScriptedInput input => game.Input;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Inactive objects are included because the backdrop is switched off during play, when a plain
    /// search would miss it.
    /// </summary>
    private static MainMenuBackdrop Backdrop => SceneObject.FindFirstObjectByType<MainMenuBackdrop>(includeInactive: true)!;

    [Fact]
    public void PlayingAgain_WhileALevelIsBuilt_ReplacesIt_OnePlayerAlways()
    {
        GameplayObject.CallStartGame();
        Steps(2);
        GameplayObject.CallStartGame();
        Steps(2);

        Assert.Single(SceneObject.FindObjectsByType<PlayerController>());
        Assert.Equal(5, LevelManager.Instance!.platforms.Count);
        // The scene is counted as well as the manager's list, since platforms left from the first
        // build would no longer be in the list but would still stand in the scene.
        Assert.Equal(5, SceneObject.FindObjectsByType<LevelPlatform>().Length);
    }

    [Fact]
    public void LevelThatCannotBeBuilt_IsReported_AndTheGameGoesBackToTheMenu()
    {
        var entry = (LevelUnlockable)StageProgressionComponent.GetLevel()!;
        // Changes the loaded catalogue entry itself, so the next build sees nine racers, more than
        // its middle platform has bridges for.
        entry.startingPlayerCount = 9;

        GameplayObject.CallStartGame();
        Steps(3);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("cannot be built", StringComparison.Ordinal) && m.Contains("9 racers need a middle platform with 9 bridges", StringComparison.Ordinal));
        Assert.Equal(GameplayObject.GameState.Stopped, GameManager.GetGameplayObject()!.GetGameState());
        Assert.False(GameplayObject.isPlaying);
        Assert.Empty(LevelManager.Instance!.platforms);
        // The menu's backdrop holds a PlayerController of its own, so only enabled ones count as
        // racers.
        Assert.DoesNotContain(SceneObject.FindObjectsByType<PlayerController>(), p => p.enabled);
        Assert.True(Backdrop.PlayerInstance.Exists());
    }

    [Fact]
    public void Catalogue_EveryShippedEntryCanBeBuilt()
    {
        Assert.Empty(LevelManager.Instance!.CheckCatalogue());
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("Configuration error", StringComparison.Ordinal));
    }

    [Fact]
    public void Backdrop_KeepsOneCopy_HiddenWhilePlaying()
    {
        // Counted before the race, so a handler added by hiding and showing the backdrop would
        // make the final count differ.
        var listeners = GameplayObject.onStopAfterGameOver.ListenerCount;
        GameplayObject.CallStartGame();
        Steps(2);
        Assert.False(Backdrop.PlayerInstance.Exists());
        Assert.False(Backdrop.sceneObject.activeSelf);

        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        Steps(3);
        GameManager.GetGameplayObject()!.StopAfterGameOver();
        Steps(2);
        // The stop has already brought the backdrop back; showing it once more must add neither a
        // second copy nor a second listener.
        Backdrop.Show();
        Steps(2);

        Assert.Single(Backdrop.GetComponentsInChildren<PlayerController>(includeInactive: true));
        Assert.Equal(listeners, GameplayObject.onStopAfterGameOver.ListenerCount);
    }

    [Fact]
    public void Loader_CoversRunsTheCallbackEvenIfItFails_ThenUncovers()
    {
        var loader = UILoader.Instance!;
        var cover = loader.instance!;
        var order = new List<string>();

        UILoader.DOFade(() =>
        {
            // Recorded before the throw, so the list shows that the callback ran, how often, and
            // whether the cover was up.
            order.Add(cover.activeSelf ? "callback under the cover" : "callback uncovered");
            throw new InvalidOperationException("boom");
        });
        // No frame has been stepped yet: the cover must go up within the call itself.
        Assert.True(cover.activeSelf);
        Steps(60);

        Assert.Equal(["callback under the cover"], order);
        Assert.False(cover.activeSelf);
        Assert.False(loader.isFading);
        // The exception must end up in the log; had it escaped, the stepping above would have
        // failed the test.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("[UILoader]", StringComparison.Ordinal) && m.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Joystick_ReadsOnceAFrameHoweverOftenActivated_AndZeroesOnRelease()
    {
        var joystick = UIJoystick.Instance!;
        var listeners = GameManager.updateEvent.ListenerCount;
        joystick.Activate();
        // The joystick is already active, so another activation must not subscribe it to the
        // update event a second time.
        Assert.Equal(listeners, GameManager.updateEvent.ListenerCount);

        input.SetLeftStick(new Vector2(0f, 1f));
        Steps(2);
        // The vertical axis is flipped: stick (0, 1) becomes direction (0, -1), whose angle is -90
        // degrees.
        Assert.Equal(new Vector2(0f, -1f), UIJoystick.currentDirection);
        Assert.Equal(-90f, UIJoystick.currentAngle, 3);

        // The control takes the stick in its own update, after the game manager's per-frame event: the widget sees a
        // release one frame later.
        input.SetLeftStick(Vector2.Zero);
        Steps(2);
        Assert.Equal(Vector2.Zero, UIJoystick.currentDirection);
        Assert.Equal(0f, UIJoystick.currentAngle);
    }

    [Fact]
    public void ScrapeLoop_ThePlayersLoopsOnTheEffectsChannel_SilentUntilItScrapes_TheBackdropsCopyNeverPlays()
    {
        var copy = Backdrop.PlayerInstance!.GetComponentInChildren<PlayerController>(includeInactive: true)!;
        Assert.False(copy.collectorSource!.isPlaying);

        GameplayObject.CallStartGame();
        Steps(2);
        var player = SceneObject.FindFirstObjectByType<Gamemanager>()!.PlayerControllerInstance!;
        var source = player.collectorSource!;
        Assert.Equal("scrape-loop", source.clip!.name);
        Assert.True(source.loop);
        Assert.Equal("SFX", source.outputAudioMixerGroup!.name);
        Assert.True(source.isPlaying);
        // The target is 1 with a mesh to scrape and 0 without; either may be the case two frames
        // into the race.
        Assert.Equal(player.currentManipulatableMesh.Exists() ? 1f : 0f, player.collectTargetVolume);
        // Even with a target of 1 the volume must still be near zero, as it approaches the target
        // gradually.
        Assert.InRange(source.volume, 0f, 0.1f);

        // Lost at once to an AI racer in the finish: the race is over for the player and the loop stops with it.
        var ai = SceneObject.FindObjectsByType<AIController>()[0];
        // Calling the trigger directly with an AI racer's collider decides the race without anyone
        // walking to the finish.
        SceneObject.FindFirstObjectByType<EndTrigger>()!.OnTriggerEnter(ai.GetComponent<Collider>()!);
        Steps(2);
        Assert.False(GameplayObject.isPlaying);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void StartupLoader_ARaceStartedWithinItsFourSeconds_SendsItOffOnceTheLevelIsBuilt()
    {
        // Taken while the loader is still subscribed, which is why one fewer is expected at the
        // end.
        var listeners = GameplayObject.onPlay.ListenerCount;
        var loader = UIManager.Instance!.widgetList.OfType<UIStartupLoaderWidget>().Single();
        // Kept in a local so that its destruction can be checked after the loader has gone.
        var pill = loader.instance!;
        Assert.True(pill.activeInHierarchy);

        input.SetKey(Key.Enter, true);
        Steps(1);
        input.SetKey(Key.Enter, false);
        // With 20 frames from the constructor, one for the key and at most 60 here, the race
        // starts within 81 frames, about 1.35 s, so the four seconds cannot have run out.
        ShippedRace.StepUntil(() => GameplayObject.isPlaying, "the race started", 60);
        Assert.NotEmpty(LevelManager.Instance!.platforms);
        Assert.True(loader.HasConnected);

        // Its own fade (0.4 s), well inside the 4 s it would otherwise stay.
        Steps(30);
        Assert.True(pill.IsDestroyed);
        Assert.DoesNotContain(loader, UIManager.Instance.widgetList);
        Assert.Equal(listeners - 1, GameplayObject.onPlay.ListenerCount);
    }

    private static void Steps(int frames) => ShippedRace.Steps(frames);
}
