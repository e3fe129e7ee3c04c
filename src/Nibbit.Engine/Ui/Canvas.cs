using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>
/// The root of a UI: a 1080 × 1920 portrait surface with its origin at the centre, scaled to fit the
/// screen and centred, leaving bars on the sides or above and below. Canvases are drawn over the
/// world in order of <see cref="Scenes.Node.sortingOrder"/>.
/// </summary>
public class Canvas : UiNode
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    static readonly List<Canvas> enabledCanvases = new();

    public Canvas(string name = "Canvas") : base(name) { }

    internal static List<Canvas> all => enabledCanvases;
    internal static void ResetAll() => enabledCanvases.Clear();

    protected internal override void OnEnable() => enabledCanvases.Add(this);
    protected internal override void OnDisable() => enabledCanvases.Remove(this);

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float scaleFactor => MathF.Min(Screen.width / ReferenceResolution.X, Screen.height / ReferenceResolution.Y);

    /// <summary>Canvas units (origin centre, y up) to drawing pixels (origin top-left, y down).</summary>
    public Matrix3x2 canvasToScreenMatrix
    {
        get
        {
            float k = scaleFactor;
            return Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(Screen.width * 0.5f, Screen.height * 0.5f);
        }
    }

    /// <summary>A screen point (pixels from the bottom-left) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        float k = scaleFactor;
        return new Vector2((screenPoint.X - Screen.width * 0.5f) / k, (screenPoint.Y - Screen.height * 0.5f) / k);
    }

    /// <summary>A canvas point to screen pixels from the bottom-left.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float k = scaleFactor;
        return new Vector2(canvasPoint.X * k + Screen.width * 0.5f, canvasPoint.Y * k + Screen.height * 0.5f);
    }

    /// <summary>The canvas area in drawing pixels (inside the letterbox bars).</summary>
    public static RectF screenArea
    {
        get
        {
            float k = scaleFactor, w = ReferenceResolution.X * k, h = ReferenceResolution.Y * k;
            return new RectF((Screen.width - w) * 0.5f, (Screen.height - h) * 0.5f, w, h);
        }
    }

    ITextMeasurer laidOutWith;

    /// <summary>Lays out what changed on the canvas since the last pass (all of it when the text measurer changed).</summary>
    public void RebuildLayout() => RebuildLayout(everything: false);

    /// <summary>Lays out the canvas; <paramref name="everything"/> lays out every node whether it changed or not.</summary>
    public void RebuildLayout(bool everything)
    {
        SetLocalPositionFromLayout(Vector2.Zero);
        localScale = Vector2.One;
        localRotation = 0;
        // Texts measure with the measurer of the moment (the real fonts come with the window's device).
        var measurer = UiDraw.measurer;
        everything |= !ReferenceEquals(measurer, laidOutWith);
        laidOutWith = measurer;
        LayOutChanges(new RectF(-ReferenceResolution.X * 0.5f, -ReferenceResolution.Y * 0.5f, ReferenceResolution.X, ReferenceResolution.Y), everything);
    }

    internal static void RebuildAll()
    {
        for (int i = 0; i < enabledCanvases.Count; i++) enabledCanvases[i].RebuildLayout();
    }
}
