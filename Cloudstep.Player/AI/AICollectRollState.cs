using System.Numerics;
using Cloudstep.Player.Level;
using Cloudstep.Player.Paint;
using Fernlock.Utilities;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.AI;

/// <summary>
/// Walks the racer along smooth curves between random points of its two areas of one patch on its platform,
/// scoring as it goes; at the end of a curve it goes for a bridge when it has 1000 points or more, or on a 31 in
/// 100 draw. A fall of the racer regenerates the path; the subscription lasts while the state is current.
/// </summary>
public sealed class AICollectRollState : AIState
{
    /// <summary>Points at which the racer always goes for a bridge.</summary>
    public const int BridgeScore = 1000;

    /// <summary>Draws in [0, 100) at or below this send the racer for a bridge (31 in 100).</summary>
    public const int BridgeChance = 30;

    /// <summary>The patch this state collects on.</summary>
    public ManipulatableMesh? manipulatableMesh;

    /// <summary>The racer's two areas of that patch, in world space.</summary>
    public readonly Bounds[] selectedBounds = new Bounds[2];

    /// <summary>The waypoints still to visit (at most one left plus a new curve, so it never grows mid-race).</summary>
    public readonly Queue<Vector3> path = new(8);

    private readonly Vector3[] controlPoints = new Vector3[4];
    private readonly Vector3[] curve = new Vector3[4];
    private readonly Vector3[] scratch = new Vector3[4];
    private Action? fallListener;
    private bool subscribed;

    /// <inheritdoc/>
    public override void Start(AIController owner)
    {
        base.Start(owner);
        fallListener ??= OnFall;
        if (!subscribed)
        {
            owner.OnFallEvent += fallListener;
            subscribed = true;
        }

        path.Clear();
        manipulatableMesh = null;
        if (!PickPatch(owner))
        {
            return;
        }

        var areas = manipulatableMesh!.areas;
        selectedBounds[0] = TransformBounds(manipulatableMesh.transform, areas[owner.minbox]);
        selectedBounds[1] = TransformBounds(manipulatableMesh.transform, areas[owner.maxbox]);
        var agent = owner.navAgent!;
        agent.speed = owner.profile.speedMultiplier;
        agent.angularSpeed = 0f;
        GeneratePath(false);
        agent.SetDestination(owner.transform.position);
    }

    /// <inheritdoc/>
    public override void Stop()
    {
        if (subscribed && owner is not null && fallListener is not null)
        {
            owner.OnFallEvent -= fallListener;
        }

        subscribed = false;
    }

    /// <summary>Appends a curve from the racer's position, leaving along its heading, through a point of each area.</summary>
    public void GeneratePath(bool clearpath)
    {
        if (clearpath)
        {
            path.Clear();
        }

        var body = owner!.transform.position;
        var a = RandomPointInBounds(selectedBounds[0]);
        var b = RandomPointInBounds(selectedBounds[1]);
        controlPoints[0] = body;
        controlPoints[1] = body + owner.GetForward();
        controlPoints[2] = new Vector3(a.X, body.Y, a.Z);
        controlPoints[3] = new Vector3(b.X, body.Y, b.Z);
        Curver.MakeSmoothCurve(controlPoints, curve, scratch);
        for (var i = 0; i < curve.Length; i++)
        {
            path.Enqueue(curve[i]);
        }
    }

    /// <summary>Whether to keep collecting: fewer than 1000 points and a draw above 30. The race does not ask.</summary>
    public bool CollectMore() => owner!.score < BridgeScore && GameRandom.Range(0, 100) > BridgeChance;

    /// <inheritdoc/>
    public override void Update()
    {
        var agent = owner!.navAgent!;
        if (manipulatableMesh is null || agent.remainingDistance >= 0.2f)
        {
            return;
        }

        if (path.Count == 1)
        {
            if (GoesForBridge(owner.score))
            {
                owner.SetState(owner.bridgeState);
            }
            else
            {
                GeneratePath(false);
            }
        }

        // After a switch this sets one last destination; the bridge state repeats its own shortly after.
        if (path.Count > 0 && agent.isActiveAndEnabled)
        {
            agent.SetDestination(path.Dequeue());
        }
    }

    /// <summary>Whether a racer with <paramref name="score"/> points goes for a bridge now: always from 1000, else 31 in 100.</summary>
    public static bool GoesForBridge(int score) => score >= BridgeScore || GameRandom.Range(0, 100) <= BridgeChance;

    /// <summary>A point with each coordinate drawn uniformly between the box's minimum and maximum.</summary>
    public static Vector3 RandomPointInBounds(Bounds bounds)
    {
        var min = bounds.min;
        var max = bounds.max;
        return new Vector3(GameRandom.Range(min.X, max.X), GameRandom.Range(min.Y, max.Y), GameRandom.Range(min.Z, max.Z));
    }

    /// <summary>The world box enclosing the local box <paramref name="localBounds"/> of <paramref name="transform"/>.</summary>
    public static Bounds TransformBounds(Transform transform, Bounds localBounds)
    {
        var center = transform.TransformPoint(localBounds.center);
        var e = localBounds.extents;
        var x = transform.TransformVector(new Vector3(e.X, 0f, 0f));
        var y = transform.TransformVector(new Vector3(0f, e.Y, 0f));
        var z = transform.TransformVector(new Vector3(0f, 0f, e.Z));
        var extents = new Vector3(
            MathF.Abs(x.X) + MathF.Abs(y.X) + MathF.Abs(z.X),
            MathF.Abs(x.Y) + MathF.Abs(y.Y) + MathF.Abs(z.Y),
            MathF.Abs(x.Z) + MathF.Abs(y.Z) + MathF.Abs(z.Z));
        return new Bounds(center, extents * 2f);
    }

    private void OnFall()
    {
        if (manipulatableMesh is not null)
        {
            GeneratePath(true);
        }
    }

    // Outside a race (no level built) the racer just stands; a level platform without a usable patch is a content error.
    private bool PickPatch(AIController racer)
    {
        var platforms = LevelManager.Instance?.platforms;
        if (platforms is null || platforms.Count == 0)
        {
            return false;
        }

        var meshes = racer.onLevel < platforms.Count ? platforms[racer.onLevel].manipulatableMeshes : [];
        if (meshes.Length == 0)
        {
            Log.Error($"[AICollectRollState] '{racer.name}': platform {racer.onLevel} has no paint patch to collect on.");
            return false;
        }

        var patch = meshes.PickRandom();
        if (patch is null || patch.areas.Length <= Math.Max(racer.minbox, racer.maxbox))
        {
            Log.Error($"[AICollectRollState] '{racer.name}': the patch of platform {racer.onLevel} has {patch?.areas.Length ?? 0} areas; area {racer.maxbox} is needed.");
            return false;
        }

        manipulatableMesh = patch;
        return true;
    }
}
