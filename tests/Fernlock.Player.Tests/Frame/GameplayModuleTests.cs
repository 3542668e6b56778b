/*
 * Exercises the score, stage and timer modules inside a running game with an
 * InfinityGameplayObject. The modules expose static values and events; the constructor records
 * those events in three lists, and the tests compare the lists, the game state and the saved data.
 * Starting a game resets score and progress, so tests that need a value during play set it after
 * CallStartGame. A game over needs frames before isPlaying turns false.
 */
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization;
using static Fernlock.Core.GameplayObject;

namespace Fernlock.Player.Tests.Frame;

public sealed class GameplayModuleTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly List<(int Change, int Score)> scores = [];
    private readonly List<float> progress = [];
    private readonly List<int> times = [];

    public GameplayModuleTests()
    {
        game.Write("assets/Score.json", """{"$type": "Fernlock.Core.GameplayModules.GameplayScoreModule"}""");
        game.Write("assets/Stage.json", """{"$type": "Fernlock.Core.GameplayModules.GameplayStageModule"}""");
        game.Write("assets/Timer.json", """{"$type": "Fernlock.Core.GameplayModules.GameplayTimerModule"}""");
        game.WriteApplicationData("", modules: """{"$asset": "assets/Score"}, {"$asset": "assets/Stage"}, {"$asset": "assets/Timer"}""", gameplay: """{"$type": "Fernlock.Core.InfinityGameplayObject", "gameplayScene": {"m_SceneName": "Gameplay"}}""");
        game.Start();
        // The listeners go in between Start and StepUntilReady because the modules report their
        // first values while becoming ready. Each list therefore starts with one startup entry.
        GameplayScoreModule.onScoreChange.AddListener((change, score) => scores.Add((change, score)));
        GameplayStageModule.progressEvent.AddListener(progress.Add);
        GameplayTimerModule.onTimeChange.AddListener(times.Add);
        game.StepUntilReady();
    }

    public void Dispose() => game.Dispose();

    private static GameplayObject Gameplay => GameManager.GetGameplayObject()!;

    /// <summary>
    /// Starts a fresh game, which resets the score, and ends it with the given state; passing
    /// Succeeded makes it a win despite the name.
    /// </summary>
    private void PlayAndLose(GameState state = GameState.GameOver)
    {
        CallStartGame();
        CallGameOver(state, 0f);
        game.Step(2);
    }

    [Fact]
    public void Startup_ReadiesEveryModuleOnce()
    {
        Assert.True(GameplayModule.active);
        Assert.Equal([(0, 0)], scores);
        Assert.Equal([0f], progress);
        // The timer reports -1 at startup while timeLeft stays 0: the event carries the requested
        // value, not the stored one.
        Assert.Equal([-1], times);
        Assert.Equal(0, GameplayTimerModule.timeLeft);
        Assert.Equal(GameState.Stopped, Gameplay.GetGameState());
    }

    [Fact]
    public void Score_ReportsTheChangeAndTheNewScore()
    {
        GameplayScoreModule.AddScore(10);
        GameplayScoreModule.SetScore(5);

        // Skips the (0, 0) from startup. Going from 10 to 5 is reported as a change of -5 with a
        // new score of 5.
        Assert.Equal([(10, 10), (-5, 5)], scores.Skip(1));
    }

    /// <summary>
    /// The rows cover a second game that equals, beats and misses the first: 12 then 13 gives 13,
    /// and 12 then 4 keeps 12.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 12)]
    [InlineData(12, 13, 13)]
    [InlineData(12, 4, 12)]
    public void GameOver_KeepsTheBestScore(int best, int current, int expected)
    {
        Assert.Equal(0, GameplayScoreModule.GetHighScore());
        CallStartGame();
        GameplayScoreModule.SetScore(best);
        CallGameOver();
        game.Step(2);
        Gameplay.StopAfterGameOver();

        CallStartGame();
        GameplayScoreModule.SetScore(current);
        CallGameOver();
        game.Step(2);

        Assert.Equal(expected, GameplayScoreModule.GetHighScore());
        // The best score must also be in the saved data, not just in what the module returns.
        Assert.Equal(expected, ((GameplayScoreModule.HighScoreEntry)SerializationComponent.Data[GameplayScoreModule.HIGHSCOREKEY]).score);
    }

    [Fact]
    public void Score_ResetsOnPlayAndSurvivesTheEnd()
    {
        GameplayScoreModule.SetScore(30);
        CallStartGame();
        Assert.Equal(0, GameplayScoreModule.score);

        GameplayScoreModule.AddScore(7);
        // The game is already running, and PlayAndLose would start another and set the 7 back to
        // 0.
        PlayAndLoseWithoutRestart();
        Gameplay.StopAfterGameOver();

        Assert.Equal(7, GameplayScoreModule.score);
        // For this gameplay object, a score of 7 gives 7 coins.
        Assert.Equal(7, Gameplay.CalculateGainedCoins());
    }

    [Fact]
    public void FullProgress_IsClampedAndWinsTheGame()
    {
        CallStartGame();

        // Setting the progress does three things in one assignment: it limits 1.7 to 1, reports
        // the limited value and, because the game is being played, declares it won.
        GameplayStageModule.progress = 1.7f;

        Assert.Equal(1f, GameplayStageModule.progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(GameState.Succeeded, Gameplay.GetGameState());
        game.Step(2);
        Assert.False(isPlaying);
    }

    [Fact]
    public void FullProgressWhenAlreadyOver_OnlyStoresAndReports()
    {
        PlayAndLose();

        GameplayStageModule.progress = 1f;

        Assert.Equal(1f, progress[^1]);
        // Full progress must not turn a lost game into a won one, so the earlier GameOver stays.
        Assert.Equal(GameState.GameOver, Gameplay.GetGameState());
    }

    [Theory]
    [InlineData(GameState.Succeeded, 2)]
    [InlineData(GameState.GameOver, 1)]
    public void StageCount_GrowsOnlyWithAWin(GameState result, int expected)
    {
        Assert.Equal(1, GameplayStageModule.GetStageCount());

        PlayAndLose(result);

        Assert.Equal(expected, GameplayStageModule.GetStageCount());
    }

    [Fact]
    public void Play_ResetsProgressAndReportsZeroTwice()
    {
        GameplayStageModule.progress = 0.5f;
        // Drops the startup entry and the 0.5, leaving the two zero reports that the start of a
        // game makes.
        progress.Clear();

        CallStartGame();

        Assert.Equal([0f, 0f], progress);
    }

    [Fact]
    public void Timer_ReportsTheRequestButStoresNoNegativeAndEndsARunningGame()
    {
        // Index 2 is the timer's place in the module list written by the constructor; changing
        // that order breaks this cast.
        var timer = (GameplayTimerModule)ApplicationDataOf().gameplayObjectModules![2];
        timer.SetTime(-1);
        Assert.Equal(0, GameplayTimerModule.timeLeft);
        Assert.Equal(-1, times[^1]);

        CallStartGame();
        timer.SetTime(1);
        // One tick takes the time from 1 to 0, and reaching 0 during play declares GameOver within
        // the call.
        timer.Tick();

        Assert.Equal(GameState.GameOver, Gameplay.GetGameState());
        game.Step(2);
        Assert.False(isPlaying);
        Gameplay.StopAfterGameOver();
        Assert.Equal(0, GameplayTimerModule.timeLeft);
    }

    [Fact]
    public void Timer_DoesNotEndAGameThatIsNotPlaying()
    {
        var timer = (GameplayTimerModule)ApplicationDataOf().gameplayObjectModules![2];

        // The time left is already 0 here, so it is the Stopped state that keeps the tick from
        // ending anything.
        timer.Tick();

        Assert.Equal(GameState.Stopped, Gameplay.GetGameState());
    }

    private static Fernlock.GameSettings.ApplicationData ApplicationDataOf() => Fernlock.GameSettings.ApplicationData.Data!;

    /// <summary>
    /// Expects the caller to have started a game, and leaves score and progress as they are.
    /// </summary>
    private void PlayAndLoseWithoutRestart()
    {
        CallGameOver();
        game.Step(2);
    }
}
