namespace Fernlock.StageProgressionComponent;

/// <summary>The stage progression's record: the level count.</summary>
[Serializable]
public class StageProgressionComponentData : IDataStruct
{
    /// <summary>How many games the player has progressed through; only ever grows.</summary>
    public int currentStage;
}
