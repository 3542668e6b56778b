using Platform.Tests.Fixtures;

namespace Platform.Tests.Objects;

/// <summary>The lifecycle of behaviours: wake-up inside the creating call, Start before the first Update, enabling and activation, failures and quit.</summary>
public sealed class LifecycleTests : EngineTest
{
    /// <summary>Every way of creating a live behaviour wakes it before the call returns, and nothing else wakes.</summary>
    [Theory]
    [InlineData("AddComponent", "a")]
    [InlineData("Instantiate", "a(Clone)")]
    [InlineData("Template", "t(Clone)")]
    public void Creation_AwakeAndOnEnableRunBeforeTheCallReturns(string how, string expectedName)
    {
        var obj = new SceneObject("a");
        var template = new Template("t");
        template.root.AddComponent<Probe>();
        if (how == "Instantiate")
        {
            obj.AddComponent<Probe>();
        }

        var mark = CallLog.Mark();
        var created = how switch
        {
            "AddComponent" => obj.AddComponent<Probe>(),
            "Instantiate" => EngineObject.Instantiate(obj).GetComponent<Probe>()!,
            _ => EngineObject.Instantiate(template).GetComponent<Probe>()!,
        };
        var calls = CallLog.Since(mark);

        Assert.Equal(expectedName, created.name);
        Assert.Equal([expectedName + ".Awake", expectedName + ".OnEnable"], calls);
    }

