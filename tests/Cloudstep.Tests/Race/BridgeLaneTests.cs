using System.Numerics;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Fernlock.Core;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>
/// The shipped bridges: a player walking up into a bridge anywhere across its foot ends at the tip within paying
/// range (1.1 from its position, 1.034 above the deck), however far to one side of the lane it came in.
/// </summary>
public sealed class BridgeLaneTests : IDisposable
{
    private readonly ShippedRace game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(-0.4f)]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void WalkingInOffTheLane_StillPaysAtTheTip(float offLane)
    {
        ShippedRace.Steps(30);
        var spawner = SceneObject.FindFirstObjectByType<Gamemanager>()!;
        spawner.aiPrefab = null;
        GameplayObject.CallStartGame();
        Engine.Step(ShippedRace.Frame);
        var player = spawner.PlayerControllerInstance!;
        var bridge = LevelManager.Instance!.platforms[0].createableBirdges[1];
        var lane = bridge.transform.position.Z;
        player.transform.position = new Vector3(bridge.transform.position.X - 2f, player.transform.position.Y, lane + offLane);
        player.transform.rotation = Maths.Euler(0f, 0f, 0f);
        player.score = 300;

        // Straight up the screen (+x), no pull toward the lane.
        game.Input.SetLeftStick(new Vector2(0f, 0.3f));
        for (var i = 0; i < 60 * 4 && bridge.amountPayed == 0f; i++)
        {
            Engine.Step(ShippedRace.Frame);
        }

        Assert.True(bridge.amountPayed > 0f, $"no payment walking in {offLane} off the lane: the player stopped at {player.transform.position}, the tip at {bridge.BridgeEnd()}");
        Assert.Same(player, bridge.owner);
    }
}
