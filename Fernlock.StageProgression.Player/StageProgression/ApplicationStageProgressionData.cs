using Fernlock.GameSettings;

namespace Fernlock.StageProgressionComponent;

/// <summary>The stage progression's configuration: when the count advances, and the levels in regular or world mode.</summary>
public class ApplicationStageProgressionData : ApplicationDataHolder<ApplicationStageProgressionData>
{
    /// <summary>Advance the count at game over.</summary>
    public bool automaticallyIncrementLevels = true;

    /// <summary>Activate the current level when ready and again after every stop after game over.</summary>
    public bool automaticallySpawnLevels = true;

    /// <summary>Show the progression widget when ready.</summary>
    public bool displayStageProgressionWidget = true;

    /// <summary>The progress widget shown when ready; none shows nothing.</summary>
    public StageProgression_UIWidget? progression_UIWIdget;

    /// <summary>Authored flag; nothing reads it (repeats follow the entries' own flag).</summary>
    public bool repeatLevels = true;

    /// <summary>When false the count stops advancing once it has reached the maximum level.</summary>
    public bool continueCountAfterGoingOverLimit = true;

    /// <summary>When true a game over advances the count only at a score of at least <see cref="minimalScoreToProgress"/>.</summary>
    public bool useScoreForProgression;

    /// <summary>The minimal score for progress, inclusive.</summary>
    public int minimalScoreToProgress;

    /// <summary>When true only a won game advances the count.</summary>
    public bool requireSucessToProgress;

    /// <summary>World mode (true) or regular mode (false).</summary>
    public bool multipleLevelsPerWorld;

    /// <summary>Regular mode: consecutive counts that play one entry; the world size there. At least 1.</summary>
    public int levelRepeat = 4;

    /// <summary>Regular mode: the authored level sequence.</summary>
    public LevelEntry[] regularLevelEntries = [];

    /// <summary>World mode: levels per world; the world size there. At least 1.</summary>
    public int levelsPerWorld = 4;

    /// <summary>World mode: the worlds in order.</summary>
    public WorldEntry[] worldEntries = [];
}
