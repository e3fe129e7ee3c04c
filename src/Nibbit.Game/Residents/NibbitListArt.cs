using Nibbit.Engine.Graphics;
using Nibbit.Game.Art.Ui;
using static Nibbit.Game.Art.Ui.KitPen;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Residents;

/// <summary>The little pictures of the creature card, drawn in a 100 × 100 box (y up), each made once.</summary>
public static class NibbitListArt
{
    static VectorShape pencil, egg;

    static VectorShape Done(VectorShape s)
    {
        s.ComputeBounds();
        return s;
    }

    /// <summary>The pencil beside a name that can be changed.</summary>
    public static VectorShape Pencil() => pencil ??= Done(new VectorShape { cacheKey = "card/pencil" }
        .Add(Polygon(new Color(0, 0, 0, 0.12f), 18, 8, 84, 74, 74, 84, 8, 18))
        .Add(Polygon(S.Gold, 24, 26, 74, 76, 86, 64, 36, 14).WithStroke(S.WoodDeep, 4))
        .Add(Polygon(S.Berry, 74, 76, 80, 82, 92, 70, 86, 64).WithStroke(S.WoodDeep, 4))
        .Add(Polygon(S.WoodLight, 24, 26, 10, 10, 36, 14).WithStroke(S.WoodDeep, 4))
        .Add(Polygon(S.WoodDeep, 10, 10, 16, 20, 20, 12)));

    /// <summary>The egg beside the date of a creature hatched in the house.</summary>
    public static VectorShape EggMark() => egg ??= Done(new VectorShape { cacheKey = "card/egg" }
        .Add(ShapeFigure.Ellipse(50, 8, 30, 6, new Color(0, 0, 0, 0.12f)))
        .Add(ShapeFigure.NewPath(S.Paper).MoveTo(50, 96).CubicTo(76, 96, 88, 52, 88, 40).CubicTo(88, 18, 70, 6, 50, 6)
            .CubicTo(30, 6, 12, 18, 12, 40).CubicTo(12, 52, 24, 96, 50, 96).Close().WithStroke(S.WoodDark, 5))
        .Add(Circle(36, 46, 8, S.LeafLight)).Add(Circle(62, 30, 7, S.Sky)).Add(Circle(64, 62, 6, S.Gold))
        .Add(ShapeFigure.Ellipse(38, 74, 8, 5, new Color(1, 1, 1, 0.8f))));
}
