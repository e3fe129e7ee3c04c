using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// A screen's window: a full-canvas fade group holding an optional dimmed backdrop ("Dim", which also
/// swallows touches) and the wooden frame ("Window") with its green title plank ("Window/TitleBar/textTitle"),
/// its close button ("Window/btnClose") and the paper area for the screen's own content ("Window/Body").
/// <see cref="animation"/> has the opening and closing clips.
/// </summary>
public class KitWindow : FadeGroup
{
    public const string OpenClip = "UI_JuninListOpen";
    public const string CloseClip = "UI_JuninListClose";

    public readonly TouchBlocker dim;
    public readonly KitFrame frame;
    public readonly KitFrame titleBar;
    public readonly KitText textTitle;
    public readonly KitButton btnClose;
    public readonly UiNode body;
    public readonly UiAnimation animation;

    public KitWindow(string name, string title, Vector2 size, bool withClose = true, bool dimBackground = true) : base(name)
    {
        Stretch();
        if (dimBackground) dim = UiKit.Dimmer(this);
        frame = UiKit.WindowFrame(this, "Window", size);
        float top = UiStyle.WoodRim + 28;
        if (title != null)
        {
            textTitle = UiKit.TitlePlate(frame, title);
            titleBar = (KitFrame)textTitle.parent;
            top = UiKit.TitleInside + 24;
        }
        if (withClose) btnClose = UiKit.CloseButton(frame);
        float side = UiStyle.WoodRim + 22;
        body = frame.AddChild(new UiNode("Body"));
        body.Stretch(side, UiStyle.WoodRim + 22, side, top);

        animation = AddChild(new UiAnimation());
        animation.useUnscaledTime = true;
        animation.AddClip(new UiClip(OpenClip).Scale(frame, 0.82f, 1f, 0.28f).Fade(this, 0f, 1f, 0.18f));
        animation.AddClip(new UiClip(CloseClip).Scale(frame, 1f, 0.86f, 0.18f, ease: Ease.InCubic).Fade(this, 1f, 0f, 0.18f, 0.02f));
    }

    /// <summary>Shows the window and plays its opening clip.</summary>
    public void Open(Action onEnd = null)
    {
        SetActive(true);
        interactable = true;
        animation.Play(OpenClip, onEnd);
    }

    /// <summary>Plays the closing clip, then hides the window and runs <paramref name="onEnd"/>.</summary>
    public void Close(Action onEnd = null)
    {
        interactable = false;
        animation.Play(CloseClip, () =>
        {
            SetActive(false);
            frame.localScale = Vector2.One;
            alpha = 1f;
            onEnd?.Invoke();
        });
    }
}
