using Fernlock.GameSettings;
using Fernlock.Unlockables;

namespace Fernlock.ProgressiveUnlocking;

/// <summary>Progressive unlocking's settings: the score budget of one item, the pool the target is drawn from, and whether "Get it" is an ad option.</summary>
public class ApplicationProgressiveUnlockingData : ApplicationDataHolder<ApplicationProgressiveUnlockingData>
{
    /// <summary>Adds a stop-after-game-over listener that does nothing; no visible effect.</summary>
    public bool automaticallyDisplayUI;

    /// <summary>Authored; nothing reads it (progress always comes from the score).</summary>
    public bool useScoreToIncrement = true;

    /// <summary>Score needed to fill the bar for one item.</summary>
    public int scorePerUnlockable = 100;

    /// <summary>The pool the target item is drawn from.</summary>
    public List<Unlockable> unlockablesToUnlock = [];

    /// <summary>Whether "Get it" is an ad option (a plain option otherwise).</summary>
    public bool useAds = true;
}
