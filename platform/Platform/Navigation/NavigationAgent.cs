using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Moves its object along paths on the navigation mesh, each frame after Update: toward the next corner at
/// <see cref="speed"/>, reaching it with <see cref="acceleration"/>, turning at <see cref="angularSpeed"/> (0 keeps
/// the rotation), held on the surface and kept apart from other agents: they walk on until they touch (so the racers'
/// bodies on them meet and report contacts), never overlap, and slide round each other. A disabled agent, or one on
/// an inactive object, moves nothing, and disabling drops the path.
/// </summary>
public sealed class NavigationAgent : SceneBehaviour
{
    private const float CornerReach = 0.05f;

    // Agents closer than this beyond their radii count as touching (separation leaves them 2 mm apart).
    private const float TouchRange = 0.05f;

    private readonly NavigationPath path = new();
    private int cornerIndex;
    private int plannedVersion;
    private int island = -1;
    private Vector3 target;
    private Vector3 pending;
    private bool moving;

    /// <summary>Top speed in metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed in degrees per second; 0 leaves the rotation alone.</summary>
    public float angularSpeed = 120f;

    /// <summary>How fast the velocity changes, in metres per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops once its remaining distance is this short.</summary>
    public float stoppingDistance;

    /// <summary>
    /// The agent's radius, for keeping apart from other agents; no larger than the body's collider, or agents stop
    /// short of touching.
    /// </summary>
    public float radius = 0.5f;

    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset;

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool hasPath { get; private set; }

    /// <summary>Plans run at once, so a path is never pending.</summary>
    public bool pathPending => false;

    /// <summary>Whether the agent holds still on its path until <see cref="Resume"/>.</summary>
    public bool isStopped { get; set; }

    /// <summary>The agent's velocity in metres per second.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The corners of the current path.</summary>
    public IReadOnlyList<Vector3> corners => path.corners;

