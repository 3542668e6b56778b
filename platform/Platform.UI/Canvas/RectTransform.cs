using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle, a pivot, an anchored
/// position and a size delta. Changing any of these (or the parent) only marks the rectangle and its descendants
/// stale; the first read afterwards (its rectangle, corners, local position or world pose, or the UI's frame pass)
/// rebuilds it once, parents first. Writing the local position directly moves the anchored position so the
/// rectangle lands there. Sibling order is drawing order: later siblings draw over earlier ones.
/// </summary>
public class RectTransform : Transform
{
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

    // The derived state, valid while not stale. A stale rectangle has only stale descendants, so a current one is
    // read without looking up the chain. A new one starts stale: content and copies write the fields above directly,
    // then place the object, which marks it stale again.
    private bool stale = true;
    private Vector2 size = new(100f, 100f);
    private Vector2 derivedLocal;
    private Transform? lastParent;
    private Vector2 lastPivot = new(0.5f, 0.5f);

    /// <summary>A rectangle of 100 × 100 at its parent's centre, to be derived on first read.</summary>
    public RectTransform() => localPositionStale = true;

    /// <summary>The anchor minimum, as fractions of the parent's rectangle (0 is left or bottom).</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            if (UIChanges.SetVisual(ref anchorMinValue, value))
            {
                Invalidate();
            }
        }
    }

    /// <summary>The anchor maximum, as fractions of the parent's rectangle (1 is right or top).</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            if (UIChanges.SetVisual(ref anchorMaxValue, value))
            {
                Invalidate();
            }
        }
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set
        {
            if (UIChanges.SetVisual(ref anchoredPositionValue, value))
            {
                Invalidate();
            }
        }
    }

    /// <summary>The size beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            if (UIChanges.SetVisual(ref sizeDeltaValue, value))
            {
                Invalidate();
            }
        }
    }

    /// <summary>The point the rectangle turns and scales about, as fractions of its own size.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            if (UIChanges.SetVisual(ref pivotValue, value))
            {
                Invalidate();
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
            UIChanges.MarkVisual();
            Invalidate();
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
            UIChanges.MarkVisual();
            Invalidate();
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
        UIChanges.MarkVisual();
        Invalidate();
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
        var local = InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Rebuilds the derived position and size if stale, parents first.</summary>
    internal void EnsureCurrent()
    {
        if (!stale)
        {
            return;
        }

        (parent as RectTransform)?.EnsureCurrent();
        Rebuild();
    }

    /// <inheritdoc/>
    protected override void RefreshLocalPosition() => EnsureCurrent();

    /// <inheritdoc/>
    protected override void OnTransformChanged()
    {
        UIChanges.MarkVisual();
        var reparented = !ReferenceEquals(parent, lastParent);
        lastParent = parent;
        var local = storedLocalPosition;
        if (local.X != derivedLocal.X || local.Y != derivedLocal.Y)
        {
            // Someone wrote the local (or world) position, or a re-parenting kept the world position: the anchored
            // position follows, measured from the anchors in the parent's rectangle. Accept the value first, since
            // bringing the parent up to date may move it and call back here.
            derivedLocal = new Vector2(local.X, local.Y);
            anchoredPositionValue = derivedLocal - AnchorReference(ParentRect());
        }

        if (reparented)
        {
            // The same anchored placement under another parent's rectangle.
            UIChanges.MarkLayout();
            Invalidate();
        }
    }

    // Marks this rectangle and every current descendant stale, keeping "a stale rectangle has only stale descendants".
    private void Invalidate()
    {
        if (stale)
        {
            return;
        }

        stale = true;
        localPositionStale = true;
        var count = childCount;
        for (var i = 0; i < count; i++)
        {
            (GetChild(i) as RectTransform)?.Invalidate();
        }
    }

    // The one rebuild: the parent is current, so its rectangle is read as is.
    private void Rebuild()
    {
        stale = false;
        localPositionStale = false;
        var parentRect = ParentRect();
        var anchorLow = parentRect.min + (anchorMinValue * parentRect.size);
        var anchorHigh = parentRect.min + (anchorMaxValue * parentRect.size);
        var newSize = anchorHigh - anchorLow + sizeDeltaValue;
        var local = AnchorReference(parentRect) + anchoredPositionValue;
        var current = storedLocalPosition;
        derivedLocal = local;
        if (current.X != local.X || current.Y != local.Y)
        {
            localPosition = new Vector3(local, current.Z);
        }

        if (newSize != size || lastPivot != pivotValue)
        {
            size = newSize;
            lastPivot = pivotValue;
            UIChanges.MarkLayout();
            dimensionsChanged?.Invoke();
        }
    }

    // Where the pivot sits with an anchored position of zero.
    private Vector2 AnchorReference(Rect parentRect)
    {
        var anchorLow = parentRect.min + (anchorMinValue * parentRect.size);
        var anchorHigh = parentRect.min + (anchorMaxValue * parentRect.size);
        return anchorLow + ((anchorHigh - anchorLow) * pivotValue);
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : new Rect(0f, 0f, 0f, 0f);
}
