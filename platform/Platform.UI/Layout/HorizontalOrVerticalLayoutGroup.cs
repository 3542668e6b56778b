/*
 * Measures and places the children of a row or column, one axis at a time, with axis 0 for width
 * and 1 for height. CalcAlongAxis totals the children's sizes and stores them in the base class,
 * and SetChildrenAlongAxis reads those totals back, so for each axis the first must run before the
 * second. Both walk rectChildren, which the base class refills in its horizontal input step, and
 * both take child sizes from GetChildSizes, so measuring and placing follow the same rules. Each
 * has two branches: along the stacking direction sizes add up, across it every child is handled
 * alone.
 */
namespace Platform.UI;

/// <summary>
/// A row or a column of children with spacing. When the group controls a child's size it gives the child its
/// minimum size, then grows it toward its preferred size as room allows, then shares what is left by flexible
/// size; force expand makes every child flexible. Uncontrolled children keep their size and are aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField]
    private float spacingValue;
    [SerializeField]
    private bool expandWidth = true;
    [SerializeField]
    private bool expandHeight = true;
    [SerializeField]
    private bool controlWidth = true;
    [SerializeField]
    private bool controlHeight = true;

    /// <summary>Space between neighbouring children.</summary>
    public float spacing
    {
        get => spacingValue;
        set => UIChanges.SetLayout(ref spacingValue, value);
    }

    /// <summary>Whether children share extra width even without flexible widths of their own.</summary>
    public bool childForceExpandWidth
    {
        get => expandWidth;
        set => UIChanges.SetLayout(ref expandWidth, value);
    }

    /// <summary>Whether children share extra height even without flexible heights of their own.</summary>
    public bool childForceExpandHeight
    {
        get => expandHeight;
        set => UIChanges.SetLayout(ref expandHeight, value);
    }

    /// <summary>Whether the group sets its children's widths.</summary>
    public bool childControlWidth
    {
        get => controlWidth;
        set => UIChanges.SetLayout(ref controlWidth, value);
    }

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool childControlHeight
    {
        get => controlHeight;
        set => UIChanges.SetLayout(ref controlHeight, value);
    }

    /// <summary>Computes the group's sizes along an axis from its children.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? this.padding.horizontal : this.padding.vertical;
        var control = axis == 0 ? controlWidth : controlHeight;
        var expand = axis == 0 ? expandWidth : expandHeight;
        var totalMin = (float)padding;
        var totalPreferred = (float)padding;
        var totalFlexible = 0f;
        // True when the axis runs across the stacking direction: a column (isVertical) on axis 0,
        // or a row on axis 1.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var list = rectChildren;
        for (var i = 0; i < list.Count; i++)
        {
            GetChildSizes(list[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the stack the neediest child decides. The totals start at the padding, so
                // an empty group still asks for its padding.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacingValue;
                totalPreferred += preferred + spacingValue;
                totalFlexible += flexible;
            }
        }

        // The loop added a gap after every child, one too many: three children need two gaps. An
        // empty group added none, so nothing is taken off.
        if (!alongOtherAxis && list.Count > 0)
        {
            totalMin -= spacingValue;
            totalPreferred -= spacingValue;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sizes and places the children along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = rectTransform.rect.size[axis];
        var control = axis == 0 ? controlWidth : controlHeight;
        var expand = axis == 0 ? expandWidth : expandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var padding = axis == 0 ? this.padding.horizontal : this.padding.vertical;
        var list = rectChildren;
        if (alongOtherAxis)
        {
            var innerSize = size - padding;
            for (var i = 0; i < list.Count; i++)
            {
                var child = list[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // Fills the inner space when flexible, otherwise stops at preferred. With 80
                // inside, min 20 and preferred 50, the result is 50, or 80 if flexible; with only
                // 10 inside it stays 20 and overflows. Taking the larger of min and the upper
                // bound matters because Math.Clamp throws when min exceeds max.
                var required = Math.Clamp(innerSize, min, flexible > 0f ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size and is aligned inside its cell: a 30 wide child
                    // in an 80 wide cell, centred, moves by 25.
                    var offsetInCell = (required - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        // Stays at the leading padding unless there is surplus without flexibility, so children
        // that don't fit run past the right or bottom edge whatever the alignment.
        var position = (float)(axis == 0 ? this.padding.left : this.padding.top);
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // Nobody can absorb the surplus, so the whole block is aligned. GetStartOffset
                // adds the padding itself, hence it is subtracted here.
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            }
            else
            {
                // Surplus per unit of flexible size: 60 left over and a flexible total of 3 give
                // 20 per unit.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero below.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // How far every child grows from min to preferred: totals of 100 and 200 in a group of
            // 150 give 0.5. Below the total minimum it is 0, so children never shrink under their
            // minimum.
            minMaxLerp = Maths.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var offsetInCell = (childSize - child.sizeDelta[axis]) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }

            // Advances by the cell, not by the child's own size, so an uncontrolled child still
            // takes up its expanded share.
            position += childSize + spacingValue;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // Equal min and preferred make the interpolation return the current size.
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (expand)
        {
            // Also applies to uncontrolled children, whose cell grows while they don't. It is a
            // floor, so a child with flexible 3 still gets three times the share of one with 0.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
