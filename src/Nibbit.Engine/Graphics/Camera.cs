using System.Numerics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Graphics;

/// <summary>
/// An orthographic camera at its node's world position. Screen points are pixels from the
/// bottom-left of the screen (y up), as pointer positions are.
/// </summary>
public class Camera : Node
{
    static readonly List<Camera> enabledCameras = new();

    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize = 5f;
    /// <summary>Viewport in normalised screen coordinates (0..1, origin bottom-left); narrower than 1 leaves letterbox bars.</summary>
    public RectF rect = new(0, 0, 1, 1);
    public Color backgroundColor = Color.FromRgb(0x314D79);
    public bool clearBackground = true;

    public Camera(string name = "Main Camera") : base(name) { }

    /// <summary>The first enabled camera.</summary>
    public static Camera main => enabledCameras.Count > 0 ? enabledCameras[0] : null;

    internal static void ResetAll() => enabledCameras.Clear();

    protected internal override void OnEnable() => enabledCameras.Add(this);
    protected internal override void OnDisable() => enabledCameras.Remove(this);

    /// <summary>The viewport in pixels, origin bottom-left.</summary>
    public RectF pixelRect
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            return new RectF(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);
    public float aspect { get { var p = pixelRect; return p.height > 0 ? p.width / p.height : 1f; } }

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit { get { var p = pixelRect; return orthographicSize > 0 ? p.height / (2f * orthographicSize) : 1f; } }

    /// <summary>The world rectangle the camera shows.</summary>
    public RectF worldRect
    {
        get
        {
            var c = position;
            float hh = orthographicSize, hw = orthographicSize * aspect;
            return new RectF(c.X - hw, c.Y - hh, hw * 2, hh * 2);
        }
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var p = pixelRect;
        float k = pixelsPerUnit;
        var c = position;
        return new Vector2(c.X + (screen.X - (p.x + p.width * 0.5f)) / k, c.Y + (screen.Y - (p.y + p.height * 0.5f)) / k);
    }

    /// <summary>Same as the 2D form; z of the result is 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var p = pixelRect;
        float k = pixelsPerUnit;
        var c = position;
        return new Vector2(p.x + p.width * 0.5f + (world.X - c.X) * k, p.y + p.height * 0.5f + (world.Y - c.Y) * k);
    }

    /// <summary>World units to drawing pixels (origin top-left, y down).</summary>
    public Matrix3x2 worldToScreenMatrix
    {
        get
        {
            var p = pixelRect;
            float k = pixelsPerUnit;
            var c = position;
            float cx = p.x + p.width * 0.5f, cyUp = p.y + p.height * 0.5f;
            return Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(k, -k) *
                   Matrix3x2.CreateTranslation(cx, Screen.height - cyUp);
        }
    }

    /// <summary>The viewport in drawing pixels (origin top-left).</summary>
    public RectF drawViewport
    {
        get
        {
            var p = pixelRect;
            return new RectF(p.x, Screen.height - p.y - p.height, p.width, p.height);
        }
    }
}
