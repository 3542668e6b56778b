using System.Numerics;
using Cloudstep.Player.Paint;
using Platform;

namespace Cloudstep.Player.Level;

/// <summary>A platform template's description: what it can serve as, where its bridges stand and how it joins the previous one.</summary>
public sealed class LevelPlatform : SceneBehaviour
{
    /// <summary>Usable as a start platform.</summary>
    public bool isStart;

    /// <summary>Spawn points of the template (the race spawns from the level builder's points).</summary>
    public Vector3[] playerSpawns = [];

    /// <summary>Usable as a finish platform.</summary>
    public bool isFinish;

    /// <summary>Where bridges stand, relative to the platform.</summary>
    public Vector3[] bridgePositions = [];

    /// <summary>Where this platform sits relative to the end of the slide that leads to it.</summary>
    public Vector3 offsetFromBridge;

    /// <summary>The platform's patches.</summary>
    public ManipulatableMesh[] manipulatableMeshes = [];

    /// <summary>End of the way out of this platform; rewritten when its bridges are built.</summary>
    public Vector3 endOffset;

    /// <summary>Whether the template is a middle platform (neither start nor finish).</summary>
    public bool isMiddle => !isStart && !isFinish;
}
