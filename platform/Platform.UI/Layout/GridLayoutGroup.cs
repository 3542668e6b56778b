/*
 * Measures and places children in a grid of equal cells. The two CalculateLayoutInput methods turn
 * the child count and the constraint into sizes for the group, SetLayoutHorizontal gives the
 * children their size, and SetLayoutVertical positions them on both axes. Width has to be settled
 * before the vertical methods run, because a flexible grid derives its columns from the current
 * rectangle width.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays its children out in cells of one size, filling rows left to right from the top (or columns when
/// <see cref="startAxis"/> is vertical), with spacing between cells; the grid block is aligned inside the padding.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField]
    private Vector2 cell = new(100f, 100f);
    [SerializeField]
    private Vector2 gap;
    [SerializeField]
    private GridConstraint constraintValue;
    [SerializeField]
    private int count = 2;
    [SerializeField]
    private Axis axis = Axis.Horizontal;

    /// <summary>The size of every cell.</summary>
    public Vector2 cellSize
    {
        get => cell;
        set => UIChanges.SetLayout(ref cell, value);
    }

    /// <summary>Space between cells, per axis.</summary>
    public Vector2 spacing
    {
        get => gap;
        set => UIChanges.SetLayout(ref gap, value);
    }

    /// <summary>What fixes the grid's shape.</summary>
    public GridConstraint constraint
    {
        get => constraintValue;
        set => UIChanges.SetLayout(ref constraintValue, value);
    }

    /// <summary>The number of columns or rows the constraint fixes (at least 1).</summary>
    public int constraintCount
    {
        get => count;
        // Kept at 1 or more because the layout methods divide by it.
        set => UIChanges.SetLayout(ref count, Math.Max(1, value));
    }

    /// <summary>Whether cells fill rows first (horizontal) or columns first (vertical).</summary>
    public Axis startAxis
    {
        get => axis;
        set => UIChanges.SetLayout(ref axis, value);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = rectChildren.Count;
        int minColumns;
        int preferredColumns;
        switch (constraintValue)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = count;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up so that a partly filled column counts: 7 children in 2 rows need 4
                // columns. Subtracting 0.001 keeps an exact quotient, such as 6 / 2, from rounding
                // up to one more.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)count - 0.001f);
                break;
            default:
                // A flexible grid can shrink to a single column but prefers a roughly square
                // shape: 10 children ask for 4 columns, the square root 3.16 rounded up.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }

        // Each column brings one gap and the surplus last one is taken off again. Three columns of
        // 100 with gap 10 and padding 20 make 20 + 330 - 10 = 340.
        SetLayoutInputForAxis(
            padding.horizontal + ((cell.X + gap.X) * minColumns) - gap.X,
            padding.horizontal + ((cell.X + gap.X) * preferredColumns) - gap.X,
            -1f,
            0);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical()
    {
        var n = rectChildren.Count;
        int minRows;
        switch (constraintValue)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)count - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = count;
                break;
            default:
                var width = rectTransform.rect.width;
                // Adding one gap to the width balances the gap counted with the last cell: three
                // cells of 100 with gap 10 fill 320, and (320 + 10) / 110 is 3. The 0.001 keeps
                // rounding noise from losing that third column, and a width too small for any cell
                // still gives one.
                var columns = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + gap.X + 0.001f) / (cell.X + gap.X)));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }

        var space = padding.vertical + ((cell.Y + gap.Y) * minRows) - gap.Y;
        // Minimum and preferred height are equal, since the row count is already decided.
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    /// <inheritdoc/>
    public override void SetLayoutHorizontal()
    {
        // Widths first: every cell gets its size; positions follow once heights are known.
        var list = rectChildren;
        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i];
            // Both anchors sit at the top left point, so sizeDelta is the cell's full size and
            // does not depend on the parent's.
            child.anchorMin = new Vector2(0f, 1f);
            child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = cell;
        }
    }

    /// <inheritdoc/>
    public override void SetLayoutVertical()
    {
        var list = rectChildren;
        var n = list.Count;
        // Without this exit the clamps below would get an upper bound of 0 under their lower bound
        // of 1, and Math.Clamp throws on that.
        if (n == 0)
        {
            return;
        }

        var size = rectTransform.rect.size;
        var cellsX = 1;
        var cellsY = 1;
        if (constraintValue == GridConstraint.FixedColumnCount)
        {
            cellsX = count;
            // Whole-number division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            cellsY = (n + count - 1) / count;
        }
        else if (constraintValue == GridConstraint.FixedRowCount)
        {
            cellsY = count;
            cellsX = (n + count - 1) / count;
        }
        else
        {
            cellsX = cell.X + gap.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + gap.X + 0.001f) / (cell.X + gap.X)));
            cellsY = cell.Y + gap.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + gap.Y + 0.001f) / (cell.Y + gap.Y)));
        }

        int perMainAxis;
        int actualX;
        int actualY;
        if (axis == Axis.Horizontal)
        {
            // perMainAxis is how many cells one line holds before the next starts, while actualX
            // and actualY only size the block to align. With 2 children and room for 3 columns,
            // actualX is 2, so a centred grid centres two cells and not three.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (n + perMainAxis - 1) / perMainAxis);
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (n + perMainAxis - 1) / perMainAxis);
        }

        // Gaps lie only between cells, hence one fewer than the cells; padding is not part of this
        // size.
        var requiredX = (actualX * cell.X) + ((actualX - 1) * gap.X);
        var requiredY = (actualY * cell.Y) + ((actualY - 1) * gap.Y);
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        for (var i = 0; i < n; i++)
        {
            // With 3 cells per line, child 5 lands in column 2, row 1 when rows fill first, and in
            // column 1, row 2 when columns do.
            var column = axis == Axis.Horizontal ? i % perMainAxis : i / perMainAxis;
            var row = axis == Axis.Horizontal ? i / perMainAxis : i % perMainAxis;
            SetChildAlongAxis(list[i], 0, startX + ((cell.X + gap.X) * column), cell.X);
            SetChildAlongAxis(list[i], 1, startY + ((cell.Y + gap.Y) * row), cell.Y);
        }
    }
}
