using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// Small pictures of the shop list: the marks of the sort orders, and the covered plate that stands in
/// for an item not drawn yet. Shapes are made once and shared.
/// </summary>
public static class ShopArt
{
    static VectorShape placeholder, plus, minus;
    static readonly VectorShape[] sortMarks = new VectorShape[4];

    static VectorShape Done(VectorShape s) { s.ComputeBounds(); return s; }

    /// <summary>A covered plate: stands in for an item whose picture is not drawn yet.</summary>
    public static VectorShape Placeholder() => placeholder ??= Done(new VectorShape { cacheKey = "shop/placeholder" }
        .Add(ShapeFigure.Ellipse(0, -30, 55, 16, Color.FromRgb(0xE8D5B5)))
        .Add(ShapeFigure.NewPath(Color.FromRgb(0xF4E7CF)).MoveTo(-48, -28).CubicTo(-48, 40, 48, 40, 48, -28).Close()
            .WithStroke(Color.FromRgb(0xC9A97E), 4))
        .Add(ShapeFigure.Ellipse(0, 22, 9, 9, Color.FromRgb(0xC9A97E))));

    public static VectorShape Plus() => plus ??= Done(new VectorShape { cacheKey = "shop/plus" }
        .Add(ShapeFigure.RoundRect(-30, -8, 60, 16, 8, Color.White))
        .Add(ShapeFigure.RoundRect(-8, -30, 16, 60, 8, Color.White)));

    /// <summary>A minus as wide as the plus (its box is square, so both sit alike on their buttons).</summary>
    public static VectorShape Minus() => minus ??= Done(new VectorShape { cacheKey = "shop/minus" }
        .Add(ShapeFigure.RoundRect(-30, -30, 60, 60, 0, Color.Clear))
        .Add(ShapeFigure.RoundRect(-30, -8, 60, 16, 8, Color.White)));

    /// <summary>The mark of a sort order: 0 standard, 1 cheapest first, 2 dearest first, 3 most held first.</summary>
    public static VectorShape SortMark(int order) => sortMarks[order] ??= Done(MakeSortMark(order));

    static VectorShape MakeSortMark(int order)
    {
        var s = new VectorShape { cacheKey = "shop/sort" + order };
        var ink = UiStyle.WoodDark;
        for (int i = 0; i < 3; i++)
        {
            float w = order switch { 1 => 30 + 18 * i, 2 => 66 - 18 * i, 3 => 66 - 18 * i, _ => 66 };
            s.Add(ShapeFigure.RoundRect(-40, 26 - 24 * i, w, 12, 6, ink));
        }
        var mark = UiStyle.LeafDark;
        if (order == 1)
            s.Add(ShapeFigure.RoundRect(42, -40, 9, 40, 4, mark)).Add(ShapeFigure.NewPath(mark).MoveTo(30, -2).LineTo(63, -2).LineTo(46.5f, 28).Close());
        if (order == 2)
            s.Add(ShapeFigure.RoundRect(42, 0, 9, 40, 4, mark)).Add(ShapeFigure.NewPath(mark).MoveTo(30, 2).LineTo(63, 2).LineTo(46.5f, -28).Close());
        if (order == 3) s.Add(ShapeFigure.Ellipse(46, 20, 14, 14, mark));
        return s;
    }
}
