namespace Fernlock.StageProgressionComponent;

/// <summary>One world of world mode: its levels in order.</summary>
[Serializable]
public struct WorldEntry
{
    /// <summary>The world's levels, one per count inside the world.</summary>
    public LevelEntry[] levelsInWorld;

    /// <summary>Authored flag; nothing reads it.</summary>
    public bool repeatable;
}
