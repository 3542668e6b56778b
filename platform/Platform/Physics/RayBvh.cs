using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A flat bounding-volume hierarchy over the colliders' tight world boxes, used only for rays. Jitter2's tree is
/// built for overlap pairs by insertion and its boxes are loose; rays want tight boxes in a tree split by surface
/// area. It is built as a binary tree and then folded into wide nodes, whose child boxes a ray tests eight at a time
/// with 256-bit vector operations; that cuts the depth to a third, and the steps between levels (dependent loads and
/// hard-to-predict branches) are what a random ray pays most for. Every collider has a leaf of its own. Poses that
/// move refit the boxes in place; a change of the collider set, or many refits in a row, builds it again.
/// </summary>
internal sealed class RayBvh
{
    private const float FourthLaneScale = 1e30f;

    // Children per node, in chunks of eight lanes of a 256-bit vector. Measured at race scale, one chunk does as
    // well as two or three: the shallower tree saves a step but every step then tests more lanes. At most four
    // (lane masks are 32 bits).
    private const int ChunkCount = 1;
    private const int Width = ChunkCount * 8;
    private const int BinCount = 12;

    // Subtrees this small are split at the middle of their longest axis rather than priced bin by bin.
    private const int SurfaceAreaSplitAbove = 16;

    // Refitting keeps the tree valid but lets it grow loose as things move; rebuilding is cheap at race scale.
    private const int RefitsBeforeRebuild = 64;

    private ColliderProxy[] items = [];
    private Vector128<float>[] itemMin = [];
    private Vector128<float>[] itemMax = [];
    private Vector128<float>[] centroids = [];
    private bool[] itemExact = [];
    private Node[] nodes = [];
    private Wide[] wide = [];
    private int itemCount;
    private int nodeCount;
    private int wideCount;
    private int wideDepth;
    private int refits;
    private readonly Vector256<float>[] enterScratch = new Vector256<float>[ChunkCount];
    private readonly Vector256<float>[] exactScratch = new Vector256<float>[ChunkCount];
    private readonly int[] waitingChild = new int[Width];
    private readonly float[] waitingEnter = new float[Width];
    private int[] stackNode = new int[32];
    private float[] stackEnter = new float[32];
    private readonly Bin[] bins = new Bin[BinCount];
    private readonly float[] rightArea = new float[BinCount];
    private readonly int[] rightCount = new int[BinCount];

    /// <summary>Builds the hierarchy over the given colliders at their current proxies' boxes.</summary>
    public void Build(List<Collider> colliders)
    {
        var n = colliders.Count;
        EnsureItemCapacity(n);
        itemCount = n;
        for (var i = 0; i < n; i++)
        {
            var p = colliders[i].proxy;
            items[i] = p;
            var box = p.WorldBoundingBox;
            itemMin[i] = Vector128.Create(box.Min.X, box.Min.Y, box.Min.Z, 0f);
            itemMax[i] = Vector128.Create(box.Max.X, box.Max.Y, box.Max.Z, 1f);
            centroids[i] = (itemMin[i] + itemMax[i]) * 0.5f;
        }

        // Stale references would keep destroyed colliders alive.
        Array.Clear(items, n, items.Length - n);
        refits = 0;
        nodeCount = 0;
        wideCount = 0;
        wideDepth = 0;
        if (n == 0)
        {
            return;
        }

        // Binary children come in pairs, so a node's right child is its left child plus one; slot 1 stays unused.
        nodeCount = 2;
        Subdivide(0, 0, n);
        Fold(0, 1);

        // Each level leaves at most all but one of a node's children waiting.
        var stackSize = ((Width - 1) * wideDepth) + 1;
        if (stackNode.Length < stackSize)
        {
            stackNode = new int[stackSize];
            stackEnter = new float[stackSize];
        }
    }

