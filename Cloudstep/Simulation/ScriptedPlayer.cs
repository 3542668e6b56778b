using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Platform;

namespace Cloudstep.Simulation;

/// <summary>
/// An average player's thumb on the joystick: back and forth over the paint until the roll pays for a free bridge,
/// then along that bridge's lane up and over, and straight on into the finish on the last platform. It only
/// pushes the stick, as a person would.
/// </summary>
public sealed class ScriptedPlayer
{
    // A little over a bridge's price, so a knock on the way to it rarely sends the player back to the paint.
    private const float Margin = 100f;

    private readonly ScriptedInput input;
    private CreateableBirdge? target;
    private float lane;
    private int laneLevel = -1;
    private bool towardsFar = true;
    private bool wasFallen;

    /// <summary>A player pushing <paramref name="input"/>'s left stick.</summary>
    public ScriptedPlayer(ScriptedInput input)
    {
        this.input = input;
    }

    /// <summary>How many times the player has fallen since it was made.</summary>
    public int Falls { get; private set; }

    /// <summary>Sets the stick for the coming frame from where <paramref name="player"/> stands.</summary>
    public void Drive(PlayerController player, LevelManager level)
    {
        if (player.isFallen && !wasFallen)
        {
            Falls++;
        }

        wasFallen = player.isFallen;
        var position = player.transform.position;
        if (laneLevel != player.onLevel)
        {
            // Where the slide lands is the lane to work the new platform in.
            laneLevel = player.onLevel;
            lane = position.Z;
            target = null;
        }

        if (player.onLevel >= level.platforms.Count - 1)
        {
            Push(1f, lane - position.Z);
            return;
        }

        var platform = level.platforms[player.onLevel];
        if (target is null || !Free(target, player))
        {
            target = Nearest(platform.createableBirdges, player, position.Z);
        }

        if (target is null)
        {
            Push(0f, 0f);
            return;
        }

        var bridgeLane = target.transform.position.Z;
        var owed = target.cost - (ReferenceEquals(target.owner, player) ? target.amountPayed : 0f);
        if (player.onBridge || player.score >= owed + Margin || (player.score > 0 && owed <= 0f))
        {
            Push(1f, bridgeLane - position.Z);
            return;
        }

        var paint = platform.manipulatableMeshes.Length > 0 ? platform.manipulatableMeshes[0].transform.position.X : position.X;
        var x = position.X - paint;
        towardsFar = towardsFar ? x < 2f : x < -3f;
        Push(towardsFar ? 1f : -1f, lane - position.Z);
    }

    /// <summary>Lets go of the stick.</summary>
    public void Release() => input.SetLeftStick(Vector2.Zero);

    private static bool Free(CreateableBirdge bridge, PlayerController player) => bridge.owner is null || ReferenceEquals(bridge.owner, player);

    private static CreateableBirdge? Nearest(CreateableBirdge[] bridges, PlayerController player, float z)
    {
        CreateableBirdge? best = null;
        var bestDistance = float.MaxValue;
        foreach (var bridge in bridges)
        {
            var distance = MathF.Abs(bridge.transform.position.Z - z);
            if (Free(bridge, player) && distance < bestDistance)
            {
                best = bridge;
                bestDistance = distance;
            }
        }

        return best;
    }

    // Travel along +x (up the screen) with a pull toward the lane; the stick reads up as +x and right as −z.
    private void Push(float forward, float towardLane)
    {
        var stick = new Vector2(-Math.Clamp(towardLane * 2f, -1f, 1f), forward);
        input.SetLeftStick(stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick);
    }
}
