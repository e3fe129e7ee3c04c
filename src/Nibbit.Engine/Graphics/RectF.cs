using System.Numerics;

namespace Nibbit.Engine.Graphics;

/// <summary>An axis-aligned rectangle; (x, y) is the minimum corner.</summary>
public struct RectF : IEquatable<RectF>
{
    public float x, y, width, height;
    public RectF(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    /// <summary>Strict containment: min &lt; p &lt; max on both axes (a point on an edge is outside).</summary>
    public bool ContainsStrict(Vector2 p) => xMin < p.X && p.X < xMax && yMin < p.Y && p.Y < yMax;

    /// <summary>Inclusive containment, for UI hit tests.</summary>
    public bool Contains(Vector2 p) => xMin <= p.X && p.X <= xMax && yMin <= p.Y && p.Y <= yMax;

    public bool Equals(RectF o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object obj) => obj is RectF r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##}x{height:0.##})";
}
