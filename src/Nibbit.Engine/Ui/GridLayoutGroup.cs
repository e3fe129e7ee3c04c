/*
 * Lays out an owner's participating children in equal cells, filling each row from the left before
 * starting the next. Arrange places the cells and PreferredSize reports the space they take; both
 * get the column count from ColumnsFor, so they agree on where rows break. With no fixed count,
 * that number follows the owner's current width.
 */
using System.Numerics;

namespace Nibbit.Engine.Ui;

/// <summary>Fixed-size cells in rows from the top-left; a fixed column count, or as many as fit.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSizeValue = new(200, 200), cellSpacingValue;
    int columnsValue;

    public Vector2 cellSize { get => cellSizeValue; set => Set(ref cellSizeValue, value); }
    public Vector2 cellSpacing { get => cellSpacingValue; set => Set(ref cellSpacingValue, value); }
    /// <summary>Columns per row; 0 fits as many as the owner's width allows.</summary>
    public int columns { get => columnsValue; set => Set(ref columnsValue, value); }

    int ColumnsFor(UiNode owner)
    {
        if (columns > 0) return columns;
        float inner = owner.rect.width - padding.left - padding.right;
        // N cells need only N - 1 gaps, so one spacing is added before dividing: inner 640, cells
        // 200 and spacing 20 give 660 / 220 = 3. At least 1 keeps the callers' divisions by the
        // count valid.
        return Math.Max(1, (int)((inner + cellSpacing.X) / (cellSize.X + cellSpacing.X)));
    }

    public override void Arrange(UiNode owner)
    {
        int cols = ColumnsFor(owner), k = 0;
        for (int i = 0; i < owner.childCount; i++)
        {
            if (!Participates(owner.GetChild(i), out var c)) continue;
            int col = k % cols, row = k / cols;
            PlaceTopLeft(c, padding.left + col * (cellSize.X + cellSpacing.X), padding.top + row * (cellSize.Y + cellSpacing.Y), cellSize);
            k++;
        }
    }

    public override Vector2 PreferredSize(UiNode owner)
    {
        int n = 0;
        for (int i = 0; i < owner.childCount; i++)
            if (Participates(owner.GetChild(i), out _)) n++;
        // Rounds up so a part-filled row counts: 7 children in 3 columns give 9 / 3 = 3 rows, and
        // none give 0.
        int cols = ColumnsFor(owner), rows = (n + cols - 1) / cols;
        float w = cols * cellSize.X + Math.Max(0, cols - 1) * cellSpacing.X;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
        return new Vector2(w + padding.left + padding.right, h + padding.top + padding.bottom);
    }
}
