/*
 * Builds the whole help screen once, in the constructor, and leaves it hidden until Setup shows it
 * on the index. SelectChapter swaps the index for the chapter page and scrolls to one heading, and
 * BackToIndex swaps back. CloseAnimation plays the closing clip, whose end calls Close, which
 * hides the screen and runs the callback given to Setup. The page is shown and hidden by its
 * alpha, which chapterShown reads to tell which view is up.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Shell;
using Nibbit.Game.World;

namespace Nibbit.Game.Creatures;

/// <summary>
/// The help screen ("あそびかた"): an index of chapters and one long page of all chapters, opened at
/// the chosen chapter. It always opens on the index.
/// </summary>
public sealed class HowTo : FadeGroup
{
    public const float PageWidth = 880;

    public readonly UiNode objIndex;
    public readonly FadeGroup objChapter;
    public FadeGroup canvasGroupChapter => objChapter;
    public readonly ScrollView scrollChapter, scrollIndex;
    public readonly UiAnimation animeTransition;
    public readonly KitButton btnClose, btnBackToIndex;
    /// <summary>
    /// In chapter order: headings[i] belongs to MainMenuHelpText.Chapters[i].
    /// </summary>
    public readonly List<UiNode> headings = new();
    public System.Action callback;

    readonly UiNode frame;
    /// <summary>
    /// Kept in a field so that Setup and Close hand ListenEscape the same delegate.
    /// </summary>
    readonly System.Func<bool> escape;

    public HowTo() : base(nameof(HowTo))
    {
        escape = OnEscape;
        Stretch();
        AddChild(new TouchBlocker("Dim") { color = UiStyle.Overlay });
        var sheet = ShopLook.Window(this, "Window", 1010, 1700, -40);
        frame = ShopLook.FrameOf(sheet);
        var title = ShopLook.TitlePlate(sheet, out var iconBook, out var unused);
        title.text = "あそびかた";
        iconBook.shape = ShopLook.MenuIcon(UiIconNames.MenuHowTo);
        unused.SetActive(false);
        btnClose = ShopLook.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);

        objIndex = sheet.AddChild(new UiNode("objIndex"));
        objIndex.Stretch(20, 20, 20, 110);
        scrollIndex = objIndex.AddChild(new ScrollView("listIndex"));
        scrollIndex.Stretch();
        scrollIndex.content.layout = new VerticalLayoutGroup { spacing = 18, padding = new Padding(16, 16, 10, 10) };
        scrollIndex.content.fitHeight = true;

        objChapter = sheet.AddChild(new FadeGroup("objChapter"));
        objChapter.Stretch(20, 20, 20, 110);
        var well = objChapter.AddChild(new KitFrame("Page", KitLook.Paper));
        well.Stretch(0, 150, 0, 0);
        scrollChapter = well.AddChild(new ScrollView("scrollChapter"));
        scrollChapter.Stretch(0, 10, 0, 10);
        scrollChapter.content.layout = new VerticalLayoutGroup { spacing = 18, padding = new Padding(28, 28, 24, 60) };
        scrollChapter.content.fitHeight = true;
        btnBackToIndex = ShopLook.Btn(objChapter, "btnBackToIndex", "もくじへ", KitButtonKind.Secondary);
        btnBackToIndex.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(420, 116), new Vector2(0.5f, 0));
        btnBackToIndex.onClick.AddListener(BackToIndex);

        var chapters = MainMenuHelpText.Chapters;
        for (int i = 0; i < chapters.Count; i++) AddChapter(i, chapters[i]);

        animeTransition = AddChild(new UiAnimation("animeTransition"));
        // Both clips fade the whole screen but scale just the frame, so the dim layer keeps
        // covering its full area.
        animeTransition.AddClip(new UiClip("UI_JuninListOpen").Fade(this, 0, 1, 0.18f).Scale(frame, 0.86f, 1f, 0.28f));
        animeTransition.AddClip(new UiClip("UI_JuninListClose").Fade(this, 1, 0, 0.18f).Scale(frame, 1f, 0.9f, 0.18f, ease: Ease.InCubic));
        SetActive(false);
    }

    /// <summary>
    /// Adds one cell to the index and a heading with its text to the page. Node names count from 0
    /// and shown numbers from 1: index 0 makes "index0", "chapter0" and "body0" under the number 1.
    /// </summary>
    void AddChapter(int index, MainMenuHelpText.Entry chapter)
    {
        string number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var entry = scrollIndex.content.AddChild(UiKit.Cell("index" + index, new Vector2(0, 132)));
        var badge = ShopLook.At(entry.content.AddChild(new Image("Number") { color = UiStyle.Leaf, cornerRadius = 40, raycastTarget = false }), 22, 26, 80, 80);
        ShopLook.Label(badge, "Text", number, ShopLook.BodySize, TextAlignment.MiddleCenter, Color.White, true).Stretch();
        ShopLook.At(ShopLook.Label(entry.content, "Text", chapter.title, ShopLook.BodySize, TextAlignment.MiddleLeft, ShopLook.Ink, true), 130, 0, 700, 132);

        var heading = scrollChapter.content.AddChild(new Image("chapter" + index) { color = ShopLook.LeafDark, cornerRadius = 30, raycastTarget = false, sizeDelta = new Vector2(PageWidth, 100) });
        ShopLook.Label(heading, "Text", number + ". " + chapter.title, ShopLook.BodySize, TextAlignment.MiddleLeft, Color.White, true).Stretch(30, 0, 20, 0);
        var body = scrollChapter.content.AddChild(new Text("body" + index, chapter.text)
        {
            fontSize = ShopLook.SmallSize + 2, alignment = TextAlignment.UpperLeft, color = ShopLook.Ink, lineSpacing = 1.45f,
            sizeDelta = new Vector2(PageWidth - 40, 0), raycastTarget = false,
        });
        body.wrap = true;
        headings.Add(heading);
        // Captures the heading node rather than a scroll position, because the position depends on
        // the layout and is worked out at each click.
        entry.onClick.AddListener(() => SelectChapter(heading));
    }

    public bool isShown => activeSelf;
    public bool chapterShown => objChapter.alpha > 0;

    /// <summary>
    /// Resets both views, since the last visit may have ended on a chapter or with the index
    /// scrolled down. Calling it again before Close replaces the callback without running the
    /// earlier one.
    /// </summary>
    public void Setup(System.Action callback)
    {
        this.callback = callback;
        SetActive(true);
        SetAsLastSibling();
        ShopLook.ListenEscape(escape, true);
        objIndex.SetActive(true);
        objChapter.SetActive(true);
        HideChapter();
        scrollIndex.verticalNormalizedPosition = 1;
        GameService.instance?.PlaySe("S00_012");
        // Input stays off until the opening clip reports its end.
        interactable = false;
        animeTransition.Play("UI_JuninListOpen", () => interactable = true);
    }

    /// <summary>Opens the page at a chapter's heading: the heading comes to the top of the view (as far as the page goes).</summary>
    public void SelectChapter(UiNode obj)
    {
        if (obj == null) return;
        // The heading's position is read just below, so the layout has to be up to date first.
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollChapter.content);
        // The heading's distance below the page's top edge, less the page's top margin so it keeps it.
        float top = -obj.anchoredPosition.Y - (1 - obj.pivot.Y) * obj.rect.height - scrollChapter.content.layout.padding.top;
        float range = scrollChapter.scrollRange.Y;
        // Position 1 is the top of the page and 0 its end. A heading 100 high with pivot 0.5 at Y
        // -624 gives top = 624 - 50 - 24 = 550; with a range of 2200 the position is 1 - 550 /
        // 2200 = 0.75. A range of 0 means there is nothing to scroll, so 1 is used and the
        // division is skipped.
        scrollChapter.verticalNormalizedPosition = range > 0 ? 1f - top / range : 1f;
        objIndex.SetActive(false);
        objChapter.alpha = 1;
        objChapter.interactable = true;
        objChapter.blocksRaycasts = true;
        GameService.instance?.PlaySe("S00_001");
    }

    /// <summary>
    /// Does not touch the index's scroll position; Setup is what returns it to the top.
    /// </summary>
    public void BackToIndex()
    {
        objIndex.SetActive(true);
        HideChapter();
    }

    /// <summary>
    /// Keeps the page active but invisible and untouchable. SelectChapter sets the same three
    /// values back, so the two must change together.
    /// </summary>
    void HideChapter()
    {
        objChapter.alpha = 0;
        objChapter.interactable = false;
        objChapter.blocksRaycasts = false;
    }

    public void CloseAnimation()
    {
        // A second press during the closing clip would otherwise restart the clip and its sound.
        if (animeTransition.currentClip == "UI_JuninListClose") return;
        GameService.instance?.PlaySe("S00_013");
        interactable = false;
        animeTransition.Play("UI_JuninListClose", Close);
    }

    public void Close()
    {
        SetActive(false);
        ShopLook.ListenEscape(escape, false);
        // The field is cleared before the call, so a callback that reopens the help through Setup
        // keeps its new callback, and a second Close runs nothing.
        var done = callback;
        callback = null;
        done?.Invoke();
    }

    /// <summary>Esc steps back: from a chapter to the index, from the index out of the help.</summary>
    bool OnEscape()
    {
        // Esc does nothing during a clip, yet still returns true as in the other cases.
        if (animeTransition.isPlaying) return true;
        if (chapterShown) BackToIndex(); else CloseAnimation();
        return true;
    }

    protected override void Update()
    {
        if (ShopLook.EscapePressedHere) OnEscape();
    }
}
