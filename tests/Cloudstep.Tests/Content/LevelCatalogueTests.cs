/*
 * Checks the shipped level catalogue both as data and as built levels. Build is the way into a
 * level: it sets the stage count, starts a game and returns the level manager once the scene has
 * settled. Each catalogue entry covers levelRepeat consecutive stage counts, so tests multiply an
 * entry's index by it to reach that entry. All builds of a test share one running game, so each
 * new level must replace the one before it.
 */
using Cloudstep.Player.AI;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Cloudstep.Tests.Race;
using Fernlock.Core;
using Fernlock.StageProgressionComponent;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Tests.Content;

/// <summary>
/// The shipped level catalogue: its length and kinds, every entry built from its own template sets, neighbouring
/// levels that look different, and climbs that cost more the further the player gets.
/// </summary>
public sealed class LevelCatalogueTests : IDisposable
{
    private readonly ShippedRace game = new();

    /// <summary>
    /// The game field is already initialised at this point; the steps let it come up before a test
    /// reads the settings or the stage component.
    /// </summary>
    public LevelCatalogueTests() => ShippedRace.Steps(20);

    public void Dispose() => game.Dispose();

    private static ApplicationStageProgressionData Settings => ApplicationStageProgressionData.Data!;

    /// <summary>
    /// The cast makes an entry of another type throw here instead of being skipped.
    /// </summary>
    private static LevelUnlockable[] Authored => [.. Settings.regularLevelEntries.Select(static e => (LevelUnlockable)e.levelUnlockable!)];

    [Fact]
    public void Catalogue_ThirtyEntries_TheFirstLevelsFirst_RepeatsFromTheLaterOnes()
    {
        var entries = Settings.regularLevelEntries;
        Assert.True(entries.Length >= 30, $"{entries.Length} level entries");
        var first = Array.FindIndex(entries, static e => e.levelUnlockable is not FirstLevelsUnlockable);
        // FindIndex gives -1 when every entry is a first level, so this also rejects a catalogue
        // without later levels and keeps the slices below valid.
        Assert.True(first >= 1, "the catalogue opens with FirstLevelsUnlockable entries");
        Assert.All(entries[first..], static e => Assert.IsNotType<FirstLevelsUnlockable>(e.levelUnlockable));
        Assert.All(entries[..first], static e => Assert.False(e.repeatable, $"{e.levelUnlockable!.AssetName}: a first level comes back as a repeat"));
        // Equal counts mean that no level asset is listed twice.
        Assert.Equal(entries.Length, entries.Select(static e => e.levelUnlockable!.GUID).Distinct().Count());

        // Past the authored sequence the count plays the repeatable entries.
        var count = entries.Length * Settings.levelRepeat + 10 * Settings.levelRepeat;
        StageProgressionComponent.Instance!.Data.currentStage = count;
        var extended = StageProgressionComponent.Instance.GetRegularLevelEntries();
        // With 30 entries and a repeat of 2 the count is 80, which gives 80 / 2 + 1 = 41 entries:
        // the 30 authored ones and 11 repeats.
        Assert.Equal(count / Settings.levelRepeat + 1, extended.Length);
        Assert.All(extended[entries.Length..], static e => Assert.True(e.repeatable, $"{e.levelUnlockable!.AssetName} is repeated but not repeatable"));
    }

