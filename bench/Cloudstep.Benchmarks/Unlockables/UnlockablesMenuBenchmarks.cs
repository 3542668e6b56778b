using BenchmarkDotNet.Attributes;
using Cloudstep.Player.Hats;
using Fernlock;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;

namespace Cloudstep.Benchmarks.Unlockables;

/// <summary>
/// A frame of the shipped game with the unlockables menu open on a hat category of 20 items, each a 3D preview
/// with its own camera: the previews turn every frame and five cameras (the window around the current page) film.
/// The headless backend draws nothing, so this is the frame's own work: preview turning, the camera window, the UI.
/// </summary>
[MemoryDiagnoser]
public class UnlockablesMenuBenchmarks
{
    private UIModalUnlockableRendererPrefabContent renderer = null!;

    /// <summary>Starts the shipped game, fills the hat category to 20 items and opens the menu on it.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Application.SetPersistentDataPath(Path.Combine(Path.GetTempPath(), "cloudstep-bench-" + Guid.NewGuid().ToString("N")));
        TimeManager.reachability = static () => false;
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot(), FirstScene = "Empty", Input = new ScriptedInput() });
        for (var i = 0; i < 20 && !GameManager.gameAlive; i++)
        {
            Engine.Step(1f / 60f);
        }

        var hats = ApplicationUnlockablesData.Data!.unlockableCategories[0].unlockables;
        var models = hats.ToArray();
        for (var i = 0; hats.Count < 20; i++)
        {
            var copy = (HatUnlockable)models[i % models.Length].Copy();
            copy.GUID = Guid.NewGuid().ToString();
            hats.Add(copy);
        }

        var menu = (UnlockablesModalWidget)ApplicationUnlockablesData.Data.unlockableModal!.Copy();
        menu.Activate();
        menu.Hide(false, null, false);
        for (var i = 0; i < 120; i++)
        {
            Engine.Step(1f / 60f);
        }

        renderer = (UIModalUnlockableRendererPrefabContent)menu.modalContent!;
        if (renderer.prefabsForUnlockables.Count != 20)
        {
            throw new InvalidOperationException("UnlockablesMenuBenchmarks: the menu shows " + renderer.prefabsForUnlockables.Count + " previews, not 20.");
        }
    }

    /// <summary>One frame with the menu open.</summary>
    [Benchmark]
    public void MenuFrame20Previews() => Engine.Step(1f / 60f);

    /// <summary>The previews' own per-frame step alone: turning 20 previews and checking the menu is shown.</summary>
    [Benchmark]
    public void TurnPreviews20() => renderer.UpdateObjects();

    /// <summary>Stops the engine.</summary>
    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "Cloudstep", "content");
            if (File.Exists(Path.Combine(dir.FullName, "Cloudstep.slnx")) && Directory.Exists(content))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("UnlockablesMenuBenchmarks: no Cloudstep/content above " + AppContext.BaseDirectory);
    }
}
