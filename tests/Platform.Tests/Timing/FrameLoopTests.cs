using System.Collections;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Timing;

/// <summary>The order of one frame and the fixed-step clock.</summary>
public sealed class FrameLoopTests : EngineTest
{
    /// <summary>Creates the engine without starting it: some tests start it with recording backends.</summary>
    public FrameLoopTests()
        : base(start: false)
    {
    }

    /// <summary>One frame runs every stage in the documented order, OnGUI after rendering and destruction last.</summary>
    [Fact]
    public void OneFrame_RunsEveryStageInOrder()
    {
        Engine.Start(new EngineOptions { Renderer = new RecordingRenderer(), Input = new RecordingInput() });
        Engine.AddSystem(new RecordingSystem());
        Scenes.Register("extra", _ => CallLog.Add("scene.Build"));
        var a = new SceneObject("a").AddComponent<Probe>();
        Step(1);
        new SceneObject("b").AddComponent<Probe>();
        a.StartRoutine(ResumeAfterOneFrame());
        MainThreadDispatcher.Enqueue(() => CallLog.Add("dispatcher.Run"));
        Scenes.LoadAsync("extra", SceneLoadMode.Additive);
        EngineObject.Destroy(a);
        var mark = CallLog.Mark();

        Engine.Step(0.02f);

        Assert.Equal(
            [
                "dispatcher.Run", "input.Poll", "scene.Build",
                "a.FixedUpdate", "system.FixedStep",
                "b.Start",
                "a.Update", "b.Update", "routine.Resume",
                "system.FrameUpdate",
                "a.LateUpdate", "b.LateUpdate",
                "system.PreRender", "renderer.Render", "a.OnGUI", "b.OnGUI", "renderer.Present",
                "system.EndOfFrame", "a.OnDisable", "a.OnDestroy",
            ],
            CallLog.Since(mark));
    }

    /// <summary>The fixed-step accumulator: whole steps of 0.02 s run per frame and the remainder carries to the next frame.</summary>
    [Theory]
    [InlineData(new[] { 0.05f, 0.01f }, new[] { 2, 1 })]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.016f, 0.016f, 0.016f, 0.016f, 0.016f }, new[] { 0, 1, 1, 1, 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.1f }, new[] { 5 })]
    public void FixedSteps_RunWholeStepsAndCarryTheRemainder(float[] frames, int[] expectedSteps)
    {
        Engine.Start();
        new SceneObject("a").AddComponent<Probe>();
        Engine.Step(0f);

        var counts = new List<int>();
        foreach (var frame in frames)
        {
            var before = CallLog.Count("a.FixedUpdate");
            Engine.Step(frame);
            counts.Add(CallLog.Count("a.FixedUpdate") - before);
        }

        Assert.Equal(expectedSteps, counts);
    }

    /// <summary>Fixed steps follow game time: the time scale multiplies them and a frame's game time is clipped to the maximum.</summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.02f, 0f, 0)]
    [InlineData(0.02f, 2f, 2)]
    [InlineData(0.04f, 0.5f, 1)]
    [InlineData(1f, 1f, 16)]
    public void FixedSteps_FollowScaledAndClippedGameTime(float frame, float timeScale, int expectedSteps)
    {
        Engine.Start();
        new SceneObject("a").AddComponent<Probe>();
        Engine.Step(0f);
        Time.timeScale = timeScale;

        Engine.Step(frame);

        Assert.Equal(expectedSteps, CallLog.Count("a.FixedUpdate"));
    }

    /// <summary>
    /// Two hours of 60 frames per second: game, fixed-step and real time still read two hours, and the last fixed
    /// step's time is within one step of the frame's (float sums drifted apart by seconds, so a delay timed from a
    /// fixed step ran seconds long).
    /// </summary>
    [Fact]
    public void TwoHoursOfFrames_TheClocksKeepTimeAndAgree()
    {
        Engine.Start();
        const int frames = 2 * 60 * 60 * 60;

        for (var i = 0; i < frames; i++)
        {
            Engine.Step(1f / 60f);
        }

        Assert.Equal(7200.0, Time.time, 0.01);
        Assert.Equal(7200.0, Time.unscaledTime, 0.01);
        Assert.InRange(Time.time - Time.fixedTime, -0.001f, Time.fixedDeltaTime + 0.001f);
    }

    /// <summary>Inside FixedUpdate deltaTime is the fixed step and time advances by it; Update sees the frame's values.</summary>
    [Fact]
    public void DeltaTimeInsideFixedUpdate_IsTheFixedStep()
    {
        Engine.Start();
        var probe = new SceneObject("a").AddComponent<Probe>();
        var fixedSeen = new List<(float Delta, float Time, bool Inside)>();
        var updateSeen = new List<(float Delta, float Time, bool Inside)>();
        probe.onFixedUpdate = _ => fixedSeen.Add((Time.deltaTime, Time.time, Time.inFixedStep));
        probe.onUpdate = _ => updateSeen.Add((Time.deltaTime, Time.time, Time.inFixedStep));
        Engine.Step(0f);

        Engine.Step(0.05f);

        Assert.Equal(2, fixedSeen.Count);
        Assert.All(fixedSeen, s => Approx.Equal(0.02f, s.Delta, 1e-6f));
        Assert.All(fixedSeen, s => Assert.True(s.Inside));
        Approx.Equal(0.02f, fixedSeen[0].Time, 1e-6f);
        Approx.Equal(0.04f, fixedSeen[1].Time, 1e-6f);
        Approx.Equal(0.05f, updateSeen[^1].Delta, 1e-6f);
        Approx.Equal(0.05f, updateSeen[^1].Time, 1e-6f);
        Assert.False(updateSeen[^1].Inside);
    }

    /// <summary>Game time is scaled and clipped, real time is neither.</summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.5f, 1f, 1f / 3f)]
    public void GameTime_IsScaledAndClippedButRealTimeIsNot(float frame, float timeScale, float expectedGameDelta)
    {
        Engine.Start();
        Time.timeScale = timeScale;

        Step(3, frame);

        Approx.Equal(expectedGameDelta, Time.deltaTime, 1e-6f);
        Approx.Equal(expectedGameDelta * 3f, Time.time, 1e-5f);
        Approx.Equal(frame, Time.unscaledDeltaTime, 1e-6f);
        Approx.Equal(frame * 3f, Time.unscaledTime, 1e-5f);
        Assert.Equal(3, Time.frameCount);
    }

    private static IEnumerator ResumeAfterOneFrame()
    {
        yield return null;
        CallLog.Add("routine.Resume");
    }
}
