/*
 * Checks the racer's real content by playing it: bones, clips, controller parameters and the
 * states they lead to. The constructor starts the engine on the game's content folder and
 * instantiates the rig, and xUnit builds a new instance for each test case, so no animator state
 * carries over. Tests then set a parameter, call Step to let crossfades and clips run, and read
 * bones through Bone and Pitch. Limits are loose ranges in degrees or metres, so small changes to
 * a clip can pass while a broken motion does not.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Animation;

/// <summary>The game's racer rig and its clips, loaded from the game's content folder.</summary>
public sealed class RacerRigContentTests : EngineTest
{
    private const string Bones = "mixamorig:Hips";
    private readonly SceneObject racer;
    private readonly Platform.Animation.Animator animator;

    public RacerRigContentTests()
        : base(start: false)
    {
        // The base class is told not to start the engine, because the content root has to be in
        // the options before the template can be loaded.
        Engine.Start(new EngineOptions { ContentRoot = GameContentRoot(), RunStartupHooks = false });
        racer = EngineObject.Instantiate(Assets.LoadChecked<Template>("templates/racer-rig"));
        animator = racer.GetComponent<Platform.Animation.Animator>()!;
    }

    [Fact]
    public void Rig_HasTheHeadTopBoneAndBindsEveryClipWithoutWarnings()
    {
        Step(2);
        var top = Bone("mixamorig:Spine/mixamorig:Head/mixamorig:HeadTop_End");
        Assert.True(top.position.Y > 1.8f, $"The head top is at {top.position.Y} m.");
        Assert.Contains(racer.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(), r => r.name == "Blade");
        Assert.Empty(Logged.Messages(LogLevel.Warning));
        AssertNoErrors();
    }

    [Fact]
    public void Walk_SwingsTheLegsInOppositionWithWideArcs()
    {
        animator.SetFloat("walkingSpeed", 1f);
        Step(20);
        var left = new List<float>();
        var right = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            Step(1);
            left.Add(Pitch(Bone("mixamorig:LeftUpLeg")));
            right.Add(Pitch(Bone("mixamorig:RightUpLeg")));
        }

        Assert.True(left.Max() - left.Min() > 45f, $"The left thigh swings only {left.Max() - left.Min()}°.");
        for (var i = 0; i < left.Count; i++)
        {
            // Thighs on opposite sides of zero give a negative product, which passes. The limit of
            // 60 leaves room for small angles around the crossing: 7° and 8° give 56 and pass, 10°
            // and 10° give 100 and fail.
            Assert.True(left[i] * right[i] <= 60f, $"Frame {i}: both thighs swing the same way ({left[i]}°, {right[i]}°).");
        }
    }

    [Fact]
    public void Fall_LandsLowThenGetsUpAndWalksOn()
    {
        animator.SetTrigger("Fall");
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            Step(1);
            // The lowest point may fall on any frame, so the hips are measured after every single
            // step instead of once at the end.
            lowest = MathF.Min(lowest, Bone(string.Empty).position.Y);
        }

        Assert.True(lowest < 0.4f, $"The hips only dropped to {lowest} m.");
        Step(60);
        Assert.True(animator.IsInState("Locomotion"));
        Approx.Equal(0.95f, Bone(string.Empty).position.Y, 0.03f);
    }

    [Fact]
    public void Dances_AreDistinctPoses()
    {
        var poses = new List<Vector3[]>();
        for (var dance = 1; dance <= 3; dance++)
        {
            animator.SetTrigger("doDance" + dance);
            Step(30);
            Assert.True(animator.IsInState("Dance" + dance));
            poses.Add(HandsAndFeet());
        }

        // Compares the pairs 1-2, 1-3 and 2-3. The four distances are added up, so two dances may
        // share a limb position as long as the others differ enough.
        for (var a = 0; a < poses.Count; a++)
        {
            for (var b = a + 1; b < poses.Count; b++)
            {
                var apart = 0f;
                for (var k = 0; k < poses[a].Length; k++)
                {
                    apart += Vector3.Distance(poses[a][k], poses[b][k]);
                }

                Assert.True(apart > 0.5f, $"Dance{a + 1} and Dance{b + 1} put hands and feet only {apart} m apart in all.");
            }
        }
    }

    [Fact]
    public void Sad_HangsTheHead()
    {
        animator.SetTrigger("doSad");
        Step(40);
        Assert.True(animator.IsInState("Sad"));
        Assert.True(Pitch(Bone("mixamorig:Spine/mixamorig:Head")) > 25f);
    }

    /// <summary>
    /// The runtime type of the value picks the setter in the test, so a number has to be written as
    /// a float: an int 1 would match neither case and be sent as a trigger.
    /// </summary>
    public static TheoryData<string, object?, string> Contract => new()
    {
        // parameter, value (float, bool, or null for a trigger), the state it leads to
        { "walkingSpeed", 1f, "Locomotion" },
        { "isCollecting", true, "Collecting" },
        { "Fall", null, "Fall" },
        { "doDance1", null, "Dance1" },
        { "doDance2", null, "Dance2" },
        { "doDance3", null, "Dance3" },
        { "doSad", null, "Sad" },
    };

    [Fact]
    public void Controller_HasExactlyTheRaceParameters()
    {
        var parameters = animator.runtimeAnimatorController!.parameters.Select(p => $"{p.name}:{p.type}");
        // Sorted by ordinal, so the order in the controller does not matter and the capital F
        // comes first. A missing, extra or retyped parameter fails the comparison.
        Assert.Equal(
            ["Fall:Trigger", "doDance1:Trigger", "doDance2:Trigger", "doDance3:Trigger", "doSad:Trigger", "isCollecting:Bool", "walkingSpeed:Float"],
            parameters.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Contract))]
    public void ContractParameter_LeadsToItsState(string parameter, object? value, string state)
    {
        Step(2);
        switch (value)
        {
            case float f:
                animator.SetFloat(parameter, f);
                break;
            case bool b:
                animator.SetBool(parameter, b);
                break;
            default:
                animator.SetTrigger(parameter);
                break;
        }

        // Longer than the slowest crossfade (0.4 s).
        Step(30);

        Assert.True(animator.IsInState(state), $"After {parameter} the animator is in '{animator.currentStateName}', not '{state}'.");
        Assert.Empty(Logged.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The ranges do not overlap, so a blend stuck on one clip cannot satisfy all three rows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0.25f, 50f, 70f)]
    [InlineData(1f, 85f, 110f)]
    public void WalkingSpeed_BlendsIdleWalkAndRunStrides(float walkingSpeed, float minSwing, float maxSwing)
    {
        animator.SetFloat("walkingSpeed", walkingSpeed);
        Step(20);

        var swing = ThighSwing(60);

        Assert.InRange(swing, minSwing, maxSwing);
    }

    [Fact]
    public void CollectingWhileRunning_KeepsTheStrideAndHoldsTheShovelOut()
    {
        animator.SetFloat("walkingSpeed", 1f);
        animator.SetBool("isCollecting", true);
        Step(30);
        Assert.True(animator.IsInState("Collecting"));

        // Pitch grows as the arm swings back, so the maximum is the worst frame; if it is below
        // -30°, the arm was out in front on all 60 frames.
        var furthestBack = float.MinValue;
        var swing = ThighSwing(60, arm => furthestBack = MathF.Max(furthestBack, arm));

        Assert.True(swing > 85f, $"The thighs swing only {swing}° while collecting at a run.");
        Assert.True(furthestBack < -30f, $"The shovel arm swings back to {furthestBack}° instead of staying out in front.");
        animator.SetBool("isCollecting", false);
        Step(20);
        Assert.True(animator.IsInState("Locomotion"));
    }

    [Fact]
    public void Dance_HoldsUntilAnotherEndTriggerTakesOver()
    {
        animator.SetTrigger("doDance2");
        // 200 steps are 4 s, during which the dance must not leave by itself.
        Step(200);
        Assert.True(animator.IsInState("Dance2"));

        animator.SetTrigger("doDance3");
        Step(20);
        Assert.True(animator.IsInState("Dance3"));

        animator.SetTrigger("doSad");
        Step(30);
        Assert.True(animator.IsInState("Sad"));
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file. Parent is null above
    /// the drive root, which ends the loop and leads to the exception, so a wrong location fails
    /// with a clear message.
    /// </summary>
    private static string GameContentRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Cloudstep.slnx")))
        {
            dir = dir.Parent;
        }

        return dir is null
            ? throw new DirectoryNotFoundException($"No Cloudstep.slnx above {AppContext.BaseDirectory}; the rig test reads the game's content.")
            : Path.Combine(dir.FullName, "Cloudstep", "content");
    }

    // Bone paths are given below the hips; "mixamorig:LeftUpLeg" sits right under them.
    private Transform Bone(string below)
    {
        // An empty path means the hips themselves. A missing bone throws with its full path
        // instead of giving null to the caller.
        var path = below.Length == 0 ? Bones : Bones + "/" + below;
        return racer.transform.Find(path) ?? throw new InvalidOperationException($"The rig has no bone '{path}'.");
    }

    /// <summary>
    /// Turns an angle above 180° into a negative one, so 350° becomes -10°. Without this, a swing
    /// from -10° to 10° would measure 340° instead of 20°.
    /// </summary>
    private static float Pitch(Transform bone)
    {
        var x = Maths.ToEuler(bone.localRotation).X;
        return x > 180f ? x - 360f : x;
    }

    // Range of the left thigh's pitch over the frames; the right arm's pitch goes to the callback on each frame.
    private float ThighSwing(int frames, Action<float>? rightArm = null)
    {
        // The extremes start reversed so that the first frame replaces both; frames must be at
        // least 1 for the result to mean anything. The call also moves the engine on by that many
        // steps.
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < frames; i++)
        {
            Step(1);
            var pitch = Pitch(Bone("mixamorig:LeftUpLeg"));
            min = MathF.Min(min, pitch);
            max = MathF.Max(max, pitch);
            rightArm?.Invoke(Pitch(Bone("mixamorig:Spine/mixamorig:RightArm")));
        }

        return max - min;
    }

    /// <summary>
    /// The order is fixed, because Dances_AreDistinctPoses compares entries of two poses by index.
    /// The last two entries are the positions of the lower leg bones.
    /// </summary>
    private Vector3[] HandsAndFeet() =>
    [
        Bone("mixamorig:Spine/mixamorig:LeftArm/mixamorig:LeftForeArm/mixamorig:LeftHand").position,
        Bone("mixamorig:Spine/mixamorig:RightArm/mixamorig:RightForeArm/mixamorig:RightHand").position,
        Bone("mixamorig:LeftUpLeg/mixamorig:LeftLeg").position,
        Bone("mixamorig:RightUpLeg/mixamorig:RightLeg").position,
    ];
}
