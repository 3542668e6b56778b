using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The run's navigation: the surfaces and obstacles the mesh is built from, the mesh itself (rebuilt once after
/// any change, before its next use), the path planner, and the agents it moves each frame after Update.
/// </summary>
internal sealed class NavigationSystem : EngineSystem
{
    private const int SeparationRounds = 12;
    private static NavigationSystem? current;

    private readonly List<NavigationSurface> surfaces = [];
    private readonly List<Matrix4x4> surfacePoses = [];
    private readonly List<NavigationObstacle> obstacles = [];
    private readonly List<Matrix4x4> obstaclePoses = [];
    private readonly List<NavigationAgent> agents = [];
    private readonly PathPlanner planner = new();
    private bool dirty = true;
    private int builtVersion;

    [ResetStatics]
    private static void ResetStatics() => current = null;

    /// <summary>The run's navigation, created and added to the frame loop on first use after a reset.</summary>
    public static NavigationSystem Current
    {
        get
        {
            if (current is null)
            {
                current = new NavigationSystem();
                Engine.AddSystem(current);
            }

            return current;
        }
    }

    /// <summary>The polygons as of the last build.</summary>
    public List<NavigationPolygon> polygons { get; } = [];

    /// <summary>Widening of obstacles, so agents' centres keep this far from them.</summary>
    public float agentRadius { get; set; } = 0.5f;

    /// <summary>The largest height difference between touching polygons that still links them.</summary>
    public float stepHeight { get; set; } = 0.4f;

    /// <summary>Bumped by every rebuild; agents re-plan when it moves on.</summary>
    public int version => builtVersion;

    /// <inheritdoc/>
    public override int Order => 100;

    /// <summary>Registers a surface; the mesh is rebuilt before its next use.</summary>
    public void AddSurface(NavigationSurface surface)
    {
        if (!surfaces.Contains(surface))
        {
            surfaces.Add(surface);
            surfacePoses.Add(default);
            dirty = true;
        }
    }

    /// <summary>Forgets a surface.</summary>
    public void RemoveSurface(NavigationSurface surface)
    {
        var i = surfaces.IndexOf(surface);
        if (i >= 0)
        {
            surfaces.RemoveAt(i);
            surfacePoses.RemoveAt(i);
            dirty = true;
        }
    }

    /// <summary>Registers an obstacle.</summary>
    public void AddObstacle(NavigationObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle))
        {
            obstacles.Add(obstacle);
            obstaclePoses.Add(default);
            dirty = true;
        }
    }

    /// <summary>Forgets an obstacle.</summary>
    public void RemoveObstacle(NavigationObstacle obstacle)
    {
        var i = obstacles.IndexOf(obstacle);
        if (i >= 0)
        {
            obstacles.RemoveAt(i);
            obstaclePoses.RemoveAt(i);
            dirty = true;
        }
    }

    /// <summary>Registers an agent for movement.</summary>
    public void AddAgent(NavigationAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    /// <summary>Stops moving an agent.</summary>
    public void RemoveAgent(NavigationAgent agent) => agents.Remove(agent);

    /// <summary>Asks for a rebuild before the next use.</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>Rebuilds the mesh now if a surface or obstacle changed or moved since the last build.</summary>
    public void EnsureBuilt()
    {
        dirty |= Moved(surfaces, surfacePoses) | Moved(obstacles, obstaclePoses);
        if (!dirty)
        {
            return;
        }

        dirty = false;
        NavMeshBuilder.Build(surfaces, obstacles, agentRadius, stepHeight, polygons);
        builtVersion++;
    }

    /// <summary>The nearest point on the mesh, optionally only on one island (−1 for any).</summary>
    public bool Nearest(Vector3 point, float maxDistance, int island, out NavigationHit hit)
    {
        EnsureBuilt();
        hit = default;
        var best = float.MaxValue;
        var found = -1;
        var bestPoint = Vector3.Zero;
        for (var i = 0; i < polygons.Count; i++)
        {
            var p = polygons[i];
            if (island >= 0 && p.island != island)
            {
                continue;
            }

            var q = p.ClosestPoint(point);
            var d = Vector3.DistanceSquared(q, point);
            if (d < best)
            {
                best = d;
                found = i;
                bestPoint = q;
            }
        }

        if (found < 0 || MathF.Sqrt(best) > maxDistance)
        {
            return false;
        }

        hit = new NavigationHit(bestPoint, MathF.Sqrt(best), found);
        return true;
    }

    /// <summary>Plans a path; the end moves to the nearest point reachable from the start.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        path.Clear();
        if (!Nearest(from, float.MaxValue, -1, out var start))
        {
            return false;
        }

        Nearest(to, float.MaxValue, polygons[start.polygon].island, out var end);
        return planner.Plan(polygons, start.polygon, start.position, end.polygon, end.position, path);
    }

    /// <inheritdoc/>
    protected internal override void FrameUpdate()
    {
        if (agents.Count == 0)
        {
            return;
        }

        EnsureBuilt();
        var dt = Time.deltaTime;
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Advance(dt, agents);
            agents[i].HoldToMesh();
        }

        // Agents that ended up overlapping are pushed apart, half each, then held to the mesh again; a few rounds
        // settle crowds where one push starts another or an edge pushes back.
        for (var round = 0; round < SeparationRounds; round++)
        {
            var pushed = false;
            for (var i = 0; i < agents.Count; i++)
            {
                for (var j = i + 1; j < agents.Count; j++)
                {
                    pushed |= NavigationAgent.Separate(agents[i], agents[j]);
                }
            }

            if (!pushed)
            {
                break;
            }

            for (var i = 0; i < agents.Count; i++)
            {
                agents[i].HoldToMesh();
            }
        }

        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Commit();
        }
    }

    private static bool Moved<T>(List<T> items, List<Matrix4x4> poses)
        where T : SceneComponent
    {
        var moved = false;
        for (var i = 0; i < items.Count; i++)
        {
            var m = items[i].transform.localToWorldMatrix;
            if (m != poses[i])
            {
                poses[i] = m;
                moved = true;
            }
        }

        return moved;
    }
}
