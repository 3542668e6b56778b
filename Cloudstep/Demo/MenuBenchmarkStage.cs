using System.Globalization;
using Cloudstep.Player.Hats;
using Fernlock;
using Fernlock.GameSettings;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Cloudstep.Demo;

/// <summary>
/// The unlockables menu benchmark's stage (<c>--scene menu-benchmark</c>): starts the framework as the game does and
/// lets the host run unpaced; measures the menu backdrop alone, then fills the hat category to <see cref="items"/> hats
/// (copies of the shipped ten), opens the unlockables menu on it, pages to <see cref="page"/> so the whole camera
/// window films, and measures again. The two back-to-back figures give the menu's own cost even on a busy machine.
/// Run by <c>bench/menu-fps.sh</c>.
/// </summary>
public sealed class MenuBenchmarkStage : SceneBehaviour
{
    /// <summary>Hats in the category.</summary>
    public int items = 20;

    /// <summary>The page the menu is turned to before measuring.</summary>
    public int page = 10;

    /// <summary>Frames before each measurement (start-up; the menu's delayed first selection, the page turn, first uploads).</summary>
    public int warmupFrames = 180;

    /// <summary>Frames measured, with the menu closed and then open.</summary>
    public int measuredFrames = 600;

    private float[] frameTimes = [];
    private UIModalUnlockableRendererPrefabContent? renderer;
    private bool menuOpen;
    private int frame = -1;
    private long startBytes;

    /// <inheritdoc/>
    protected override void Start()
    {
        // Kept out of the first scene, which the framework's start-up discards.
        Scenes.DontDestroyOnLoad(sceneObject);
        frameTimes = new float[Math.Max(1, measuredFrames)];
        if (ApplicationData.Data is { } data)
        {
            ApplicationManager.StartApplication(data);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!GameManager.gameAlive)
        {
            return;
        }

        if (frame < 0)
        {
            // Unpaced, so the figure is what a frame costs rather than the frame rate asked for.
            Application.targetFrameRate = 0;
            frame = 0;
            return;
        }

        frame++;
        if (menuOpen && frame == warmupFrames / 2)
        {
            renderer = FindRenderer();
            renderer?.instance?.GetComponentInChildren<PagingScroll>(true)?.JumpToPage(page);
        }
        else if (frame == warmupFrames)
        {
            startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame > warmupFrames && frame <= warmupFrames + measuredFrames)
        {
            frameTimes[frame - warmupFrames - 1] = Time.unscaledDeltaTime;
            if (frame == warmupFrames + measuredFrames)
            {
                Report(GC.GetAllocatedBytesForCurrentThread() - startBytes);
                if (!menuOpen)
                {
                    menuOpen = true;
                    frame = 0;
                    OpenMenu();
                }
            }
        }
    }

    private void OpenMenu()
    {
        if (ApplicationUnlockablesData.Data is not { } catalogue)
        {
            Log.Error("[MenuBenchmark] No unlockables catalogue to open.");
            return;
        }

        foreach (var category in catalogue.unlockableCategories)
        {
            if (category.GUID != UIUnlockablesModelContent.HatCategoryGuid)
            {
                continue;
            }

            var shipped = category.unlockables.ToArray();
            for (var i = 0; category.unlockables.Count < items && shipped.Length > 0; i++)
            {
                var copy = (HatUnlockable)shipped[i % shipped.Length].Copy();
                copy.GUID = Guid.NewGuid().ToString();
                category.unlockables.Add(copy);
            }
        }

        if (catalogue.unlockableModal is { } menu)
        {
            var dialog = (UIModalWidget)menu.Copy();
            dialog.Activate();
            dialog.Hide(false, null, false);
        }
    }

    private static UIModalUnlockableRendererPrefabContent? FindRenderer()
    {
        foreach (var modal in UIModalWidget.ModalList)
        {
            if (modal.modalContent is UIModalUnlockableRendererPrefabContent found)
            {
                return found;
            }
        }

        return null;
    }

    private void Report(long bytes)
    {
        var sorted = (float[])frameTimes.Clone();
        Array.Sort(sorted);
        var total = 0f;
        foreach (var each in sorted)
        {
            total += each;
        }

        var mean = total * 1000f / sorted.Length;
        var median = sorted[sorted.Length / 2] * 1000f;
        var p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95f))] * 1000f;
        var what = "menu closed";
        if (menuOpen)
        {
            var filming = 0;
            foreach (var camera in renderer?.camerasForUnlockables ?? [])
            {
                filming += camera.sceneObject.activeInHierarchy ? 1 : 0;
            }

            var previews = renderer?.prefabsForUnlockables.Count ?? 0;
            what = string.Format(CultureInfo.InvariantCulture, "menu open on {0} previews, {1} cameras filming, page {2}", previews, filming, renderer?.CurrentPage ?? -1);
            if (previews != items)
            {
                Log.Error("[MenuBenchmark] The menu shows " + previews + " previews, not " + items + ".");
            }
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[MenuBenchmark] {0} frames, {1}: mean {2:0.00} ms, median {3:0.00} ms, 95th percentile {4:0.00} ms, {5:0.0} fps, {6} bytes allocated on the main thread",
            sorted.Length, what, mean, median, p95, 1000f / mean, bytes));
    }
}
