/*
 * Checks the paintable patches on the platforms: which are shown, how their mask texture lives and
 * dies, and when the player lets go of one. Patches listen to the player's static level event and
 * show themselves only when the new level is their own platform's. Tests raise that event directly
 * or change the player's level, and step the world first so that the patches have started.
 */
using Cloudstep.Player.Level;
using Cloudstep.Player.Paint;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Tests.Support;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.Paint;

public sealed class ManipulatableMeshTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    private static ManipulatableMesh[] Shown() =>
        [.. SceneObject.FindObjectsByType<ManipulatableMesh>().Where(p => p.isShown)];

    [Fact]
    public void OnlyThePlayersPlatformIsDrawn_AndFollowsItsLevelChanges()
    {
        var manager = LevelKit.Builder();
        manager.GenerateLevel(3, 0);
        world.Step();
        // Before any level change, the patches of the first platform are the ones shown.
        Assert.Equal(manager.platforms[0].manipulatableMeshes, Shown());

        // The level jumps by two and then goes back by one, so a patch must compare levels, not
        // count changes.
        PlayerController.OnPlayerChangeLevels.Invoke(2);
        Assert.Equal(manager.platforms[2].manipulatableMeshes, Shown());

        PlayerController.OnPlayerChangeLevels.Invoke(1);
        Assert.Equal(manager.platforms[1].manipulatableMeshes, Shown());
        Assert.Single(Shown());
    }

    [Fact]
    public void FailingLevelListener_DoesNotStopThePatches()
    {
        // Added before the level is built, so it comes ahead of the patches' own listeners; an
        // exception that ended the call would leave them on the old platform.
        PlayerController.OnPlayerChangeLevels.AddListener(static _ => throw new InvalidOperationException("listener down"));
        var manager = LevelKit.Builder();
        manager.GenerateLevel(3, 0);
        world.Step();
        // The level is set through the interface, so the event is raised by the player's own
        // setter rather than by the test.
        IBridgeOwner player = new SceneObject("Player").AddComponent<PlayerController>();

        player.onLevel = 2;

        Assert.Equal(manager.platforms[2].manipulatableMeshes, Shown());
        Assert.Contains(world.CaptureLog.Messages(LogLevel.Error), m => m.Contains("listener down", StringComparison.Ordinal));
    }

    [Fact]
    public void Mask_IsTheCamerasTargetAndTheMaterialsManipulator_ReleasedWithThePatch()
    {
        var obj = new SceneObject("Patch");
        var renderer = obj.AddComponent<MeshRenderer>();
        var mask = new SceneObject("Mask").AddComponent<Camera>();
        var patch = obj.AddComponent<ManipulatableMesh>();
        patch.renderCamera = mask;
        patch.width = 64;
        patch.height = 32;
        // The texture and its links to camera and material are made when the patch starts, so size
        // and camera have to be set before this step.
        world.Step();

        var texture = patch.renderTexture!;
        Assert.Same(texture, mask.targetTexture);
        Assert.Same(texture, renderer.material.GetTexture(Material.Manipulator));
        Assert.Equal((64, 32), (texture.width, texture.height));
        // The mask camera is left disabled after the setup.
        Assert.False(mask.enabled);

        var listeners = PlayerController.OnPlayerChangeLevels.ListenerCount;
        // Destroying the patch must free the texture, detach it from the camera, which lives on
        // another object, and remove one listener from the static event.
        EngineObject.DestroyImmediate(obj);
        Assert.False(texture.isCreated);
        Assert.Null(mask.targetTexture);
        Assert.Equal(listeners - 1, PlayerController.OnPlayerChangeLevels.ListenerCount);
    }

    [Fact]
    public void PlayerLeavingTheTrigger_DropsThePatchEvenWithoutItsOwnNotice()
    {
        var patchObject = new SceneObject("Patch");
        var trigger = patchObject.AddComponent<Platform.Physics.BoxCollider>();
        trigger.isTrigger = true;
        var patch = patchObject.AddComponent<ManipulatableMesh>();
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        var body = player.sceneObject.AddComponent<Platform.Physics.SphereCollider>();
        player.currentManipulatableMesh = patch;

        // Only the patch is told about the exit; the player gets no call of its own. The patch
        // must therefore clear the player's reference itself.
        patch.OnTriggerExit(body);

        Assert.Null(player.currentManipulatableMesh);
    }
}
