using System.Collections;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Timing;

/// <summary>Routines: what each yield waits for, under which clock, nesting, and when a routine stops.</summary>
public sealed class RoutineTests : EngineTest
{
    /// <summary>Each yield of null resumes exactly one frame later, wherever the routine was started.</summary>
    [Theory]
    [InlineData("between frames")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void YieldNull_ResumesOnTheNextFrame(string startedIn)
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        var startFrame = -1;
        Action<Probe> start = p =>
        {
            if (startFrame < 0)
            {
                startFrame = Time.frameCount;
                p.StartRoutine(RecordFrames("r", 3));
            }
        };
        switch (startedIn)
        {
            case "between frames": start(host); break;
            case "Start": host.onStart = start; break;
            case "Update": host.onUpdate = start; break;
            case "LateUpdate": host.onLateUpdate = start; break;
        }

        Step(5);

        Assert.Equal(FramesFrom(startFrame, 3), CallLog.Of("r"));
    }

    /// <summary>A wait started inside FixedUpdate lasts its whole length of game time, not a fixed step less.</summary>
    [Fact]
    public void WaitSecondsStartedInFixedUpdate_WaitsItsWholeLength()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        float? startedAt = null;
        float? resumedAt = null;
        host.onFixedUpdate = p =>
        {
            if (startedAt is null)
            {
                startedAt = Time.unscaledTime;
                p.StartRoutine(WaitThen(0.1f, () => resumedAt = Time.unscaledTime));
            }
        };

        // 0.03 s frames: the first fixed step (fixed time 0.02) runs in the frame at 0.03, so fixed time lags frame time.
        Step(10, 0.03f);

