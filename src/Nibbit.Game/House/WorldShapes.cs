using Nibbit.Engine.Graphics;

namespace Nibbit.Game.House;

/// <summary>
/// The small pieces of the tree house drawn here in code: boards behind time labels, the ready mark,
/// eggs by rarity, nuts, and the plain tree and garden shown while the tree puppet is not in the
/// resource table.
/// </summary>
public static class WorldShapes
{
    static VectorShape Done(VectorShape s) { s.ComputeBounds(); return s; }

    public static VectorShape Board(float w, float h, string key) => Done(new VectorShape { cacheKey = "world/" + key }
        .Add(ShapeFigure.RoundRect(-w / 2, -h / 2, w, h, h / 2, Color.FromRgb(0x5A3A24, 0.85f)).WithStroke(Color.FromRgb(0xFFF3DC), 0.05f)));

    public static VectorShape Alert() => Done(new VectorShape { cacheKey = "world/alert" }
        .Add(ShapeFigure.Ellipse(0, 0, 0.28f, 0.28f, Color.FromRgb(0xF25C54)).WithStroke(Color.White, 0.06f))
        .Add(ShapeFigure.RoundRect(-0.04f, -0.04f, 0.08f, 0.2f, 0.04f, Color.White))
        .Add(ShapeFigure.Ellipse(0, -0.12f, 0.045f, 0.045f, Color.White)));

    static readonly uint[] eggColours = { 0xF7EEDC, 0xBFE3F7, 0xF8D77A };

    /// <summary>Eggs by rarity: cream, sky blue, gold.</summary>
    public static VectorShape[] Eggs()
    {
        var eggs = new VectorShape[eggColours.Length];
        for (int i = 0; i < eggs.Length; i++)
            eggs[i] = Done(new VectorShape { cacheKey = "world/egg" + i }
                .Add(ShapeFigure.Ellipse(0, 0, 0.36f, 0.46f, Color.FromRgb(eggColours[i])).WithStroke(Color.FromRgb(0x7A5A40), 0.05f))
                .Add(ShapeFigure.Ellipse(-0.1f, 0.14f, 0.08f, 0.12f, Color.FromRgb(0xFFFFFF, 0.7f))));
        return eggs;
    }

    public static VectorShape Nut(bool gold) => Done(new VectorShape { cacheKey = gold ? "world/nut_gold" : "world/nut_red" }
        .Add(ShapeFigure.Ellipse(0, 0, 0.48f, 0.5f, Color.FromRgb(gold ? 0xF4C430u : 0xE0483Eu)).WithStroke(Color.FromRgb(gold ? 0x9A6B00u : 0x8A1F18u), 0.06f))
        .Add(ShapeFigure.Ellipse(-0.16f, 0.16f, 0.12f, 0.14f, Color.FromRgb(0xFFFFFF, 0.6f)))
        .Add(ShapeFigure.RoundRect(-0.05f, 0.42f, 0.1f, 0.3f, 0.05f, Color.FromRgb(0x6B4A2A))));
}
