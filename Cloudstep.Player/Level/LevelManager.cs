using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Paint;
using Cloudstep.Player.Racers;
using Fernlock.Core;
using Fernlock.StageProgressionComponent;
using Platform;
using Platform.Tweening;
using Platform.Rendering;

namespace Cloudstep.Player.Level;

/// <summary>
/// The level builder: at play it builds a start platform, middle platforms with P, P − 1, …, 2 bridges and a
/// finish platform, picked with seeds from the level count so the same count gives the same level; then it has the
/// spawner create the racers. At the stop after game over it destroys everything it built. The template sets are
/// the current level entry's, taken again at every play, so each entry of the catalogue builds from its own sets.
/// </summary>
public sealed class LevelManager : SceneBehaviour
{
    /// <summary>The level builder, set when it is created.</summary>
    public static LevelManager? Instance;

    [ResetStatics]
    private static void ResetStatics() => Instance = null;

    /// <summary>Shared material of the platforms' borders; its colour is chosen per level.</summary>
    public Material? platformBorder;

    /// <summary>Border colours to choose from.</summary>
    public Color[] possibleColors = [];

    /// <summary>Platform templates, each with a <see cref="LevelPlatform"/>.</summary>
    public Template[] platformsToChooseFrom = [];

    /// <summary>Bridge templates, each with a <see cref="CreateableBirdge"/>.</summary>
    public Template[] bridgesToChooseFrom = [];

    /// <summary>The built level, one record per platform in climbing order; index = level number.</summary>
    public List<Platform> platforms = [];

    /// <summary>AI start points, relative to the level builder's position.</summary>
    public Vector3[] aiSpawns = [];

    /// <summary>The player's start point, world space.</summary>
    public Vector3 playerSpawn;

    /// <summary>The platform built last.</summary>
    public LevelPlatform? lastPlatfrom;

    /// <summary>Racers when no level entry says otherwise.</summary>
    public int defaultPlayerCount = 4;

    /// <summary>The level count the race built last was generated for: the level being (or just) played.</summary>
    [NonSerialized]
    public int builtLevelCount;

    private readonly List<SceneObject> builtPlatforms = [];
    private Action? onPlay;
    private Action? onStop;

    /// <summary>Whether a level is built now.</summary>
    public bool isBuilt => builtPlatforms.Count > 0;

    /// <summary>The <see cref="LevelPlatform"/> of every template in <see cref="platformsToChooseFrom"/>.</summary>
    public LevelPlatform[] GetAvailibleLevelPlatforms() => Describe(platformsToChooseFrom);

    /// <summary>The <see cref="LevelPlatform"/> of every template of <paramref name="templates"/> that has one.</summary>
    private static LevelPlatform[] Describe(Template[] templates)
    {
        var result = new List<LevelPlatform>(templates.Length);
        foreach (var template in templates)
        {
            if (template?.GetComponent<LevelPlatform>() is { } platform)
            {
                result.Add(platform);
            }
        }

        return [.. result];
    }

    /// <summary>The start templates (the racer count does not filter them).</summary>
    public LevelPlatform[] GetStartPlatforms(int startingPlayers) => [.. GetAvailibleLevelPlatforms().Where(static p => p.isStart)];

    /// <summary>The middle templates with exactly <paramref name="bridgeCount"/> bridge positions.</summary>
    public LevelPlatform[] GetMiddlePlatforms(int bridgeCount) =>
        [.. GetAvailibleLevelPlatforms().Where(p => p.isMiddle && p.bridgePositions.Length == bridgeCount)];

    /// <summary>The finish templates.</summary>
    public LevelPlatform[] GetFinishPlatforms() => [.. GetAvailibleLevelPlatforms().Where(static p => p.isFinish)];

    /// <summary>
    /// What keeps a level of <paramref name="playerCount"/> racers from being built with the current template
    /// sets (a missing start, finish or middle template with exactly b bridges), or none when it can be.
    /// </summary>
    public string? CheckBuildable(int playerCount) => CheckBuildable(platformsToChooseFrom, bridgesToChooseFrom, playerCount);