    /// <summary>Reads every collider's box again and tightens the nodes over them; true when it rebuilt instead.</summary>
    public bool Refit(List<Collider> colliders)
    {
        if (++refits > RefitsBeforeRebuild)
        {
            Build(colliders);
            return true;
        }

        for (var i = 0; i < itemCount; i++)
        {
            var p = items[i];
            var box = p.WorldBoundingBox;
            itemMin[i] = Vector128.Create(box.Min.X, box.Min.Y, box.Min.Z, 0f);
            itemMax[i] = Vector128.Create(box.Max.X, box.Max.Y, box.Max.Z, 1f);
            itemExact[i] = p.axisAligned;
        }

        // Children always sit after their parent, so one backward pass sees them first.
        for (var i = wideCount - 1; i >= 0; i--)
        {
            ref var node = ref wide[i];
            for (var k = 0; k < node.count; k++)
            {
                var child = node.child[k];
                Vector128<float> min;
                Vector128<float> max;
                if (child < 0)
                {
                    min = itemMin[~child];
                    max = itemMax[~child];
                }
                else
                {
                    wide[child].Bounds(out min, out max);
                }

                node.SetBox(k, in min, in max, child < 0 && itemExact[~child]);
            }
        }

        return false;
    }

    /// <summary>
    /// The nearest collider a ray hits before <paramref name="limit"/>, on a layer of <paramref name="layerMask"/>
    /// and a trigger only when <paramref name="withTriggers"/>. The direction need not be unit length: the limit and
    /// the answer are ray parameters, in units of its length. Shapes containing the origin are not hit.
    /// </summary>
    public float Raycast(in JVector origin, in JVector direction, float limit, int layerMask, bool withTriggers, out ColliderProxy? nearest, out JVector normal)
    {
        nearest = null;
        normal = JVector.Zero;
        if (wideCount == 0)
        {
            return limit;
        }

        var from = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inv = RayShapes.SafeInverse(Vector128.Create(direction.X, direction.Y, direction.Z, 1f)).WithElement(3, FourthLaneScale);
        var ray = new LaneRay(in origin, in inv);
        var best = limit;
        var nodeArray = wide;
        var enters = MemoryMarshal.Cast<Vector256<float>, float>(enterScratch.AsSpan());
        var top = 0;
        var index = 0;

        // The nearest hit as an item index, so no object reference is written while walking; whether it was an
        // axis-aligned box, whose normal is worked out once at the end.
        var hitItem = -1;
        var boxHit = false;
        while (true)
        {
            ref readonly var node = ref nodeArray[index];
            var hits = node.Cast(in ray, best, enterScratch, exactScratch) & node.slotMask;

            // Leaves first: their hits shorten the ray before the inner children are ordered and pruned.
            var leaves = hits & node.leafMask;
            hits &= ~node.leafMask;
            if (leaves != 0)
            {
                // Boxes square to the axes are answered by the slab test itself: the nearest one entered from
                // outside is found with vector operations, without a branch per box.
                if ((leaves & node.exactMask) != 0)
                {
                    NearestExact(in node, layerMask, withTriggers, ref best, ref hitItem, ref boxHit);
                }

                leaves &= ~node.exactMask;
                while (leaves != 0)
                {
                    var k = System.Numerics.BitOperations.TrailingZeroCount(leaves);
                    leaves &= leaves - 1;
                    if (enters[k] < best)
                    {
                        TestItem(~node.child[k], in origin, in direction, layerMask, withTriggers, ref best, ref normal, ref hitItem, ref boxHit);
                    }
                }

                hits &= Within(best);
            }

            if (hits != 0)
            {
                var k = System.Numerics.BitOperations.TrailingZeroCount(hits);
                hits &= hits - 1;
                if (hits == 0)
                {
                    index = node.child[k];
                    continue;
                }

                // Several children: the nearest is visited next, the others wait.
                index = Wait(in node, k, hits, ref top);
                continue;
            }

            // Next waiting node still in reach.
            while (true)
            {
                if (top == 0)
                {
                    if (hitItem >= 0)
                    {
                        nearest = items[hitItem];
                        if (boxHit)
                        {
                            normal = BoxNormal(hitItem, in from, in inv, in origin, in direction);
                        }
                    }

                    return best;
                }

                top--;
                if (stackEnter[top] <= best)
                {
                    index = stackNode[top];
                    break;
                }
            }
        }
    }

