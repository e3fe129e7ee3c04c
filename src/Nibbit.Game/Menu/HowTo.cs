/*
 * Builds the help window once, in the constructor: each chapter from MainMenuHelpText becomes a
 * cell in the index list and a heading with body text on one shared scrolling page. Callers open
 * it with Setup, which resets it to the index and stores a callback. Tapping a cell runs
 * SelectChapter with that chapter's heading, which scrolls the page and swaps the two views;
 * BackToIndex or Esc swaps them back. Closing goes through MenuWindow and ends in OnClosed, which
 * runs the callback.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Menu;

/// <summary>
/// The help screen ("あそびかた"): an index of chapters and one long page of all chapters, opened at
/// the chosen chapter. It always opens on the index.
/// </summary>
public sealed class HowTo : MenuWindow
{
    public const float PageWidth = 880;

    public readonly UiNode objIndex;
    public readonly FadeGroup objChapter;
    public FadeGroup canvasGroupChapter => objChapter;
    public readonly ScrollView scrollChapter, scrollIndex;
    public readonly KitButton btnBackToIndex;
    /// <summary>
    /// Filled in chapter order, so headings[i] is the heading of chapter i.
    /// </summary>
    public readonly List<UiNode> headings = new();
    public System.Action callback;

    public HowTo() : base(nameof(HowTo), "あそびかた", UiIconNames.MenuHowTo, 1010, 1700, -40)
    {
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
        btnBackToIndex = UiKit.Button(objChapter, "btnBackToIndex", "もくじへ", KitButtonKind.Secondary);
        btnBackToIndex.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(420, 116), new Vector2(0.5f, 0));
        btnBackToIndex.onClick.AddListener(BackToIndex);

        var chapters = MainMenuHelpText.Chapters;
        for (int i = 0; i < chapters.Count; i++) AddChapter(i, chapters[i]);
    }

    /// <summary>
    /// Adds the index cell and the page section in one call, so both lists keep the same order. The
    /// shown number is one above the index: index 0 puts "1" on the badge and "1. " before the
    /// heading's title.
    /// </summary>
    void AddChapter(int index, MainMenuHelpText.Entry chapter)
    {
        string number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var entry = scrollIndex.content.AddChild(UiKit.Cell("index" + index, new Vector2(0, 132)));
        var badge = UiKit.At(entry.content.AddChild(new Image("Number") { color = UiStyle.Leaf, cornerRadius = 40, raycastTarget = false }), 22, 26, 80, 80);
        UiKit.Label(badge, "Text", number, UiStyle.FontBody, TextAlignment.MiddleCenter, Color.White, true).Stretch();
        UiKit.At(UiKit.Label(entry.content, "Text", chapter.title, UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 130, 0, 700, 132);

        var heading = scrollChapter.content.AddChild(new Image("chapter" + index) { color = UiStyle.LeafDark, cornerRadius = 30, raycastTarget = false, sizeDelta = new Vector2(PageWidth, 100) });
        UiKit.Label(heading, "Text", number + ". " + chapter.title, UiStyle.FontBody, TextAlignment.MiddleLeft, Color.White, true).Stretch(30, 0, 20, 0);
        var body = scrollChapter.content.AddChild(new Text("body" + index, chapter.text)
        {
            fontSize = UiStyle.FontSmall + 2, alignment = TextAlignment.UpperLeft, color = UiStyle.Ink, lineSpacing = 1.45f,
            sizeDelta = new Vector2(PageWidth - 40, 0), raycastTarget = false,
        });
        body.wrap = true;
        headings.Add(heading);
        entry.onClick.AddListener(() => SelectChapter(heading));
    }

    /// <summary>
    /// Reads alpha rather than activeSelf, because the chapter group stays active while it is
    /// hidden.
    /// </summary>
    public bool chapterShown => objChapter.alpha > 0;

    public void Setup(System.Action callback)
    {
        this.callback = callback;
        Open();
        objIndex.SetActive(true);
        objChapter.SetActive(true);
        HideChapter();
        scrollIndex.verticalNormalizedPosition = 1;
    }

    /// <summary>Opens the page at a chapter's heading: the heading comes to the top of the view (as far as the page goes).</summary>
    public void SelectChapter(UiNode obj)
    {
        if (obj == null) return;
        // Heading positions and the scroll range come out of the layout, so it is rebuilt before
        // either is read; stale values would scroll to the wrong place.
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollChapter.content);
        // The heading's distance below the page's top edge, less the page's top margin so it keeps it.
        float top = -obj.anchoredPosition.Y - (1 - obj.pivot.Y) * obj.rect.height - scrollChapter.content.layout.padding.top;
        // Position 1 is the top of the page and 0 the bottom: with a range of 2000 and a top of
        // 500, 1 - 500 / 2000 gives 0.75. A page that does not overflow has no range to divide by
        // and stays at the top.
        float range = scrollChapter.scrollRange.Y;
        scrollChapter.verticalNormalizedPosition = range > 0 ? 1f - top / range : 1f;
        objIndex.SetActive(false);
        objChapter.alpha = 1;
        objChapter.interactable = true;
        objChapter.blocksRaycasts = true;
        GameService.instance?.PlaySe("S00_001");
    }

    public void BackToIndex()
    {
        objIndex.SetActive(true);
        HideChapter();
    }

    /// <summary>
    /// Leaves the group active but invisible. It covers the same area as the index and was added
    /// after it, so it must also stop blocking raycasts, or it would take the taps meant for the
    /// index cells.
    /// </summary>
    void HideChapter()
    {
        objChapter.alpha = 0;
        objChapter.interactable = false;
        objChapter.blocksRaycasts = false;
    }

    /// <summary>
    /// The field is cleared before the call, so a callback runs at most once per Setup, and one
    /// that calls Setup again does not lose the new callback.
    /// </summary>
    protected override void OnClosed()
    {
        var done = callback;
        callback = null;
        done?.Invoke();
    }

    /// <summary>Esc steps back: from a chapter to the index, from the index out of the help.</summary>
    protected override bool OnEscape()
    {
        if (animeTransition.isPlaying) return true;
        if (chapterShown) BackToIndex(); else CloseAnimation();
        return true;
    }
}
