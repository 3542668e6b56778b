using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// One convex walkable piece of the navigation mesh: an axis-aligned rectangle at a height, with the polygons it
/// shares an edge with.
/// </summary>
public sealed class NavigationPolygon
{
    internal readonly List<Portal> portals = [];

    internal NavigationPolygon(int index, float minX, float maxX, float minZ, float maxZ, float height)
    {
        this.index = index;
        this.minX = minX;
        this.maxX = maxX;
        this.minZ = minZ;
        this.maxZ = maxZ;
        this.height = height;
    }

    /// <summary>Position in <see cref="NavigationMesh.polygons"/>.</summary>
    public int index { get; }

    /// <summary>Smallest X.</summary>
    public float minX { get; internal set; }

    /// <summary>Largest X.</summary>
    public float maxX { get; internal set; }

    /// <summary>Smallest Z.</summary>
    public float minZ { get; }

    /// <summary>Largest Z.</summary>
    public float maxZ { get; }

    /// <summary>The walkable height.</summary>
    public float height { get; }

    /// <summary>Which connected piece of the mesh the polygon belongs to; paths never leave it.</summary>
    public int island { get; internal set; }

    /// <summary>The centre on the walkable plane.</summary>
    public Vector3 center => new((minX + maxX) * 0.5f, height, (minZ + maxZ) * 0.5f);

    /// <summary>Number of neighbouring polygons.</summary>
    public int neighbourCount => portals.Count;

    /// <summary>The index of a neighbouring polygon.</summary>
    public int GetNeighbour(int i) => portals[i].neighbour;

    /// <summary>Whether a point lies over the polygon (ignoring height).</summary>
    public bool ContainsXZ(Vector3 point) => point.X >= minX && point.X <= maxX && point.Z >= minZ && point.Z <= maxZ;

    /// <summary>The polygon's point nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point) =>
        new(Math.Clamp(point.X, minX, maxX), height, Math.Clamp(point.Z, minZ, maxZ));

    /// <summary>The shared edge with a neighbour: its two ends on the walkable plane.</summary>
    internal readonly record struct Portal(int neighbour, Vector2 a, Vector2 b);
}
