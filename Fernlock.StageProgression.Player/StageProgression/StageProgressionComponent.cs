using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Unlockables;
using Platform;
using Platform.Tweening;

namespace Fernlock.StageProgressionComponent;

/// <summary>
/// Keeps the level count and answers which level belongs to it, in regular mode (each authored entry for
/// <see cref="ApplicationStageProgressionData.levelRepeat"/> counts, then seeded repeats) or world mode (worlds of
/// <see cref="ApplicationStageProgressionData.levelsPerWorld"/> levels). Ready: the widget shows, the count listens
/// for game over, the current level is activated and again 0.1 s (real time) after every stop. Every query reads the
/// configuration and the record afresh.
/// </summary>
public class StageProgressionComponent : Component<StageProgressionComponentData, StageProgressionComponent>
{
    /// <summary>The error prefix logged when the next level cannot be looked up.</summary>
    public const string NextLevelError = "Cannot load next level. Return null. | ";

    /// <summary>Delay, in real seconds, between a stop after game over and the activation of the current level.</summary>
    public const float ActivationDelay = 0.1f;

    private static bool warnedPastEnd;

    [ResetStatics]
    private static void ResetStatics() => warnedPastEnd = false;

    /// <summary>The level count.</summary>
    public static int GetLevelCount() => Record().currentStage;

    /// <summary>The world index: the count divided by the world size, in whole numbers.</summary>
    public static int GetWorldIndex() => GetLevelCount() / GetWorldSize();

    /// <summary>The count at which the current world (or repeat block) began.</summary>
    public static int GetWorldStarter() => GetWorldIndex() * GetWorldSize();

    /// <summary>The position inside the current world or block, 0 … size − 1.</summary>
    public static int GetRelativeLevel() => GetLevelCount() - GetWorldStarter();

    /// <summary>The progress through the current world, in [0, 1).</summary>
    public static float GetWorldProgress() => GetRelativeLevel() / (float)GetWorldSize();

    /// <summary>
    /// The level for the current count. Past the last world, or past the authored sequence when no entry is
    /// repeatable, there is no level to draw: the last valid level is kept and a warning is logged once.
    /// </summary>
    public static Unlockable? GetLevel()
    {
        var settings = Settings();
        var count = GetLevelCount();
        var world = GetWorldIndex();
        if (settings.multipleLevelsPerWorld)
        {
            var worlds = settings.worldEntries;
            if (world < worlds.Length)
            {
                return worlds[world].levelsInWorld[count - (world * settings.levelsPerWorld)].levelUnlockable;
            }

            return PastTheEnd(worlds.Length == 0 || worlds[^1].levelsInWorld.Length == 0 ? null : worlds[^1].levelsInWorld[^1].levelUnlockable);
        }

        var entries = Instance!.GetRegularLevelEntries();
        if (world < entries.Length)
        {
            return entries[world].levelUnlockable;
        }

        return PastTheEnd(entries.Length == 0 ? null : entries[^1].levelUnlockable);
    }

    /// <summary><see cref="GetLevel()"/> as <typeparamref name="T"/>; none stays none, a level of another class fails.</summary>
    public static T? GetLevel<T>()
        where T : Unlockable => GetLevel() is { } level ? (T)level : null;

    /// <summary>
    /// The level the widget shows as the next one: the same position in the next world, or the next entry of the
    /// regular sequence. A failed lookup logs "Cannot load next level. Return null. | ..." and gives none.
    /// </summary>
    public static Unlockable? GetNextLevel()
    {
        try
        {
            var settings = Settings();
            var world = GetWorldIndex();
            if (settings.multipleLevelsPerWorld)
            {
                return settings.worldEntries[world + 1].levelsInWorld[GetLevelCount() - (world * settings.levelsPerWorld)].levelUnlockable;
            }

            return Instance!.GetRegularLevelEntries()[world + 1].levelUnlockable;
        }
        catch (Exception e)
        {
            Log.Error(NextLevelError + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The authored sequence extended to the current world: for every block past its end one repeatable entry,
    /// drawn with the engine generator seeded by the block's number (so earlier repeats never change). The
    /// generator's state is restored afterwards. Without a repeatable entry nothing is appended.
    /// </summary>
    public LevelEntry[] GetRegularLevelEntries()
    {
        var authored = Settings().regularLevelEntries;
        var result = new List<LevelEntry>(authored);
        var candidates = new List<LevelEntry>();
        foreach (var entry in authored)
        {
            if (entry.repeatable)
            {
                candidates.Add(entry);
            }
        }

        var saved = GameRandom.State;
        try
        {
            var repeats = GetWorldIndex() - authored.Length + 1;
            for (var s = 0; s < repeats && candidates.Count > 0; s++)
            {
                GameRandom.InitState(s);

                // The upper end is exclusive and one short, so with several candidates the last is never drawn.
                result.Add(candidates[GameRandom.Range(0, candidates.Count - 1)]);
            }
        }
        finally
        {
            GameRandom.State = saved;
        }

        return [.. result];
    }

    /// <inheritdoc/>
    protected override void Ready()
    {
        var settings = Settings();
        if (settings.displayStageProgressionWidget && settings.progression_UIWIdget is { } widget)
        {
            widget.Activate();
        }

        if (settings.automaticallyIncrementLevels)
        {
            GameplayObject.onGameOver.AddListener(AdvanceCount);
        }

        if (settings.automaticallySpawnLevels)
        {
            GetLevel()?.Activate();
            GameplayObject.onStopAfterGameOver.AddListener(ActivateLevelAfterStop);
        }
    }

    private static void ActivateLevelAfterStop()
    {
        var level = GetLevel();
        Tweens.DelayedCall(ActivationDelay, () => level?.Activate(), ignoreTimeScale: true);
    }

    private static Unlockable? PastTheEnd(Unlockable? lastValid)
    {
        if (!warnedPastEnd)
        {
            warnedPastEnd = true;
            Log.Warning($"[StageProgression] No level for count {GetLevelCount()}: past the configured levels and nothing repeatable; keeping the last level '{lastValid?.AssetName}'.");
        }

        return lastValid;
    }

    /// <summary>The levels of every world together (world mode) or of the authored sequence, times the world size (regular mode).</summary>
    private static int GetMaxLevel()
    {
        var settings = Settings();
        return settings.multipleLevelsPerWorld
            ? settings.levelsPerWorld * settings.worldEntries.Length
            : settings.levelRepeat * settings.regularLevelEntries.Length;
    }

    private static int GetWorldSize()
    {
        var settings = Settings();
        return settings.multipleLevelsPerWorld ? settings.levelsPerWorld : settings.levelRepeat;
    }

    private static ApplicationStageProgressionData Settings() => ApplicationStageProgressionData.Data
        ?? throw new InvalidOperationException("StageProgressionComponent: no configuration asset Fernlock.StageProgressionComponent.ApplicationStageProgressionData in the resources.");

    private static StageProgressionComponentData Record() => (Instance
        ?? throw new InvalidOperationException("StageProgressionComponent: no running stage progression holds the level count.")).Data;

    private void AdvanceCount()
    {
        var settings = Settings();
        if (!settings.continueCountAfterGoingOverLimit && Data.currentStage >= GetMaxLevel())
        {
            return;
        }

        if (settings.useScoreForProgression && GameplayScoreModule.score < settings.minimalScoreToProgress)
        {
            return;
        }

        if (!settings.requireSucessToProgress || GameManager.GetGameplayObject()?.GetGameState() == GameplayObject.GameState.Succeeded)
        {
            Data.currentStage++;
        }
    }
}
