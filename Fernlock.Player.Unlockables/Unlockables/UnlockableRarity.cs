namespace Fernlock.Unlockables;

/// <summary>The authored grade of an item; nothing in the game reads it.</summary>
public enum UnlockableRarity
{
    /// <summary>An ordinary item.</summary>
    Normal = 0,

    /// <summary>A rare item.</summary>
    Rare = 1,

    /// <summary>A very rare item.</summary>
    SuperRare = 2,
}
