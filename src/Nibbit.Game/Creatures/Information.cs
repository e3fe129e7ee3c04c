/*
 * Builds one card per entry of MainMenuHelpText.Notices in the constructor and stays hidden until
 * Setup. Setup shows the panel from the top of its list and turns input on when the opening clip
 * ends. The close button and Esc both lead to CloseAnimation, whose clip ends in Close, where the
 * panel is hidden and stops listening for Esc.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Shell;
using Nibbit.Game.World;

namespace Nibbit.Game.Creatures;

/// <summary>The notices panel ("おしらせ"): a few fixed notes to the player.</summary>
public sealed class Information : FadeGroup
{
    public readonly UiAnimation animeTransition;
    public readonly KitButton btnClose;
    public readonly ScrollView list;
    /// <summary>
    /// One stored delegate, so that Close unregisters the same one that Setup registered.
    /// </summary>
    readonly System.Func<bool> escape;

    public Information() : base(nameof(Information))
    {
        escape = OnEscape;
        Stretch();
        AddChild(new TouchBlocker("Dim") { color = UiStyle.Overlay });
        var sheet = ShopLook.Window(this, "Window", 960, 1300, -20);
        var frame = ShopLook.FrameOf(sheet);
        var title = ShopLook.TitlePlate(sheet, out var icon, out var unused);
        title.text = "おしらせ";
        icon.shape = ShopLook.MenuIcon(UiIconNames.MenuInfo);
        unused.SetActive(false);
        btnClose = ShopLook.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);
        list = sheet.AddChild(new ScrollView("list"));
        list.Stretch(20, 20, 20, 110);
        list.content.layout = new VerticalLayoutGroup { spacing = 20, padding = new Padding(12, 12, 10, 30) };
        list.content.fitHeight = true;
        int n = 0;
        // Cards are made just here, so a change to the notices after construction does not show.
        // Their heights are fitted to the text, and the list's content grows with them.
        foreach (var notice in MainMenuHelpText.Notices)
        {
            var card = list.content.AddChild(new KitFrame("notice" + n++, KitLook.Card) { fitHeight = true });
            card.layout = new VerticalLayoutGroup { spacing = 10, padding = new Padding(30, 30, 24, 28) };
            card.AddChild(new Text("Title", notice.title) { fontSize = ShopLook.BodySize, bold = true, color = ShopLook.LeafDark, alignment = TextAlignment.UpperLeft, sizeDelta = new System.Numerics.Vector2(820, 0) });
            card.AddChild(new Text("Text", notice.text) { fontSize = ShopLook.SmallSize + 2, color = ShopLook.Ink, alignment = TextAlignment.UpperLeft, lineSpacing = 1.4f, sizeDelta = new System.Numerics.Vector2(820, 0) });
        }
        animeTransition = AddChild(new UiAnimation("animeTransition"));
        animeTransition.AddClip(new UiClip("UI_JuninListOpen").Fade(this, 0, 1, 0.18f).Scale(frame, 0.86f, 1f, 0.28f));
        animeTransition.AddClip(new UiClip("UI_JuninListClose").Fade(this, 1, 0, 0.18f).Scale(frame, 1f, 0.9f, 0.18f, ease: Ease.InCubic));
        SetActive(false);
    }

    public bool isShown => activeSelf;

    /// <summary>
    /// Can be called for each visit: it undoes what the last one left, such as a scrolled list, and
    /// puts the panel last among its siblings again.
    /// </summary>
    public void Setup()
    {
        SetActive(true);
        SetAsLastSibling();
        ShopLook.ListenEscape(escape, true);
        list.verticalNormalizedPosition = 1;
        GameService.instance?.PlaySe("S00_012");
        interactable = false;
        animeTransition.Play("UI_JuninListOpen", () => interactable = true);
    }

    public void CloseAnimation()
    {
        // Ignores further presses while the closing clip is current, so the clip and sound do not
        // start over.
        if (animeTransition.currentClip == "UI_JuninListClose") return;
        GameService.instance?.PlaySe("S00_013");
        interactable = false;
        animeTransition.Play("UI_JuninListClose", Close);
    }

    /// <summary>
    /// Hides the panel at once, without a clip; every Setup needs its Close, or the Esc handler
    /// stays registered.
    /// </summary>
    public void Close()
    {
        SetActive(false);
        ShopLook.ListenEscape(escape, false);
    }

    bool OnEscape()
    {
        // During a clip Esc changes nothing, so it cannot cut the opening short; true is returned
        // either way.
        if (!animeTransition.isPlaying) CloseAnimation();
        return true;
    }

    protected override void Update()
    {
        if (ShopLook.EscapePressedHere) OnEscape();
    }
}
