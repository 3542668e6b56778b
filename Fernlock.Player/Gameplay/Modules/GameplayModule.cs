using Fernlock.Core;
using Platform;

namespace Fernlock.Core.GameplayModules;

/// <summary>
/// A rule pack that follows the game state. Prepared once (<see cref="Init"/> subscribes it to the game events,
/// after the components, so its handlers run after theirs) and readied once at the end of start-up.
/// The module assets themselves are used, not copies.
/// </summary>
public abstract class GameplayModule : ConfigAsset
{
    private static bool isActive;

    [ResetStatics]
    private static void ResetStatics() => isActive = false;

    /// <summary>True once any module has been prepared.</summary>
    public static bool active => isActive;

    /// <summary>Prepares the module: marks modules active and subscribes its game-event handlers.</summary>
    public void Init()
    {
        isActive = true;
        GameplayObject.onPlay.AddListener(OnPlay);
        GameplayObject.onGameOver.AddListener(OnGameOver);
        GameplayObject.onRetryAfterGameOver.AddListener(OnGameRetry);
        GameplayObject.onStopAfterGameOver.AddListener(OnGameEnd);
    }

    /// <summary>Called once at the end of start-up.</summary>
    public abstract void OnReady();

    /// <summary>Does nothing; kept for display widgets.</summary>
    public void DisplayUI()
    {
    }

    /// <summary>Does nothing; kept for display widgets.</summary>
    public void HideUI()
    {
    }

    /// <summary>A game started.</summary>
    protected abstract void OnPlay();

    /// <summary>The game-over handling ended.</summary>
    protected abstract void OnGameOver();

    /// <summary>The finished game was resumed.</summary>
    protected abstract void OnGameRetry();

    /// <summary>The finished game was stopped.</summary>
    protected abstract void OnGameEnd();
}
