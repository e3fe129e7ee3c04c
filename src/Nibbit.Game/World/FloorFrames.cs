using Nibbit.Engine.Graphics;

namespace Nibbit.Game.World;

/// <summary>The plain frames a floor shows when its template brings none: a room's, and a blank floor's four stages.</summary>
public static class FloorFrames
{
    static readonly Color Wood = Color.FromRgb(0x8A5A36), WoodDark = Color.FromRgb(0x5E3B22);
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

    /// <summary>The plain frame, the three construction stages (the last also the frame of a floor ready for a room).</summary>
    public static VectorShape[] Blank(bool underGround)
    {
        var edge = underGround ? Earth : WoodDark;
        var tag = underGround ? "ug" : "up";
        return new[]
        {
            Frame("blank_" + tag + "0", Color.FromRgb(0xFFFFFF, 0.16f), edge.WithAlpha(0.55f), 0.14f),
            Frame("blank_" + tag + "1", Color.FromRgb(0xD9B98A, 0.45f), edge, 0.16f),
            Frame("blank_" + tag + "2", Color.FromRgb(0xC89F6A, 0.65f), edge, 0.18f),
            Frame("blank_" + tag + "3", Color.FromRgb(0xE9CFA0, 0.85f), Wood, 0.22f),
        };
    }
}
