using System.Collections;
using Platform.Tests.Fixtures;

// In Platform.Tests, not Platform.Tests.Scenes: a namespace of that name would hide the Scenes class from every test.
namespace Platform.Tests;

/// <summary>Scene loads and unloads: when they complete, what they replace, what survives, and how failures are reported.</summary>
public sealed class SceneLoadTests : EngineTest
{
    /// <summary>A load completes on the next frame: not done after the call, done after the Step, its objects woken and updated in that frame.</summary>
    [Fact]
    public void LoadAsync_CompletesOnTheNextFrame()
    {
        Scenes.Register("level", _ =>
        {
            CallLog.Add("level.Build");
            new SceneObject("thing").AddComponent<Probe>();
        });
        var completions = 0;
        Scene? announced = null;
        Scenes.sceneLoaded += s => announced = s;

        var operation = Scenes.LoadAsync("level");
        operation.completed += _ => completions++;

        Assert.False(operation.IsDone);
        Assert.Empty(CallLog.Entries);

        Step(1);

        Assert.True(operation.IsDone);
        Assert.False(operation.Failed);
        Assert.Equal(1, completions);
        Assert.Equal("level", operation.scene!.name);
        Assert.Same(operation.scene, announced);
        Assert.Same(operation.scene, Scenes.activeScene);
        Assert.True(operation.scene.isLoaded);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("thing"));
        Assert.Same(operation.scene, SceneObject.Find("thing")!.scene);
    }

    /// <summary>A single load unloads every loaded scene and destroys their objects; objects kept across loads stay and keep running.</summary>
    [Fact]
    public void LoadSingle_ReplacesLoadedScenesButKeepsDontDestroyOnLoad()
    {
        Scenes.Register("extra", _ => new SceneObject("extraThing").AddComponent<Probe>());
        Scenes.Register("level", _ => new SceneObject("levelThing").AddComponent<Probe>());
        var first = Scenes.activeScene;
        new SceneObject("old").AddComponent<Probe>();
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Probe>();
        keeper.CreateChild("keeperChild").AddComponent<Probe>();
        Scenes.DontDestroyOnLoad(keeper.transform.GetChild(0).sceneObject);
        var extra = Scenes.LoadAsync("extra", SceneLoadMode.Additive);
        Step(1);
        Assert.Equal(2, Scenes.sceneCount);

        Scenes.LoadAsync("level");
        Step(1);

        Assert.Equal(1, Scenes.sceneCount);
        Assert.Equal("level", Scenes.activeScene.name);
        Assert.False(first.isLoaded);
        Assert.False(extra.scene!.isLoaded);
        Assert.Equal(["old", "extraThing"], CallLog.KeysOf("OnDestroy"));
        Assert.Same(Scenes.persistentScene, keeper.scene);
        Assert.True(keeper.activeInHierarchy);
        Assert.Equal(2, CallLog.Count("keeperChild.Update"));
        Assert.DoesNotContain(CallLog.KeysOf("OnDisable"), k => k.StartsWith("keeper", StringComparison.Ordinal));
    }

    /// <summary>An additive load keeps the loaded scenes and the active one; queries see objects of every loaded scene.</summary>
    [Fact]
    public void LoadAdditive_KeepsTheOtherScenes()
    {
        Scenes.Register("extra", _ => new SceneObject("extraThing").AddComponent<Probe>());
        var first = Scenes.activeScene;
        new SceneObject("old").AddComponent<Probe>();

        var operation = Scenes.LoadAsync("extra", SceneLoadMode.Additive);
        Step(1);

        Assert.Same(first, Scenes.activeScene);
        Assert.Equal(2, Scenes.sceneCount);
        Assert.Same(operation.scene, Scenes.GetSceneByName("extra"));
        Assert.Equal(2, SceneObject.FindObjectsByType<Probe>().Length);
    }

    /// <summary>An unknown scene logs an error naming it and the operation finishes as failed, leaving the loaded scenes alone.</summary>
    [Fact]
    public void LoadUnknownScene_LogsAndFails()
    {
        var before = Scenes.activeScene;
        new SceneObject("stays").AddComponent<Probe>();

        var operation = Scenes.LoadAsync("nowhere");
        Step(1);

        Assert.True(operation.IsDone);
        Assert.True(operation.Failed);
        Assert.Null(operation.scene);
        Assert.Same(before, Scenes.activeScene);
        Assert.Contains("Scene 'nowhere' cannot be loaded", Assert.Single(Logged.Messages(LogLevel.Error)));
        Assert.Empty(CallLog.KeysOf("OnDestroy"));
    }

    /// <summary>A builder that throws fails the load with its message; what it had built is destroyed and the old scenes stay.</summary>
    [Fact]
    public void LoadThrowingBuilder_FailsAndCleansUp()
    {
        Scenes.Register("broken", _ =>
        {
            new SceneObject("half").AddComponent<Probe>();
            throw new InvalidOperationException("missing piece");
        });
        new SceneObject("stays").AddComponent<Probe>();

        var operation = Scenes.LoadAsync("broken");
        Step(1);

        Assert.True(operation.Failed);
        Assert.Contains("Scene 'broken' failed to load: missing piece", Assert.Single(Logged.Messages(LogLevel.Error)));
        Assert.Empty(CallLog.Of("half"));
        Assert.Null(SceneObject.Find("half"));
        Assert.Equal(1, CallLog.Count("stays.Update"));
    }

    /// <summary>An unload asked during a frame lets the scene's objects finish that frame, then destroys them at its end.</summary>
    [Fact]
    public void UnloadAsync_CompletesAtTheEndOfTheFrame()
    {
        Scenes.Register("extra", _ => new SceneObject("extraThing").AddComponent<Probe>());
        var trigger = new SceneObject("trigger").AddComponent<Probe>();
        var load = Scenes.LoadAsync("extra", SceneLoadMode.Additive);
        Step(1);
        SceneOperation? unload = null;
        Step(1);
        trigger.onUpdate = _ => unload ??= Scenes.UnloadAsync(load.scene!);
        var mark = CallLog.Mark();

        Step(1);

        Assert.True(unload!.IsDone);
        Assert.False(unload.Failed);
        Assert.False(load.scene!.isLoaded);
        Assert.Equal(1, Scenes.sceneCount);
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnGUI", "OnDisable", "OnDestroy"], CallLog.Since(mark).Where(c => c.StartsWith("extraThing.", StringComparison.Ordinal)).Select(c => c["extraThing.".Length..]));
    }

    /// <summary>What an unloaded scene's OnDestroy destroys goes at the same end of frame, as for any other destruction.</summary>
    [Fact]
    public void UnloadAsync_DestroysDuringOnDestroyAreCarriedOutThatFrame()
    {
        var outsider = new SceneObject("outsider");
        outsider.AddComponent<Probe>();
        Scenes.Register("extra", _ => new SceneObject("extraThing").AddComponent<Probe>().onDestroy = _ => EngineObject.Destroy(outsider));
        var load = Scenes.LoadAsync("extra", SceneLoadMode.Additive);
        Step(1);

        Scenes.UnloadAsync(load.scene!);
        Step(1);

        Assert.True(outsider.IsDestroyed);
        Assert.Equal(["extraThing", "outsider"], CallLog.KeysOf("OnDestroy"));
    }

    /// <summary>A routine can wait for a load by yielding its operation.</summary>
    [Fact]
    public void RoutineYieldingALoad_ResumesOnceItIsDone()
    {
        Scenes.Register("extra", _ => { });
        var host = new SceneObject("host");
        Scenes.DontDestroyOnLoad(host);
        host.AddComponent<Probe>().StartRoutine(LoadThenRecord());

        Step(1);

        Assert.Equal(["done extra"], CallLog.Of("routine"));
    }

    private static IEnumerator LoadThenRecord()
    {
        var operation = Scenes.LoadAsync("extra");
        yield return operation;
        CallLog.Add("routine.done " + operation.scene!.name);
    }
}
