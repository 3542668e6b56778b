namespace Fernlock.Unlockables;

/// <summary>The authored panel style of a category; nothing in the game reads it.</summary>
public enum UIPanelSize
{
    /// <summary>The ordinary panel.</summary>
    Default = 0,

    /// <summary>A large panel.</summary>
    Big = 1,

    /// <summary>A panel that shows the item's object display.</summary>
    PrefabDisplay = 2,
}
