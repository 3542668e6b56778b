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
/// The walk's helpers are marked for inlining so that a ray costs the same without a runtime profile (ReadyToRun,
/// NativeAOT, code not yet tiered up) as with one; left to its own judgement the JIT called them and a ray cost 1.7
/// times as much.
/// </summary>
// Every local of the walk is written before it is read; zeroing its frame cost each ray a few stores.
[SkipLocalsInit]
internal sealed class RayBvh
{
    private const float FourthLaneScale = 1e30f;

    // Children per node: the lanes of one 256-bit vector. Measured at race scale, 16 or 24 children do no better:
    // the shallower tree saves a step but every step then tests more lanes.
    private const int Width = 8;
    private const int BinCount = 12;

    // Subtrees this small are split at the middle of their longest axis rather than priced bin by bin.
    private const int SurfaceAreaSplitAbove = 16;

    // Refitting keeps the tree valid but lets it grow loose as things move; rebuilding is cheap at race scale.
    private const int RefitsBeforeRebuild = 64;

    private ColliderProxy[] items = [];
    private Vector128<float>[] itemMin = [];
    private Vector128<float>[] itemMax = [];
    private Vector128<float>[] centroids = [];
    private Node[] nodes = [];
    private Wide[] wide = [];
    private int itemCount;
    private int nodeCount;
    private int wideCount;
    private int wideDepth;
    private int refits;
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
            items[i] = colliders[i].proxy;
            ReadBox(i);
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
            ReadBox(i);
        }

        // Children always sit after their parent, so one backward pass sees them first.
        for (var i = wideCount - 1; i >= 0; i--)
        {
            ref var node = ref wide[i];
            for (var k = 0; k < Width; k++)
            {
                var child = node.Child(k);
                if (child == Wide.Empty)
                {
                    continue;
                }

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

                node.SetBox(k, in min, in max, child < 0 && items[~child].axisAligned);
            }
        }

        return false;
    }

    // An item's world box from its proxy, with the fourth lanes the ray's clamp expects.
    private void ReadBox(int i)
    {
        var box = items[i].WorldBoundingBox;
        itemMin[i] = Vector128.Create(box.Min.X, box.Min.Y, box.Min.Z, 0f);
        itemMax[i] = Vector128.Create(box.Max.X, box.Max.Y, box.Max.Z, 1f);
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
        ref var root = ref MemoryMarshal.GetArrayDataReference(wide);
        var top = 0;
        var index = 0;

        // The nearest hit as an item index, so no object reference is written while walking; whether it was an
        // axis-aligned box, whose normal is worked out once at the end.
        var hitItem = -1;
        var boxHit = false;
        while (true)
        {
            // Build wrote every child index, and the first node is there whenever there is one.
            ref readonly var node = ref Unsafe.Add(ref root, index);
            var hits = node.Cast(in ray, best, out var enter, out var exact);

            // Leaves first: their hits shorten the ray before the inner children are ordered and pruned.
            var leafMask = node.LeafMask;
            var exactMask = node.ExactMask;
            var leaves = hits & leafMask;
            hits &= ~leafMask;
            if (leaves != 0)
            {
                // Boxes square to the axes are answered by the slab test itself: the nearest one entered from
                // outside is found with vector operations, without a branch per box.
                if ((leaves & exactMask) != 0)
                {
                    NearestExact(in node, enter, exact, layerMask, withTriggers, ref best, ref hitItem, ref boxHit);
                }

                // Turned boxes and round shapes entered before the nearest hit so far. The entries stay in a register:
                // reading one lane by index would send every node's entries through memory.
                leaves &= ~exactMask & Vector256.LessThan(enter, Vector256.Create(best)).ExtractMostSignificantBits();
                while (leaves != 0)
                {
                    var k = System.Numerics.BitOperations.TrailingZeroCount(leaves);
                    leaves &= leaves - 1;
                    TestItem(~node.Child(k), in origin, in direction, layerMask, withTriggers, ref best, ref normal, ref hitItem, ref boxHit);
                    leaves &= Vector256.LessThan(enter, Vector256.Create(best)).ExtractMostSignificantBits();
                }

                hits &= Vector256.LessThanOrEqual(enter, Vector256.Create(best)).ExtractMostSignificantBits();
            }

            if (hits != 0)
            {
                var k = System.Numerics.BitOperations.TrailingZeroCount(hits);
                hits &= hits - 1;
                if (hits == 0)
                {
                    index = node.Child(k);
                    continue;
                }

                // Several children: the nearest is visited next, the others wait.
                index = Wait(in node, enter, k, hits, ref top);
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
    private int Wait(in Wide node, Vector256<float> enter, int first, uint rest, ref int top)
    {
        var inner = 0;
        waitingChild[inner] = node.Child(first);
        waitingEnter[inner++] = enter.GetElement(first);
        do
        {
            var k = System.Numerics.BitOperations.TrailingZeroCount(rest);
            rest &= rest - 1;
            waitingChild[inner] = node.Child(k);
            waitingEnter[inner++] = enter.GetElement(k);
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

    // The nearest of the axis-aligned boxes the last node cast says the ray enters from outside, nearest first
    // until one is on a layer the ray takes (and no trigger it skips). Lanes are picked by vector compares: reading a
    // lane by index would send the entries through memory.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void NearestExact(in Wide node, Vector256<float> enter, Vector256<float> exact, int layerMask, bool withTriggers, ref float best, ref int hitItem, ref bool boxHit)
    {
        var lanes = exact;
        while (true)
        {
            var t = LaneMin(Vector256.ConditionalSelect(lanes, enter, Vector256.Create(float.PositiveInfinity)));
            if (!(t < best))
            {
                return;
            }

            var bits = (Vector256.Equals(enter, Vector256.Create(t)) & lanes).ExtractMostSignificantBits();
            if (bits == 0)
            {
                return;
            }

            var lane = System.Numerics.BitOperations.TrailingZeroCount(bits);
            var k = ~node.Child(lane);
            if (items[k].owner.MatchesQuery(layerMask, withTriggers))
            {
                best = t;
                hitItem = k;
                boxHit = true;
                return;
            }

            lanes &= ~Vector256.Equals(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(lane)).AsSingle();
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

        // Byte offsets in a node of the plane of each slab the ray meets first (near) and last (far).
        public readonly nint nearX;
        public readonly nint nearY;
        public readonly nint nearZ;
        public readonly nint farX;
        public readonly nint farY;
        public readonly nint farZ;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public LaneRay(in JVector origin, in Vector128<float> inv)
        {
            // A ray going down an axis meets that slab's max plane first; a slab's two planes are three vectors apart.
            var negative = inv.ExtractMostSignificantBits();
            const int VectorBytes = 32;
            nearX = (nint)(negative & 1) * 3 * VectorBytes;
            nearY = VectorBytes + ((nint)((negative >> 1) & 1) * 3 * VectorBytes);
            nearZ = (2 * VectorBytes) + ((nint)((negative >> 2) & 1) * 3 * VectorBytes);
            farX = (3 * VectorBytes) - nearX;
            farY = (5 * VectorBytes) - nearY;
            farZ = (7 * VectorBytes) - nearZ;
            ix = Vector256.Create(inv.ToScalar());
            iy = Vector256.Create(inv.GetElement(1));
            iz = Vector256.Create(inv.GetElement(2));
            ox = -(Vector256.Create(origin.X) * ix);
            oy = -(Vector256.Create(origin.Y) * iy);
            oz = -(Vector256.Create(origin.Z) * iz);
        }
    }

    /// <summary>
    /// Up to eight child boxes side by side, one lane each, and what each child is: 256 bytes, so a node's address is
    /// a shift away from its index. Which lanes are leaves and which are exact boxes are sign bits of the lanes.
    /// </summary>
    private struct Wide
    {
        // An unused lane. Its box is a point at infinity in every axis: a ray's slab test always misses that (an
        // inverted empty box would not: infinities of opposite sign make every slab unbounded).
        public const int Empty = int.MinValue;

        public Vector256<float> minX;
        public Vector256<float> minY;
        public Vector256<float> minZ;
        public Vector256<float> maxX;
        public Vector256<float> maxY;
        public Vector256<float> maxZ;

        // Lanes whose leaf box is the shape itself (a box square to the axes): all bits set, else zero.
        public Vector256<float> exactLanes;

        // Per lane: an inner node's index, the complement of a leaf's item index, or Empty.
        public Vector256<int> children;

        public readonly uint LeafMask => children.AsSingle().ExtractMostSignificantBits();

        public readonly uint ExactMask => exactLanes.ExtractMostSignificantBits();

        public readonly int Child(int k) => Unsafe.Add(ref Unsafe.As<Vector256<int>, int>(ref Unsafe.AsRef(in children)), k);

        private static Vector256<float> Plane(ref byte planes, nint offset) =>
            Unsafe.As<byte, Vector256<float>>(ref Unsafe.AddByteOffset(ref planes, offset));

        // Where the ray enters each lane's box (0 when it starts inside); which lanes it enters before best, and
        // which of those are axis-aligned boxes entered from outside. The ray's offsets pick the plane of each slab
        // it meets first and last, so no axis needs a min and a max per lane.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly uint Cast(in LaneRay ray, float best, out Vector256<float> enter, out Vector256<float> exact)
        {
            ref var planes = ref Unsafe.As<Vector256<float>, byte>(ref Unsafe.AsRef(in minX));
            var nx = Vector256.FusedMultiplyAdd(Plane(ref planes, ray.nearX), ray.ix, ray.ox);
            var fx = Vector256.FusedMultiplyAdd(Plane(ref planes, ray.farX), ray.ix, ray.ox);
            var ny = Vector256.FusedMultiplyAdd(Plane(ref planes, ray.nearY), ray.iy, ray.oy);
            var fy = Vector256.FusedMultiplyAdd(Plane(ref planes, ray.farY), ray.iy, ray.oy);
            var nz = Vector256.FusedMultiplyAdd(Plane(ref planes, ray.nearZ), ray.iz, ray.oz);
            var fz = Vector256.FusedMultiplyAdd(Plane(ref planes, ray.farZ), ray.iz, ray.oz);
            enter = Vector256.MaxNative(Vector256.MaxNative(nx, ny), Vector256.MaxNative(nz, Vector256<float>.Zero));
            var exit = Vector256.MinNative(Vector256.MinNative(fx, fy), Vector256.MinNative(fz, Vector256.Create(best)));
            var inside = Vector256.LessThanOrEqual(enter, exit);
            exact = inside & Vector256.GreaterThan(enter, Vector256<float>.Zero) & exactLanes;
            return inside.ExtractMostSignificantBits();
        }

        public void Clear()
        {
            minX = minY = minZ = maxX = maxY = maxZ = Vector256.Create(float.PositiveInfinity);
            exactLanes = Vector256<float>.Zero;
            children = Vector256.Create(Empty);
        }

        public void SetChild(int k, int code, in Vector128<float> min, in Vector128<float> max, bool exact)
        {
            Unsafe.Add(ref Unsafe.As<Vector256<int>, int>(ref children), k) = code;
            SetBox(k, in min, in max, exact);
        }

        // Writes one lane's box and exact flag as plain floats: the lanes are the node's first seven vectors in order.
        public void SetBox(int k, in Vector128<float> min, in Vector128<float> max, bool exact)
        {
            var lanes = MemoryMarshal.Cast<Vector256<float>, float>(MemoryMarshal.CreateSpan(ref minX, 7));
            lanes[k] = min.ToScalar();
            lanes[8 + k] = min.GetElement(1);
            lanes[16 + k] = min.GetElement(2);
            lanes[24 + k] = max.ToScalar();
            lanes[32 + k] = max.GetElement(1);
            lanes[40 + k] = max.GetElement(2);
            lanes[48 + k] = exact ? BitConverter.Int32BitsToSingle(-1) : 0f;
        }

        // The box around every child, with the fourth lanes the ray's clamp expects. Unused lanes sit at positive
        // infinity, which a minimum ignores and a maximum must be kept from.
        public readonly void Bounds(out Vector128<float> min, out Vector128<float> max)
        {
            var unused = Vector256.Equals(children, Vector256.Create(Empty)).AsSingle();
            var none = Vector256.Create(float.NegativeInfinity);
            min = Vector128.Create(LaneMin(minX), LaneMin(minY), LaneMin(minZ), 0f);
            max = Vector128.Create(
                LaneMax(Vector256.ConditionalSelect(unused, none, maxX)),
                LaneMax(Vector256.ConditionalSelect(unused, none, maxY)),
                LaneMax(Vector256.ConditionalSelect(unused, none, maxZ)),
                1f);
        }
    }

    private struct Bin
    {
        public Vector128<float> min;
        public Vector128<float> max;
        public int count;
    }
}
