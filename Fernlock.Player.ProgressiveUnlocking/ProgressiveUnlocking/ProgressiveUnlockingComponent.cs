using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Unlockables;
using Fernlock.Utilities;
using Platform;

namespace Fernlock.ProgressiveUnlocking;

/// <summary>
/// Turns the score of every finished game into progress toward one randomly chosen locked item of the pool. Ready
/// adds, in order, <see cref="DisplayProgressionUI"/> (when configured) and <see cref="SaveNewProgress"/> to the stop
/// after game over; the record changes only there, when a target is chosen and when the target is obtained.
/// </summary>
public class ProgressiveUnlockingComponent : Component<ProgressiveUnlockingData, ProgressiveUnlockingComponent>
{
    /// <summary>Stores <see cref="NewPercentage"/> as the progress.</summary>
    public void SaveNewProgress() => Data.progressPercentage = NewPercentage();

    /// <summary>The stored progress.</summary>
    public float OldPercentage() => Data.progressPercentage;

    /// <summary>The progress with the current game's score: the whole points stored so far plus the score, over the budget, clamped to [0, 1].</summary>
    public float NewPercentage()
    {
        var budget = Settings().scorePerUnlockable;
        if (budget <= 0)
        {
            // A budget of nothing is full at once rather than a division by zero.
            return 1f;
        }

        var oldPoints = (int)MathF.Floor(Data.progressPercentage * budget);
        return Math.Clamp((oldPoints + GameplayScoreModule.score) / (float)budget, 0f, 1f);
    }

    /// <summary>The current target, choosing one at random among the pool's locked items when the stored one is not in the pool; none, with an error, when there is nothing to choose.</summary>
    public Unlockable? GetUnlockable()
    {
        try
        {
            var pool = Settings().unlockablesToUnlock ?? throw new InvalidOperationException("no pool (unlockablesToUnlock)");
            var stored = Data.unlockableGUID;
            var found = false;
            foreach (var item in pool)
            {
                if (item.Exists() && string.Equals(item.GUID, stored, StringComparison.Ordinal))
                {
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                var locked = pool.FindAll(static item => item.Exists() && !item.unlocked);
                if (locked.Count == 0)
                {
                    throw new InvalidOperationException("every item of the pool is unlocked");
                }

                Data.unlockableGUID = locked.PickRandom().GUID;
            }

            return UnlockablesManager.GetUnlockableByGUID(Data.unlockableGUID);
        }
        catch (Exception e)
        {
            Log.Error("[ProgressiveUnlockingComponent] No item to unlock progressively: " + e.Message);
            return null;
        }
    }

    /// <summary>Clears the record after the target has been obtained: no target, no progress.</summary>
    public void UnlockedUnlockable()
    {
        Data.unlockableGUID = string.Empty;
        Data.progressPercentage = 0f;
    }

    /// <summary>Does nothing.</summary>
    public void DisplayProgressionUI()
    {
    }

    /// <inheritdoc/>
    protected override void Ready()
    {
        if (Settings().automaticallyDisplayUI)
        {
            GameplayObject.onStopAfterGameOver.AddListener(DisplayProgressionUI);
        }

        GameplayObject.onStopAfterGameOver.AddListener(SaveNewProgress);
    }

    private static ApplicationProgressiveUnlockingData Settings() => ApplicationProgressiveUnlockingData.Data
        ?? throw new InvalidOperationException("ProgressiveUnlockingComponent: no configuration asset Fernlock.ProgressiveUnlocking.ApplicationProgressiveUnlockingData in the resources.");
}
