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
        animator.SetFloat("Speed", 1f);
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
            animator.SetInteger("Dance", dance);
            Step(30);
            Assert.True(animator.IsInState("Dance" + dance));
            poses.Add(HandsAndFeet());
        }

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
        animator.SetBool("Sad", true);
        Step(40);
        Assert.True(animator.IsInState("Sad"));
        Assert.True(Pitch(Bone("mixamorig:Spine/mixamorig:Head")) > 25f);
    }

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
        var path = below.Length == 0 ? Bones : Bones + "/" + below;
        return racer.transform.Find(path) ?? throw new InvalidOperationException($"The rig has no bone '{path}'.");
    }

    private static float Pitch(Transform bone)
    {
        var x = Maths.ToEuler(bone.localRotation).X;
        return x > 180f ? x - 360f : x;
    }

    private Vector3[] HandsAndFeet() =>
    [
        Bone("mixamorig:Spine/mixamorig:LeftArm/mixamorig:LeftForeArm/mixamorig:LeftHand").position,
        Bone("mixamorig:Spine/mixamorig:RightArm/mixamorig:RightForeArm/mixamorig:RightHand").position,
        Bone("mixamorig:LeftUpLeg/mixamorig:LeftLeg").position,
        Bone("mixamorig:RightUpLeg/mixamorig:RightLeg").position,
    ];
}