    // The same rules as the picks of GenerateLevel, on any pair of template sets.
    private static string? CheckBuildable(Template[] platformTemplates, Template[] bridgeTemplates, int playerCount)
    {
        var available = Describe(platformTemplates);
        var missing = new List<string>();
        if (!Array.Exists(available, static p => p.isStart))
        {
            missing.Add("a start platform");
        }

        for (var b = playerCount; b >= 2; b--)
        {
            if (!Array.Exists(available, p => p.isMiddle && p.bridgePositions.Length == b))
            {
                missing.Add($"a middle platform with {b} bridges");
            }
        }

        if (!Array.Exists(available, static p => p.isFinish))
        {
            missing.Add("a finish platform");
        }

        if (bridgeTemplates.Length == 0)
        {
            missing.Add("a bridge");
        }

        return missing.Count == 0 ? null : $"{playerCount} racers need {string.Join(", ", missing)}";
    }

    /// <summary>
    /// Builds the level for <paramref name="playerCount"/> racers with the seeds of level count
    /// <paramref name="levelCount"/>, then spawns the racers. A level still built is destroyed first; a level that
    /// cannot be built leaves nothing behind and throws, naming what is missing.
    /// </summary>
    public void GenerateLevel(int playerCount, int levelCount)
    {
        if (isBuilt)
        {
            DestroyLevel();
        }

        if (CheckBuildable(playerCount) is { } problem)
        {
            throw new InvalidOperationException("[LevelManager] The level cannot be built: " + problem + ".");
        }

        builtLevelCount = levelCount;
        GeneratePlatform(PickTemplate(GetStartPlatforms(playerCount), levelCount));
        for (var b = playerCount; b >= 2; b--)
        {
            GeneratePlatform(PickTemplate(GetMiddlePlatforms(b), levelCount + b));
        }

        GeneratePlatform(PickTemplate(GetFinishPlatforms(), levelCount));
        if (platformBorder is not null && possibleColors.Length > 0)
        {
            platformBorder.SetColor(Material.BaseColor, PickRandomUsingSeed.PickRandom(possibleColors, levelCount));
        }

        var spawner = SceneObject.FindFirstObjectByType<Gamemanager>();
        spawner?.SpawnPlayersAndAI(aiSpawns[..Math.Min(Math.Max(playerCount - 1, 0), aiSpawns.Length)], playerSpawn);
    }

    /// <summary>Destroys the bridges, platforms and racers of the built level and clears <see cref="platforms"/>.</summary>
    public void DestroyLevel()
    {
        foreach (var record in platforms)
        {
            foreach (var bridge in record.createableBirdges)
            {
                DestroyNow(bridge?.sceneObject);
            }
        }

        foreach (var platform in builtPlatforms)
        {
            DestroyNow(platform);
        }

        foreach (var platform in SceneObject.FindObjectsByType<LevelPlatform>(includeInactive: true))
        {
            DestroyNow(platform.sceneObject);
        }

        foreach (var racer in SceneObject.FindObjectsByType<SceneBehaviour>(includeInactive: true))
        {
            if (racer is IBridgeOwner && racer.transform.parent is null)
            {
                DestroyNow(racer.sceneObject);
            }
        }

        builtPlatforms.Clear();
        platforms.Clear();
        lastPlatfrom = null;
    }

    /// <summary>
    /// Play: builds the current level entry's race from its template sets (a level still built is destroyed
    /// first). A level that cannot be built is reported and the game goes back to the menu.
    /// </summary>
    public void OnPlay()
    {
        var entry = CurrentEntry();
        UseSetsOf(entry);
        var count = entry?.GetStartingPlayerCount() ?? defaultPlayerCount;
        try
        {
            GenerateLevel(count, LevelCount());
        }
        catch (Exception e)
        {
            Log.Error($"[LevelManager] Level '{entry?.AssetName ?? "(none)"}' cannot be built, back to the menu: {e.Message}");

            // After this play event has reached every listener, so the menu's own play handlers cannot undo the stop.
            Tweens.DelayedCall(0f, BackToMenu);
        }
    }