        Assert.NotNull(resumedAt);
        Assert.True(resumedAt - startedAt >= 0.1f - 1e-5f, $"resumed {resumedAt - startedAt} s after the wait began");
    }

    private static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return new WaitSeconds(seconds);
        then();
    }

    /// <summary>A routine started by another routine's step also waits a whole frame per yield.</summary>
    [Fact]
    public void RoutineStartedByARoutine_ResumesOnTheNextFrame()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        host.StartRoutine(StartAfterOneFrame(host));

        Step(4);

        Assert.Equal(FramesFrom(1, 3), CallLog.Of("inner"));
    }

    /// <summary>With the time scale at 0, waits in game time hold while waits in real time resume.</summary>
    [Fact]
    public void PausedGameTime_HoldsWaitSecondsButNotWaitRealSeconds()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        host.StartRoutine(WaitThenRecord("game", new WaitSeconds(0.5f)));
        host.StartRoutine(WaitThenRecord("real", new WaitRealSeconds(0.5f)));
        Time.timeScale = 0f;

        Step(4, 0.125f);
        Assert.Empty(CallLog.Of("game"));
        Assert.Equal(["done"], CallLog.Of("real"));

        Step(10, 0.125f);
        Assert.Empty(CallLog.Of("game"));

        Time.timeScale = 1f;
        Step(4, 0.125f);
        Assert.Equal(["done"], CallLog.Of("game"));
    }

    /// <summary>WaitSeconds resumes on the first frame whose game time reaches the wait's end.</summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 1f, 2)]
    [InlineData(0.5f, 0.25f, 2f, 1)]
    [InlineData(0.5f, 0.25f, 0.5f, 4)]
    [InlineData(0.3f, 0.25f, 1f, 2)]
    public void WaitSeconds_ResumesWhenGameTimeReachesTheEnd(float seconds, float frame, float timeScale, int framesToWait)
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        Time.timeScale = timeScale;
        host.StartRoutine(WaitThenRecord("w", new WaitSeconds(seconds)));

        Step(framesToWait - 1, frame);
        Assert.Empty(CallLog.Of("w"));

        Step(1, frame);
        Assert.Equal(["done"], CallLog.Of("w"));
    }

    /// <summary>A nested enumerator runs in place, without losing a frame; yielding a started routine waits until it ends.</summary>
    [Fact]
    public void NestedRoutines_RunInPlaceOrAreWaitedFor()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        host.StartRoutine(Outer(host));

        Step(6);

        Assert.Equal(
            ["outer.begin@0", "nested.step@0", "nested.step@1", "outer.afterNested@1", "child.step@1", "child.step@2", "child.step@3", "outer.afterChild@4"],
            CallLog.Entries.Where(e => e.Contains('@', StringComparison.Ordinal)).ToList());
    }

    /// <summary>WaitUntil asks its condition once per frame and resumes the frame it holds.</summary>
    [Fact]
    public void WaitUntil_ResumesTheFrameTheConditionHolds()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        var asked = 0;
        var open = false;
        host.StartRoutine(WaitThenRecord("gate", new WaitUntil(() =>
        {
            asked++;
            return open;
        })));

        Step(3);
        Assert.Empty(CallLog.Of("gate"));
        Assert.Equal(3, asked);

        open = true;
        Step(1);
        Assert.Equal(["done"], CallLog.Of("gate"));
        Step(2);
        Assert.Equal(4, asked);
    }

    /// <summary>Deactivating the object or destroying the behaviour stops its routines for good; disabling the behaviour does not.</summary>
    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("destroy object", true)]
    [InlineData("destroy behaviour", true)]
    [InlineData("disable behaviour", false)]
    public void StopConditions_EndTheRoutineOrNot(string action, bool stops)
    {
        var obj = new SceneObject("host");
        var host = obj.AddComponent<Probe>();
        var routine = host.StartRoutine(RecordFrames("r", 10));
        Step(1);

        switch (action)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(obj); break;
            case "destroy behaviour": EngineObject.Destroy(host); break;
            case "disable behaviour": host.enabled = false; break;
        }

        Step(1);
        var countAfterAction = CallLog.Of("r").Count;
        if (action == "deactivate object")
        {
            obj.SetActive(true);
        }

        Step(3);

        Assert.Equal(stops, routine.IsFinished);
        Assert.Equal(stops ? countAfterAction : countAfterAction + 3, CallLog.Of("r").Count);
    }

    /// <summary>StopRoutine ends one routine and leaves the host's others running.</summary>
    [Fact]
    public void StopRoutine_EndsOnlyThatRoutine()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        var stopped = host.StartRoutine(RecordFrames("a", 5));
        host.StartRoutine(RecordFrames("b", 5));

        host.StopRoutine(stopped);
        Step(2);

        Assert.True(stopped.IsFinished);
        Assert.Single(CallLog.Of("a"));
        Assert.Equal(3, CallLog.Of("b").Count);
    }

    /// <summary>A routine that throws is logged with its host and stopped; the host's other routines carry on.</summary>
    [Fact]
    public void ThrowingRoutine_IsLoggedAndStopped()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        var failing = host.StartRoutine(ThrowAfterOneFrame());
        host.StartRoutine(RecordFrames("other", 4));

        Step(3);

        Assert.True(failing.IsFinished);
        Assert.Equal(4, CallLog.Of("other").Count);
        var error = Assert.Single(Logged.Messages(LogLevel.Error));
        Assert.Contains("[Routine] A routine of 'host' (Probe) failed", error);
        Assert.Contains("routine broke", error);
    }

    /// <summary>A routine cannot start on an inactive object: the refusal is logged and the handle is already finished.</summary>
    [Fact]
    public void StartRoutineOnInactiveObject_IsRefusedAndLogged()
    {
        var obj = new SceneObject("host");
        var host = obj.AddComponent<Probe>();
        obj.SetActive(false);

        var routine = host.StartRoutine(RecordFrames("r", 2));
        obj.SetActive(true);
        Step(2);

        Assert.True(routine.IsFinished);
        Assert.Empty(CallLog.Of("r"));
        Assert.True(Logged.Contains(LogLevel.Error, "Cannot start a routine on 'host'"));
    }

    private static List<string> FramesFrom(int first, int count) => [.. Enumerable.Range(first, count).Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private static IEnumerator RecordFrames(string key, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            CallLog.Add(key + "." + Time.frameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (i < steps - 1)
            {
                yield return null;
            }
        }
    }

    private static IEnumerator WaitThenRecord(string key, object wait)
    {
        yield return wait;
        CallLog.Add(key + ".done");
    }

    private static IEnumerator StartAfterOneFrame(SceneBehaviour host)
    {
        yield return null;
        host.StartRoutine(RecordFrames("inner", 3));
    }

    private static IEnumerator Outer(SceneBehaviour host)
    {
        CallLog.Add("outer.begin@" + Time.frameCount);
        yield return Nested();
        CallLog.Add("outer.afterNested@" + Time.frameCount);
        yield return host.StartRoutine(Child());
        CallLog.Add("outer.afterChild@" + Time.frameCount);
    }

    private static IEnumerator Nested()
    {
        CallLog.Add("nested.step@" + Time.frameCount);
        yield return null;
        CallLog.Add("nested.step@" + Time.frameCount);
    }

    private static IEnumerator Child()
    {
        for (var i = 0; i < 3; i++)
        {
            CallLog.Add("child.step@" + Time.frameCount);
            if (i < 2)
            {
                yield return null;
            }
        }
    }

    private static IEnumerator ThrowAfterOneFrame()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
