using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// A button of the kit: a raised face that sinks onto its lip while pressed and turns grey while not
/// interactable. A tab instead shows its chosen look while not interactable (the chosen tab is the one
/// that cannot be pressed again). Put labels and icons under <see cref="content"/>: it sinks with the face.
/// </summary>
public class KitButton : Button
{
    public KitButtonKind kind;

    // The engine's plain widgets (sliders, switches, fields) take the kit's colours as soon as any kit piece exists.
    static KitButton() => UiStyle.Install();
    /// <summary>Holds the label and icon; moved down while the button is pressed.</summary>
    public readonly UiNode content;
    /// <summary>The picture made by the icon factory (null otherwise).</summary>
    public Image icon;
    public Color labelColor, labelDisabledColor;
    /// <summary>The face of an interactable cell (a plain card, or a rare or chosen one).</summary>
    public KitLook cellLook = KitLook.Card;
    readonly Vector2 contentHome;
    readonly Color? outlineColor;

    public KitButton(string name, KitButtonKind kind, string labelText = null, float fontSize = UiStyle.FontButton) : base(name)
    {
        this.kind = kind;
        color = Color.White;
        content = AddChild(new UiNode("Content"));
        bool raised = kind is not (KitButtonKind.Tab or KitButtonKind.Cell);
        content.Stretch(0, raised ? UiStyle.ButtonLip : 0, 0, 0);
        contentHome = content.anchoredPosition;
        (labelColor, labelDisabledColor) = kind switch
        {
            KitButtonKind.Primary or KitButtonKind.Danger or KitButtonKind.Sky => (UiStyle.InkOnColour, UiStyle.InkOnColour),
            KitButtonKind.Gold => (UiStyle.WoodDeep, UiStyle.InkOnColour),
            KitButtonKind.Tab => (UiStyle.InkMuted, UiStyle.Ink),
            _ => (UiStyle.Ink, UiStyle.InkDisabled),
        };
        if (labelText != null)
        {
            var t = kind is KitButtonKind.Primary or KitButtonKind.Danger or KitButtonKind.Sky
                ? new KitText("Text", labelText) { outline = (outlineColor = Outline(kind)).Value, outlineWidth = 4, drop = 0 }
                : new Text("Text", labelText) { bold = true };
            t.fontSize = fontSize;
            t.raycastTarget = false;
            label = content.AddChild(t);
            label.Stretch(20, 4, 20, 4);
        }
    }

    static Color Outline(KitButtonKind kind) => kind switch
    {
        KitButtonKind.Danger => UiStyle.BerryDark,
        KitButtonKind.Sky => UiStyle.SkyDark,
        _ => UiStyle.LeafDark,
    };

    /// <summary>How far the content sinks while pressed.</summary>
    float Sink => kind is KitButtonKind.Tab ? 0 : kind is KitButtonKind.Cell ? 4 : UiStyle.ButtonLip * 0.75f;

    /// <summary>The face's corners: round buttons are round, cards and tabs have the card's corners.</summary>
    public override float outlineRadius
    {
        get
        {
            var r = rect;
            return kind switch
            {
                KitButtonKind.Round or KitButtonKind.Close => MathF.Min(r.width, r.height) * 0.5f,
                KitButtonKind.Tab or KitButtonKind.Cell => MathF.Min(UiStyle.RadiusCard, r.height * 0.4f),
                _ => MathF.Min(UiStyle.RadiusButton, (r.height - UiStyle.ButtonLip) * 0.5f),
            };
        }
    }

    public KitLook currentLook
    {
        get
        {
            bool on = IsInteractable();
            return kind switch
            {
                KitButtonKind.Primary => on ? KitLook.ButtonPrimary : KitLook.ButtonDisabled,
                KitButtonKind.Secondary => on ? KitLook.ButtonSecondary : KitLook.ButtonDisabled,
                KitButtonKind.Danger => on ? KitLook.ButtonDanger : KitLook.ButtonDisabled,
                KitButtonKind.Sky => on ? KitLook.ButtonSky : KitLook.ButtonDisabled,
                KitButtonKind.Gold => on ? KitLook.ButtonGold : KitLook.ButtonDisabled,
                KitButtonKind.Round => on ? KitLook.ButtonRound : KitLook.ButtonRoundDisabled,
                KitButtonKind.Close => on ? KitLook.ButtonClose : KitLook.ButtonRoundDisabled,
                KitButtonKind.Tab => on ? KitLook.Tab : KitLook.TabSelected,
                _ => on ? cellLook : KitLook.CardDisabled,
            };
        }
    }

    protected override void LateUpdate()
    {
        bool on = IsInteractable();
        content.anchoredPosition = contentHome - new Vector2(0, isPressed && on ? Sink : 0);
        if (label != null) label.color = on ? labelColor : labelDisabledColor;
        if (label is KitText outlined && outlineColor.HasValue) outlined.outline = on ? outlineColor.Value : UiStyle.DisabledDark;
        if (icon != null) icon.color = on || kind == KitButtonKind.Tab ? Color.White : new Color(0.75f, 0.72f, 0.68f, 0.8f);
    }

    public override void Draw(IDrawContext ctx)
    {
        var tint = Faded(color);
        KitFrame.DrawLook(ctx, this, currentLook, isPressed && IsInteractable(), tint);
    }
}
