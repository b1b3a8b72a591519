/*
 * Arranges child rectangles in a grid of equal cells and reports the size that grid needs.
 * CalculateAxis turns the child count and the constraint into sizes for one axis, and SetAxis
 * later positions and sizes the children. With the flexible constraint the height depends on the
 * current width, so the width has to be settled before axis 1 is calculated. SetAxis does nothing
 * for axis 0 and places both coordinates on axis 1, when width and height are both known.
 */
using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Children in cells of <see cref="cellSize"/>, filled row by row (or column by column) from
/// <see cref="startCorner"/>. Without a constraint as many columns fit as the width allows; a
/// fixed column or row count sets that instead. The block of cells is aligned by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Member order matters: SetAxis reads value % 2 as right and value / 2 as lower, so LowerLeft
    /// (2) gives 0 and 1.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private int count = 2;

    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public Corner startCorner { get; set; } = Corner.UpperLeft;
    public Axis startAxis { get; set; } = Axis.Horizontal;
    public Constraint constraint { get; set; } = Constraint.Flexible;

    public int constraintCount
    {
        get => count;
        // Kept at 1 or more because the count is used as a divisor.
        set => count = Math.Max(1, value);
    }

    protected override void CalculateAxis(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            // Subtracting 0.001 stops float error in an exact division from adding a column; 7
            // children in 3 rows still give 3.
            if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = count;
            else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)count - 0.001f);
            else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            SetLayoutInputForAxis(
                padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
                padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
                -1f, 0);
        }
        else
        {
            int rows;
            if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)count - 0.001f);
            else if (constraint == Constraint.FixedRowCount) rows = count;
            else
            {
                float width = rectTransform.rect.width;
                // One spacing is added to the width because the last column has no gap after it:
                // width 320, cells 100, spacing 10 gives 330 / 110 = 3 columns.
                int cellsX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)cellsX);
            }
            float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
            SetLayoutInputForAxis(h, h, -1f, 1);
        }
    }

    protected override void SetAxis(int axis)
    {
        // Both axes are placed together once the second one is asked for.
        if (axis == 0) return;
        int n = rectChildren.Count;
        if (n == 0) return;
        var r = rectTransform.rect;

        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = count;
            cellsY = n > cellsX ? n / cellsX + (n % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = count;
            cellsX = n > cellsY ? n / cellsY + (n % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A cell step of zero or less cannot be divided by, so the count becomes unbounded and
            // the children run on in one line.
            cellsX = cellSize.X + spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            // Capped at the child count so alignment uses the occupied columns, not the empty
            // ones. The early return for n == 0 keeps the upper bound at 1 or more, which
            // Math.Clamp requires.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }

        float requiredX = actualX * cellSize.X + (actualX - 1) * spacing.X;
        float requiredY = actualY * cellSize.Y + (actualY - 1) * spacing.Y;
        float startX = GetStartOffset(0, requiredX), startY = GetStartOffset(1, requiredY);

        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 per row, child 5 lands in column 2, row 1.
            if (startAxis == Axis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrored within the occupied block: with 3 columns, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            var child = rectChildren[i];
            SetChildAlongAxis(child, 0, startX + (cellSize.X + spacing.X) * px, cellSize.X, true);
            SetChildAlongAxis(child, 1, startY + (cellSize.Y + spacing.Y) * py, cellSize.Y, true);
        }
    }
}
