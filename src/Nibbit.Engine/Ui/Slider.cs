/*
 * Holds a number that code or the pointer can change, and draws it as a filled track with a round
 * handle. The property setters, pointer events and silent setter all end in Set, which constrains
 * the value before storing it. Draw keeps no state of its own: it works out the handle's place
 * from the stored value, using the same inset as the pointer code.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;

namespace Nibbit.Engine.Ui;

/// <summary>
/// A horizontal slider from <see cref="minValue"/> (left) to <see cref="maxValue"/> (right). The value
/// is always clamped to the range and, with <see cref="wholeNumbers"/>, rounded to whole steps;
/// <see cref="onValueChanged"/> runs only when the value really changes.
/// </summary>
public class Slider : UiNode, IPointerDownHandler, IDragHandler
{
    public readonly UiEvent<float> onValueChanged = new();
    public bool interactable = true;
    public Color trackColor = UiTheme.current.track;
    public Color fillColor = UiTheme.current.accent;
    public Color handleColor = UiTheme.current.handle;

    float min, max = 1f, current;
    bool whole;

    public Slider(string name = "Slider") : base(name)
    {
        raycastTarget = true;
        sizeDelta = new Vector2(600, 80);
    }

    /// <summary>
    /// Moving one limit past the other drags that one along, so min never exceeds max, which
    /// Math.Clamp needs. The current value is then constrained again, which may notify.
    /// </summary>
    public float minValue { get => min; set { min = value; if (max < min) max = min; Set(current, true); } }
    public float maxValue { get => max; set { max = value; if (min > max) min = max; Set(current, true); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(current, true); } }

    public float value { get => current; set => Set(value, true); }

    /// <summary>The value as a fraction of the range (0..1).</summary>
    public float normalizedValue
    {
        get => max > min ? (current - min) / (max - min) : 0f;
        set => Set(min + Math.Clamp(value, 0f, 1f) * (max - min), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Constrain(float v)
    {
        // NaN would pass through Math.Clamp and never equal the stored value, so it becomes the
        // minimum.
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, min, max);
        // Rounding can leave a fractional range: with a maximum of 3.5, 3.5 rounds to 4 and is
        // brought back to 3.
        if (whole) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(min), MathF.Floor(max));
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Constrain(v);
        if (v == current) return;
        // Stored before the event runs, so a handler that reads the slider sees the new value.
        current = v;
        if (notify) onValueChanged.Invoke(current);
    }

    float handleRadius => rect.height * 0.5f;

    /// <summary>Moves the value to where the pointer is along the track.</summary>
    void SetFromPointer(PointerEventData e)
    {
        if (!interactable || !FadeGroup.AllowsInteraction(this)) return;
        var local = ScreenToLocal(e.position);
        var r = rect;
        // The handle's centre travels between points one radius inside each end: at 600 by 80,
        // from 40 to 560.
        float left = r.x + handleRadius, width = r.width - 2 * handleRadius;
        normalizedValue = width > 0 ? (local.X - left) / width : 0f;
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    public override void Draw(IDrawContext ctx)
    {
        var r = rect;
        var m = screenMatrix;
        float a = groupAlpha * (interactable ? 1f : UiTheme.current.disabledAlpha);
        float hr = handleRadius, trackH = r.height * 0.3f;
        var track = new RectF(r.x + hr * 0.5f, r.y + (r.height - trackH) * 0.5f, r.width - hr, trackH);
        UiDraw.RoundedRect(ctx, track, trackH * 0.5f, m, trackColor.WithAlpha(trackColor.a * a));
        float hx = r.x + hr + normalizedValue * (r.width - 2 * hr);
        // At least as wide as the track is high, so the rounded ends fit: at height 80 and the
        // minimum value, 24 rather than 20.
        var fill = new RectF(track.x, track.y, MathF.Max(trackH, hx - track.x), trackH);
        UiDraw.RoundedRect(ctx, fill, trackH * 0.5f, m, fillColor.WithAlpha(fillColor.a * a));
        UiDraw.Circle(ctx, new Vector2(hx, r.y + r.height * 0.5f), hr, m, UiDraw.Shade(fillColor, 0.85f).WithAlpha(a));
        UiDraw.Circle(ctx, new Vector2(hx, r.y + r.height * 0.5f), hr * 0.8f, m, handleColor.WithAlpha(handleColor.a * a));
    }
}
