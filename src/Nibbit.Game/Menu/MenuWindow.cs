using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Menu;

/// <summary>
/// A window the main menu opens over the house (help, notices): the dimmed backdrop, the wooden frame
/// with its title plate and close cross, the list window's open and close clips, and Esc.
/// </summary>
public abstract class MenuWindow : FadeGroup
{
    public readonly UiAnimation animeTransition;
    public readonly KitButton btnClose;
    /// <summary>The window's sheet, where the content goes, and its frame.</summary>
    protected readonly UiNode sheet, frame;
    readonly System.Func<bool> escape;

    protected MenuWindow(string name, string title, string iconName, float width, float height, float y) : base(name)
    {
        escape = OnEscape;
        Stretch();
        UiKit.Dimmer(this);
        sheet = UiKit.WindowSheet(this, "Window", width, height, y);
        frame = UiKit.FrameOf(sheet);
        var plate = UiKit.TitlePlate(frame, title, UiStyle.TitlePlateWidth);
        UiKit.TitleIcons(plate, out var icon, out var unused);
        icon.shape = UiIcons.MenuIcon(iconName);
        unused.SetActive(false);
        btnClose = UiKit.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);
        animeTransition = AddChild(new UiAnimation("animeTransition"));
        animeTransition.AddClip(new UiClip("UI_JuninListOpen").Fade(this, 0, 1, 0.18f).Scale(frame, 0.86f, 1f, 0.28f));
        animeTransition.AddClip(new UiClip("UI_JuninListClose").Fade(this, 1, 0, 0.18f).Scale(frame, 1f, 0.9f, 0.18f, ease: Ease.InCubic));
        SetActive(false);
    }

    public bool isShown => activeSelf;

    /// <summary>Shows the window on top, listening for Esc, and plays it open.</summary>
    protected void Open()
    {
        SetActive(true);
        SetAsLastSibling();
        GameService.ListenEscape(escape, true);
        GameService.instance?.PlaySe("S00_012");
        interactable = false;
        animeTransition.Play("UI_JuninListOpen", () => interactable = true);
    }

    public void CloseAnimation()
    {
        if (animeTransition.currentClip == "UI_JuninListClose") return;
        GameService.instance?.PlaySe("S00_013");
        interactable = false;
        animeTransition.Play("UI_JuninListClose", Close);
    }

    public void Close()
    {
        SetActive(false);
        GameService.ListenEscape(escape, false);
        OnClosed();
    }

    protected virtual void OnClosed() { }

    protected virtual bool OnEscape()
    {
        if (!animeTransition.isPlaying) CloseAnimation();
        return true;
    }

    protected override void Update()
    {
        if (GameService.EscapePressedHere) OnEscape();
    }
}
