namespace Fernlock.ProgressiveUnlocking;

/// <summary>Progressive unlocking's record: the current target item and the progress toward it.</summary>
[Serializable]
public class ProgressiveUnlockingData : IDataStruct
{
    /// <summary>GUID of the current target item; absent at first, empty after an item has been obtained.</summary>
    public string? unlockableGUID;

    /// <summary>Progress toward the target as a fraction in [0, 1].</summary>
    public float progressPercentage;
}
