using System.Runtime.CompilerServices;
using Platform.Tests.Fixtures;

// In Platform.Tests, not Platform.Tests.Assets: a namespace of that name would hide the Assets class from every test.
namespace Platform.Tests;

/// <summary>Configuration assets: their lifecycle and <see cref="ConfigAsset.Copy"/>.</summary>
public sealed class ConfigAssetTests : EngineTest
{
    /// <summary>A copy deep-copies plain data, keeps references to other assets shared, and is enabled itself.</summary>
    [Fact]
    public void Copy_DeepCopiesDataAndSharesAssetReferences()
    {
        var shared = ConfigAsset.CreateInstance<Tuning>();
        var original = ConfigAsset.CreateInstance<Tuning>();
        original.name = "Tuning";
        original.speed = 3.5f;
        original.levels = [1, 2];
        original.names = ["a"];
        original.curve = new Curve { points = [0.5f] };
        original.other = shared;
        original.self = original;
        original.unsaved = 5;
        var mark = CallLog.Mark();

        var copy = (Tuning)original.Copy();
        copy.levels.Add(3);
        copy.names[0] = "changed";
        copy.curve.points.Add(1f);

        Assert.Equal(["Tuning(Clone).OnEnable"], CallLog.Since(mark));
        Assert.Equal("Tuning(Clone)", copy.name);
        Assert.Equal(3.5f, copy.speed);
        Assert.Same(shared, copy.other);
        Assert.Same(copy, copy.self);
        Assert.Equal([1, 2], original.levels);
        Assert.Equal(["a"], original.names);
        Assert.Equal([0.5f], original.curve.points);
        Assert.Equal(0, copy.unsaved);
    }

    /// <summary>Instantiate of an asset is the same copy.</summary>
    [Fact]
    public void InstantiateAsset_MakesACopy()
    {
        var original = ConfigAsset.CreateInstance<Tuning>();
        original.speed = 2f;

        var copy = EngineObject.Instantiate(original);

        Assert.NotSame(original, copy);
        Assert.Equal(2f, copy.speed);
    }

    /// <summary>
    /// At quit: the behaviours' OnApplicationQuit, the assets' OnApplicationQuit, then the objects are destroyed
    /// (their OnDestroy still finds the assets alive), then the assets.
    /// </summary>
    [Fact]
    public void Shutdown_QuitsEverything_ThenDestroysObjectsBeforeAssets()
    {
        var asset = ConfigAsset.CreateInstance<Tuning>();
        asset.name = "tuning";
        var probe = new SceneObject("a").AddComponent<Probe>();
        var assetAliveInOnDestroy = false;
        probe.onDestroy = _ => assetAliveInOnDestroy = !asset.IsDestroyed;
        var mark = CallLog.Mark();

        Engine.Shutdown();

        Assert.Equal(
            ["a.OnApplicationQuit", "tuning.OnApplicationQuit", "a.OnDisable", "a.OnDestroy", "tuning.OnDisable", "tuning.OnDestroy"],
            CallLog.Since(mark));
        Assert.True(assetAliveInOnDestroy);
        Assert.True(asset.IsDestroyed);
    }

    /// <summary>
    /// A copy that nothing refers to any more is collected (the engine's own bookkeeping does not keep it: a race's
    /// dialogs and materials once piled up this way), while every asset still referred to is quit and destroyed at
    /// quit, after many dropped ones have been swept from the bookkeeping.
    /// </summary>
    [Fact]
    public void DroppedCopies_AreCollected_KeptAssetsStillQuit()
    {
        var kept = ConfigAsset.CreateInstance<Tuning>();
        kept.name = "kept";
        var dropped = DropCopies(kept, 300);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.DoesNotContain(dropped, static copy => copy.TryGetTarget(out _));
        var mark = CallLog.Mark();
        Engine.Shutdown();
        Assert.Equal(["kept.OnApplicationQuit", "kept.OnDisable", "kept.OnDestroy"], CallLog.Since(mark).FindAll(static call => call.StartsWith("kept.", StringComparison.Ordinal)));
    }

    /// <summary>Only concrete asset classes can be created; the error names the class.</summary>
    [Fact]
    public void CreateInstanceOfNonAsset_Throws()
    {
        var error = Assert.Throws<ArgumentException>(() => ConfigAsset.CreateInstance(typeof(string)));

        Assert.Contains("System.String", error.Message);
    }

    // In a method of its own, so no local of the test's frame keeps a copy reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<Tuning>> DropCopies(Tuning original, int count)
    {
        var copies = new List<WeakReference<Tuning>>(count);
        for (var i = 0; i < count; i++)
        {
            copies.Add(new WeakReference<Tuning>((Tuning)original.Copy()));
        }

        return copies;
    }

    [Serializable]
    private sealed class Curve
    {
        public List<float> points = [];
    }

    private sealed class Tuning : ConfigAsset
    {
        public float speed;
        public List<int> levels = [];
        public string[] names = [];
        public Curve curve = new();
        public Tuning? other;
        public Tuning? self;
        [NonSerialized]
        public int unsaved;

        protected override void OnEnable() => CallLog.Add(name + ".OnEnable");

        protected override void OnDisable() => CallLog.Add(name + ".OnDisable");

        protected override void OnDestroy() => CallLog.Add(name + ".OnDestroy");

        protected override void OnApplicationQuit() => CallLog.Add(name + ".OnApplicationQuit");
    }
}
