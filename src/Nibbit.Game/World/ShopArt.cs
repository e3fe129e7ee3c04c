/*
 * Draws the shop's small icons from vector figures in code. Each public method builds its shape on
 * the first call, passes it through Done and keeps it in a static field, so later calls return the
 * same object and a change made by one caller would show for all. Later figures are laid over
 * earlier ones, so the order of the Add calls matters. SortMark does the same with one slot per
 * sort order.
 */
using Nibbit.Engine.Graphics;

namespace Nibbit.Game.World;

/// <summary>
/// Small pictures of the shop and menu panels: the title icons (a basket for the shop, a satchel for
/// the belongings), the sort marks, and coin, jewel and item pictures used until the interface art
/// has its own. Shapes are made once and shared.
/// </summary>
public static class ShopArt
{
    static VectorShape coin, jewel, placeholder, basket, bag;
    /// <summary>
    /// Indexed directly by the sort order, so only 0 to 3 are valid; another value throws.
    /// </summary>
    static readonly VectorShape[] sortMarks = new VectorShape[4];

    /// <summary>
    /// Bounds come from the figures, so this has to run after the last Add; returning the shape
    /// lets it sit inside the ??= expressions.
    /// </summary>
    static VectorShape Done(VectorShape s) { s.ComputeBounds(); return s; }

    /// <summary>
    /// The lighter disc is smaller and sits 3 higher, leaving a dark rim 4 thick at the top and 10
    /// at the bottom.
    /// </summary>
    public static VectorShape Coin() => coin ??= Done(new VectorShape { cacheKey = "shop/coin" }
        .Add(ShapeFigure.Ellipse(0, 0, 50, 50, Color.FromRgb(0xD99A1E)))
        .Add(ShapeFigure.Ellipse(0, 3, 43, 43, Color.FromRgb(0xF7C948)))
        .Add(ShapeFigure.Ellipse(-12, 16, 14, 10, Color.FromRgb(0xFFF1B8, 0.8f)))
        .Add(ShapeFigure.RoundRect(-7, -22, 14, 44, 7, Color.FromRgb(0xD99A1E))));

    /// <summary>
    /// The light top facet and the dark lower triangle cover most of the base, whose own colour
    /// stays visible only in the two upper corners.
    /// </summary>
    public static VectorShape Jewel() => jewel ??= Done(new VectorShape { cacheKey = "shop/jewel" }
        .Add(ShapeFigure.NewPath(Color.FromRgb(0x3FA7D6)).MoveTo(-45, 15).LineTo(-25, 40).LineTo(25, 40).LineTo(45, 15).LineTo(0, -45).Close())
        .Add(ShapeFigure.NewPath(Color.FromRgb(0x9BE0F7)).MoveTo(-25, 40).LineTo(25, 40).LineTo(12, 15).LineTo(-12, 15).Close())
        .Add(ShapeFigure.NewPath(Color.FromRgb(0x2B82B0)).MoveTo(-45, 15).LineTo(45, 15).LineTo(0, -45).Close()));

    /// <summary>A covered plate: stands in for an item whose picture is not drawn yet.</summary>
    public static VectorShape Placeholder() => placeholder ??= Done(new VectorShape { cacheKey = "shop/placeholder" }
        .Add(ShapeFigure.Ellipse(0, -30, 55, 16, Color.FromRgb(0xE8D5B5)))
        .Add(ShapeFigure.NewPath(Color.FromRgb(0xF4E7CF)).MoveTo(-48, -28).CubicTo(-48, 40, 48, 40, 48, -28).Close()
            .WithStroke(Color.FromRgb(0xC9A97E), 4))
        .Add(ShapeFigure.Ellipse(0, 22, 9, 9, Color.FromRgb(0xC9A97E))));

    /// <summary>
    /// The handle has no fill, only a stroke, and comes first so that the rim, from -4 to 10 in
    /// height, covers its ends at 0.
    /// </summary>
    public static VectorShape Basket() => basket ??= Done(new VectorShape { cacheKey = "shop/basket" }
        .Add(ShapeFigure.NewPath(null).MoveTo(-34, 0).CubicTo(-34, 52, 34, 52, 34, 0).WithStroke(Color.FromRgb(0xFFE7B8), 9))
        .Add(ShapeFigure.NewPath(Color.FromRgb(0xFFD27A)).MoveTo(-48, 4).LineTo(48, 4).LineTo(36, -44).LineTo(-36, -44).Close())
        .Add(ShapeFigure.RoundRect(-50, -4, 100, 14, 7, Color.FromRgb(0xFFE7B8)))
        .Add(ShapeFigure.Ellipse(-14, 16, 14, 14, Color.FromRgb(0xE9625A)))
        .Add(ShapeFigure.Ellipse(14, 14, 12, 12, Color.FromRgb(0xF29E4C))));

    /// <summary>
    /// The body reaches up to 28 and so hides the handle's ends at 20; the clasp, from -12 to 8,
    /// straddles the flap's lower edge at 0.
    /// </summary>
    public static VectorShape Bag() => bag ??= Done(new VectorShape { cacheKey = "shop/bag" }
        .Add(ShapeFigure.NewPath(null).MoveTo(-22, 20).CubicTo(-22, 52, 22, 52, 22, 20).WithStroke(Color.FromRgb(0xFFE7B8), 8))
        .Add(ShapeFigure.RoundRect(-44, -44, 88, 72, 22, Color.FromRgb(0xFFD27A)))
        .Add(ShapeFigure.RoundRect(-44, 0, 88, 28, 14, Color.FromRgb(0xFFE7B8)))
        .Add(ShapeFigure.RoundRect(-8, -12, 16, 20, 5, Color.FromRgb(0xC98A3A))));

    /// <summary>The mark of a sort order: 0 standard, 1 cheapest first, 2 dearest first, 3 most held first.</summary>
    public static VectorShape SortMark(int order) => sortMarks[order] ??= Done(MakeSortMark(order));

    static VectorShape MakeSortMark(int order)
    {
        var s = new VectorShape { cacheKey = "shop/sort" + order };
        var ink = Color.White;
        for (int i = 0; i < 3; i++)
        {
            // Bars run from top to bottom: order 1 gives widths 30, 48, 66, orders 2 and 3 give
            // 66, 48, 30, and order 0 keeps all at 66.
            float w = order switch { 1 => 30 + 18 * i, 2 => 66 - 18 * i, 3 => 66 - 18 * i, _ => 66 };
            s.Add(ShapeFigure.RoundRect(-40, 26 - 24 * i, w, 12, 6, ink));
        }
        var mark = Color.FromRgb(0xFFE08A);
        // An upward arrow: the stem ends at 0, the head's tip is at 28, and its x of 46.5 is the
        // middle of the 9-wide stem at 42.
        if (order == 1)
            s.Add(ShapeFigure.RoundRect(42, -40, 9, 40, 4, mark)).Add(ShapeFigure.NewPath(mark).MoveTo(30, -2).LineTo(63, -2).LineTo(46.5f, 28).Close());
        if (order == 2)
            s.Add(ShapeFigure.RoundRect(42, 0, 9, 40, 4, mark)).Add(ShapeFigure.NewPath(mark).MoveTo(30, 2).LineTo(63, 2).LineTo(46.5f, -28).Close());
        // Order 3 has the same bars as order 2, so this dot in place of an arrow tells them apart;
        // order 0 gets no mark.
        if (order == 3) s.Add(ShapeFigure.Ellipse(46, 20, 14, 14, mark));
        return s;
    }
}
