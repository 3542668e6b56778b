using Platform;

namespace Fernlock.Core.GameplayModules;

/// <summary>A time value that ends a running game when it runs out; ticks once when readied.</summary>
public class GameplayTimerModule : GameplayModule
{
    /// <summary>Raised with the requested time on every set.</summary>
    public static readonly TimerEvent onTimeChange = new();

    private static int m_timeLeft;

    /// <summary>When set, a tick does nothing.</summary>
    [NonSerialized]
    public bool called;

    [ResetStatics]
    private static void ResetStatics()
    {
        m_timeLeft = 0;
        onTimeChange.RemoveAllListeners();
    }

    /// <summary>The time left, never negative.</summary>
    public static int timeLeft => m_timeLeft;

    /// <summary>Stores <paramref name="newTime"/> (0 when negative) and reports it as requested.</summary>
    public void SetTime(int newTime)
    {
        m_timeLeft = Math.Max(0, newTime);
        onTimeChange.Invoke(newTime);
    }

    /// <summary>Adds <paramref name="amount"/> to the time left.</summary>
    public void AddTime(int amount) => SetTime(m_timeLeft + amount);

    /// <summary>Counts down one unit and declares a running game lost when the time runs out.</summary>
    public void Tick()
    {
        var gameplay = GameManager.GetGameplayObject();
        if (called || gameplay is null || gameplay.GetGameOver())
        {
            return;
        }

        SetTime(m_timeLeft - 1);
        if (gameplay.GetGameOver())
        {
            return;
        }

        if (m_timeLeft <= 0 && GameplayObject.isPlaying)
        {
            gameplay.DeclareGameOver(GameplayObject.GameState.GameOver, 0f);
        }
    }

    /// <inheritdoc/>
    public override void OnReady()
    {
        called = false;
        Tick();
    }

    /// <inheritdoc/>
    protected override void OnPlay()
    {
    }

    /// <inheritdoc/>
    protected override void OnGameOver()
    {
    }

    /// <inheritdoc/>
    protected override void OnGameRetry()
    {
    }

    /// <inheritdoc/>
    protected override void OnGameEnd() => m_timeLeft = 0;

    /// <summary>The time value.</summary>
    public class TimerEvent : FernlockEvent<int>
    {
    }
}