    /// <summary>
    /// Every level entry of the stage progression whose racer count its own template sets cannot serve, with what
    /// is missing; each is logged as a configuration error.
    /// </summary>
    public List<string> CheckCatalogue()
    {
        var problems = new List<string>();
        foreach (var entry in CatalogueEntries())
        {
            if (CheckBuildable(entry.platformsToChooseFrom, entry.bridgesToChooseFrom, entry.GetStartingPlayerCount()) is { } problem)
            {
                var message = $"[LevelManager] Configuration error: level entry '{entry.AssetName}': {problem}.";
                Log.Error(message);
                problems.Add(message);
            }
        }

        return problems;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        onPlay = OnPlay;
        onStop = () =>
        {
            // A listener of the stop: whatever fails here, the camera, the backdrop and the framework still hear it.
            try
            {
                DestroyLevel();
            }
            catch (Exception e)
            {
                Log.Error("[LevelManager] Destroying the level failed: " + e.Message);
            }
        };
        GameplayObject.onPlay.AddListener(onPlay);
        GameplayObject.onStopAfterGameOver.AddListener(onStop);

        // The sets of the entry current now; every play takes those of the entry current then.
        UseSetsOf(CurrentEntry());
        Instance = this;
        CheckCatalogue();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (onPlay is not null)
        {
            GameplayObject.onPlay.RemoveListener(onPlay);
        }

        if (onStop is not null)
        {
            GameplayObject.onStopAfterGameOver.RemoveListener(onStop);
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static LevelUnlockable? CurrentEntry()
    {
        try
        {
            return StageProgressionComponent.Instance is null ? null : StageProgressionComponent.GetLevel() as LevelUnlockable;
        }
        catch (Exception e)
        {
            Log.Error("[LevelManager] No level entry: " + e.Message);
            return null;
        }
    }

    private void UseSetsOf(LevelUnlockable? entry)
    {
        if (entry is not null)
        {
            platformsToChooseFrom = entry.platformsToChooseFrom;
            bridgesToChooseFrom = entry.bridgesToChooseFrom;
        }
    }

    private static int LevelCount() => StageProgressionComponent.Instance is null ? 0 : StageProgressionComponent.GetLevelCount();

    private static IEnumerable<LevelUnlockable> CatalogueEntries()
    {
        if (ApplicationStageProgressionData.Data is not { } settings)
        {
            yield break;
        }

        foreach (var entry in settings.regularLevelEntries)
        {
            if (entry.levelUnlockable is LevelUnlockable level)
            {
                yield return level;
            }
        }

        foreach (var world in settings.worldEntries)
        {
            foreach (var entry in world.levelsInWorld ?? [])
            {
                if (entry.levelUnlockable is LevelUnlockable level)
                {
                    yield return level;
                }
            }
        }
    }

    private static void BackToMenu()
    {
        GameplayObject.isPlaying = false;
        GameplayObject.CallStop(GameplayObject.GameState.GameOver, 0f);
    }

    // Destroyed at once (not at the end of the frame), so a new level built in the same frame never meets the old
    // one's triggers, racers or patches.
    private static void DestroyNow(SceneObject? obj)
    {
        if (obj.Exists())
        {
            DestroyImmediate(obj);
        }
    }

    private Template PickTemplate(LevelPlatform[] candidates, int seed)
    {
        var pick = PickRandomUsingSeed.PickRandom(candidates, seed);
        return Array.Find(platformsToChooseFrom, t => t?.GetComponent<LevelPlatform>() == pick)!;
    }

    private void GeneratePlatform(Template template)
    {
        var k = platforms.Count;
        var description = template.GetComponent<LevelPlatform>()!;
        var position = lastPlatfrom is null ? Vector3.Zero : lastPlatfrom.endOffset - description.offsetFromBridge;
        var obj = Instantiate(template, position, Quaternion.Identity);
        builtPlatforms.Add(obj);
        var platform = obj.GetComponent<LevelPlatform>()!;
        lastPlatfrom = platform;
        var bridges = new List<CreateableBirdge>();
        if (!platform.isFinish)
        {
            for (var i = 0; i < platform.bridgePositions.Length; i++)
            {
                var bridgeTemplate = PickRandomUsingSeed.PickRandom(bridgesToChooseFrom, k + i);
                var bridgeObject = Instantiate(bridgeTemplate, position + platform.bridgePositions[i], bridgeTemplate.root.transform.rotation);
                var bridge = bridgeObject.GetComponent<CreateableBirdge>()!;
                bridge.bridgeEndsOnlevel = k + 1;
                var slide = bridge.GetSlidePath();
                if (slide.Length > 0)
                {
                    platform.endOffset = new Vector3(slide[^1].X, 0f, 0f);
                }

                bridges.Add(bridge);
            }
        }

        platforms.Add(new Platform(platform.manipulatableMeshes, [.. bridges]));
    }

    /// <summary>One built platform: its patches and the bridges that leave it (none for the finish).</summary>
    /// <param name="manipulatableMeshes">The platform's patches.</param>
    /// <param name="createableBirdges">The bridges leaving the platform.</param>
    public readonly record struct Platform(ManipulatableMesh[] manipulatableMeshes, CreateableBirdge[] createableBirdges);
}
