/*
 * Checks the state machine of a single game: start, game over with its delay and chain of steps,
 * then retry or stop. The constructor brings the game to ready and subscribes to the static
 * GameplayObject events, whose order the tests read from the events list. Calls such as
 * CallGameOver declare a result at once, but its handling follows in a later frame, so the tests
 * step the harness before checking for onGameOver.
 */
using Fernlock.Core;
using Fernlock.Player.Tests.Support;
using Platform;
using static Fernlock.Core.GameplayObject;

namespace Fernlock.Player.Tests.Frame;

public sealed class GameStateTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly List<string> events = [];

    public GameStateTests()
    {
        game.Write("assets/E.json", """{"$type": "Fernlock.Player.Tests.Support.EventJournalComponent"}""");
        game.Write("assets/M.json", """{"$type": "Fernlock.Player.Tests.Support.JournalModule"}""");
        game.WriteApplicationData("""{"$asset": "assets/E"}""", modules: """{"$asset": "assets/M"}""");
        game.Start();
        game.StepUntilReady();
        // Removes the startup entries, so the journal holds just what the test itself causes.
        StageJournal.Calls.Clear();
        onPlay.AddListener(() => events.Add("onPlay"));
        onBeforeGameOver.AddListener(() => events.Add("onBeforeGameOver"));
        onGameOver.AddListener(() => events.Add("onGameOver"));
        onRetryAfterGameOver.AddListener(() => events.Add("onRetry"));
        onStopAfterGameOver.AddListener(() => events.Add("onStop"));
        // The multiplier is written into the entry, so the tests can tell a plain stop, which
        // reports 1, from one with a given value.
        onStopAfterGameOverWithMultiplier.AddListener(m => events.Add("onStopWithMultiplier " + m));
    }

    private static GameplayObject Gameplay => GameManager.GetGameplayObject()!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void OneGame_RaisesTheEventsInOrderWithTheStates()
    {
        Assert.Equal(GameState.Stopped, Gameplay.GetGameState());

        CallStartGame();
        Assert.True(isPlaying);
        Assert.Equal(GameState.Playing, Gameplay.GetGameState());

        CallGameOver(GameState.Succeeded, 0.5f);
        Assert.True(Gameplay.GetGameOver());
        // Declaring the result sets the state and the game-over flag at once, while isPlaying
        // stays true until the delay has passed.
        Assert.True(isPlaying);
        // Twenty frames of 0.02 s are 0.4 s, short of the 0.5 s delay. The ten frames that follow
        // bring it to 0.6 s.
        game.Step(20);
        Assert.Equal(["onPlay"], events);

        game.Step(10);
        Assert.False(isPlaying);
        Gameplay.StopAfterGameOver();

        Assert.Equal(["onPlay", "onBeforeGameOver", "onGameOver", "onStop", "onStopWithMultiplier 1"], events);
        Assert.Equal(GameState.Stopped, Gameplay.GetGameState());
    }

    [Fact]
    public void GameOverDelay_RunsInRealTimeWhileGameTimeIsPaused()
    {
        CallStartGame();
        // With a scale of 0, game time stands still. Ten frames still add 0.2 s of real time,
        // enough for the 0.1 s delay, so a delay counted in game time would never end here.
        Time.timeScale = 0f;

        CallGameOver(GameState.GameOver, 0.1f);
        game.Step(10);

        Assert.Contains("onGameOver", events);
    }

    [Fact]
    public void TwoDeclarationsInOneFrame_FirstWinsAndTheHandlingRunsOnce()
    {
        CallStartGame();
        CallGameOver(GameState.Succeeded, 0f);
        CallGameOver(GameState.GameOver, 0f);
        // Even a delay of 0 does not run the handling inside the call; it waits for a frame.
        Assert.DoesNotContain("onGameOver", events);

        game.Step(3);

        Assert.Equal(GameState.Succeeded, Gameplay.GetGameState());
        Assert.Single(events, "onGameOver");
    }

    [Fact]
    public void Chain_RunsEachStepWithItsContinuationAndLogsFromTheSecond()
    {
        Callback? held = null;
        // An index of -1 appends to the end. The second step keeps its continuation instead of
        // calling it, which holds the chain open.
        Gameplay.AppendBeforeGameOverMethod(next => { events.Add("step0"); next(); }, -1);
        Gameplay.AppendBeforeGameOverMethod(next => { events.Add("step1"); held = next; }, -1);
        CallStartGame();
        CallGameOver();
        game.Step(2);

        Assert.Equal(["onPlay", "onBeforeGameOver", "step0", "step1"], events);
        // With two steps there is one message, for index 1; the step at index 0 runs without one.
        Assert.Equal(["Getting : 1"], game.Log_.Messages(LogLevel.Info).Where(m => m.StartsWith("Getting", StringComparison.Ordinal)));

        // Calling the held continuation ends the chain, and onGameOver is raised inside this call
        // with no further frame.
        held!();
        Assert.Equal("onGameOver", events[^1]);
    }

    [Fact]
    public void EmptyChain_GameOverFollowsBeforeGameOverAtOnce()
    {
        CallStartGame();
        CallGameOver();
        game.Step(2);

        Assert.Equal(["onPlay", "onBeforeGameOver", "onGameOver"], events);
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("Getting", StringComparison.Ordinal));
    }

    [Fact]
    public void ChainEdits_KeepOneEntryPerCallableAndHonourTheIndex()
    {
        // The three lambdas have the same body but count as different entries, whereas appending a
        // twice leaves one.
        BeforeGameOverMethod a = next => next();
        BeforeGameOverMethod b = next => next();
        BeforeGameOverMethod c = next => next();
        Gameplay.AppendBeforeGameOverMethod(a, -1);
        Gameplay.AppendBeforeGameOverMethod(a, -1);
        Gameplay.AppendBeforeGameOverMethod(b, -1);
        // Index 0 inserts in front and moves the others back: [a, b] becomes [c, a, b].
        Gameplay.AppendBeforeGameOverMethod(c, 0);
        Assert.Equal([c, a, b], Gameplay.beforeGameOverMethods);

        Gameplay.RemoveBeforeGameOverMethod(a);
        Assert.Equal([c, b], Gameplay.beforeGameOverMethods);
        // By now a has been removed, so it is the index 5 in a list of two that is refused, not a
        // duplicate.
        Assert.Throws<ArgumentOutOfRangeException>(() => Gameplay.AppendBeforeGameOverMethod(a, 5));
    }

    [Fact]
    public void Retry_IgnoredWhilePlayingAndResumesAfterGameOver()
    {
        CallStartGame();
        CallRetry(GameState.Playing, 0f);
        Assert.DoesNotContain("onRetry", events);

        CallGameOver();
        game.Step(2);
        Assert.False(isPlaying);
        // With a delay of 0 the retry takes effect within the call, so no frame is stepped before
        // the checks.
        CallRetry(GameState.Playing, 0f);

        Assert.True(isPlaying);
        Assert.Equal(GameState.Playing, Gameplay.GetGameState());
        Assert.Equal("onRetry", events[^1]);
    }

    /// <summary>
    /// CallStop first takes over the given state and then stops if that state is GameOver or
    /// Succeeded. The Playing row shows it: nothing was started, yet the state ends as Playing and
    /// no event is raised.
    /// </summary>
    [Theory]
    [InlineData(GameState.Stopped, false)]
    [InlineData(GameState.Playing, false)]
    [InlineData(GameState.GameOver, true)]
    [InlineData(GameState.Succeeded, true)]
    public void CallStop_StopsOnlyWithAnOverState(GameState state, bool stops)
    {
        CallStop(state, 0f);

        Assert.Equal(stops ? GameState.Stopped : state, Gameplay.GetGameState());
        Assert.Equal(stops ? ["onStop", "onStopWithMultiplier 1"] : [], events);
    }

    [Fact]
    public void StopWithMultiplier_CarriesItAndIsIgnoredWhenNotOver()
    {
        // No game has ended yet, so the call must raise nothing; the same call after a game over
        // delivers the 4.
        Gameplay.StopAfterGameOver(4);
        Assert.Empty(events);

        CallStartGame();
        CallGameOver();
        game.Step(2);
        Gameplay.StopAfterGameOver(4);

        Assert.Equal("onStopWithMultiplier 4", events[^1]);
    }

    [Fact]
    public void ComponentHandlers_RunBeforeModuleHandlers()
    {
        CallStartGame();
        CallGameOver();
        game.Step(2);

        // The filter is case-sensitive, and the handler names contain a small "on". Update entries
        // are left out because their number varies with the frames.
        Assert.Equal(["component onPlay", "module onPlay", "component onGameOver", "module onGameOver"], StageJournal.Calls.Where(c => c.Contains("on", StringComparison.Ordinal) && !c.StartsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lootboxes_AreNotImplemented() =>
        Assert.Equal("Yo", Assert.Throws<NotImplementedException>(() => Gameplay.GetAmountOfLootboxesCollected()).Message);
}