    /// <summary>Start waits for the next frame and comes before the first Update; FixedUpdate begins once started.</summary>
    [Fact]
    public void FirstTwoFrames_FollowTheLifecycleOrder()
    {
        new SceneObject("a").AddComponent<Probe>();

        Step(2, 0.02f);

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI", "FixedUpdate", "Update", "LateUpdate", "OnGUI"],
            CallLog.Of("a"));
    }

    /// <summary>Calls of one phase reach every behaviour before the next phase begins.</summary>
    [Fact]
    public void SeveralObjects_EachPhaseRunsForAllBeforeTheNext()
    {
        new SceneObject("a").AddComponent<Probe>();
        new SceneObject("b").AddComponent<Probe>();

        Step(1);

        var frame = CallLog.Entries.Skip(4).ToList();
        Assert.Equal(
            ["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnGUI", "b.OnGUI"],
            frame);
    }

    /// <summary>An object made during a frame's Update or LateUpdate gets Start and Update only from the next frame.</summary>
    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void ObjectCreatedDuringFrame_StartsAndUpdatesFromTheNextFrame(string phase)
    {
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        Action<Probe> spawn = p =>
        {
            if (SceneObject.Find("late") is null)
            {
                new SceneObject("late").AddComponent<Probe>();
            }
        };
        if (phase == "Update")
        {
            spawner.onUpdate = spawn;
        }
        else
        {
            spawner.onLateUpdate = spawn;
        }

        Step(1);
        Assert.Equal(["Awake", "OnEnable"], CallLog.Of("late"));

        Step(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("late"));
    }

    /// <summary>Objects made by a Start are started in the same pass (documented), so they update this frame.</summary>
    [Fact]
    public void ObjectCreatedDuringStart_StartsInTheSameFrame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        spawner.onStart = _ => new SceneObject("child").AddComponent<Probe>();

        Step(1);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("child"));
    }

    /// <summary>A behaviour disabled before its first frame gets no frame calls, and its Start waits until it is enabled again.</summary>
    [Fact]
    public void DisabledBehaviour_GetsNoCallsAndStartWaitsUntilEnabled()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        probe.enabled = false;

        Step(3);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], CallLog.Of("a"));
        Assert.False(probe.isActiveAndEnabled);

        probe.enabled = true;
        Step(1);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("a"));
    }

    /// <summary>A behaviour that is disabled while its object wakes gets Awake (the object is active) but nothing more.</summary>
    [Fact]
    public void BehaviourDisabledBeforeWaking_GetsOnlyAwake()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.enabled = false;

        obj.SetActive(true);
        Step(2);

        Assert.Equal(["Awake"], CallLog.Of("a"));
    }

    /// <summary>
    /// Deactivating a hierarchy disables every enabled behaviour below it and reactivating enables them again; each
    /// wakes once, disabled ones and those under an inactive child stay silent.
    /// </summary>
    [Fact]
    public void DeactivatingAndReactivatingHierarchy_TogglesEveryEnabledBehaviourBelow()
    {
        var root = new SceneObject("root");
        root.AddComponent<Probe>();
        var child = root.CreateChild("child");
        child.AddComponent<Probe>();
        var grandchild = child.CreateChild("grandchild");
        grandchild.AddComponent<Probe>();
        var quiet = root.CreateChild("quiet");
        quiet.AddComponent<Probe>().enabled = false;
        var sleeper = root.CreateChild("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Probe>();
        Step(1);
        var mark = CallLog.Mark();

        root.SetActive(false);
        Assert.Equal(["root.OnDisable", "child.OnDisable", "grandchild.OnDisable"], CallLog.Since(mark));
        Assert.False(grandchild.activeInHierarchy);
        Assert.True(grandchild.activeSelf);

        mark = CallLog.Mark();
        root.SetActive(true);
        Assert.Equal(["root.OnEnable", "child.OnEnable", "grandchild.OnEnable"], CallLog.Since(mark));
        Assert.Equal(["root", "child", "grandchild", "quiet"], CallLog.KeysOf("Awake"));
        Assert.Empty(CallLog.Of("sleeper"));
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], CallLog.Of("quiet"));
    }

    /// <summary>A deactivated object's behaviours miss the frames it sleeps through and resume without a second Start.</summary>
    [Fact]
    public void DeactivatedObject_SkipsFramesAndResumesWithoutSecondStart()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        Step(1);
        obj.SetActive(false);
        Step(2);
        obj.SetActive(true);
        Step(1);

        Assert.Equal(1, CallLog.Count("a.Start"));
        Assert.Equal(2, CallLog.Count("a.Update"));
    }

    /// <summary>A behaviour whose Update throws is logged with its class, call and object, and every other behaviour still runs, in later frames too.</summary>
    [Fact]
    public void ThrowingUpdate_IsLoggedAndTheOthersStillRun()
    {
        new SceneObject("a").AddComponent<Probe>();
        new SceneObject("b").AddComponent<Probe>().onUpdate = _ => throw new InvalidOperationException("boom");
        new SceneObject("c").AddComponent<Probe>();

        Step(2);

        Assert.Equal(["a", "b", "c", "a", "b", "c"], CallLog.KeysOf("Update"));
        Assert.Equal(["a", "b", "c", "a", "b", "c"], CallLog.KeysOf("LateUpdate"));
        var errors = Logged.Messages(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("[Probe] Update of 'b' failed", e));
        Assert.All(errors, e => Assert.Contains("boom", e));
    }

    /// <summary>A throwing Awake is logged and does not keep the behaviour from being enabled.</summary>
    [Fact]
    public void ThrowingAwake_IsLoggedAndTheBehaviourStillEnables()
    {
        new SceneObject("a").AddComponent<ThrowingAwake>();

        Step(1);

        Assert.True(Logged.Contains(LogLevel.Error, "[ThrowingAwake] Awake of 'a' failed"));
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI"], CallLog.Of("a"));
    }

    /// <summary>Shutdown calls OnApplicationQuit on active behaviours, then the quitting event, then destroys everything.</summary>
    [Fact]
    public void Shutdown_CallsOnApplicationQuitThenQuittingThenDestroys()
    {
        new SceneObject("a").AddComponent<Probe>();
        var inactive = new SceneObject("inactive");
        inactive.AddComponent<Probe>();
        inactive.SetActive(false);
        Application.quitting += () => CallLog.Add("app.quitting");
        Step(1);

        Engine.Shutdown();

        Assert.Equal(["a.OnApplicationQuit", "app.quitting", "a.OnDisable", "a.OnDestroy", "inactive.OnDestroy"], CallLog.Entries.SkipWhile(e => !e.EndsWith("OnApplicationQuit", StringComparison.Ordinal)).ToList());
        Assert.False(Engine.IsRunning);
        Assert.False(Application.isPlaying);
    }

    /// <summary>Application.Quit asked during a frame quits at the end of that frame through the same path.</summary>
    [Fact]
    public void QuitDuringUpdate_ShutsDownAtTheEndOfTheFrame()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        probe.onUpdate = _ => Application.Quit();

        Step(1);

        Assert.False(Engine.IsRunning);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnGUI", "OnApplicationQuit", "OnDisable", "OnDestroy"], CallLog.Of("a"));
        Assert.Throws<InvalidOperationException>(() => Engine.Step(0.02f));
    }

    private sealed class ThrowingAwake : Probe
    {
        protected override void Awake()
        {
            base.Awake();
            throw new InvalidOperationException("bad awake");
        }
    }
}
