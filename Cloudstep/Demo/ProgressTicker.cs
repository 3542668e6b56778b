using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.Serialization;
using Platform;

namespace Cloudstep.Demo;

/// <summary>
/// Changes the saved progress while the game runs: a coin every few frames and the stage number with every tenth
/// coin, each change logged with the values set, the values each save takes, and the values found at start logged once. The kill-during-save
/// check (tools/kill-during-saves.py) compares what a restart loads with what the last finished save held.
/// </summary>
public sealed class ProgressTicker : SceneBehaviour
{
    /// <summary>Frames between two coins.</summary>
    public int framesPerCoin = 5;

    private int frames;
    private GameplayStageModule.DataHolder? stage;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (CurrencyManager.GetAmountOf(CurrencyType.Normal) < 0 || SerializationComponent.Instance is null)
        {
            Log.Warning("[ProgressTicker] No currency manager or save store is running; nothing to change.");
            enabled = false;
            return;
        }

        // The fixed-key owner's pattern: a missing record is put there with its defaults.
        if (!SerializationComponent.Data.TryGetValue(GameplayStageModule.dataKey, out var record))
        {
            record = new GameplayStageModule.DataHolder();
            SerializationComponent.AddData(GameplayStageModule.dataKey, record);
        }

        stage = record as GameplayStageModule.DataHolder;
        SerializationComponent.SaveTaken += TellSaveTaken;
        Log.Info($"[ProgressTicker] loaded coins {CurrencyManager.GetAmountOf(CurrencyType.Normal)} stage {stage?.stageCount} records {SerializationComponent.Data.Count}");
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => SerializationComponent.SaveTaken -= TellSaveTaken;

    // The periodic save is written on a worker thread: the values it holds are the ones of the moment it was taken.
    private void TellSaveTaken() =>
        Log.Info($"[ProgressTicker] save taken coins {CurrencyManager.GetAmountOf(CurrencyType.Normal)} stage {stage?.stageCount}");

    /// <inheritdoc/>
    protected override void Update()
    {
        if (++frames < framesPerCoin || stage is null)
        {
            return;
        }

        frames = 0;
        CurrencyManager.AddCurrency(CurrencyType.Normal, 1);
        var coins = CurrencyManager.GetAmountOf(CurrencyType.Normal);
        stage.stageCount = 1 + (coins / 10);
        Log.Info($"[ProgressTicker] set coins {coins} stage {stage.stageCount}");
    }
}