    /// <summary>
    /// Where the agent is going: reading gives the reachable point chosen for the last destination set; setting plans
    /// a path to the nearest reachable point.
    /// </summary>
    public Vector3 destination
    {
        get => hasPath ? target : transform.position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
            {
                return 0f;
            }

            var total = 0f;
            var from = Foot();
            for (var i = cornerIndex; i < path.cornerList.Count; i++)
            {
                total += Vector3.Distance(from, path.cornerList[i]);
                from = path.cornerList[i];
            }

            return total;
        }
    }

    /// <summary>Whether the agent stands on the navigation mesh.</summary>
    public bool isOnNavMesh => NavigationSystem.Current.Nearest(Foot(), 0.5f, -1, out _);

    /// <summary>Plans a path to the point nearest <paramref name="point"/> reachable from here; false when none.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!isActiveAndEnabled)
        {
            Log.Error($"[Navigation] SetDestination on '{name}': the agent is disabled or its object inactive.");
            return false;
        }

        return Plan(point);
    }

    /// <summary>Holds the agent still (same as setting <see cref="isStopped"/>).</summary>
    public void Stop() => isStopped = true;

    /// <summary>Lets a stopped agent go on along its path.</summary>
    public void Resume() => isStopped = false;

    /// <summary>Drops the path; the agent stays where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        path.Clear();
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="position"/>, re-planning any path from there.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavigationSystem.Current.Nearest(position, float.MaxValue, -1, out var hit))
        {
            return false;
        }

        transform.position = hit.position + new Vector3(0f, baseOffset, 0f);
        velocity = Vector3.Zero;
        if (hasPath)
        {
            Plan(target);
        }

        return true;
    }

    /// <summary>First pass of a frame: choose a velocity and a new position, not yet written.</summary>
    internal void Advance(float dt, List<NavigationAgent> agents)
    {
        var system = NavigationSystem.Current;
        var foot = Foot();
        pending = foot;
        moving = false;
        if (hasPath && plannedVersion != system.version)
        {
            Plan(target);
        }

        if (!hasPath || isStopped || dt <= 0f)
        {
            velocity = Vector3.Zero;
            return;
        }

        var count = path.cornerList.Count;
        while (cornerIndex < count - 1 && FlatDistance(foot, path.cornerList[cornerIndex]) < CornerReach)
        {
            cornerIndex++;
        }

        var remaining = remainingDistance;
        if (remaining <= stoppingDistance + 1e-3f)
        {
            velocity = Vector3.Zero;
            return;
        }

        var corner = path.cornerList[cornerIndex];
        var to = Flat(corner - foot);
        var toLength = to.Length();
        var dir = toLength > 1e-6f ? to / toLength : Vector3.Zero;
        var wanted = dir * MathF.Min(speed, (remaining - stoppingDistance) / dt);
        wanted = SlideRound(dir, wanted, agents);
        velocity = Maths.MoveTowards(velocity, wanted, MathF.Max(acceleration, 0f) * dt);
        var step = velocity * dt;
        if (cornerIndex == count - 1 && step.Length() > toLength)
        {
            step = to;
        }

        pending = foot + step;
        moving = true;
    }

    /// <summary>Pushes two overlapping agents apart, half each; answers whether they overlapped.</summary>
    internal static bool Separate(NavigationAgent a, NavigationAgent b)
    {
        var d = Flat(b.pending - a.pending);
        var min = a.radius + b.radius;
        var distance = d.Length();
        if (distance >= min)
        {
            return false;
        }

        var n = distance > 1e-5f ? d / distance : Right(Flat(a.transform.forward));
        var push = n * (((min - distance) * 0.5f) + 1e-3f);
        a.pending -= push;
        b.pending += push;
        a.moving = true;
        b.moving = true;
        return true;
    }

    /// <summary>Moves the chosen position back onto the agent's part of the mesh.</summary>
    internal void HoldToMesh()
    {
        if (moving && NavigationSystem.Current.Nearest(pending, float.MaxValue, island, out var hit))
        {
            pending = hit.position;
        }
    }

    /// <summary>Second pass: hold the new position to the surface, write it, and turn.</summary>
    internal void Commit()
    {
        if (!moving)
        {
            return;
        }

        var system = NavigationSystem.Current;
        if (!system.Nearest(pending, float.MaxValue, island, out var hit) && !system.Nearest(pending, float.MaxValue, -1, out hit))
        {
            return;
        }

        var t = transform;
        t.position = hit.position + new Vector3(0f, baseOffset, 0f);
        var flat = Flat(velocity);
        if (angularSpeed > 0f && flat.LengthSquared() > 1e-4f)
        {
            t.rotation = Maths.RotateTowards(t.rotation, Maths.LookRotation(flat), angularSpeed * Time.deltaTime);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => NavigationSystem.Current.AddAgent(this);

    /// <summary>Stops moving; the path is dropped, since the body may be carried elsewhere before it is enabled again.</summary>
    protected internal override void OnDisable()
    {
        NavigationSystem.Current.RemoveAgent(this);
        ResetPath();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    // Seen from above (X right, Z forward), the right of a heading.
    private static Vector3 Right(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    private Vector3 Foot() => transform.position - new Vector3(0f, baseOffset, 0f);

    private bool Plan(Vector3 point)
    {
        var system = NavigationSystem.Current;
        plannedVersion = system.version;
        if (!system.CalculatePath(Foot(), point, path) || path.cornerList.Count == 0)
        {
            hasPath = false;
            return false;
        }

        system.Nearest(Foot(), float.MaxValue, -1, out var start);
        island = system.polygons[start.polygon].island;
        plannedVersion = system.version;
        target = path.cornerList[^1];
        cornerIndex = path.cornerList.Count > 1 ? 1 : 0;
        hasPath = true;
        return true;
    }

    // Agents walk straight until they touch, so the bodies of racers on them meet and report the bump that
    // knock-downs need; steering round each other ahead of time would keep them a hair apart. Once touching, the
    // part of the velocity that presses into the other turns sideways, away from the side the other is on and to the
    // right when it is dead ahead, so two agents meeting head-on slide round each other instead of stalling.
    private Vector3 SlideRound(Vector3 dir, Vector3 wanted, List<NavigationAgent> agents)
    {
        var me = Foot();
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this)
            {
                continue;
            }

            var rel = Flat(other.Foot() - me);
            var distance = rel.Length();
            if (distance < 1e-5f || distance - (radius + other.radius) > TouchRange)
            {
                continue;
            }

            var n = rel / distance;
            var into = Vector3.Dot(wanted, n);
            if (into <= 0f)
            {
                continue;
            }

            var side = Right(n);
            var along = Vector3.Dot(wanted, side);
            if (along < 0f || (MathF.Abs(along) < 1e-3f && Vector3.Dot(Right(dir), side) < 0f))
            {
                side = -side;
            }

            wanted += (side - n) * into;
        }

        return wanted;
    }
}
