/*
 * Turns surface tops into a graph of axis-aligned rectangles. Build empties the caller's list,
 * sweeps each surface along X in strips, and lets Merge either stretch a rectangle from the strip
 * before or append a new one. Once all surfaces are cut, Link compares the rectangles pairwise and
 * records shared edges as portals through Connect. MarkIslands then floods across those portals to
 * number the connected pieces, so it has to run last. The polygon list is the state these steps
 * share, and a polygon's index must stay equal to its position in it.
 */
using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Builds the polygons from surface tops minus obstacle footprints. Each top is cut into vertical strips at the
/// obstacles' edges; each strip's free stretches become rectangles, and rectangles of neighbouring strips that line
/// up are merged. Polygons whose edges touch (on one surface or across surfaces at nearly the same height) are linked.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>
    /// Larger than MinSize, so the gap left by a single skipped sliver strip can still be bridged
    /// when linking.
    /// </summary>
    private const float EdgeTolerance = 0.05f;
    private const float MinSize = 0.01f;

    /// <summary>Fills <paramref name="polygons"/> from the surfaces and obstacles.</summary>
    public static void Build(List<NavigationSurface> surfaces, List<NavigationObstacle> obstacles, float agentRadius, float stepHeight, List<NavigationPolygon> polygons)
    {
        polygons.Clear();
        var footprints = new List<(float MinX, float MaxX, float MinZ, float MaxZ, float MinY, float MaxY)>();
        foreach (var obstacle in obstacles)
        {
            var (min, max) = obstacle.WorldBox();
            // Only X and Z are widened, which keeps an agent's centre a radius away from the
            // sides; the height range stays as it is for the test against each top.
            footprints.Add((min.X - agentRadius, max.X + agentRadius, min.Z - agentRadius, max.Z + agentRadius, min.Y, max.Y));
        }

        foreach (var surface in surfaces)
        {
            var b = surface.WorldBounds();
            var top = b.max.Y;
            var x0 = b.min.X;
            var x1 = b.max.X;
            var z0 = b.min.Z;
            var z1 = b.max.Z;

            // Obstacles standing on this top (reaching into the space just above it) carve it.
            var cutting = footprints.Where(f => f.MaxY > top + 0.01f && f.MinY < top + stepHeight + 1.5f && f.MaxX > x0 && f.MinX < x1 && f.MaxZ > z0 && f.MinZ < z1).ToList();
            // Sorted and free of exact duplicates, so neighbouring entries bound one strip. A top
            // from 0 to 10 with a footprint from 4 to 6 gives cuts 0, 4, 6, 10 and three strips.
            var xs = new SortedSet<float> { x0, x1 };
            foreach (var f in cutting)
            {
                xs.Add(Math.Clamp(f.MinX, x0, x1));
                xs.Add(Math.Clamp(f.MaxX, x0, x1));
            }

            var cuts = xs.ToArray();
            var previous = new List<NavigationPolygon>();
            for (var i = 0; i + 1 < cuts.Length; i++)
            {
                var sx0 = cuts[i];
                var sx1 = cuts[i + 1];
                if (sx1 - sx0 < MinSize)
                {
                    continue;
                }

                // Every footprint edge within the top is a cut, so a footprint spans a strip
                // wholly or not at all, and testing the middle is enough.
                var mid = (sx0 + sx1) * 0.5f;
                var blocked = cutting.Where(f => f.MinX < mid && f.MaxX > mid).Select(f => (Math.Max(f.MinZ, z0), Math.Min(f.MaxZ, z1))).OrderBy(r => r.Item1).ToList();
                var current = new List<NavigationPolygon>();
                var z = z0;
                // The empty stretch appended at z1 closes the sweep, so the free space after the
                // last obstacle is emitted too. With Z from 0 to 10 and 4 to 6 blocked, this
                // yields 0 to 4 and 6 to 10.
                foreach (var (bz0, bz1) in blocked.Append((z1, z1)))
                {
                    if (bz0 - z >= MinSize)
                    {
                        current.Add(Merge(previous, polygons, sx0, sx1, z, bz0, top));
                    }

                    // Footprints can overlap or nest: after 2 to 8, one from 3 to 5 must not pull
                    // z back to 5.
                    z = Math.Max(z, bz1);
                }

                previous = current;
            }
        }

        Link(polygons, stepHeight);
        MarkIslands(polygons);
    }

    // Extends a rectangle of the previous strip with the same Z stretch, or starts a new one.
    private static NavigationPolygon Merge(List<NavigationPolygon> previous, List<NavigationPolygon> polygons, float x0, float x1, float z0, float z1, float height)
    {
        foreach (var p in previous)
        {
            if (MathF.Abs(p.maxX - x0) < 1e-4f && MathF.Abs(p.minZ - z0) < 1e-4f && MathF.Abs(p.maxZ - z1) < 1e-4f)
            {
                // Widening in place keeps the index, and the caller puts the same polygon in its
                // current list, so later strips can extend it further.
                p.maxX = x1;
                return p;
            }
        }

        var polygon = new NavigationPolygon(polygons.Count, x0, x1, z0, z1, height);
        polygons.Add(polygon);
        return polygon;
    }

    private static void Link(List<NavigationPolygon> polygons, float stepHeight)
    {
        for (var i = 0; i < polygons.Count; i++)
        {
            for (var j = i + 1; j < polygons.Count; j++)
            {
                var a = polygons[i];
                var b = polygons[j];
                // A difference of exactly stepHeight still links.
                if (MathF.Abs(a.height - b.height) > stepHeight)
                {
                    continue;
                }

                if (MathF.Abs(a.maxX - b.minX) <= EdgeTolerance || MathF.Abs(b.maxX - a.minX) <= EdgeTolerance)
                {
                    // The portal lies midway between the two edges: 4.00 and 4.04 give 4.02.
                    var x = MathF.Abs(a.maxX - b.minX) <= EdgeTolerance ? (a.maxX + b.minX) * 0.5f : (b.maxX + a.minX) * 0.5f;
                    var lo = MathF.Max(a.minZ, b.minZ);
                    var hi = MathF.Min(a.maxZ, b.maxZ);
                    // Rectangles that meet only at a corner, or along a sliver, get no portal.
                    if (hi - lo > MinSize)
                    {
                        Connect(a, b, new Vector2(x, lo), new Vector2(x, hi));
                    }
                }
                else if (MathF.Abs(a.maxZ - b.minZ) <= EdgeTolerance || MathF.Abs(b.maxZ - a.minZ) <= EdgeTolerance)
                {
                    var zEdge = MathF.Abs(a.maxZ - b.minZ) <= EdgeTolerance ? (a.maxZ + b.minZ) * 0.5f : (b.maxZ + a.minZ) * 0.5f;
                    var lo = MathF.Max(a.minX, b.minX);
                    var hi = MathF.Min(a.maxX, b.maxX);
                    if (hi - lo > MinSize)
                    {
                        Connect(a, b, new Vector2(lo, zEdge), new Vector2(hi, zEdge));
                    }
                }
            }
        }
    }

    private static void Connect(NavigationPolygon a, NavigationPolygon b, Vector2 p, Vector2 q)
    {
        // Both directions are stored, so the flood fill gives the same pieces whichever polygon it
        // starts from.
        a.portals.Add(new NavigationPolygon.Portal(b.index, p, q));
        b.portals.Add(new NavigationPolygon.Portal(a.index, p, q));
    }

    private static void MarkIslands(List<NavigationPolygon> polygons)
    {
        foreach (var p in polygons)
        {
            // A new polygon's island is 0, which would read as already visited without this reset.
            p.island = -1;
        }

        var island = 0;
        var stack = new Stack<NavigationPolygon>();
        foreach (var start in polygons)
        {
            if (start.island >= 0)
            {
                continue;
            }

            start.island = island;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                foreach (var portal in p.portals)
                {
                    var n = polygons[portal.neighbour];
                    if (n.island < 0)
                    {
                        // Numbered before being pushed, so no polygon enters the stack twice even
                        // where portals form loops.
                        n.island = island;
                        stack.Push(n);
                    }
                }
            }

            island++;
        }
    }
}
