using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;

namespace Nibbit.Engine.Ui;

/// <summary>
/// A clickable image with an optional label. A click is a press and a release over the button;
/// it darkens while pressed and fades while not <see cref="interactable"/> (a disabled button
/// still covers what lies beneath).
/// </summary>
public class Button : Image, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UiEvent onClick = new();
    public bool interactable = true;
    /// <summary>The panel's main choice: the keyboard's focus goes to it first when its panel opens.</summary>
    public bool isDefault;
    /// <summary>The label made by the constructor (null when made without one).</summary>
    public Text label;

    bool pressed;

    public Button(string name = "Button", string labelText = null) : base(name)
    {
        color = UiTheme.current.button;
        cornerRadius = UiTheme.current.cornerRadius;
        sizeDelta = new System.Numerics.Vector2(360, 120);
        if (labelText != null)
        {
            label = AddChild(new Text("Text", labelText) { color = UiTheme.current.buttonText, bold = true, raycastTarget = false });
            label.Stretch(16, 8, 16, 8);
        }
    }

    /// <summary>True while the pointer holds the button down.</summary>
    public bool isPressed => pressed;

    /// <summary>Whether a click now would count (also false inside a non-interactable fade group).</summary>
    public bool IsInteractable() => interactable && FadeGroup.AllowsInteraction(this) && activeInHierarchy;

    protected override Color currentColor
    {
        get
        {
            if (!IsInteractable()) return color.WithAlpha(color.a * UiTheme.current.disabledAlpha);
            return pressed ? UiDraw.Shade(color, UiTheme.current.pressedShade) : color;
        }
    }

    public override void Draw(IDrawContext ctx) => DrawBackground(ctx, UiTheme.current.buttonBackground);

    public void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; }
    public void OnPointerUp(PointerEventData e) => pressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected internal override void OnDisable() => pressed = false;
}
