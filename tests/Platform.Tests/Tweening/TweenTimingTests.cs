/*
 * Checks when tweens move and when their callbacks run, by stepping the engine a counted number of
 * frames and comparing exact values. Box supplies a linear tween on a plain float, so with frames
 * of 1/8 s a one-second tween from 0 to 1 moves 0.125 per frame, and each expected number follows
 * from the frame count. Most tests act on the tween between steps, then step past its end, so that
 * a callback which ran twice would show up in a counter or an ordered list. The fixture restarts
 * the engine for each test, so time scale and live tweens do not leak between them.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void FrameLoop_TweensApplyAfterUpdateAndBeforeLateUpdate()
    {
        var box = new Box();
        box.To(1f, 1f);
        // The probe samples the same property twice per frame. In frame one Update still sees 0
        // and LateUpdate already sees 0.125, which places the tween step between the two.
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.read = () => box.value;

        Step(2);

        Assert.Equal([0f, 0.125f], probe.inUpdate);
        Assert.Equal([0.125f, 0.25f], probe.inLateUpdate);
    }

    [Fact]
    public void RealTimeDelayedCall_FiresWhileTimeScaleIsZero()
    {
        // With game time stopped, only something running on real time can advance. The delayed
        // call does so by default, while the box tween next to it serves as the control and must
        // stay at 0.
        Time.timeScale = 0f;
        var fired = 0;
        Tweens.DelayedCall(0.5f, () => fired++);
        var gameTime = new Box();
        gameTime.To(1f, 0.25f);

        // Three frames make 0.375 s, short of the 0.5 s delay; the fourth reaches it exactly. The
        // four extra frames further down show that the call does not repeat.
        Step(3);
        Assert.Equal(0, fired);
        Step(1);

        Assert.Equal(1, fired);
        Assert.Equal(0f, gameTime.value);
        Step(4);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void GameTimeDelayedCall_WaitsForScaledTime()
    {
        // At half speed a frame adds 0.0625 s of game time, so the 0.25 s delay takes four frames
        // instead of two.
        Time.timeScale = 0.5f;
        var fired = false;
        Tweens.DelayedCall(0.25f, () => fired = true, ignoreTimeScale: false);

        Step(3);
        Assert.False(fired);
        Step(1);
        Assert.True(fired);
    }

    [Fact]
    public void ZeroDelayCall_RunsAtTheNextUpdateNotAtOnce()
    {
        var fired = false;
        Tweens.DelayedCall(0f, () => fired = true);

        Assert.False(fired);
        Step(1);
        Assert.True(fired);
    }

    [Fact]
    public void TweenCreatedDuringAnUpdate_FirstMovesAtTheNextUpdate()
    {
        var box = new Box();
        Tweener? late = null;
        // The zero-delay call fires inside the tween update of frame one, so the new tween is born
        // while that update is running. It must not receive a share of the same frame: the box is
        // still 0 after it and reaches 0.125 one frame later.
        Tweens.DelayedCall(0f, () => late = box.To(1f, 1f));

        Step(1);
        Assert.NotNull(late);
        Assert.Equal(0f, box.value);
        Step(1);
        Assert.Equal(0.125f, box.value);
    }

    [Fact]
    public void StartDelay_HoldsTheTweenAndTakesTheStartValueWhenItEnds()
    {
        var box = new Box();
        var started = 0;
        box.To(2f, 0.5f).SetDelay(0.25f).OnStart(() => started++);

        Step(1);
        // Changes the property during the delay, after the tween was created. The delay ends on
        // the second frame, where 1 is picked up as the start; two of the four tween frames then
        // lead halfway from 1 to 2, which is 1.5. A start read at creation would give 1 there
        // instead.
        box.value = 1f;
        Step(1);
        Assert.Equal(1, started);
        Assert.Equal(1f, box.value);
        Step(2);
        Assert.Equal(1.5f, box.value);
    }

    /// <summary>
    /// Each loop of 0.25 s lasts two frames, so three loops fill the six expected values. A loop's
    /// last frame shows its end value, not the start of the next loop: Restart gives 1 and then
    /// 0.5, without a visible 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 1f, 0.5f, 1f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    public void Loops_RestartOrGoBackAndForth(LoopType loopType, float[] expected)
    {
        var box = new Box();
        var steps = 0;
        var completed = 0;
        box.To(1f, 0.25f).SetLoops(3, loopType).OnStepComplete(() => steps++).OnComplete(() => completed++);

        var seen = new List<float>();
        // Runs two frames beyond the end, to show that the value rests at the last expected one
        // and that the step and completion counts stop growing.
        for (var i = 0; i < 8; i++)
        {
            Step(1);
            seen.Add(box.value);
        }

        Assert.Equal(expected, seen.Take(6));
        Assert.Equal(expected[^1], seen[^1]);
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void InfiniteLoops_NeverComplete()
    {
        var box = new Box();
        var completed = false;
        var tween = box.To(1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // One trip up and down takes four frames, so 41 frames are ten full trips plus one frame
        // upwards, which is 0.5.
        Step(41);

        Assert.False(completed);
        Assert.True(tween.IsPlaying());
        Assert.Equal(0.5f, box.value);
    }

    [Fact]
    public void SmoothRewind_OfAHalfPlayedTween_EndsAtItsStartAndCompletesOnce()
    {
        var box = new Box();
        var log = new List<string>();
        // SetCompleteOnPause makes reaching the start while rewinding count as completion, and the
        // default auto-kill then ends the tween. That is why complete and kill follow rewind in
        // the log.
        var tween = box.To(1f, 1f).SetCompleteOnPause()
            .OnRewind(() => log.Add("rewind"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Step(4);
        Assert.Equal(0.5f, box.value);

        tween.SmoothRewind();
        Step(2);
        Assert.Equal(0.25f, box.value);
        Assert.True(tween.IsBackwards());
        // Two of these frames bring 0.25 back to 0; the other four would expose a callback that
        // ran again.
        Step(6);

        Assert.Equal(0f, box.value);
        Assert.Equal(["rewind", "complete", "kill"], log);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void SmoothRewind_WithoutCompleteOnPause_RestsPausedAtTheStart()
    {
        var box = new Box();
        var completed = false;
        var paused = 0;
        var tween = box.To(1f, 1f).OnComplete(() => completed = true).OnPause(() => paused++);
        Step(4);

        // Without SetCompleteOnPause the rewind ends in a pause: OnPause runs once, OnComplete
        // does not, and the tween stays active and can be played again.
        tween.SmoothRewind();
        Step(8);

        Assert.Equal(0f, box.value);
        Assert.False(completed);
        Assert.Equal(1, paused);
        Assert.True(tween.IsActive());
        Assert.False(tween.IsPlaying());
    }

    [Fact]
    public void PlayForwardAfterPlayBackwards_TurnsAroundAndCompletesAtTheEnd()
    {
        var box = new Box();
        var completed = 0;
        var tween = box.To(1f, 1f).OnComplete(() => completed++);
        Step(4);
        tween.PlayBackwards();
        Step(2);
        Assert.Equal(0.25f, box.value);

        tween.PlayForward();
        // From 0.25 the way to 1 is 0.75, exactly six frames, so turning around continues from the
        // current position and loses no frame.
        Step(6);

        Assert.Equal(1f, box.value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void PauseAndPlay_StopAndResumeWhereItWas()
    {
        var box = new Box();
        var tween = box.To(1f, 1f);
        Step(2);
        tween.Pause();
        Step(3);
        Assert.Equal(0.25f, box.value);
        Assert.False(tween.IsPlaying());

        tween.Play();
        Step(1);
        Assert.Equal(0.375f, box.value);
    }

    [Fact]
    public void GotoAndRestart_MoveTheValueAtOnce()
    {
        var box = new Box();
        // Auto-kill is off so that the tween outlives the jump and the restart.
        var tween = box.To(1f, 1f).SetAutoKill(false);
        Step(1);

        // Goto takes seconds, here 0.75 of a one-second tween. It writes the value without waiting
        // for a frame and leaves the tween paused, whereas Restart writes the start value and
        // leaves it playing.
        tween.Goto(0.75f);
        Assert.Equal(0.75f, box.value);
        Assert.Equal(0.75f, tween.ElapsedPercentage());
        Assert.False(tween.IsPlaying());

        tween.Restart();
        Assert.Equal(0f, box.value);
        Step(1);
        Assert.Equal(0.125f, box.value);
    }

    [Fact]
    public void WithoutAutoKill_TheTweenRestsCompleteAndCanPlayBack()
    {
        var box = new Box();
        var tween = box.To(1f, 0.5f).SetAutoKill(false);
        // One frame more than the four the tween needs, so it has been resting at its end when it
        // is checked. Playing back one frame of four then gives 0.75 and clears the complete
        // state.
        Step(5);

        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());
        Assert.Equal(1f, tween.ElapsedPercentage());

        tween.PlayBackwards();
        Step(1);
        Assert.Equal(0.75f, box.value);
        Assert.False(tween.IsComplete());
    }

    [Fact]
    public void KillAndComplete_RunTheirCallbacksInOrder()
    {
        var log = new List<string>();
        Tweener Make(string name) => new Box().To(1f, 1f)
            .OnComplete(() => log.Add(name + ":complete"))
            .OnKill(() => log.Add(name + ":kill"));

        var killed = Make("a");
        var killedCompleting = Make("b");
        var completed = Make("c");
        Step(1);

        // A plain kill skips OnComplete, a completing kill runs it before OnKill, and Complete
        // ends in a kill too because auto-kill is on.
        killed.Kill();
        killedCompleting.Kill(complete: true);
        completed.Complete();

        Assert.Equal(["a:kill", "b:complete", "b:kill", "c:complete", "c:kill"], log);
        // Completing a tween that is already dead does nothing, so the log stays at five entries.
        killed.Complete();
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void ThrowingCallback_IsLoggedWithTheTweenAndKillsOnlyIt()
    {
        var box = new Box();
        var other = new Box();
        var bad = box.To(1f, 1f).SetId("bad counter").OnUpdate(() => throw new InvalidOperationException("boom"));
        other.To(1f, 1f);

        // Two frames, yet a single error: the tween is killed by its first throw and does not get
        // to throw again. The other tween reaches 0.25, so neither frame was cut short for it.
        Step(2);

        Assert.False(bad.IsActive());
        Assert.Equal(0.25f, other.value);
        var error = Assert.Single(CapturedLog.Messages(LogLevel.Error));
        Assert.Contains("bad counter", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void FromTween_JumpsToTheFromValueAndEndsAtTheCurrentOne()
    {
        var box = new Box { value = 3f };
        // From swaps the two ends and writes 10 at once, before any frame; the value held at that
        // moment, 3, becomes the target.
        box.To(10f, 1f).From();
        Assert.Equal(10f, box.value);

        Step(8);
        Assert.Equal(3f, box.value);
    }

    [Fact]
    public void ExplicitStart_IsUsedInsteadOfTheCurrentValue()
    {
        var seen = new List<float>();
        Tweens.Float(4f, 0f, 0.5f, seen.Add).SetEase(Ease.Linear);

        // An explicit start is not written at creation. The first write comes with the first
        // frame, already one step along: 4 minus 1.
        Assert.Empty(seen);
        Step(4);
        Assert.Equal([3f, 2f, 1f, 0f], seen);
    }

    [Fact]
    public void IntTween_RoundsToWholeNumbers()
    {
        var value = 0;
        var seen = new List<int>();
        Tweens.To(() => value, v =>
        {
            value = v;
            seen.Add(v);
        }, 10, 0.5f).SetEase(Ease.Linear);

        Step(4);

        // The unrounded values are 2.5, 5, 7.5 and 10. Midpoints go away from zero, so 2.5 becomes
        // 3, where rounding to even would give 2.
        Assert.Equal([3, 5, 8, 10], seen);
    }

    [Fact]
    public void Recyclable_KilledTweenIsReusedByTheNextOne()
    {
        var first = new Box().To(1f, 1f).SetRecyclable();
        var kept = new Box().To(1f, 1f);
        first.Kill();
        kept.Kill();
        // Gives the engine a frame after the kills, before new tweens are requested.
        Step(1);

        var second = new Box().To(1f, 1f);
        var third = new Box().To(1f, 1f);

        // The reference to a recyclable tween now denotes the next user's tween, so holding on to
        // one after its kill is risky; the tween without the setting stays dead and is not handed
        // out again.
        Assert.Same(first, second);
        Assert.NotSame(kept, third);
        Assert.True(second.IsActive());
        Assert.False(kept.IsActive());
    }

    [Fact]
    public void PauseAndRewind_RunTheirCallbacks()
    {
        var box = new Box();
        var log = new List<string>();
        var tween = box.To(1f, 1f).OnPause(() => log.Add("pause")).OnRewind(() => log.Add("rewind"));
        Step(2);

        tween.Pause();
        // The second pause finds the tween already paused and runs no callback, and rewinding a
        // paused tween adds no further pause entry.
        tween.Pause();
        tween.Rewind();

        Assert.Equal(["pause", "rewind"], log);
        Assert.Equal(0f, box.value);
        Assert.False(tween.IsPlaying());
    }

    [Fact]
    public void GotoTheEnd_Completes()
    {
        var box = new Box();
        var completed = 0;
        var tween = box.To(1f, 1f).OnComplete(() => completed++);

        // Five seconds lie beyond the one-second duration, so the position stops at the end.
        // Completion and auto-kill happen inside the call, with no frame stepped.
        tween.Goto(5f);

        Assert.Equal(1f, box.value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void TweenOfADestroyedObject_IsKilledWithoutCallbacks()
    {
        var obj = new SceneObject("doomed");
        var completed = false;
        // Both callbacks set the same flag, so one check covers completion and kill.
        var tween = obj.transform.DOMoveX(5f, 1f).OnComplete(() => completed = true).OnKill(() => completed = true);
        Step(1);

        EngineObject.Destroy(obj);
        Step(2);

        Assert.False(tween.IsActive());
        Assert.False(completed);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    public void RevertingARunningTween_EndsAtTheRequestedSideWithOneCompletion(int reverts, float expectedEnd)
    {
        // A show transition turned around once or twice mid-way, as the UI's revert does it.
        var box = new Box();
        var completions = 0;
        var tween = box.To(1f, 1f).OnComplete(() => completions++);
        Step(4);

        for (var i = 0; i < reverts; i++)
        {
            // Lets a tween that ends up back at its start complete there. With one revert it falls
            // from 0.5 to 0; with two it dips to 0.375, turns and climbs to 1. Both cases must
            // complete exactly once.
            tween.SetCompleteOnPause();
            if (tween.IsBackwards())
            {
                tween.PlayForward();
            }
            else
            {
                tween.SmoothRewind();
            }

            Step(1);
        }

        // More frames than either direction still needs, so a second completion would be counted.
        Step(12);

        Assert.Equal(expectedEnd, box.value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void TweenKilledByItsOwnUpdate_RunsNoFurtherCallbacks()
    {
        var box = new Box();
        var log = new List<string>();
        // Assigned null first because the OnUpdate lambda captures the variable before the chain
        // has returned the tween.
        Tweener? tween = null;
        // The duration is a single frame, so update, loop step and completion all fall due
        // together. The kill from OnUpdate comes first and must suppress the other two, leaving
        // just its own callback.
        tween = box.To(1f, 0.125f)
            .OnUpdate(() => tween!.Kill())
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        Step(2);

        Assert.Equal(["kill"], log);
    }

    /// <summary>
    /// Records what the property held during each of the two scene callbacks of a frame.
    /// </summary>
    private sealed class Probe : SceneBehaviour
    {
        public Func<float> read = () => 0f;
        public readonly List<float> inUpdate = [];
        public readonly List<float> inLateUpdate = [];

        protected override void Update() => inUpdate.Add(read());

        protected override void LateUpdate() => inLateUpdate.Add(read());
    }
}
