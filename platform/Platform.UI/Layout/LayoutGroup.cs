namespace Platform.UI;

/// <summary>
/// Base of the layout groups: places the active children of its rectangle (those not ignoring layout) inside its
/// padding, aligned by <see cref="childAlignment"/>, and reports the size its children need as a layout element.
/// A disabled group leaves its children where they are.
/// </summary>
public abstract class LayoutGroup : SceneBehaviour, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> children = [];
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];
    [SerializeField]
    private RectOffset paddingValue = new();
    [SerializeField]
    private TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Space kept free inside the edges. Changing its numbers in place needs <see cref="SetDirty"/>.</summary>
    public RectOffset padding
    {
        get => paddingValue;
        set
        {
            paddingValue = value ?? new RectOffset();
            SetDirty();
        }
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment
    {
        get => alignment;
        set => UIChanges.SetLayout(ref alignment, value);
    }

    /// <summary>The children being laid out, gathered at the start of each rebuild.</summary>
    protected List<RectTransform> rectChildren => children;

    /// <summary>The group's rectangle.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <inheritdoc/>
    public virtual float minWidth => totalMin[0];

    /// <inheritdoc/>
    public virtual float preferredWidth => totalPreferred[0];

    /// <inheritdoc/>
    public virtual float flexibleWidth => totalFlexible[0];

    /// <inheritdoc/>
    public virtual float minHeight => totalMin[1];

    /// <inheritdoc/>
    public virtual float preferredHeight => totalPreferred[1];

    /// <inheritdoc/>
    public virtual float flexibleHeight => totalFlexible[1];

    /// <inheritdoc/>
    public virtual int layoutPriority => 0;

    /// <summary>Asks for a layout rebuild.</summary>
    public void SetDirty() => UIChanges.MarkLayout();

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
        children.Clear();
        var t = transform;
        var count = t.childCount;
        for (var i = 0; i < count; i++)
        {
            if (t.GetChild(i) is RectTransform child && LayoutUtility.TakesPart(child))
            {
                children.Add(child);
            }
        }
    }

    /// <inheritdoc/>
    public abstract void CalculateLayoutInputVertical();

    /// <inheritdoc/>
    public abstract void SetLayoutHorizontal();

    /// <inheritdoc/>
    public abstract void SetLayoutVertical();

    /// <summary>The group's total minimum size along an axis.</summary>
    protected float GetTotalMinSize(int axis) => totalMin[axis];

    /// <summary>The group's total preferred size along an axis.</summary>
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];

    /// <summary>The group's total flexible size along an axis.</summary>
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>Records what the group needs along an axis.</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>Where content of a size (padding excluded) starts along an axis, measured from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? paddingValue.horizontal : paddingValue.vertical);
        var available = rectTransform.rect.size[axis];
        var surplus = available - required;
        return (axis == 0 ? paddingValue.left : paddingValue.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>The alignment as a fraction along an axis: 0 left or top, 0.5 centre, 1 right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)alignment % 3) * 0.5f : ((int)alignment / 3) * 0.5f;

    /// <summary>Places a child along an axis at a distance from the left or top edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, position, size);

    /// <summary>Places a child along an axis at a distance from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, position, child.sizeDelta[axis]);

    /// <inheritdoc/>
    protected override void OnEnable() => SetDirty();

    /// <inheritdoc/>
    protected override void OnDisable() => SetDirty();
}
