/*
 * Reports the size a grid of equal cells needs, then sizes and positions the children. The two
 * calculate methods turn the child count and constraint into columns and rows and store the result
 * per axis; the vertical one relies on the child list and the width left by the horizontal pass.
 * The two set methods collect the children again and share SetCellsAlongAxis, whose horizontal
 * pass writes anchors and sizes and whose vertical pass writes positions on both axes, once width
 * and height are both settled.
 */
using System.Numerics;

namespace Rally.Runtime.UI;

/// <summary>
/// Places its children in a grid of equal cells, row by row (or column by column) from a chosen
/// corner, with a fixed column or row count or as many as fit, and the block of cells aligned in the
/// padded rectangle by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter: SetCellsAlongAxis reads the side from value % 2 (1 is right) and the
    /// edge from value / 2 (1 is lower), so reordering the members would flip grids.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum ConstraintKind { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private int _constraintCount = 2;

    public Corner StartCorner { get; set; } = Corner.UpperLeft;

    /// <summary>Fill along rows (horizontal) or down columns (vertical) first.</summary>
    public Axis StartAxis { get; set; } = Axis.Horizontal;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public ConstraintKind Constraint { get; set; } = ConstraintKind.Flexible;

    /// <summary>
    /// Columns or rows, depending on Constraint; Flexible ignores it. It is kept at 1 or more
    /// because the row and column counts are found by dividing by it.
    /// </summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case ConstraintKind.FixedRowCount:
                // Rounds up so a part-filled column counts, while the small subtraction keeps
                // float error from adding one to an exact division: 7 children in 3 rows give 3
                // columns, 6 give 2.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                // A flexible grid can shrink to one column but prefers a roughly square shape: 10
                // children prefer 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings one spacing, so the surplus one is taken off: 3 columns of 100 with
        // spacing 10 need 3 × 110 - 10 = 320 plus padding. The -1 means no opinion on flexible
        // width.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int minRows;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case ConstraintKind.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                // The row count depends on how many columns fit the current width, so the width
                // must be settled before this runs.
                float width = RectTransform.Rect.Width;
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)cellCountX);
                break;
        }
        // Minimum and preferred height are the same, since the row count is already fixed by this
        // point.
        float minSpace = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        CollectChildren();
        SetCellsAlongAxis(0);
    }

    public override void SetLayoutVertical()
    {
        CollectChildren();
        SetCellsAlongAxis(1);
    }

    private void SetCellsAlongAxis(int axis)
    {
        int n = RectChildren.Count;
        // The horizontal pass stops after sizes and anchors: wrapping and alignment also need the
        // height, so x positions wait for the vertical pass too.
        if (axis == 0)
        {
            // Sizes and anchors first; positions along y follow in the vertical pass.
            foreach (var child in RectChildren)
            {
                child.AnchorMin = new Vector2(0f, 1f);
                child.AnchorMax = new Vector2(0f, 1f);
                child.SizeDelta = CellSize;
            }
            return;
        }
        // With no children the clamps below would get an upper bound of 0 under a lower bound of
        // 1, and Math.Clamp throws on that.
        if (n == 0) return;
        var rect = RectTransform.Rect;
        int cellCountX = 1, cellCountY = 1;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cellCountX = _constraintCount;
                // Integer division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows.
                if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
                break;
            case ConstraintKind.FixedRowCount:
                cellCountY = _constraintCount;
                if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
                break;
            default:
                // One spacing is added to the free width because n cells have only n - 1 gaps: 320
                // wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 stops float
                // error from losing a cell that fits exactly. A cell step of zero or less cannot
                // be divided by, so the count becomes unlimited.
                cellCountX = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                cellCountY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }

        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // The block is measured by the cells in use, not by those that would fit, so 3
            // children in a row with room for 5 are aligned as a block 3 wide. Wrapping still uses
            // cellsPerMainAxis.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }

        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1.
                px = i % cellsPerMainAxis;
                py = i / cellsPerMainAxis;
            }
            else
            {
                px = i / cellsPerMainAxis;
                py = i % cellsPerMainAxis;
            }
            // Starting from the right or the lower edge mirrors the index within the block: of 3
            // columns, 0 becomes 2 and 1 stays.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            var child = RectChildren[i];
            SetChildAlongAxis(child, 0, start.X + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(child, 1, start.Y + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