    // Pushes the hit children of a node but the nearest onto the waiting stack, farthest deepest; the nearest is
    // returned. Kept out of the walk: most steps hit one child, and the walk keeps its registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int Wait(in Wide node, int first, uint rest, ref int top)
    {
        var enters = MemoryMarshal.Cast<Vector256<float>, float>(enterScratch.AsSpan());
        var inner = 0;
        waitingChild[inner] = node.child[first];
        waitingEnter[inner++] = enters[first];
        do
        {
            var k = System.Numerics.BitOperations.TrailingZeroCount(rest);
            rest &= rest - 1;
            waitingChild[inner] = node.child[k];
            waitingEnter[inner++] = enters[k];
        }
        while (rest != 0);

        Descending(waitingChild.AsSpan(0, inner), waitingEnter.AsSpan(0, inner));

        // Build sized the stack for the deepest path: every level leaves at most all but one child waiting.
        Debug.Assert(top + inner - 1 <= stackNode.Length, "ray stack deeper than the tree allows");

        for (var a = 0; a < inner - 1; a++)
        {
            stackNode[top] = waitingChild[a];
            stackEnter[top++] = waitingEnter[a];
        }

        return waitingChild[inner - 1];
    }

    // The lanes of the last node cast whose entry is not beyond the given distance.
    private uint Within(float best)
    {
        var limit = Vector256.Create(best);
        var bits = 0u;
        for (var c = 0; c < ChunkCount; c++)
        {
            bits |= Vector256.LessThanOrEqual(enterScratch[c], limit).ExtractMostSignificantBits() << (c * 8);
        }

        return bits;
    }

    // A handful of entries: an insertion sort, farthest first.
    private static void Descending(Span<int> ids, Span<float> enters)
    {
        for (var i = 1; i < ids.Length; i++)
        {
            var id = ids[i];
            var t = enters[i];
            var j = i - 1;
            while (j >= 0 && enters[j] < t)
            {
                ids[j + 1] = ids[j];
                enters[j + 1] = enters[j];
                j--;
            }

            ids[j + 1] = id;
            enters[j + 1] = t;
        }
    }

    // The nearest of the axis-aligned boxes the last node cast says the ray enters from outside. Should that box be
    // on a layer the ray skips (or a trigger it skips), every such lane is tried in turn instead.
    private void NearestExact(in Wide node, int layerMask, bool withTriggers, ref float best, ref int hitItem, ref bool boxHit)
    {
        var none = Vector256.Create(float.PositiveInfinity);
        var nearestLanes = none;
        for (var c = 0; c < ChunkCount; c++)
        {
            nearestLanes = Vector256.MinNative(nearestLanes, Vector256.ConditionalSelect(exactScratch[c], enterScratch[c], none));
        }

        var nearestEnter = LaneMin(nearestLanes);
        if (!(nearestEnter < best))
        {
            return;
        }

        var target = Vector256.Create(nearestEnter);
        for (var c = 0; c < ChunkCount; c++)
        {
            var bits = (Vector256.Equals(enterScratch[c], target) & exactScratch[c]).ExtractMostSignificantBits();
            if (bits == 0)
            {
                continue;
            }

            var k = ~node.child[(c * 8) + System.Numerics.BitOperations.TrailingZeroCount(bits)];
            if (items[k].owner.MatchesQuery(layerMask, withTriggers))
            {
                best = nearestEnter;
                hitItem = k;
                boxHit = true;
                return;
            }

            break;
        }

        for (var c = 0; c < ChunkCount; c++)
        {
            var lanes = exactScratch[c].ExtractMostSignificantBits();
            while (lanes != 0)
            {
                var lane = System.Numerics.BitOperations.TrailingZeroCount(lanes);
                lanes &= lanes - 1;
                var t = enterScratch[c].GetElement(lane);
                var k = ~node.child[(c * 8) + lane];
                if (t < best && items[k].owner.MatchesQuery(layerMask, withTriggers))
                {
                    best = t;
                    hitItem = k;
                    boxHit = true;
                }
            }
        }
    }

    // One collider whose exact shape must be tested (not a box square to the axes), entered before the nearest hit.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TestItem(int k, in JVector origin, in JVector direction, int layerMask, bool withTriggers, ref float best, ref JVector normal, ref int hitItem, ref bool boxHit)
    {
        var p = items[k];
        if (!p.owner.MatchesQuery(layerMask, withTriggers))
        {
            return;
        }

        if (p.kind == ShapeKind.Box)
        {
            // A turned box: its distance now, its normal only should it stay the nearest.
            var t = RayShapes.BoxDistance(in p.boxFrame, in origin, in direction);
            if (t < best)
            {
                best = t;
                hitItem = k;
                boxHit = true;
            }

            return;
        }

        if (p.RayCast(in origin, in direction, out var n, out var lambda) && lambda > 0f && lambda < best)
        {
            best = lambda;
            normal = n;
            hitItem = k;
            boxHit = false;
        }
    }