    [Fact]
    public void EveryEntry_BuildsFromItsOwnSets_WithEveryRacer()
    {
        var entries = Authored;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var built = Build(i * Settings.levelRepeat);
            var racers = entry.GetStartingPlayerCount();

            Assert.True(racers + 1 == built.platforms.Count, $"{entry.AssetName}: {built.platforms.Count} platforms for {racers} racers");
            // With 4 racers there are 5 platforms, and the first four carry 4, 4, 3 and 2 bridges.
            // The last platform is left out of the loop.
            for (var b = 0; b < racers; b++)
            {
                Assert.True(built.platforms[b].createableBirdges.Length == (b == 0 ? racers : racers + 1 - b), $"{entry.AssetName}: platform {b} has {built.platforms[b].createableBirdges.Length} bridges");
            }

            var names = entry.platformsToChooseFrom.Select(static t => t.root.name).ToHashSet();
            // Instances carry a "(Clone)" suffix that the template roots lack, so it is stripped
            // before comparing. A platform left over from the previous entry's level would fail
            // here too, unless both entries share it.
            Assert.All(SceneObject.FindObjectsByType<LevelPlatform>(), p => Assert.True(names.Contains(p.sceneObject.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)), $"{entry.AssetName}: built {p.sceneObject.name}, not one of its own platforms"));
            // The player is one of the racers, so the computer drives one fewer.
            Assert.Equal(racers - 1, SceneObject.FindObjectsByType<AIController>().Length);
            Assert.Single(SceneObject.FindObjectsByType<PlayerController>());
            Assert.True(game.Log_.Messages(LogLevel.Error).Count == 0, $"{entry.AssetName}: {string.Join("\n", game.Log_.Messages(LogLevel.Error))}");
        }
    }

    [Fact]
    public void NeighbouringLevels_LookDifferent()
    {
        // Runs five entries past the authored list, so the step into the repeats is compared as
        // well. Only direct neighbours must differ; a look may return later.
        var counts = (Authored.Length + 5) * Settings.levelRepeat;
        var previous = Signature(Build(0));
        for (var count = 1; count < counts; count++)
        {
            var signature = Signature(Build(count));
            Assert.True(signature != previous, $"levels {count} and {count + 1} are built alike: {signature}");
            previous = signature;
        }
    }

    [Fact]
    public void LaterEntries_NeverHaveCheaperBridges_AndTheLastClimbCostsMore()
    {
        var cheapest = Authored.Select(static e => e.bridgesToChooseFrom.Min(static t => t.GetComponent<CreateableBirdge>()!.cost)).ToArray();
        var dearest = Authored.Select(static e => e.bridgesToChooseFrom.Max(static t => t.GetComponent<CreateableBirdge>()!.cost)).ToArray();

        // Both ends of the price range may stay level but not drop: 5–8 followed by 5–9 passes,
        // while 4–10 after that fails on its cheapest bridge.
        for (var i = 1; i < cheapest.Length; i++)
        {
            Assert.True(cheapest[i] >= cheapest[i - 1] && dearest[i] >= dearest[i - 1], $"{Authored[i].AssetName} costs {cheapest[i]}–{dearest[i]} after {cheapest[i - 1]}–{dearest[i - 1]}");
        }

        Assert.True(cheapest[^1] > dearest[0], $"the last level's bridges ({cheapest[^1]}) cost no more than the first's ({dearest[0]})");
    }

    private static LevelManager Build(int count)
    {
        // The count must be in place before the game starts, because the start picks the level
        // from it.
        StageProgressionComponent.Instance!.Data.currentStage = count;
        GameplayObject.CallStartGame();
        ShippedRace.Steps(2);
        return LevelManager.Instance!;
    }

    // What a player sees of a level: its platforms and bridges in climbing order and the border colour.
    private static string Signature(LevelManager level)
    {
        var parts = new List<string>();
        // Sorted by X because the search promises no climbing order, and a chance order could make
        // equal levels look different.
        foreach (var platform in SceneObject.FindObjectsByType<LevelPlatform>().OrderBy(static p => p.transform.position.X))
        {
            parts.Add(platform.sceneObject.name);
        }

        foreach (var record in level.platforms)
        {
            parts.AddRange(record.createableBirdges.Select(static b => b.sceneObject.name));
        }

        // Two levels made of the same pieces still count as different when their border colours
        // differ.
        parts.Add(level.platformBorder!.GetColor(Material.BaseColor).ToString());
        return string.Join(" | ", parts);
    }
}
