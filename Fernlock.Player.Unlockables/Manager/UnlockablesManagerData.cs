namespace Fernlock.Unlockables;

/// <summary>The unlockables manager's record: unlocked items, the item in use per category and the counts, all by GUID.</summary>
[Serializable]
public class UnlockablesManagerData : IDataStruct
{
    /// <summary>GUIDs of the items the player unlocked, in unlock order; default items are never added.</summary>
    public List<string> unlockedUnlockablesGUIDs = [];

    /// <summary>Category GUID → GUID of the item in use there.</summary>
    public Dictionary<string, string> unlockablesInUse = [];

    /// <summary>Item GUID → owned count of a counted item.</summary>
    public Dictionary<string, int> unlockablesAmount = [];
}
