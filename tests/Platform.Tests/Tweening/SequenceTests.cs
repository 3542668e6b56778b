/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline and then play, loop,
 * reverse, restart and kill them as a unit. Tests build a sequence, advance it with Step in frames
 * of 0.125 s, and compare either box values or the event log. The log entries carry the frame
 * number, so both the order and the exact frame of each start, completion and callback are
 * verified. Sequences must be fully built before the first step, because a started one refuses
 * further additions.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    /// <summary>
    /// Filled by the callbacks of the running test in firing order. xUnit creates a new instance
    /// for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> events = [];

    [Fact]
    public void AppendJoinInsertAndIntervals_PlaceEachStepOnTheTimeline()
    {
        // a [0, 0.5]; b joins a [0, 0.25]; interval to 0.75; c inserted at 0.25 [0.25, 0.75]; callback at 0.75;
        // d appended after the callback [0.75, 1]. A step starts in the frame the playhead reaches its time.
        var sequence = Tweens.Sequence()
            .Append(Tracked("a", 0.5f))
            .Join(Tracked("b", 0.25f))
            .AppendInterval(0.25f)
            .Insert(0.25f, Tracked("c", 0.5f))
            .AppendCallback(() => events.Add($"callback@{Time.frameCount}"))
            .Append(Tracked("d", 0.25f));
        sequence.OnComplete(() => events.Add($"sequence@{Time.frameCount}"));

        Assert.Equal(1f, sequence.Duration());
        // The sequence ends at frame 8 (1 s / 0.125 s); the ninth frame shows that nothing fires
        // after that. Where one step ends as another starts, the completion is logged first.
        Step(9);

        Assert.Equal(
            [
                "a:start@1", "b:start@1", "b:complete@2", "c:start@2", "a:complete@4",
                "c:complete@6", "callback@6", "d:start@6", "d:complete@8", "sequence@8",
            ],
            events);
    }

    [Fact]
    public void JoinedTweens_ShareTheirStartAndRunTogether()
    {
        var first = new Box();
        var second = new Box();
        Tweens.Sequence().AppendInterval(0.25f).Append(first.To(1f, 0.5f)).Join(second.To(2f, 0.25f));

        // Both tweens start at 0.25 s, so three frames leave them 0.125 s in: a quarter of the way
        // to 1 and half of the way to 2.
        Step(3);

        Assert.Equal(0.25f, first.value);
        Assert.Equal(1f, second.value);
    }

    [Fact]
    public void PrependInterval_DelaysEverythingAlreadyPlaced()
    {
        var box = new Box();
        var sequence = Tweens.Sequence().Append(box.To(1f, 0.25f)).AppendCallback(() => events.Add($"end@{Time.frameCount}"));
        // Shifts the tween and the callback already placed by four frames, which moves the
        // callback from frame 2 to frame 6.
        sequence.PrependInterval(0.5f);

        Step(4);
        Assert.Equal(0f, box.value);
        Step(2);

        Assert.Equal(1f, box.value);
        Assert.Equal(["end@6"], events);
    }

    [Fact]
    public void NestedTweenDelay_BecomesItsOffset()
    {
        var box = new Box();
        // The delay counts towards the child's length on the timeline, so the appended callback
        // lands at 0.25 + 0.25 s, frame 4, and not at frame 2.
        Tweens.Sequence().Append(box.To(1f, 0.25f).SetDelay(0.25f)).AppendCallback(() => events.Add($"end@{Time.frameCount}"));

        Step(2);
        Assert.Equal(0f, box.value);
        Step(2);

        Assert.Equal(1f, box.value);
        Assert.Equal(["end@4"], events);
    }

    [Fact]
    public void NestedSequence_RunsAsOneStepOfItsParent()
    {
        var inner = Tweens.Sequence().Append(Tracked("x", 0.25f)).Append(Tracked("y", 0.25f));
        // The inner sequence takes up 0.25 to 0.75 s of the parent, so b cannot start before frame
        // 6.
        Tweens.Sequence().Append(Tracked("a", 0.25f)).Append(inner).Append(Tracked("b", 0.25f));

        Step(8);

        Assert.Equal(
            ["a:start@1", "a:complete@2", "x:start@2", "x:complete@4", "y:start@4", "y:complete@6", "b:start@6", "b:complete@8"],
            events);
    }

    [Fact]
    public void LoopingSequence_ReplaysItsStepsAndCallbacksEachLoop()
    {
        var box = new Box();
        var sequence = Tweens.Sequence()
            .Append(box.To(1f, 0.25f))
            .Append(Tweens.To(() => box.value, v => box.value = v, 0.5f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add($"loop@{Time.frameCount}"))
            .SetLoops(2);

        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            Step(1);
            seen.Add(box.value);
        }

        // The fifth value shows that the second loop starts from 0 again: had the first step begun
        // from the 0.5 left by the loop before, it would read 0.75.
        Assert.Equal([0.5f, 1f, 0.75f, 0.5f, 0.5f, 1f, 0.75f, 0.5f], seen);
        Assert.Equal(["loop@4", "loop@8"], events);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void InfinitePulse_KeepsGoingUntilItsTargetIsKilled()
    {
        var obj = new SceneObject("pulse");
        var sequence = Tweens.Sequence()
            .Append(obj.transform.DOScale(1.2f, 0.25f))
            .Append(obj.transform.DOScale(0.95f, 0.25f))
            .SetLoops(-1)
            .SetTarget(obj.transform);

        // One loop lasts 0.5 s, or four frames, so this runs through five loops.
        Step(20);
        Assert.True(Tweens.IsTweening(obj.transform));

        // The count is 1 although two scale tweens were made for this transform: nested tweens are
        // not counted beside their sequence, which is found through SetTarget.
        Assert.Equal(1, obj.transform.DOKill());
        Assert.False(sequence.IsActive());
        Assert.False(Tweens.IsTweening(obj.transform));
    }

    [Fact]
    public void KilledSequence_KillsItsNestedTweensWithoutCompletingThem()
    {
        var child = Tracked("child", 1f);
        var sequence = Tweens.Sequence().Append(child);
        Step(2);

        sequence.Kill();

        // Killing the parent also ends the child, but after two of its eight frames its completion
        // callback must stay silent.
        Assert.False(child.IsActive());
        Assert.Equal(["child:start@1"], events);
    }

    [Fact]
    public void NestedTween_CannotBeControlledOrAddedTwice()
    {
        var child = new Box().To(1f, 1f);
        var sequence = Tweens.Sequence().Append(child);

        // Once nested, a tween is driven by its parent alone, so direct control is refused, as is
        // a second parent. An endless child is refused too, since no later step could ever be
        // placed after it.
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => sequence.Append(new Box().To(1f, 1f).SetLoops(-1)));
        // The sequence has to start running before the next check, which expects its timeline to
        // be closed to additions.
        Step(1);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void SmoothRewoundSequence_PutsEveryStepBackAtItsStart()
    {
        var first = new Box();
        var second = new Box();
        var sequence = Tweens.Sequence().Append(first.To(1f, 0.25f)).Append(second.To(1f, 0.25f));
        Step(3);
        Assert.Equal(0.5f, second.value);

        // At this point the first step is complete and the second half done. Three more frames are
        // enough to run back the 0.375 s played, and the finished step must return to 0 as well.
        sequence.SmoothRewind();
        Step(3);

        Assert.Equal(0f, first.value);
        Assert.Equal(0f, second.value);
        Assert.False(sequence.IsPlaying());
    }

    [Fact]
    public void DelayedCallInsideASequence_FiresOnceAtItsPlace()
    {
        var box = new Box();
        // The call has no length, so it could easily be skipped or repeated as the playhead
        // passes. Six frames run beyond the end at frame 4 to show that it fires just once.
        Tweens.Sequence()
            .Append(box.To(1f, 0.25f))
            .Append(Tweens.DelayedCall(0f, () => events.Add($"sound@{Time.frameCount}")))
            .Append(box.To(0f, 0.25f));

        Step(6);

        Assert.Equal(["sound@2"], events);
    }

    [Fact]
    public void YoyoSequence_PlaysItsStepsBackInReverseOrder()
    {
        var box = new Box();
        Tweens.Sequence()
            .Append(box.To(1f, 0.25f))
            .Append(Tweens.To(() => box.value, v => box.value = v, 3f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            Step(1);
            seen.Add(box.value);
        }

        // The second step runs from 1 to 3. The turn after frame 4 costs no extra frame: frame 5
        // is already at 2, and the first step then unwinds from 1 to 0.
        Assert.Equal([0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f, 0f], seen);
    }

    [Fact]
    public void RestartedSequence_RunsItsCallbacksAgainFromTheStart()
    {
        var box = new Box();
        var sequence = Tweens.Sequence()
            .AppendCallback(() => events.Add($"start@{Time.frameCount}"))
            .Append(box.To(1f, 0.5f))
            .SetAutoKill(false);
        // Runs one frame past the end at frame 4. Turning auto-kill off keeps the finished
        // sequence alive so that it can be restarted.
        Step(5);

        sequence.Restart();
        // Restart puts the box back at once, before any frame runs, while the callback at time
        // zero waits for the next frame, 6.
        Assert.Equal(0f, box.value);
        Step(2);

        Assert.Equal(["start@1", "start@6"], events);
        Assert.Equal(0.5f, box.value);
    }

    /// <summary>
    /// Gives each tween its own box, so tracked tweens never write to the same value. The frame
    /// number is read when a callback fires, not when the tween is built.
    /// </summary>
    private Tweener Tracked(string name, float duration) => new Box().To(1f, duration)
        .OnStart(() => events.Add($"{name}:start@{Time.frameCount}"))
        .OnComplete(() => events.Add($"{name}:complete@{Time.frameCount}"));
}
