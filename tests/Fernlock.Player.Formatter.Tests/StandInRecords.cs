namespace Fernlock.Player.Formatter.Tests;

// The other economy records belong to projects that are still empty; these stand-ins have the same field shapes so
// that the byte check covers every kind of field the save file holds.

[Serializable]
public class UnlockablesManagerDataStandIn : IDataStruct
{
    public List<string> unlockedUnlockablesGUIDs = [];
    public Dictionary<string, string> unlockablesInUse = [];
    public Dictionary<string, int> unlockablesAmount = [];
}

[Serializable]
public class StageProgressionComponentDataStandIn : IDataStruct
{
    public int currentStage;
}

[Serializable]
public class ProgressiveUnlockingDataStandIn : IDataStruct
{
    public string unlockableGUID = string.Empty;
    public float progressPercentage;
}
