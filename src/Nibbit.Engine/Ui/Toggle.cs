/*
 * Holds a boolean that a click flips through the isOn setter, which stores the value before
 * raising onValueChanged and stays silent when nothing changes. SetIsOnWithoutNotify writes the
 * field alone, so Draw shows the new state and no listener runs.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;

namespace Nibbit.Engine.Ui;

/// <summary>An on/off switch; a click flips it and <see cref="onValueChanged"/> reports the new state.</summary>
public class Toggle : UiNode, IPointerClickHandler
{
    public readonly UiEvent<bool> onValueChanged = new();
    public bool interactable = true;
    public Color onColor = UiTheme.current.accent;
    public Color offColor = UiTheme.current.track;
    bool on;

    public Toggle(string name = "Toggle") : base(name)
    {
        raycastTarget = true;
        sizeDelta = new Vector2(160, 80);
    }

    public override float outlineRadius => rect.height * 0.5f;

    public bool isOn { get => on; set { if (on == value) return; on = value; onValueChanged.Invoke(on); } }
    public void SetIsOnWithoutNotify(bool value) => on = value;

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && FadeGroup.AllowsInteraction(this)) isOn = !isOn;
    }

    public override void Draw(IDrawContext ctx)
    {
        var r = rect;
        float a = groupAlpha * (interactable ? 1f : UiTheme.current.disabledAlpha);
        var c = on ? onColor : offColor;
        UiDraw.RoundedRect(ctx, r, r.height * 0.5f, screenMatrix, c.WithAlpha(c.a * a));
        float hr = r.height * 0.4f;
        // The knob's centre stays half a height from either end. At the default 160 by 80 with a
        // centred pivot, x is -40 when off and 40 when on, and radius 32 leaves an 8 unit rim.
        float x = on ? r.xMax - r.height * 0.5f : r.x + r.height * 0.5f;
        UiDraw.Circle(ctx, new Vector2(x, r.y + r.height * 0.5f), hr, screenMatrix, UiTheme.current.handle.WithAlpha(a));
    }
}
