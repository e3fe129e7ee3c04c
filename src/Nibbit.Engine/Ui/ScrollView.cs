using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>
/// A clipped viewport over a larger <see cref="content"/> node, moved by dragging and by the mouse
/// wheel and kept inside its limits. The content hangs from the top-left corner; with a vertical
/// layout and <see cref="UiNode.fitHeight"/> it grows with its rows.
/// </summary>
public class ScrollView : UiNode, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly UiNode content;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 80f;
    /// <summary>Keep gliding after a drag, slowing by this fraction per second (0 = stop at once).</summary>
    public float decelerationRate = 0.135f;
    /// <summary>The wheel glides the content to where it points over a few frames instead of jumping there.</summary>
    public bool smoothWheel;
    /// <summary>How quickly a gliding wheel closes the distance left, per second.</summary>
    public float wheelGlideRate = 14f;
    public readonly UiEvent<Vector2> onValueChanged = new();

    Vector2 velocity, wheelLeft;
    bool dragging;

    public ScrollView(string name = "ScrollView") : base(name)
    {
        raycastTarget = true;
        clipChildren = true;
        content = AddChild(new UiNode("Content") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0, 1), sizeDelta = new Vector2(0, 0) });
    }

    /// <summary>How far the content can move: x to the left, y upwards.</summary>
    public Vector2 scrollRange
    {
        get
        {
            var view = rect.size;
            var c = content.rect.size;
            return new Vector2(MathF.Max(0, c.X - view.X), MathF.Max(0, c.Y - view.Y));
        }
    }

    /// <summary>0 = left, 1 = right.</summary>
    public float horizontalNormalizedPosition
    {
        get { var r = scrollRange.X; return r > 0 ? Math.Clamp(-content.anchoredPosition.X / r, 0, 1) : 0f; }
        set { var r = scrollRange.X; SetOffset(new Vector2(-Math.Clamp(value, 0, 1) * r, content.anchoredPosition.Y)); }
    }

    /// <summary>1 = top, 0 = bottom.</summary>
    public float verticalNormalizedPosition
    {
        get { var r = scrollRange.Y; return r > 0 ? Math.Clamp(1f - content.anchoredPosition.Y / r, 0, 1) : 1f; }
        set { var r = scrollRange.Y; SetOffset(new Vector2(content.anchoredPosition.X, (1f - Math.Clamp(value, 0, 1)) * r)); }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    void SetOffset(Vector2 p)
    {
        var range = scrollRange;
        var clamped = new Vector2(horizontal ? Math.Clamp(p.X, -range.X, 0) : 0, vertical ? Math.Clamp(p.Y, 0, range.Y) : 0);
        if (clamped == content.anchoredPosition) return;
        content.anchoredPosition = clamped;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content by a distance in canvas units (kept inside the limits).</summary>
    public void ScrollBy(Vector2 delta) => SetOffset(content.anchoredPosition + delta);

    /// <summary>
    /// Scrolls as little as shows the whole of a node inside the content (and <paramref name="marginPixels"/>
    /// round it) in the view; a node larger than the view shows its top or left edge.
    /// </summary>
    public void ScrollIntoView(UiNode child, float marginPixels = 0)
    {
        var view = screenRect;
        var box = child.screenRect;
        float k = rect.width > 0 ? view.width / rect.width : 1f;
        if (k <= 0) return;
        velocity = wheelLeft = Vector2.Zero;
        // Screen pixels run downwards; the content's offset runs upwards (y) and to the right (x).
        float down = Overflow(box.y, box.yMax, view.y, view.yMax, marginPixels);
        float right = Overflow(box.x, box.xMax, view.x, view.xMax, marginPixels);
        SetOffset(content.anchoredPosition + new Vector2(-right / k, down / k));
    }

    /// <summary>How far the view must move (positive: towards the end) to show [a, b] inside [lo, hi] less the margin.</summary>
    static float Overflow(float a, float b, float lo, float hi, float margin)
    {
        if (b - a > hi - lo - 2 * margin) return a - (lo + margin);
        if (a < lo + margin) return a - (lo + margin);
        if (b > hi - margin) return b - (hi - margin);
        return 0;
    }

    Vector2 CanvasDelta(PointerEventData e)
    {
        float k = Canvas.scaleFactor;
        var d = e.delta / (k > 0 ? k : 1);
        return new Vector2(horizontal ? d.X : 0, vertical ? d.Y : 0);
    }

    public void OnBeginDrag(PointerEventData e) { dragging = true; velocity = wheelLeft = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        var d = CanvasDelta(e);
        ScrollBy(d);
        if (Time.unscaledDeltaTime > 0) velocity = d / Time.unscaledDeltaTime;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        velocity = Vector2.Zero;
        // The wheel turned away from the user shows what lies above.
        var d = new Vector2(horizontal && !vertical ? e.scrollDelta.Y * scrollSensitivity : 0, vertical ? -e.scrollDelta.Y * scrollSensitivity : 0);
        if (smoothWheel) wheelLeft += d;
        else ScrollBy(d);
    }

    /// <summary>One frame of a wheel glide; it ends when the distance is covered or a limit stops it.</summary>
    void Glide(float dt)
    {
        var step = wheelLeft.LengthSquared() < 1f ? wheelLeft : wheelLeft * MathF.Min(1f, dt * wheelGlideRate);
        var before = content.anchoredPosition;
        ScrollBy(step);
        if (content.anchoredPosition == before) wheelLeft = Vector2.Zero;
        else wheelLeft -= step;
    }

    protected internal override void Update()
    {
        if (wheelLeft != Vector2.Zero && !dragging) Glide(Time.unscaledDeltaTime);
        if (dragging || velocity == Vector2.Zero) { SetOffset(content.anchoredPosition); return; }
        float dt = Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        ScrollBy(velocity * dt);
    }

    public override void Draw(IDrawContext ctx) { }
}
