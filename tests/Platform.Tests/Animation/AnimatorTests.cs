/*
 * Drives an animator through parameters and direct calls, then checks the state it reaches and the
 * pose it gives the rig. Tests build their own rig, change something, and call Step before reading
 * results, because transitions and poses move on only as frames run. Step counts stand for time:
 * five steps bring a 0.2 s crossfade to one half, so a step is 0.02 s.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    [Fact]
    public void BoolParameter_TransitionsThereAndBack()
    {
        var rig = new AnimatorRig();
        Step(2);
        Assert.True(rig.Animator.IsInState("Locomotion"));

        rig.Animator.SetBool("Jumping", true);
        // One step starts the transition without finishing it, so Jump is still only the next
        // state; ten more steps complete it.
        Step(1);
        Assert.Equal("Jump", rig.Animator.nextStateName);
        Step(10);
        Assert.True(rig.Animator.IsInState("Jump"));
        Approx.Equal(2f, rig.Pose);

        rig.Animator.SetBool("Jumping", false);
        Step(15);
        Assert.True(rig.Animator.IsInState("Locomotion"));
        Approx.Equal(0f, rig.Pose);
    }

    [Fact]
    public void Trigger_IsUsedUpByTheTransitionItFires()
    {
        var rig = new AnimatorRig();
        rig.Animator.SetTrigger("Wave");
        Step(1);
        Assert.Equal("Wave", rig.Animator.nextStateName);
        Step(10);
        Assert.True(rig.Animator.IsInState("Wave"));

        // The wave plays once (0.5 s) and leaves by exit time; with the trigger spent it does not come back.
        Step(30);
        Assert.True(rig.Animator.IsInState("Locomotion"));
        Step(20);
        Assert.True(rig.Animator.IsInState("Locomotion"));
    }

    [Fact]
    public void ResetTrigger_CancelsAPendingTrigger()
    {
        var rig = new AnimatorRig();
        rig.Animator.SetTrigger("Wave");
        rig.Animator.ResetTrigger("Wave");
        Step(5);
        Assert.True(rig.Animator.IsInState("Locomotion"));
        Assert.False(rig.Animator.isInTransition);
    }

    /// <summary>
    /// Values on both sides of 2 show that the condition is equality: 3 would pass a greater-than
    /// check and 1 a less-than check, yet neither leads to Collect.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void IntParameter_EqualsCondition(int dance, bool collects)
    {
        var rig = new AnimatorRig();
        rig.Animator.SetInteger("Dance", dance);
        Step(15);
        Assert.Equal(collects, rig.Animator.IsInState("Collect"));
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void FloatParameter_GreaterCondition(float speed, bool stays)
    {
        var rig = new AnimatorRig();
        rig.Animator.SetInteger("Dance", 2);
        Step(15);
        // Dance goes back to 0 so the condition that led into Collect no longer holds and Speed
        // alone decides. The threshold lies between the rows: 0.4 stays, 0.6 leaves.
        rig.Animator.SetInteger("Dance", 0);
        rig.Animator.SetFloat("Speed", speed);
        Step(15);
        Assert.Equal(stays, rig.Animator.IsInState("Collect"));
    }

    [Fact]
    public void ExitTime_WaitsForTheStateToPlayThrough()
    {
        var rig = new AnimatorRig();
        rig.Animator.Play("Wave");
        // 24 steps are 0.48 s, just short of the 0.5 s clip; two more make 0.52 s and pass its
        // end.
        Step(24);
        Assert.True(rig.Animator.IsInState("Wave"));
        Step(2);
        Assert.True(rig.Animator.IsInState("Locomotion"));
    }

    [Fact]
    public void Crossfade_BlendsThePosesByElapsedTime()
    {
        var rig = new AnimatorRig();
        Step(1);
        rig.Animator.CrossFade("Collect", 0.2f);
        // Five steps are 0.1 s of the 0.2 s fade, so the pose is halfway between 0 in Locomotion
        // and 4 in Collect: 0 + 4 * 0.5 = 2.
        Step(5);
        Approx.Equal(0.5f, rig.Animator.transitionProgress, 1e-3f);
        Approx.Equal(2f, rig.Pose, 1e-3f);
        Step(5);
        Assert.False(rig.Animator.isInTransition);
        Assert.True(rig.Animator.IsInState("Collect"));
        Approx.Equal(4f, rig.Pose);
    }

    /// <summary>
    /// The pose follows Speed from 0 to 1; a Speed of 3 holds the pose of 1 and is not
    /// extrapolated.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void BlendParameter_MixesTheNeighbouringClips(float speed, float pose)
    {
        var rig = new AnimatorRig();
        rig.Animator.SetFloat("Speed", speed);
        Step(3);
        Approx.Equal(pose, rig.Pose, 1e-4f);
    }

    [Fact]
    public void Rotation_IsSampledAlongTheClip()
    {
        var rig = new AnimatorRig();
        Step(25);
        var hand = rig.Arm.Find("Hand")!;
        Approx.SameRotation(Maths.Euler(0f, 45f, 0f), hand.localRotation, 0.5f);
    }

    [Fact]
    public void UnknownNames_AreWarnedOnceAndIgnored()
    {
        var rig = new AnimatorRig();
        // Four bad calls give three warnings, because the repeated 'Sped' is reported once. Speed
        // exists, but setting it as the wrong type is refused as well.
        rig.Animator.SetFloat("Sped", 1f);
        rig.Animator.SetFloat("Sped", 1f);
        rig.Animator.SetBool("Speed", true);
        rig.Animator.Play("Nowhere");
        Step(2);

        var warnings = Logged.Messages(LogLevel.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("no parameter 'Sped'") && w.Contains("Test Controller"));
        Assert.Contains(warnings, w => w.Contains("'Speed' is a Float, not a Bool"));
        Assert.Contains(warnings, w => w.Contains("no state 'Nowhere'"));
        Assert.True(rig.Animator.IsInState("Locomotion"));
    }

    [Fact]
    public void MissingBone_IsWarnedWithTheClipAndPath()
    {
        // Built by hand instead of through the rig, so that the root has no Arm child for the clip
        // to bind to.
        var root = new SceneObject("Bare");
        var controller = ConfigAsset.CreateInstance<AnimatorController>();
        controller.states = [new AnimatorState { name = "Idle", clip = AnimatorRig.Hold("Idle", 0f) }];
        var animator = root.AddComponent<Platform.Animation.Animator>();
        animator.runtimeAnimatorController = controller;
        Step(1);
        Assert.Contains(Logged.Messages(LogLevel.Warning), w => w.Contains("Clip 'Idle' animates 'Arm', which is not under 'Bare'"));
    }

    [Fact]
    public void BonesLeftByEveryClip_KeepTheirPose_AndSteadyStateAllocatesNothing()
    {
        var rig = new AnimatorRig();
        var other = new SceneObject("Prop").transform;
        other.SetParent(rig.Root.transform);
        other.localPosition = new Vector3(7f, 0f, 0f);
        rig.Animator.SetFloat("Speed", 0.5f);
        Step(10);

        // The ten steps above let first-use allocations happen before the measurement. Advance is
        // called directly so the rest of the engine's frame adds nothing to the count, which
        // covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            rig.Animator.Advance(0.02f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(new Vector3(7f, 0f, 0f), other.localPosition);
    }
}
