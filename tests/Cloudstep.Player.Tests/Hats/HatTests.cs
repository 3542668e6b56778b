/*
 * Checks how a hat is put on a character's head bone and how the player follows newly chosen hats.
 * Rig builds a small skeleton with an old hat on the bone, and Hat builds an unlockable from a
 * kept template. The new-hat event is static and shared by all tests, so listener counts are
 * compared with the count taken beforehand.
 */
using System.Numerics;
using Cloudstep.Player.Hats;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Tests.Support;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.Hats;

public sealed class HatTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    private static SceneObject Rig(string name)
    {
        var root = new SceneObject(name);
        var head = root.CreateChild("mixamorig:Head");
        // The old hat gives DisplayHat something to remove, so a missing clean-up shows as two
        // children.
        head.CreateChild(HatUnlockable.HeadTopBone).CreateChild("Old hat");
        return root;
    }

    private static HatUnlockable Hat(string name, Vector3 offset)
    {
        var model = new SceneObject(name + " model");
        return new HatUnlockable { hatPrefab = LevelKit.Keep(model), localPosition = offset, localRotation = new Vector3(0f, 90f, 0f) };
    }

    [Fact]
    public void DisplayHat_ReplacesWhatSatOnTheBone_AtTheOffset_ThenOutlinesIt()
    {
        var rig = Rig("Rig");
        Hat("Crown", new Vector3(0f, 0.2f, 0f)).DisplayHat(rig.transform);

        var bone = HatUnlockable.FindBone(rig.transform)!;
        // Counted without a step in between: the old hat must already be off the bone when
        // DisplayHat returns.
        Assert.Equal(1, bone.childCount);
        var hat = bone.GetChild(0);
        Assert.StartsWith("Crown model", hat.name);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), hat.localPosition);
        // The outline is not there yet when the call returns; it is added during the following
        // steps.
        Assert.Null(bone.GetComponent<Outline>());
        world.Step(2);
        Assert.Equal(6f, bone.GetComponent<Outline>()!.outlineWidth);
    }

    [Fact]
    public void InactiveBone_IsNotABone()
    {
        var rig = Rig("Rig");
        // Switching off the parent is enough: the bone below counts as inactive too, and the hat
        // then has nowhere to go.
        rig.transform.Find("mixamorig:Head")!.sceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => Hat("Cap", Vector3.Zero).DisplayHat(rig.transform));
    }

    [Fact]
    public void Player_FollowsNewHats_AndStopsListeningWhenDestroyed()
    {
        var player = Rig("Player").AddComponent<PlayerController>();
        var before = HatUnlockable.NewHatEvent.ListenerCount;
        player.SetupHat();
        // Setting up twice must not subscribe twice, or each new hat would be handled two times.
        player.SetupHat();
        Assert.Equal(before + 1, HatUnlockable.NewHatEvent.ListenerCount);

        HatUnlockable.NewHatEvent.Invoke(Hat("Crown", Vector3.Zero));
        Assert.StartsWith("Crown model", HatUnlockable.FindBone(player.transform)!.GetChild(0).name);

        // Immediate destruction runs the clean-up without a world step, so the count can be read
        // right away.
        EngineObject.DestroyImmediate(player.sceneObject);
        Assert.Equal(before, HatUnlockable.NewHatEvent.ListenerCount);
    }
}
