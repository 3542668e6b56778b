/*
 * Checks that SoakProbe notices what stays behind between two samples. The test takes a sample,
 * adds objects, listeners and an entry in a static list, takes another, and compares both the
 * totals and the text that Changes builds from the two dictionaries. Take fills the dictionary it
 * is given with counts by owner and returns the totals, so each sample needs a dictionary of its
 * own.
 */
using Cloudstep.Simulation;
using Fernlock;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Simulation;

/// <summary>The soak's counts: what a leak between two samples adds shows in the totals and is named by its owner.</summary>
public sealed class SoakProbeTests : IDisposable
{
    public SoakProbeTests()
    {
        // The engine starts from a clean state without the start-up hooks, so the game's own
        // objects do not mix with those added here.
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void ObjectsListenersAndStaticEntriesAdded_AreCountedAndNamed()
    {
        var probe = new SoakProbe();
        var before = new Dictionary<string, int>();
        var first = probe.Take(before);

        var leak = new SceneObject("Leak");
        // The child is counted under its root, which is why the expected change reads "Leak +2"
        // and names no "Child".
        new SceneObject("Child").transform.SetParent(leak.transform);
        leak.AddComponent<Button>().onClick.AddListener(static () => { });
        GameManager.updateEvent.AddListener(static () => { });
        Scenes.sceneLoaded += Loaded;
        UIModalWidget.ModalList.Add(ConfigAsset.CreateInstance<UIModalWidget>());
        var after = new Dictionary<string, int>();
        var second = probe.Take(after);

        Assert.Equal(first.Objects + 2, second.Objects);
        // The three are the button's click, the update event and sceneLoaded.
        Assert.Equal(first.Subscriptions + 3, second.Subscriptions);
        Assert.True(second.StaticEntries > first.StaticEntries, "the dialog added to the static list is not counted");
        Assert.True(second.WorkingSetMb > 0 && second.PeakWorkingSetMb >= second.WorkingSetMb && second.ManagedMb > 0, second.ToString());
        var changes = SoakProbe.Changes(before, after);
        foreach (var owner in new[]
        {
            $"objects {Scenes.activeScene.name}/Leak +2",
            "event Platform.UI.Button.<onClick>k__BackingField (instances) +1",
            "event Fernlock.GameManager.updateEvent +1",
            "event Platform.Scenes.sceneLoaded +1",
            "static Fernlock.UI.UIModalWidget.ModalList +1",
        })
        {
            Assert.Contains(owner, changes, StringComparison.Ordinal);
        }

        Scenes.sceneLoaded -= Loaded;
        // A snapshot compared with itself has no differences, which Changes reports as "none" and
        // not as empty text.
        Assert.Equal("none", SoakProbe.Changes(after, after));
    }

    /// <summary>
    /// A named method, so that the later -= removes the very handler that was added.
    /// </summary>
    private static void Loaded(Scene scene)
    {
    }
}
