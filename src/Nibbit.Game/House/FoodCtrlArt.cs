using Nibbit.Engine.Graphics;

namespace Nibbit.Game.House;

/// <summary>
/// The pictures of a food place that are not the food itself: the little wooden board that shows the
/// time left, and the garden's sign that asks for food. World units; made once and shared.
/// </summary>
public static class FoodCtrlArt
{
    public const float BoardWidth = 2.3f, BoardHeight = 0.78f;
    public const float SignWidth = 3.4f, SignHeight = 2.2f;

    static VectorShape board, sign;

    static readonly Color Plank = Color.FromRgb(0xB07A45), PlankDark = Color.FromRgb(0x7A4F2A), PlankLight = Color.FromRgb(0xD29B60);
    static readonly Color Cream = Color.FromRgb(0xFFF4DC), Rope = Color.FromRgb(0xE8D2A2), Leaf = Color.FromRgb(0x7DBA5C);

    public static VectorShape TimeBoard() => board ??= Done(new VectorShape { cacheKey = "food/timeboard" }
        .Add(ShapeFigure.RoundRect(-BoardWidth / 2, -BoardHeight / 2, BoardWidth, BoardHeight, 0.3f, PlankDark))
        .Add(ShapeFigure.RoundRect(-BoardWidth / 2 + 0.07f, -BoardHeight / 2 + 0.07f, BoardWidth - 0.14f, BoardHeight - 0.14f, 0.24f, Cream))
        .Add(ShapeFigure.Ellipse(-BoardWidth / 2 + 0.36f, 0, 0.2f, 0.2f, Leaf))
        .Add(ShapeFigure.RoundRect(-BoardWidth / 2 + 0.34f, -0.02f, 0.04f, 0.13f, 0.02f, Cream))
        .Add(ShapeFigure.RoundRect(-BoardWidth / 2 + 0.34f, -0.02f, 0.11f, 0.04f, 0.02f, Cream)));

    /// <summary>A small signboard on a post with a bowl drawn on it; the text is written over it.</summary>
    public static VectorShape Sign() => sign ??= Done(new VectorShape { cacheKey = "food/sign" }
        .Add(ShapeFigure.RoundRect(-0.12f, -SignHeight / 2, 0.24f, 1.2f, 0.08f, PlankDark))
        .Add(ShapeFigure.RoundRect(-SignWidth / 2, -0.3f, SignWidth, 1.4f, 0.26f, PlankDark))
        .Add(ShapeFigure.RoundRect(-SignWidth / 2 + 0.08f, -0.22f, SignWidth - 0.16f, 1.24f, 0.2f, Plank))
        .Add(ShapeFigure.RoundRect(-SignWidth / 2 + 0.16f, 0.52f, SignWidth - 0.32f, 0.12f, 0.06f, PlankLight))
        .Add(ShapeFigure.NewPath(Rope).MoveTo(-0.5f, 1.1f).LineTo(0, SignHeight / 2).LineTo(0.5f, 1.1f).LineTo(0.42f, 1.1f).LineTo(0, 1.02f).LineTo(-0.42f, 1.1f).Close()));

    static VectorShape Done(VectorShape s) { s.ComputeBounds(); return s; }
}
