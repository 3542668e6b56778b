using System.Numerics;
using Platform;

namespace Cloudstep.Player.Racers;

/// <summary>
/// A racer as bridges, rolls and the finish see it: the player and the AI racers. Its visible model is its first
/// child, and the model's right axis is its direction of travel.
/// </summary>
public interface IBridgeOwner
{
    /// <summary>The racer's colour; bridges and rolls take it.</summary>
    Color playerColor { get; set; }

    /// <summary>Current points.</summary>
    int score { get; set; }

    /// <summary>Index of the platform the racer has reached.</summary>
    int onLevel { get; set; }

    /// <summary>The racer's scene transform.</summary>
    Transform transform { get; }

    /// <summary>The racer's direction of travel.</summary>
    Vector3 GetForward();

    /// <summary>End-of-race reaction: <paramref name="didwin"/> for the winner.</summary>
    void DOEnd(bool didwin);
}