    // Folds the binary subtree under a node into wide nodes: the widest inner child is opened until every slot is
    // filled. Returns the index of the wide node made for it.
    private int Fold(int binary, int depth)
    {
        wideDepth = Math.Max(wideDepth, depth);
        Span<int> slots = stackalloc int[Width];
        var used = 0;
        if (nodes[binary].count > 0)
        {
            // A root that is a single leaf.
            slots[used++] = binary;
        }
        else
        {
            slots[used++] = nodes[binary].start;
            slots[used++] = nodes[binary].start + 1;
            while (used < Width)
            {
                var widest = -1;
                var widestArea = -1f;
                for (var k = 0; k < used; k++)
                {
                    ref readonly var candidate = ref nodes[slots[k]];
                    var area = HalfArea(in candidate.min, in candidate.max);
                    if (candidate.count == 0 && area > widestArea)
                    {
                        widest = k;
                        widestArea = area;
                    }
                }

                if (widest < 0)
                {
                    break;
                }

                var first = nodes[slots[widest]].start;
                slots[widest] = first;
                slots[used++] = first + 1;
            }
        }

        var index = wideCount++;
        wide[index].Clear();
        for (var k = 0; k < used; k++)
        {
            ref readonly var b = ref nodes[slots[k]];
            // A leaf slot holds the complement of its item's index.
            var child = b.count > 0 ? ~b.start : Fold(slots[k], depth + 1);
            wide[index].SetChild(k, child, in b.min, in b.max, child < 0 && items[~child].axisAligned);
        }

        return index;
    }

    // The normal where the ray enters the box it hit: its world box's face for a box square to the axes, the
    // exact test's for a turned one (the same arithmetic that found the distance).
    private JVector BoxNormal(int k, in Vector128<float> from, in Vector128<float> inv, in JVector origin, in JVector direction)
    {
        var p = items[k];
        if (!p.axisAligned && RayShapes.Box(in p.boxFrame, in origin, in direction, out var n, out _))
        {
            return n;
        }

        return EntryNormal(in itemMin[k], in itemMax[k], in from, in inv, in direction);
    }

    // The outward normal of the face a ray enters a box through: the axis whose slab it crosses last.
    private static JVector EntryNormal(in Vector128<float> min, in Vector128<float> max, in Vector128<float> origin, in Vector128<float> inv, in JVector direction)
    {
        var near = Vector128.MinNative((min - origin) * inv, (max - origin) * inv);
        var x = near.GetElement(0);
        var y = near.GetElement(1);
        var z = near.GetElement(2);
        if (x >= y && x >= z)
        {
            return new JVector(direction.X > 0f ? -1f : 1f, 0f, 0f);
        }

        return y >= z ? new JVector(0f, direction.Y > 0f ? -1f : 1f, 0f) : new JVector(0f, 0f, direction.Z > 0f ? -1f : 1f);
    }

    // The smallest and largest of eight lanes.
    private static float LaneMin(Vector256<float> v)
    {
        var h = Vector128.MinNative(v.GetLower(), v.GetUpper());
        h = Vector128.MinNative(h, Vector128.Shuffle(h, Vector128.Create(2, 3, 0, 1)));
        return float.MinNative(h.ToScalar(), h.GetElement(1));
    }

    private static float LaneMax(Vector256<float> v)
    {
        var h = Vector128.MaxNative(v.GetLower(), v.GetUpper());
        h = Vector128.MaxNative(h, Vector128.Shuffle(h, Vector128.Create(2, 3, 0, 1)));
        return float.MaxNative(h.ToScalar(), h.GetElement(1));
    }

    private static float HalfArea(in Vector128<float> min, in Vector128<float> max)
    {
        var e = Vector128.MaxNative(max - min, Vector128<float>.Zero);
        var x = e.GetElement(0);
        var y = e.GetElement(1);
        var z = e.GetElement(2);
        return (x * y) + (y * z) + (z * x);
    }

    private void EnsureItemCapacity(int n)
    {
        if (items.Length >= n)
        {
            return;
        }

        var size = Math.Max(n, items.Length * 2);
        items = new ColliderProxy[size];
        itemMin = new Vector128<float>[size];
        itemMax = new Vector128<float>[size];
        centroids = new Vector128<float>[size];
        itemExact = new bool[size];
        nodes = new Node[(2 * size) + 1];
        wide = new Wide[size];
    }

