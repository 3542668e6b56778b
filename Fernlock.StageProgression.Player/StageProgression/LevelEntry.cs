using Fernlock.Unlockables;

namespace Fernlock.StageProgressionComponent;

/// <summary>One level of the authored sequence: the level item and whether it may come back as a repeat.</summary>
[Serializable]
public struct LevelEntry
{
    /// <summary>The level item (a level unlockable in this game).</summary>
    public Unlockable? levelUnlockable;

    /// <summary>Whether the entry may be drawn as a repeat once the authored sequence is used up.</summary>
    public bool repeatable;
}
