using Fernlock.Core.GameplayModules;
using Fernlock.GameSettings;
using Platform;
using Platform.Tweening;

namespace Fernlock.Core;

/// <summary>
/// The owner of the game state. Over one game it raises, in order: <see cref="onPlay"/>; after the game is declared
/// over and a real-time delay, <see cref="onBeforeGameOver"/>, the before-game-over chain and
/// <see cref="onGameOver"/>; then <see cref="onRetryAfterGameOver"/>, or <see cref="onStopAfterGameOver"/> followed by
/// <see cref="onStopAfterGameOverWithMultiplier"/>. Requests that do not fit the state are ignored.
/// </summary>
public class GameplayObject : ConfigAsset
{
    /// <summary>True while a game runs.</summary>
    public static bool isPlaying;

    /// <summary>A game started.</summary>
    public static readonly FernlockEvent onPlay = new();

    /// <summary>The game-over handling reached its end.</summary>
    public static readonly FernlockEvent onGameOver = new();

    /// <summary>The game-over handling begins.</summary>
    public static readonly FernlockEvent onBeforeGameOver = new();

    /// <summary>The finished game was stopped.</summary>
    public static readonly FernlockEvent onStopAfterGameOver = new();

    /// <summary>Same moment as <see cref="onStopAfterGameOver"/>, with the reward multiplier.</summary>
    public static readonly FernlockEvent<int> onStopAfterGameOverWithMultiplier = new();

    /// <summary>The finished game was resumed (revive).</summary>
    public static readonly FernlockEvent onRetryAfterGameOver = new();

    /// <summary>The scene that holds the game.</summary>
    public SceneField gameplayScene = new();

    /// <summary>The current state.</summary>
    public GameState gameState;

    /// <summary>Steps run, in order, before <see cref="onGameOver"/>; each calls its continuation when done.</summary>
    [NonSerialized]
    public List<BeforeGameOverMethod> beforeGameOverMethods = [];

    [ResetStatics]
    private static void ResetStatics()
    {
        isPlaying = false;
        onPlay.RemoveAllListeners();
        onGameOver.RemoveAllListeners();
        onBeforeGameOver.RemoveAllListeners();
        onStopAfterGameOver.RemoveAllListeners();
        onStopAfterGameOverWithMultiplier.RemoveAllListeners();
        onRetryAfterGameOver.RemoveAllListeners();
    }

    /// <summary>A step of the before-game-over chain; it calls <paramref name="continuation"/> when the handling may go on.</summary>
    public delegate void BeforeGameOverMethod(Callback continuation);

    /// <summary>The game states.</summary>
    public enum GameState
    {
        /// <summary>No game runs.</summary>
        Stopped = 0,

        /// <summary>A game runs.</summary>
        Playing = 1,

        /// <summary>The game was lost.</summary>
        GameOver = 2,

        /// <summary>The game was won.</summary>
        Succeeded = 3,
    }

    private static GameplayObject Running =>
        GameManager.GetGameplayObject() ?? throw new InvalidOperationException("GameplayObject: no gameplay object is running (the game manager has not started).");

    /// <summary>Starts a game on the running gameplay object.</summary>
    public static void CallStartGame() => Running.StartGame();

    /// <summary>Declares the game lost with no delay.</summary>
    public static void CallGameOver() => CallGameOver(GameState.GameOver, 0f);

    /// <summary>Declares the game over with <paramref name="gameOverState"/>; the handling follows after <paramref name="delay"/> real seconds.</summary>
    public static void CallGameOver(GameState gameOverState, float delay) => Running.DeclareGameOver(gameOverState, delay);

    /// <summary>Resumes a finished game with <paramref name="gameOverState"/> at once (the delay is not applied).</summary>
    public static void CallRetry(GameState gameOverState, float delay)
    {
        var running = Running;
        if (!running.GetGameOver())
        {
            return;
        }

        running.gameState = gameOverState;
        running.RetryAfterGameOver();
    }

    /// <summary>Sets the state and stops; stops only when the state set is over.</summary>
    public static void CallStop(GameState gameOverState, float delay)
    {
        var running = Running;
        running.gameState = gameOverState;
        running.StopAfterGameOver();
    }

    /// <summary>Always true.</summary>
    public static bool ShouldDisplayAds() => true;

    /// <summary>Sets the state to Stopped.</summary>
    public virtual void Init() => gameState = GameState.Stopped;

    /// <summary>
    /// Called first in the quit pass. A finished game not yet stopped (the window closed while the game-over dialog
    /// was open) is stopped here with multiplier 1, so its coins and progress reach the final save.
    /// </summary>
    public virtual void Quit()
    {
        if (GetGameOver())
        {
            StopAfterGameOver(1);
        }
    }