    private void Subdivide(int index, int start, int count)
    {
        ref var node = ref nodes[index];
        var min = itemMin[start];
        var max = itemMax[start];
        var cmin = centroids[start];
        var cmax = cmin;
        for (var k = start + 1; k < start + count; k++)
        {
            min = Vector128.MinNative(min, itemMin[k]);
            max = Vector128.MaxNative(max, itemMax[k]);
            cmin = Vector128.MinNative(cmin, centroids[k]);
            cmax = Vector128.MaxNative(cmax, centroids[k]);
        }

        node.min = min;
        node.max = max;
        node.start = start;
        node.count = count;
        if (count <= 1)
        {
            return;
        }

        // Every collider gets a leaf of its own: a wide node tests eight of them in one pass anyway. Near the bottom,
        // where folding gathers the subtree into one node regardless, the middle of the longest axis will do.
        int mid;
        if (count > SurfaceAreaSplitAbove)
        {
            mid = FindSplit(start, count, in cmin, in cmax, out var axis, out var splitBin)
                ? Partition(start, count, axis, splitBin, in cmin, in cmax)
                : -1;
        }
        else
        {
            var extent = cmax - cmin;
            var longest = extent.ToScalar() >= extent.GetElement(1)
                ? (extent.ToScalar() >= extent.GetElement(2) ? 0 : 2)
                : (extent.GetElement(1) >= extent.GetElement(2) ? 1 : 2);
            mid = extent.GetElement(longest) > 1e-6f ? Partition(start, count, longest, BinCount / 2, in cmin, in cmax) : -1;
        }

        // Centroids all in one place (or a split that leaves a side empty): any halving is as good as another.
        if (mid <= start || mid >= start + count)
        {
            mid = start + (count / 2);
        }

        var left = nodeCount;
        nodeCount += 2;
        node.start = left;
        node.count = 0;
        Subdivide(left, start, mid - start);
        Subdivide(left + 1, mid, start + count - mid);
    }

