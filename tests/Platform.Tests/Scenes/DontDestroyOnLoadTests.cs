using Platform.Tests.Fixtures;

// In Platform.Tests, not Platform.Tests.Scenes: a namespace of that name would hide the Scenes class from every test.
namespace Platform.Tests;

/// <summary>Objects kept across loads: which object moves, and that it wakes wherever it was marked.</summary>
public sealed class DontDestroyOnLoadTests : EngineTest
{
    /// <summary>Marking a child keeps its whole root hierarchy, running.</summary>
    [Fact]
    public void MarkingAChild_KeepsItsRoot()
    {
        var root = new SceneObject("root");
        var child = root.CreateChild("child");
        child.AddComponent<Probe>();

        Scenes.DontDestroyOnLoad(child);

        Assert.Same(Scenes.persistentScene, root.scene);
        Assert.Same(Scenes.persistentScene, child.scene);
        Assert.Equal([root], Scenes.persistentScene.GetRootObjects());
        Assert.Equal(["Awake", "OnEnable"], CallLog.Of("child"));
    }

    /// <summary>An object kept while its scene is being built wakes, though it leaves the scene before the scene wakes.</summary>
    [Fact]
    public void MarkedDuringABuild_TheKeptObjectWakes()
    {
        Scenes.Register("level", _ =>
        {
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<Probe>();
            Scenes.DontDestroyOnLoad(keeper);
            new SceneObject("levelThing").AddComponent<Probe>();
        });

        Scenes.LoadAsync("level");
        Step(1);

        var keeper = Assert.Single(Scenes.persistentScene.GetRootObjects());
        Assert.Equal("keeper", keeper.name);
        Assert.True(keeper.activeInHierarchy);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("keeper"));
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("levelThing"));
    }
}
