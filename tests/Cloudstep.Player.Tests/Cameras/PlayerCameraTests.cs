/*
 * Drives a follow camera through the phases of a race and checks which offset from the player it
 * settles on. Every test starts with a new world, a spawner and a camera parked away from the
 * origin. Spawn hands a player to the spawner, and the camera picks it up from there during the
 * world's steps. Positions are therefore compared only after stepping.
 */
using System.Numerics;
using Cloudstep.Player.Cameras;
using Cloudstep.Player.Racers;
using Cloudstep.Player.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Platform;

namespace Cloudstep.Player.Tests.Cameras;

public sealed class PlayerCameraTests : IDisposable
{
    private readonly RaceWorld world = new();
    private readonly PlayerCamera follow;
    private readonly Gamemanager spawner;

    public PlayerCameraTests()
    {
        spawner = new SceneObject("Spawner").AddComponent<Gamemanager>();
        follow = new SceneObject("Camera").AddComponent<PlayerCamera>();
        follow.transform.position = new Vector3(7f, 7f, 7f);
    }

    public void Dispose() => world.Dispose();

    private PlayerController Spawn()
    {
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        player.transform.position = new Vector3(3f, 1f, 0f);
        spawner.PlayerControllerInstance = player;
        return player;
    }

    [Fact]
    public void NoPlayer_KeepsLookingAndStaysPut()
    {
        // Exact equality, not an approximate one: with nobody to follow, the camera must not drift
        // at all.
        world.Step(10);
        Assert.Equal(new Vector3(7f, 7f, 7f), follow.transform.position);

        // The player appears after the camera has already run ten steps, so a search made only
        // once at startup would fail here.
        var player = Spawn();
        world.Step(2);
        Assert.Same(player, follow.PlayerController);
        Approx.Equal(player.transform.position + follow.prePlayOffset, follow.transform.position);
    }

    [Fact]
    public void Phases_MenuAtOnce_ThenWalking_BridgeBeatsTheEndFraming()
    {
        var player = Spawn();
        world.Step(2);
        Approx.Equal(player.transform.position + follow.prePlayOffset, follow.transform.position);

        GameplayObject.CallStartGame();
        Assert.False(follow.stopped);
        // Two steps were enough for the menu framing, which is taken at once; the later framings
        // get 120 steps to settle.
        world.Step(120);
        Approx.Equal(player.transform.position + follow.offset, follow.transform.position);

        // The game is over before the bridge flag is set, so both framings apply at the same time
        // and the bridge must win. Clearing the flag then brings out the end offset.
        GameplayObject.CallGameOver(GameplayObject.GameState.Succeeded, 0f);
        player.onBridge = true;
        world.Step(120);
        Approx.Equal(player.transform.position + follow.bridgeOffset, follow.transform.position);

        player.onBridge = false;
        world.Step(120);
        Approx.Equal(player.transform.position + follow.endOffset, follow.transform.position);

        GameManager.GetGameplayObject()!.StopAfterGameOver();
        Assert.True(follow.stopped);
    }
}