    // One axis of an item's centroid, read straight from memory (an element picked by a variable index would make
    // the vector go through the stack).
    private float Component(int item, int axis) => Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref centroids[item]), axis);

    // Binned surface-area split over all three axes; false when the centroids do not spread along any axis.
    private bool FindSplit(int start, int count, in Vector128<float> cmin, in Vector128<float> cmax, out int bestAxis, out int bestBin)
    {
        bestAxis = -1;
        bestBin = -1;
        var bestCost = float.MaxValue;
        var extent = cmax - cmin;
        for (var axis = 0; axis < 3; axis++)
        {
            var lo = cmin.GetElement(axis);
            var size = extent.GetElement(axis);
            if (size <= 1e-6f)
            {
                continue;
            }

            Array.Clear(bins);
            var scale = BinCount / size;
            for (var k = start; k < start + count; k++)
            {
                var b = Math.Min(BinCount - 1, (int)((Component(k, axis) - lo) * scale));
                ref var bin = ref bins[b];
                if (bin.count == 0)
                {
                    bin.min = itemMin[k];
                    bin.max = itemMax[k];
                }
                else
                {
                    bin.min = Vector128.MinNative(bin.min, itemMin[k]);
                    bin.max = Vector128.MaxNative(bin.max, itemMax[k]);
                }

                bin.count++;
            }

            // Sweep from the right to know each split's right side, then from the left to price it.
            var rmin = Vector128<float>.Zero;
            var rmax = Vector128<float>.Zero;
            var rcount = 0;
            for (var b = BinCount - 1; b > 0; b--)
            {
                Grow(ref rmin, ref rmax, ref rcount, in bins[b]);
                rightArea[b] = rcount == 0 ? 0f : HalfArea(in rmin, in rmax);
                rightCount[b] = rcount;
            }

            var lmin = Vector128<float>.Zero;
            var lmax = Vector128<float>.Zero;
            var lcount = 0;
            for (var b = 1; b < BinCount; b++)
            {
                Grow(ref lmin, ref lmax, ref lcount, in bins[b - 1]);
                if (lcount == 0 || rightCount[b] == 0)
                {
                    continue;
                }

                var cost = (lcount * HalfArea(in lmin, in lmax)) + (rightCount[b] * rightArea[b]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }

        return bestAxis >= 0;
    }

    private static void Grow(ref Vector128<float> min, ref Vector128<float> max, ref int count, in Bin bin)
    {
        if (bin.count == 0)
        {
            return;
        }

        if (count == 0)
        {
            min = bin.min;
            max = bin.max;
        }
        else
        {
            min = Vector128.MinNative(min, bin.min);
            max = Vector128.MaxNative(max, bin.max);
        }

        count += bin.count;
    }

    // Moves the items whose centroid falls below the split bin to the front; the first index of the right side.
    private int Partition(int start, int count, int axis, int splitBin, in Vector128<float> cmin, in Vector128<float> cmax)
    {
        var lo = cmin.GetElement(axis);
        var scale = BinCount / (cmax.GetElement(axis) - lo);
        var i = start;
        var j = start + count - 1;
        while (i <= j)
        {
            var b = Math.Min(BinCount - 1, (int)((Component(i, axis) - lo) * scale));
            if (b < splitBin)
            {
                i++;
                continue;
            }

            (items[i], items[j]) = (items[j], items[i]);
            (itemMin[i], itemMin[j]) = (itemMin[j], itemMin[i]);
            (itemMax[i], itemMax[j]) = (itemMax[j], itemMax[i]);
            (centroids[i], centroids[j]) = (centroids[j], centroids[i]);
            j--;
        }

        return i;
    }

    /// <summary>A node: its box, and either its items (count above zero) or its children at start and start + 1.</summary>
    private struct Node
    {
        public Vector128<float> min;
        public Vector128<float> max;
        public int start;
        public int count;
    }

    /// <summary>A ray as the lane tests want it: origin and inverse direction broadcast, origin pre-scaled.</summary>
    private readonly struct LaneRay
    {
        public readonly Vector256<float> ix;
        public readonly Vector256<float> iy;
        public readonly Vector256<float> iz;

        // -origin * inverse, so that (box - origin) * inverse is one fused multiply-add.
        public readonly Vector256<float> ox;
        public readonly Vector256<float> oy;
        public readonly Vector256<float> oz;

        public LaneRay(in JVector origin, in Vector128<float> inv)
        {
            ix = Vector256.Create(inv.ToScalar());
            iy = Vector256.Create(inv.GetElement(1));
            iz = Vector256.Create(inv.GetElement(2));
            ox = -(Vector256.Create(origin.X) * ix);
            oy = -(Vector256.Create(origin.Y) * iy);
            oz = -(Vector256.Create(origin.Z) * iz);
        }
    }

    /// <summary>Eight child boxes side by side, one lane each.</summary>
    private struct Chunk
    {
        public Vector256<float> minX;
        public Vector256<float> minY;
        public Vector256<float> minZ;
        public Vector256<float> maxX;
        public Vector256<float> maxY;
        public Vector256<float> maxZ;

        // Lanes whose leaf box is the shape itself (a box square to the axes): all bits set, else zero.
        public Vector256<float> exactLanes;

        // Where the ray enters each lane's box (0 when it starts inside); which lanes it enters before best, and
        // which of those are axis-aligned boxes entered from outside.
        public readonly uint Cast(in LaneRay ray, in Vector256<float> best, out Vector256<float> enter, out Vector256<float> exact)
        {
            var tx1 = Vector256.FusedMultiplyAdd(minX, ray.ix, ray.ox);
            var tx2 = Vector256.FusedMultiplyAdd(maxX, ray.ix, ray.ox);
            var ty1 = Vector256.FusedMultiplyAdd(minY, ray.iy, ray.oy);
            var ty2 = Vector256.FusedMultiplyAdd(maxY, ray.iy, ray.oy);
            var tz1 = Vector256.FusedMultiplyAdd(minZ, ray.iz, ray.oz);
            var tz2 = Vector256.FusedMultiplyAdd(maxZ, ray.iz, ray.oz);
            var near = Vector256.MaxNative(Vector256.MinNative(tx1, tx2), Vector256.MinNative(ty1, ty2));
            enter = Vector256.MaxNative(near, Vector256.MaxNative(Vector256.MinNative(tz1, tz2), Vector256<float>.Zero));
            var exit = Vector256.MinNative(
                Vector256.MinNative(Vector256.MaxNative(tx1, tx2), Vector256.MaxNative(ty1, ty2)),
                Vector256.MinNative(Vector256.MaxNative(tz1, tz2), best));
            var inside = Vector256.LessThanOrEqual(enter, exit);
            exact = inside & Vector256.GreaterThan(enter, Vector256<float>.Zero) & exactLanes;
            return inside.ExtractMostSignificantBits();
        }
    }

    /// <summary>Up to <see cref="Width"/> child boxes in chunks of eight lanes, and what each child is.</summary>
    private struct Wide
    {
        public Chunks chunks;
        public Slots child;
        public int count;
        public uint slotMask;
        public uint leafMask;
        public uint exactMask;

        // Casts the ray against every chunk, leaving each chunk's entries and exact lanes in the scratch arrays.
        public readonly uint Cast(in LaneRay ray, float best, Vector256<float>[] enters, Vector256<float>[] exacts)
        {
            var limit = Vector256.Create(best);
            var bits = 0u;
            for (var c = 0; c < ChunkCount; c++)
            {
                bits |= chunks[c].Cast(in ray, in limit, out enters[c], out exacts[c]) << (c * 8);
            }

            return bits;
        }

        // No children: every lane an empty box, so a node's bounds are a plain minimum and maximum over its lanes.
        public void Clear()
        {
            for (var c = 0; c < ChunkCount; c++)
            {
                ref var chunk = ref chunks[c];
                chunk.minX = chunk.minY = chunk.minZ = Vector256.Create(float.PositiveInfinity);
                chunk.maxX = chunk.maxY = chunk.maxZ = Vector256.Create(float.NegativeInfinity);
                chunk.exactLanes = Vector256<float>.Zero;
            }

            count = 0;
            slotMask = leafMask = exactMask = 0;
        }

        public void SetChild(int k, int code, in Vector128<float> min, in Vector128<float> max, bool exact)
        {
            child[k] = code;
            SetBox(k, in min, in max, exact);
            count = Math.Max(count, k + 1);
            slotMask = count == 32 ? uint.MaxValue : (1u << count) - 1;
            leafMask = code < 0 ? leafMask | (1u << k) : leafMask & ~(1u << k);
        }

        // Writes one lane's box and exact flag as plain floats: the lanes are the chunk's seven vectors in order.
        public void SetBox(int k, in Vector128<float> min, in Vector128<float> max, bool exact)
        {
            var lanes = MemoryMarshal.Cast<Vector256<float>, float>(MemoryMarshal.CreateSpan(ref chunks[k >> 3].minX, 7));
            var lane = k & 7;
            lanes[lane] = min.ToScalar();
            lanes[8 + lane] = min.GetElement(1);
            lanes[16 + lane] = min.GetElement(2);
            lanes[24 + lane] = max.ToScalar();
            lanes[32 + lane] = max.GetElement(1);
            lanes[40 + lane] = max.GetElement(2);
            lanes[48 + lane] = exact ? BitConverter.Int32BitsToSingle(-1) : 0f;
            exactMask = exact ? exactMask | (1u << k) : exactMask & ~(1u << k);
        }

        // The box around every child, with the fourth lanes the ray's clamp expects.
        public readonly void Bounds(out Vector128<float> min, out Vector128<float> max)
        {
            ref readonly var first = ref chunks[0];
            var minX = first.minX;
            var minY = first.minY;
            var minZ = first.minZ;
            var maxX = first.maxX;
            var maxY = first.maxY;
            var maxZ = first.maxZ;
            for (var c = 1; c < ChunkCount; c++)
            {
                ref readonly var chunk = ref chunks[c];
                minX = Vector256.MinNative(minX, chunk.minX);
                minY = Vector256.MinNative(minY, chunk.minY);
                minZ = Vector256.MinNative(minZ, chunk.minZ);
                maxX = Vector256.MaxNative(maxX, chunk.maxX);
                maxY = Vector256.MaxNative(maxY, chunk.maxY);
                maxZ = Vector256.MaxNative(maxZ, chunk.maxZ);
            }

            min = Vector128.Create(LaneMin(minX), LaneMin(minY), LaneMin(minZ), 0f);
            max = Vector128.Create(LaneMax(maxX), LaneMax(maxY), LaneMax(maxZ), 1f);
        }
    }

    [InlineArray(ChunkCount)]
    private struct Chunks
    {
        private Chunk element;
    }

    [InlineArray(Width)]
    private struct Slots
    {
        private int element;
    }

    private struct Bin
    {
        public Vector128<float> min;
        public Vector128<float> max;
        public int count;
    }
}