    /// <summary>Called every frame by the game manager.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Called every physics step by the game manager.</summary>
    public virtual void FixedUpdate()
    {
    }

    /// <summary>Stops a finished game with <paramref name="multiplier"/>; ignored when the game is not over.</summary>
    public virtual void StopAfterGameOver(int multiplier)
    {
        if (GetGameOver())
        {
            OnStopAfterGameOver(multiplier);
        }
    }

    /// <summary>Stops a finished game with multiplier 1.</summary>
    public virtual void StopAfterGameOver() => StopAfterGameOver(1);

    /// <summary>The coins a finished game earns; 0 here.</summary>
    public virtual int CalculateGainedCoins() => 0;

    /// <summary>Resumes play: state Playing, <see cref="isPlaying"/> set, <see cref="onRetryAfterGameOver"/> raised.</summary>
    public virtual void RetryAfterGameOver()
    {
        Running.gameState = GameState.Playing;
        isPlaying = true;
        onRetryAfterGameOver.Invoke();
    }

    /// <summary>The current state.</summary>
    public GameState GetGameState() => gameState;

    /// <summary>Whether the state is GameOver or Succeeded.</summary>
    public bool GetGameOver() => gameState is GameState.GameOver or GameState.Succeeded;

    /// <summary>The static <see cref="isPlaying"/>.</summary>
    public bool GetGameStatus() => isPlaying;

    /// <summary>Not provided by the framework.</summary>
    public int GetAmountOfLootboxesCollected() => throw new NotImplementedException("Yo");

    /// <summary>Adds a step unless an equal one is present: appended for -1, otherwise inserted at <paramref name="index"/>.</summary>
    public void AppendBeforeGameOverMethod(BeforeGameOverMethod method, int index)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (beforeGameOverMethods.Contains(method))
        {
            return;
        }

        if (index == -1)
        {
            beforeGameOverMethods.Add(method);
        }
        else
        {
            beforeGameOverMethods.Insert(index, method);
        }
    }

    /// <summary>Removes an equal step, if present.</summary>
    public void RemoveBeforeGameOverMethod(BeforeGameOverMethod method) => beforeGameOverMethods.Remove(method);

    /// <summary>Prepares every configured gameplay module in order (each subscribes to the game events).</summary>
    public void PrepareModules()
    {
        foreach (var module in Modules())
        {
            module?.Init();
        }
    }

    /// <summary>Readies every configured gameplay module in order.</summary>
    public void ReadyModules()
    {
        foreach (var module in Modules())
        {
            module?.OnReady();
        }
    }

    /// <summary>Starts a game: <see cref="isPlaying"/> set, state Playing, <see cref="onPlay"/> raised.</summary>
    protected virtual void StartGame()
    {
        isPlaying = true;
        gameState = GameState.Playing;
        onPlay.Invoke();
    }

    /// <summary>The game-over handling: <see cref="isPlaying"/> cleared, <see cref="onBeforeGameOver"/>, the chain, <see cref="onGameOver"/>.</summary>
    protected virtual void GameOver()
    {
        isPlaying = false;
        onBeforeGameOver.Invoke();
        if (beforeGameOverMethods.Count == 0)
        {
            onGameOver.Invoke();
            return;
        }

        beforeGameOverMethods[0](() => RunChainStep(1));
    }

    /// <summary>Sets the state Stopped and raises both stop events.</summary>
    protected virtual void OnStopAfterGameOver(int multiplier)
    {
        Running.gameState = GameState.Stopped;
        onStopAfterGameOver.Invoke();
        onStopAfterGameOverWithMultiplier.Invoke(multiplier);
    }

    /// <summary>Declares the game over; shared with the modules that end a game themselves.</summary>
    internal void DeclareGameOver(GameState gameOverState, float delay)
    {
        // The first declaration wins: a second finish or a timeout after a win changes nothing.
        if (GetGameOver())
        {
            return;
        }

        gameState = gameOverState;
        Tweens.DelayedCall(delay, GameOver);
    }

    private static GameplayModule[] Modules() => ApplicationData.Data?.gameplayObjectModules ?? [];

    private void RunChainStep(int index)
    {
        // The chain is read as each step runs, so steps added or removed meanwhile take effect.
        if (index < beforeGameOverMethods.Count)
        {
            Log.Info("Getting : " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            beforeGameOverMethods[index](() => RunChainStep(index + 1));
        }
        else
        {
            onGameOver.Invoke();
        }
    }
}
