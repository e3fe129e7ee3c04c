using System.Numerics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Graphics;

/// <summary>A box in its node's space; only its world bounds are used (touch tests).</summary>
public class BoxCollider2D : Node
{
    public Vector2 offset;
    public Vector2 size = Vector2.One;
    public bool enabled = true;

    public BoxCollider2D(string name = "BoxCollider2D") : base(name) { }
    public BoxCollider2D(Vector2 size, Vector2 offset = default, string name = "BoxCollider2D") : base(name) { this.size = size; this.offset = offset; }

    /// <summary>The axis-aligned world box around the transformed collider.</summary>
    public RectF bounds => DrawMath.TransformBounds(new RectF(offset.X - size.X * 0.5f, offset.Y - size.Y * 0.5f, size.X, size.Y), localToWorldMatrix);

    public Vector2 min { get { var b = bounds; return new Vector2(b.xMin, b.yMin); } }
    public Vector2 max { get { var b = bounds; return new Vector2(b.xMax, b.yMax); } }

    /// <summary>Strict test: a point on an edge is outside. A disabled or hidden collider contains nothing.</summary>
    public bool OverlapPoint(Vector2 worldPoint) => enabled && activeInHierarchy && bounds.ContainsStrict(worldPoint);

    /// <summary>min.x &lt; p.x &lt; max.x and min.y &lt; p.y &lt; max.y.</summary>
    public static bool CheckXY(Vector2 min, Vector2 max, Vector2 p) => min.X < p.X && p.X < max.X && min.Y < p.Y && p.Y < max.Y;
}
