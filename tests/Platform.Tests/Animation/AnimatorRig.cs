/*
 * Builds a small animated hierarchy for animator tests, with a controller that has blending,
 * conditional and timed transitions. Hold makes clips that pin the arm to a distinct x, and To
 * makes the crossfading transitions between states. A test drives the Animator through its
 * parameters and reads Pose to see which clips are in effect. States, parameters and bones are
 * linked by name, so renaming one means changing its uses as well.
 */
using System.Numerics;
using Platform.Animation;

namespace Platform.Tests.Animation;

/// <summary>
/// A two-bone rig and a controller whose clips each hold the "Arm" bone at one x position, so the pose shows which
/// state (and how much of each) is playing: Idle 0, Walk 1 (blended with Idle by "Speed"), Jump 2, Wave 3, Collect 4.
/// </summary>
internal sealed class AnimatorRig
{
    public AnimatorRig()
    {
        // Object names matter here: the clips address bones by their path below Root, "Arm" and
        // "Arm/Hand", without Root's own name.
        Root = new SceneObject("Rig");
        Arm = new SceneObject("Arm").transform;
        Arm.SetParent(Root.transform);
        new SceneObject("Hand").transform.SetParent(Arm);

        Controller = ConfigAsset.CreateInstance<AnimatorController>();
        Controller.name = "Test Controller";
        // Dance starts at -1 so that the Equals 2 condition for Collect does not hold until a test
        // sets it.
        Controller.parameters =
        [
            new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float },
            new AnimatorParameter { name = "Jumping", type = AnimatorParameterType.Bool },
            new AnimatorParameter { name = "Wave", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Dance", type = AnimatorParameterType.Int, defaultValue = -1 },
        ];
        // The states show different ways out. Jump returns when Jumping turns false, Collect when
        // Speed exceeds 0.5, whatever Dance says. Wave has no condition: its clip runs once for
        // 0.5 seconds, and an exit time of 1 with zero duration returns to Locomotion at the
        // clip's end without a crossfade.
        Controller.states =
        [
            new AnimatorState
            {
                // The blend thresholds equal the x positions of their clips, 0 for Idle and 1 for
                // Walk, so under a linear mix the pose reads the same as Speed between 0 and 1.
                name = "Locomotion",
                blendParameter = "Speed",
                blend = [new BlendedClip { clip = Hold("Idle", 0f), threshold = 0f }, new BlendedClip { clip = Hold("Walk", 1f), threshold = 1f }],
                transitions =
                [
                    To("Jump", new AnimatorCondition { parameter = "Jumping", mode = AnimatorConditionMode.If }),
                    To("Wave", new AnimatorCondition { parameter = "Wave", mode = AnimatorConditionMode.If }),
                    To("Collect", new AnimatorCondition { parameter = "Dance", mode = AnimatorConditionMode.Equals, threshold = 2f }),
                ],
            },
            new AnimatorState
            {
                name = "Jump",
                clip = Hold("Jump", 2f),
                transitions = [To("Locomotion", new AnimatorCondition { parameter = "Jumping", mode = AnimatorConditionMode.IfNot })],
            },
            new AnimatorState
            {
                name = "Wave",
                clip = Hold("Wave", 3f, loop: false, length: 0.5f),
                transitions = [new AnimatorTransition { destination = "Locomotion", hasExitTime = true, exitTime = 1f, duration = 0f }],
            },
            new AnimatorState
            {
                name = "Collect",
                clip = Hold("Collect", 4f),
                transitions = [To("Locomotion", new AnimatorCondition { parameter = "Speed", mode = AnimatorConditionMode.Greater, threshold = 0.5f })],
            },
        ];

        // Added once the bones exist and given a finished controller, so the animator finds the
        // whole hierarchy and state list in place.
        Animator = Root.AddComponent<Platform.Animation.Animator>();
        Animator.runtimeAnimatorController = Controller;
    }

    public SceneObject Root { get; }

    public Transform Arm { get; }

    public AnimatorController Controller { get; }

    public Platform.Animation.Animator Animator { get; }

    /// <summary>The arm's x: which clip holds the pose.</summary>
    public float Pose => Arm.localPosition.X;

    /// <summary>A clip holding Arm at x = <paramref name="x"/> and turning Hand a quarter turn about Y over its length.</summary>
    public static AnimationClip Hold(string name, float x, bool loop = true, float length = 1f)
    {
        // A new clip is made on each call, so changing one state's clip in a test leaves the
        // others alone.
        var clip = ConfigAsset.CreateInstance<AnimationClip>();
        clip.name = name;
        clip.length = length;
        clip.loop = loop;
        // Arm has equal keys at both ends, so its position tells which clip plays but not how far
        // it has got; Hand's turn from 0 to 90 degrees shows the progress. The end keys sit at
        // length, so a shorter clip turns the hand faster.
        clip.curves =
        [
            new BoneCurve
            {
                path = "Arm",
                property = BoneProperty.Position,
                keys = [new BoneKey { time = 0f, value = new Vector3(x, 0f, 0f) }, new BoneKey { time = length, value = new Vector3(x, 0f, 0f) }],
            },
            new BoneCurve
            {
                path = "Arm/Hand",
                property = BoneProperty.Rotation,
                smooth = false,
                keys = [new BoneKey { time = 0f, value = Vector3.Zero }, new BoneKey { time = length, value = new Vector3(0f, 90f, 0f) }],
            },
        ];
        return clip;
    }

    /// <summary>A 0.2-second crossfade on conditions.</summary>
    public static AnimatorTransition To(string destination, params AnimatorCondition[] conditions) =>
        new() { destination = destination, duration = 0.2f, conditions = [.. conditions] };
}
