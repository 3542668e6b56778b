using Platform.Tests.Fixtures;

namespace Platform.Tests.Objects;

/// <summary>Deferred destruction: what exists during the frame, what is gone after it, and the order of the calls.</summary>
public sealed class DestructionTests : EngineTest
{
    /// <summary>A destroyed object takes part in the rest of the frame, then is disabled, destroyed and gone from its scene.</summary>
    [Fact]
    public void DestroyDuringUpdate_ObjectLivesUntilTheEndOfTheFrame()
    {
        var victim = new SceneObject("victim");
        victim.AddComponent<Probe>();
        var killer = new SceneObject("killer").AddComponent<Probe>();
        var seenDuringFrame = new List<bool>();
        killer.onUpdate = _ => EngineObject.Destroy(victim);
        killer.onLateUpdate = _ =>
        {
            seenDuringFrame.Add(victim.Exists());
            seenDuringFrame.Add(victim.IsDestroyPending);
            seenDuringFrame.Add(victim.activeInHierarchy);
        };
        Step(1);

        Assert.Equal([true, true, true], seenDuringFrame);
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.Exists());
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI", "OnDisable", "OnDestroy"], CallLog.Of("victim"));
        Assert.DoesNotContain(victim, Scenes.activeScene.GetRootObjects());

        Step(1);
        Assert.Equal(8, CallLog.Of("victim").Count);
    }

    /// <summary>Destroying a parent takes its children and every component with it: each behaviour is disabled, then destroyed.</summary>
    [Fact]
    public void DestroyParent_ChildrenAndComponentsGoToo()
    {
        var parent = new SceneObject("parent");
        parent.AddComponent<Probe>();
        var child = parent.CreateChild("child");
        var childProbe = child.AddComponent<Probe>();
        var grandchild = child.CreateChild("grandchild");
        grandchild.AddComponent<Probe>();
        Step(1);

        EngineObject.Destroy(parent);
        Step(1);

        Assert.True(child.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.True(childProbe.IsDestroyed);
        Assert.True(child.transform.IsDestroyed);
        Assert.Equal(["parent", "child", "grandchild"], CallLog.KeysOf("OnDisable"));
        Assert.Equal(["parent", "child", "grandchild"], CallLog.KeysOf("OnDestroy"));
        Assert.Empty(SceneObject.FindObjectsByType<Probe>(includeInactive: true));
        AssertNoErrors();
    }

    /// <summary>Destroying a child detaches it from a parent that stays.</summary>
    [Fact]
    public void DestroyChild_ParentStaysWithoutIt()
    {
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");

        EngineObject.Destroy(child);
        Step(1);

        Assert.True(parent.Exists());
        Assert.Equal(0, parent.transform.childCount);
    }

    /// <summary>Destroying one component disables and destroys it alone; the object and its other behaviours carry on.</summary>
    [Fact]
    public void DestroyComponent_OnlyThatComponentGoes()
    {
        var obj = new SceneObject("a");
        var first = obj.AddComponent<Probe>();
        var second = obj.AddComponent<SecondProbe>();
        Step(1);

        EngineObject.Destroy(second);
        Assert.Same(second, obj.GetComponent<SecondProbe>());
        Step(1);

        Assert.True(second.IsDestroyed);
        Assert.Null(obj.GetComponent<SecondProbe>());
        Assert.Same(first, obj.GetComponent<Probe>());
        Assert.Equal(["OnDisable", "OnDestroy"], CallLog.Of("a#2").TakeLast(2));
        Step(1);
        Assert.Equal(3, CallLog.Count("a.Update"));
        Assert.Equal(2, CallLog.Count("a#2.Update"));
    }

    /// <summary>The transform cannot be destroyed on its own; the attempt is logged and the object stays whole.</summary>
    [Fact]
    public void DestroyTransform_IsRefusedWithAnError()
    {
        var obj = new SceneObject("a");

        EngineObject.Destroy(obj.transform);
        Step(1);

        Assert.True(obj.transform.Exists());
        Assert.True(Logged.Contains(LogLevel.Error, "Cannot destroy the transform of 'a'"));
    }

    /// <summary>A delayed destroy waits for that much game time, then happens at the end of the frame that reaches it.</summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.1f, 0.25f, 1)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.25f, 0.125f, 2)]
    public void DelayedDestroy_HappensOnceTheDelayHasPassed(float delay, float frame, int framesUntilGone)
    {
        var obj = new SceneObject("a");
        EngineObject.Destroy(obj, delay);

        Step(framesUntilGone - 1, frame);
        Assert.True(obj.Exists());

        Step(1, frame);
        Assert.False(obj.Exists());
    }

    /// <summary>Delays count game time: a time scale of 0 holds a delayed destroy.</summary>
    [Fact]
    public void DelayedDestroy_IsHeldWhileGameTimeIsPaused()
    {
        var obj = new SceneObject("a");
        EngineObject.Destroy(obj, 0.5f);
        Time.timeScale = 0f;

        Step(20, 0.1f);
        Assert.True(obj.Exists());

        Time.timeScale = 1f;
        Step(5, 0.1f);
        Assert.False(obj.Exists());
    }

    /// <summary>Objects destroyed from an OnDestroy go in the same end of frame; destroying oneself again does not repeat the calls.</summary>
    [Fact]
    public void DestroyDuringOnDestroy_IsCarriedOutInTheSameFrame()
    {
        var other = new SceneObject("other");
        other.AddComponent<Probe>();
        var first = new SceneObject("first").AddComponent<Probe>();
        first.onDestroy = p =>
        {
            EngineObject.Destroy(other);
            EngineObject.Destroy(p.sceneObject);
        };

        EngineObject.Destroy(first.sceneObject);
        Step(1);

        Assert.True(other.IsDestroyed);
        Assert.Equal(1, CallLog.Count("first.OnDestroy"));
        Assert.Equal(["first", "other"], CallLog.KeysOf("OnDestroy"));
    }

    /// <summary>An object never activated is destroyed without OnDestroy, as it never woke.</summary>
    [Fact]
    public void DestroyNeverActivatedObject_CallsNothing()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        obj.AddComponent<Probe>();

        EngineObject.Destroy(obj);
        Step(1);

        Assert.True(obj.IsDestroyed);
        Assert.Empty(CallLog.Of("a"));
    }

    /// <summary>Destroying null or something already destroyed is harmless.</summary>
    [Fact]
    public void DestroyNullOrDestroyed_DoesNothing()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        EngineObject.Destroy(obj);
        Step(1);

        EngineObject.Destroy(null);
        EngineObject.Destroy(obj);
        EngineObject.DestroyImmediate(obj);
        Step(1);

        Assert.Equal(1, CallLog.Count("a.OnDestroy"));
        AssertNoErrors();
    }

    /// <summary>DestroyImmediate runs the calls before it returns.</summary>
    [Fact]
    public void DestroyImmediate_DestroysBeforeReturning()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();

        EngineObject.DestroyImmediate(obj);

        Assert.True(obj.IsDestroyed);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], CallLog.Of("a"));
    }
}
