using BenchmarkDotNet.Attributes;
using Fernlock;
using Fernlock.GameSettings;
using Fernlock.Unlockables;
using Platform;

namespace Cloudstep.Benchmarks.Economy;

/// <summary>
/// 1,000 unlocked-queries over a catalogue of 200 items, with some of them unlocked: the per-item query that lists
/// and buttons ask, and the whole unlocked list. Nothing is cached between queries; each one reads the catalogue
/// and the saved GUID list afresh.
/// </summary>
[MemoryDiagnoser]
public class UnlockedQueryBenchmarks
{
    private const int CatalogueSize = 200;
    private const int Queries = 1000;

    private string folder = string.Empty;
    private Unlockable[] items = [];

    /// <summary>How many of the 200 items the player has unlocked.</summary>
    [Params(10, 100, 200)]
    public int Unlocked { get; set; }

    /// <summary>Writes the catalogue, starts the game headless and unlocks the first items.</summary>
    [GlobalSetup]
    public void SetUp()
    {
        folder = Path.Combine(Path.GetTempPath(), "cloudstep-unlock-bench-" + Environment.ProcessId);
        var content = Path.Combine(folder, "content");
        Write(content, "scenes/Gameplay.json", "{ \"objects\": [] }");
        var all = new List<string>();
        for (var i = 0; i < CatalogueSize; i++)
        {
            Write(content, $"assets/Items/Item{i}.json", $$"""{"$type": "Fernlock.Unlockables.Unlockable", "m_GUID": "{{Guid.NewGuid()}}"}""");
            all.Add($$"""{"$asset": "assets/Items/Item{{i}}"}""");
        }

        Write(content, "resources/Fernlock.Unlockables.ApplicationUnlockablesData.json", $$"""{"$type": "Fernlock.Unlockables.ApplicationUnlockablesData", "allUnlockables": [{{string.Join(", ", all)}}]}""");
        Write(content, "assets/Store.json", """{"$type": "Fernlock.Serialization.SerializationComponent", "shouldLogSaves": false}""");
        Write(content, "assets/Unlockables.json", """{"$type": "Fernlock.Unlockables.UnlockablesManager"}""");
        Write(content, "resources/Fernlock.GameSettings.ApplicationData.json", """
            {"$type": "Fernlock.GameSettings.ApplicationData", "components": [{"$asset": "assets/Store"}, {"$asset": "assets/Unlockables"}],
             "gameplayObject": {"$type": "Fernlock.Core.GameplayObject", "gameplayScene": {"m_SceneName": "Gameplay"}}, "gameplayObjectModules": []}
            """);

        Engine.Reset();
        Application.SetPersistentDataPath(Path.Combine(folder, "data"));
        Engine.Start(new EngineOptions { ContentRoot = content, HookAssemblies = [typeof(ApplicationManager).Assembly] });
        for (var i = 0; i < 20 && !GameManager.gameAlive; i++)
        {
            Engine.Step(1f / 60f);
        }

        items = [.. ApplicationUnlockablesData.Data!.allUnlockables];

        // Unlocked in reverse, so the saved list's order is not the catalogue's.
        for (var i = Unlocked - 1; i >= 0; i--)
        {
            items[i].Unlock(null, null);
        }
    }

    /// <summary>Leaves no engine state or files behind.</summary>
    [GlobalCleanup]
    public void CleanUp()
    {
        Engine.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>1,000 per-item unlocked queries, walking the catalogue.</summary>
    [Benchmark]
    public int IsUnlockedThousandTimes()
    {
        var unlocked = 0;
        for (var i = 0; i < Queries; i++)
        {
            if (UnlockablesManager.IsUnlockableUnlocked(items[i % CatalogueSize]))
            {
                unlocked++;
            }
        }

        return unlocked;
    }

    /// <summary>1,000 builds of the whole unlocked list.</summary>
    [Benchmark]
    public int UnlockedListThousandTimes()
    {
        var total = 0;
        for (var i = 0; i < Queries; i++)
        {
            total += UnlockablesManager.unlockedUnlockables.Count;
        }

        return total;
    }

    private static void Write(string root, string relative, string text)
    {
        var full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
