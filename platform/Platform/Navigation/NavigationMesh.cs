using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The walkable surface built at run time from every enabled <see cref="NavigationSurface"/> minus every
/// <see cref="NavigationObstacle"/>: convex polygons with their neighbours, planned over with A* and straightened
/// with a funnel. It is rebuilt before its next use whenever a surface or obstacle is added, removed or moved.
/// </summary>
public static class NavigationMesh
{
    /// <summary>How far agents' centres keep from obstacles (obstacles are widened by it); 0.5 by default.</summary>
    public static float agentRadius
    {
        get => NavigationSystem.Current.agentRadius;
        set
        {
            NavigationSystem.Current.agentRadius = MathF.Max(0f, value);
            NavigationSystem.Current.MarkDirty();
        }
    }

    /// <summary>The polygons of the mesh, rebuilt first if needed.</summary>
    public static IReadOnlyList<NavigationPolygon> polygons
    {
        get
        {
            NavigationSystem.Current.EnsureBuilt();
            return NavigationSystem.Current.polygons;
        }
    }

    /// <summary>Rebuilds the mesh now.</summary>
    public static void Rebuild()
    {
        NavigationSystem.Current.MarkDirty();
        NavigationSystem.Current.EnsureBuilt();
    }

    /// <summary>The point of the mesh nearest to <paramref name="point"/>, if one lies within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 point, out NavigationHit hit, float maxDistance) =>
        NavigationSystem.Current.Nearest(point, maxDistance, -1, out hit);

    /// <summary>
    /// Plans a straight path from the mesh point nearest <paramref name="from"/> to the point nearest
    /// <paramref name="to"/> that can be reached from it; false when there is no mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return NavigationSystem.Current.CalculatePath(from, to, path);
    }
}
