using Fernlock.Serialization;
using Platform;

namespace Fernlock.Core.GameplayModules;

/// <summary>Progress through the current stage (a win at full progress) and the persisted stage counter.</summary>
public class GameplayStageModule : GameplayModule
{
    /// <summary>Save-store key of the stage counter.</summary>
    public const string dataKey = "GAMEPLAYSTAGEMODULE_DATA";

    /// <summary>Raised with the stored progress on every write.</summary>
    public static readonly ProgressEvent progressEvent = new();

    private static float m_progress;

    [ResetStatics]
    private static void ResetStatics()
    {
        m_progress = 0f;
        progressEvent.RemoveAllListeners();
    }

    /// <summary>Progress through the stage, clamped to [0, 1]; reaching exactly 1 wins a game that is not over.</summary>
    public static float progress
    {
        get => m_progress;
        set
        {
            m_progress = Math.Clamp(value, 0f, 1f);
            progressEvent.Invoke(m_progress);
            if (m_progress == 1f && GameManager.GetGameplayObject() is { } gameplay && !gameplay.GetGameOver())
            {
                gameplay.DeclareGameOver(GameplayObject.GameState.Succeeded, 0f);
            }
        }
    }

    /// <summary>The current stage number; creates its record (1) on a fresh save.</summary>
    public static int GetStageCount() => Holder().stageCount;

    /// <inheritdoc/>
    public override void OnReady() => progressEvent.Invoke(0f);

    /// <inheritdoc/>
    protected override void OnPlay()
    {
        progress = 0f;
        progressEvent.Invoke(0f);
    }

    /// <inheritdoc/>
    protected override void OnGameOver()
    {
        if (GameManager.GetGameplayObject()?.GetGameState() == GameplayObject.GameState.Succeeded)
        {
            Holder().stageCount++;
        }
    }

    /// <inheritdoc/>
    protected override void OnGameRetry()
    {
    }

    /// <inheritdoc/>
    protected override void OnGameEnd()
    {
    }

    private static DataHolder Holder()
    {
        var table = SerializationComponent.Data;
        if (!table.ContainsKey(dataKey))
        {
            SerializationComponent.AddData(dataKey, new DataHolder());
        }

        return (DataHolder)table[dataKey];
    }

    /// <summary>Progress of the stage.</summary>
    public class ProgressEvent : FernlockEvent<float>
    {
    }

    /// <summary>The persisted stage counter.</summary>
    [Serializable]
    public class DataHolder : IDataStruct
    {
        /// <summary>The number of the current stage.</summary>
        public int stageCount = 1;
    }
}
