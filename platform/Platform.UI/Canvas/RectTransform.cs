using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle, a pivot, an anchored
/// position and a size delta. The local position of the underlying transform is derived from these and kept in
/// step at once; writing the local position directly moves the anchored position by the same amount. Sibling
/// order is drawing order: later siblings draw over earlier ones.
/// </summary>
public class RectTransform : Transform
{
    // While we write our own derived local position, the base transform's change hook must not read it back.
    private static int writing;

    // Set while a pass that has just brought a whole subtree up to date runs; reads then skip the check.
    internal static int trusted;
    [SerializeField]
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 anchoredPositionValue;
    [SerializeField]
    private Vector2 sizeDeltaValue = new(100f, 100f);
    [SerializeField]
    private Vector2 pivotValue = new(0.5f, 0.5f);

    // What the derived state was computed from. Content and copies write the fields above directly, so every
    // read checks these and recomputes when they differ.
    private Inputs computedFrom;
    private int parentVersionSeen = -1;
    private int version;
    private Vector2 size = new(100f, 100f);
    private Vector2 derivedLocal;
    private Transform? lastParent;
    private Vector2 lastPivot = new(0.5f, 0.5f);

    /// <summary>The anchor minimum, as fractions of the parent's rectangle (0 is left or bottom).</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            if (anchorMinValue != value)
            {
                anchorMinValue = value;
                Recalculate();
            }
        }
    }

    /// <summary>The anchor maximum, as fractions of the parent's rectangle (1 is right or top).</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            if (anchorMaxValue != value)
            {
                anchorMaxValue = value;
                Recalculate();
            }
        }
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set
        {
            if (anchoredPositionValue != value)
            {
                anchoredPositionValue = value;
                Recalculate();
            }
        }
    }

    /// <summary>The size beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            if (sizeDeltaValue != value)
            {
                sizeDeltaValue = value;
                Recalculate();
            }
        }
    }

    /// <summary>The point the rectangle turns and scales about, as fractions of its own size.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            if (pivotValue != value)
            {
                pivotValue = value;
                Recalculate();
            }
        }
    }

    /// <summary>The lower-left corner's inset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - (sizeDeltaValue * pivotValue);
        set
        {
            var offset = value - offsetMin;
            sizeDeltaValue -= offset;
            anchoredPositionValue += offset * (Vector2.One - pivotValue);
            Recalculate();
        }
    }

    /// <summary>The upper-right corner's inset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + (sizeDeltaValue * (Vector2.One - pivotValue));
        set
        {
            var offset = value - offsetMax;
            sizeDeltaValue += offset;
            anchoredPositionValue += offset * pivotValue;
            Recalculate();
        }
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            EnsureCurrent();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Raised after the rectangle's size changed (layout and graphics listen).</summary>
    internal event Action? dimensionsChanged;

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var parentSize = ParentRect().size;
        var i = (int)axis;
        var delta = sizeDeltaValue;
        var span = (anchorMaxValue[i] - anchorMinValue[i]) * parentSize[i];
        delta[i] = value - span;
        sizeDelta = delta;
    }

    /// <summary>
    /// Docks the rectangle to one edge of its parent at an inset with a size, as layout groups place children.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float newSize)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchorValue = end ? 1f : 0f;
        var min = anchorMinValue;
        var max = anchorMaxValue;
        min[axis] = anchorValue;
        max[axis] = anchorValue;
        var delta = sizeDeltaValue;
        delta[axis] = newSize;
        var position = anchoredPositionValue;
        position[axis] = end ? -inset - (newSize * (1f - pivotValue[axis])) : inset + (newSize * pivotValue[axis]);
        anchorMinValue = min;
        anchorMaxValue = max;
        sizeDeltaValue = delta;
        anchoredPositionValue = position;
        Recalculate();
    }

    /// <summary>
    /// Writes the four corners in world space into <paramref name="corners"/>: bottom left, top left, top right,
    /// bottom right. For a screen canvas, world space is screen pixels with the origin bottom left.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException($"RectTransform '{name}': GetWorldCorners needs an array of four corners.", nameof(corners));
        }

        EnsureCurrent();
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.x, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.y, 0f), m);
    }

    /// <summary>Whether a screen point (pixels, origin bottom left) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        EnsureCurrent();
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inverse))
        {
            // Scaled to nothing (a widget growing in from scale 0): it covers no point.
            return false;
        }

        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        var local = new Vector2(p.X, p.Y);
        var r = rect;
        return local.X >= r.x && local.X <= r.xMax && local.Y >= r.y && local.Y <= r.yMax;
    }

    /// <summary>A screen point (pixels, origin bottom left) in this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        EnsureCurrent();
        var local = InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Brings the derived position and size up to date when an input or the parent's rectangle changed.</summary>
    internal void EnsureCurrent()
    {
        if (trusted > 0)
        {
            return;
        }

        (parent as RectTransform)?.EnsureCurrent();
        EnsureCurrentBelowCurrentParent();
    }

    /// <summary>Brings a whole subtree up to date, parents first.</summary>
    internal void EnsureSubtreeCurrent()
    {
        EnsureCurrentBelowCurrentParent();
        var count = childCount;
        for (var i = 0; i < count; i++)
        {
            (GetChild(i) as RectTransform)?.EnsureSubtreeCurrent();
        }
    }

    /// <summary>Like <see cref="EnsureCurrent"/> for a walk from the root down, where the parent is known to be current.</summary>
    internal void EnsureCurrentBelowCurrentParent()
    {
        var p = parent as RectTransform;
        if (!ReferenceEquals(parent, lastParent) || (p is not null && p.version != parentVersionSeen) || !computedFrom.Matches(this))
        {
            Recalculate();
        }
    }

    /// <summary>Recomputes the derived local position and size from the parent's rectangle.</summary>
    internal void Recalculate()
    {
        lastParent = parent;
        computedFrom = new Inputs(this);
        var parentRect = ParentRect();
        parentVersionSeen = parent is RectTransform pr ? pr.version : -1;
        var anchorLow = parentRect.min + (anchorMinValue * parentRect.size);
        var anchorHigh = parentRect.min + (anchorMaxValue * parentRect.size);
        var newSize = anchorHigh - anchorLow + sizeDeltaValue;
        var local = anchorLow + ((anchorHigh - anchorLow) * pivotValue) + anchoredPositionValue;
        derivedLocal = local;
        var current = localPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            writing++;
            try
            {
                localPosition = new Vector3(local, current.Z);
            }
            finally
            {
                writing--;
            }
        }

        UIChanges.MarkVisual();
        var sizeChanged = newSize != size;
        size = newSize;
        if (sizeChanged || lastPivot != pivotValue)
        {
            lastPivot = pivotValue;
            version++;
            UIChanges.MarkLayout();
            dimensionsChanged?.Invoke();
            var count = childCount;
            for (var i = 0; i < count; i++)
            {
                if (GetChild(i) is RectTransform child)
                {
                    child.Recalculate();
                }
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnTransformChanged()
    {
        UIChanges.MarkVisual();
        if (writing > 0)
        {
            return;
        }

        if (parent != lastParent)
        {
            // A parent change that kept the world position moved the local position; follow it with the anchored
            // position. One that kept the local pose leaves the anchored placement as it was, under the new parent.
            UIChanges.MarkLayout();
            var local = localPosition;
            if (local.X != derivedLocal.X || local.Y != derivedLocal.Y)
            {
                var parentRect = ParentRect();
                var anchorLow = parentRect.min + (anchorMinValue * parentRect.size);
                var anchorHigh = parentRect.min + (anchorMaxValue * parentRect.size);
                anchoredPositionValue = new Vector2(local.X, local.Y) - (anchorLow + ((anchorHigh - anchorLow) * pivotValue));
            }

            Recalculate();
            return;
        }

        // Someone wrote the local position (or the world position): follow it with the anchored position.
        var current = localPosition;
        if (current.X != derivedLocal.X || current.Y != derivedLocal.Y)
        {
            anchoredPositionValue += new Vector2(current.X - derivedLocal.X, current.Y - derivedLocal.Y);
            derivedLocal = new Vector2(current.X, current.Y);
            computedFrom = new Inputs(this);
        }
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : new Rect(0f, 0f, 0f, 0f);

    private readonly struct Inputs
    {
        private readonly Vector2 anchorMin;
        private readonly Vector2 anchorMax;
        private readonly Vector2 anchoredPosition;
        private readonly Vector2 sizeDelta;
        private readonly Vector2 pivot;
        private readonly bool set;

        public Inputs(RectTransform t)
        {
            anchorMin = t.anchorMinValue;
            anchorMax = t.anchorMaxValue;
            anchoredPosition = t.anchoredPositionValue;
            sizeDelta = t.sizeDeltaValue;
            pivot = t.pivotValue;
            set = true;
        }

        public bool Matches(RectTransform t) =>
            set && anchorMin == t.anchorMinValue && anchorMax == t.anchorMaxValue && anchoredPosition == t.anchoredPositionValue
            && sizeDelta == t.sizeDeltaValue && pivot == t.pivotValue;
    }
}
