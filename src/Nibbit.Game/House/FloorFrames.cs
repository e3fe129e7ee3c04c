using Nibbit.Engine.Graphics;

namespace Nibbit.Game.House;

/// <summary>The plain frames a room shows when its template brings none.</summary>
public static class FloorFrames
{
    static readonly Color Wood = Color.FromRgb(0x8A5A36);
    static readonly Color Earth = Color.FromRgb(0x6B4A36), Selected = Color.FromRgb(0xFFD24A);

    static VectorShape Frame(string key, Color fill, Color edge, float edgeWidth)
    {
        var size = TreeHouseLayout.roomSize;
        var s = new VectorShape { cacheKey = "floor_frame/" + key };
        s.Add(ShapeFigure.RoundRect(-size.X / 2, 0, size.X, size.Y, 0.5f, fill).WithStroke(edge, edgeWidth));
        s.ComputeBounds();
        return s;
    }

    /// <summary>Normal above ground, normal below, selected above, selected below.</summary>
    public static VectorShape[] Room() => new[]
    {
        Frame("room", Color.Clear, Wood, 0.22f),
        Frame("room_ug", Color.Clear, Earth, 0.22f),
        Frame("room_sel", Color.Clear, Selected, 0.34f),
        Frame("room_ug_sel", Color.Clear, Selected, 0.34f),
    };
}
