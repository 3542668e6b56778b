/*
 * Plans a route in two stages that share the instance's buffers: FindChain searches outward from
 * the starting polygon and leaves the polygon indices of the route in chain, then Funnel turns
 * that chain into corner points. Both work on the ground plane in Vector2, whose Y holds world Z;
 * height returns only when a corner is written. Each plan overwrites the same buffers, so one
 * planner can run only one Plan at a time.
 */
using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A* over polygons (costs between portal midpoints) and the funnel over the portals crossed. Its buffers grow
/// with the mesh and are reused, so planning allocates nothing once warmed up.
/// </summary>
internal sealed class PathPlanner
{
    private float[] cost = [];
    private int[] parent = [];
    private Vector2[] entry = [];
    /// <summary>
    /// Number of the search that last touched each polygon; cost, parent, entry and closed count
    /// only where it equals search. Raising search therefore outdates them all without clearing.
    /// Fresh arrays hold 0, and the first search is 1.
    /// </summary>
    private int[] stamp = [];
    private bool[] closed = [];
    private int[] heap = [];
    private float[] heapKey = [];
    private int heapCount;
    private int search;
    private readonly List<int> chain = [];
    /// <summary>
    /// lefts, rights and heights share one index: entry 0 is the start point, the last is the end
    /// point, and those between are the portals crossed, with the height of the polygon entered.
    /// </summary>
    private readonly List<Vector2> lefts = [];
    private readonly List<Vector2> rights = [];
    private readonly List<float> heights = [];

    /// <summary>
    /// Plans from <paramref name="start"/> on polygon <paramref name="from"/> to <paramref name="end"/> on polygon
    /// <paramref name="to"/>; false when no chain of neighbours joins them.
    /// </summary>
    public bool Plan(List<NavigationPolygon> polygons, int from, Vector3 start, int to, Vector3 end, NavigationPath path)
    {
        // Cleared before the search, so a false result leaves the caller an empty path.
        path.Clear();
        if (!FindChain(polygons, from, to, end))
        {
            return false;
        }

        Funnel(polygons, start, end, path);
        return true;
    }

    /// <summary>
    /// Positive when c lies counterclockwise of the ray from a through b, negative when clockwise,
    /// zero when the three are in line or a coincides with b or c.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private bool FindChain(List<NavigationPolygon> polygons, int from, int to, Vector3 end)
    {
        var n = polygons.Count;
        if (cost.Length < n)
        {
            cost = new float[n];
            parent = new int[n];
            entry = new Vector2[n];
            stamp = new int[n];
            closed = new bool[n];
            heap = new int[n * 4];
            heapKey = new float[n * 4];
        }

        search++;
        heapCount = 0;
        var goal = new Vector2(end.X, end.Z);
        // Costs start at the centre of the starting polygon, not at the start point. Parent -1
        // ends the walk back along the chain.
        Open(from, 0f, -1, new Vector2(polygons[from].center.X, polygons[from].center.Z), goal);
        while (heapCount > 0)
        {
            var current = Pop();
            if (closed[current])
            {
                continue;
            }

            closed[current] = true;
            if (current == to)
            {
                chain.Clear();
                for (var p = to; p >= 0; p = parent[p])
                {
                    chain.Add(p);
                }

                chain.Reverse();
                return true;
            }

            var polygon = polygons[current];
            for (var i = 0; i < polygon.portals.Count; i++)
            {
                var portal = polygon.portals[i];
                var mid = (portal.a + portal.b) * 0.5f;
                var g = cost[current] + Vector2.Distance(entry[current], mid);
                var next = portal.neighbour;
                // The stamp is tested first because, for a polygon not yet reached in this search,
                // closed and cost are leftovers.
                if (stamp[next] != search || (!closed[next] && g < cost[next]))
                {
                    Open(next, g, current, mid, goal);
                }
            }
        }

        return false;
    }

    private void Open(int node, float g, int from, Vector2 at, Vector2 goal)
    {
        if (stamp[node] != search)
        {
            stamp[node] = search;
            closed[node] = false;
        }

        cost[node] = g;
        parent[node] = from;
        entry[node] = at;
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }

        // A node may sit in the heap more than once; stale copies are skipped when popped as closed.
        var i = heapCount++;
        var key = g + Vector2.Distance(at, goal);
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (heapKey[up] <= key)
            {
                break;
            }

            heap[i] = heap[up];
            heapKey[i] = heapKey[up];
            i = up;
        }

        heap[i] = node;
        heapKey[i] = key;
    }

    private int Pop()
    {
        // Needs a non-empty heap. The last entry fills the hole at the root and sinks while a
        // child has a smaller key.
        var top = heap[0];
        var last = heap[--heapCount];
        var lastKey = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child])
            {
                child++;
            }

            if (heapKey[child] >= lastKey)
            {
                break;
            }

            heap[i] = heap[child];
            heapKey[i] = heapKey[child];
            i = child;
        }

        heap[i] = last;
        heapKey[i] = lastKey;
        return top;
    }

    // The string-pulling funnel: walk the portals keeping the widest funnel from the apex; a side that crosses the
    // other becomes a corner and the new apex.
    private void Funnel(List<NavigationPolygon> polygons, Vector3 start, Vector3 end, NavigationPath path)
    {
        lefts.Clear();
        rights.Clear();
        heights.Clear();
        var s = new Vector2(start.X, start.Z);
        var e = new Vector2(end.X, end.Z);
        lefts.Add(s);
        rights.Add(s);
        heights.Add(polygons[chain[0]].height);
        for (var i = 0; i + 1 < chain.Count; i++)
        {
            var here = polygons[chain[i]];
            var next = chain[i + 1];
            foreach (var portal in here.portals)
            {
                if (portal.neighbour != next)
                {
                    continue;
                }

                // Seen from this polygon's centre looking through the portal, which end is on the left.
                var c = new Vector2(here.center.X, here.center.Z);
                // With the centre at (0,0), a (-1,1) and b (1,1), the cross product is -2, so a is
                // the left end.
                var leftIsA = Cross(c, portal.a, portal.b) < 0f;
                lefts.Add(leftIsA ? portal.a : portal.b);
                rights.Add(leftIsA ? portal.b : portal.a);
                heights.Add(polygons[next].height);
                break;
            }
        }

        lefts.Add(e);
        rights.Add(e);
        heights.Add(polygons[chain[^1]].height);

        path.cornerList.Add(start);
        var apex = s;
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < lefts.Count; i++)
        {
            var l = lefts[i];
            var r = rights[i];

            // Tighten the right side.
            if (Cross(apex, right, r) >= 0f)
            {
                // A right side collapsed onto the apex takes the new point at once; otherwise the
                // point must still lie right of left. With apex (0,0), left (-1,1) and right
                // (1,1), r (0,2) gives -2 and narrows the funnel, while r (-3,2) gives 1, so left
                // becomes a corner.
                if (apex == right || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    path.cornerList.Add(new Vector3(apex.X, heights[apexIndex], apex.Y));
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // The loop's increment resumes at the entry after the corner, so later portals
                    // are scanned again from the new apex.
                    i = apexIndex;
                    continue;
                }
            }

            // Tighten the left side.
            if (Cross(apex, left, l) <= 0f)
            {
                // Mirrors the right side with the signs swapped. At the last entry, if right has
                // just moved to the end point and left is not at the apex, the product is 0 and
                // the end itself is added as a corner.
                if (apex == left || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.cornerList.Add(new Vector3(apex.X, heights[apexIndex], apex.Y));
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }

        var last = path.cornerList[^1];
        // An end already added by the funnel carries its polygon's height, so it is replaced by
        // the exact end. A path holding only the start gets the end appended even when both
        // coincide, giving two corners.
        if (Vector2.Distance(new Vector2(last.X, last.Z), e) > 1e-4f || path.cornerList.Count == 1)
        {
            path.cornerList.Add(end);
        }
        else
        {
            path.cornerList[^1] = end;
        }
    }
}
