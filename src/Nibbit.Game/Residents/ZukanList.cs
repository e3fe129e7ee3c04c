using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Shop;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.House;

namespace Nibbit.Game.Residents;

/// <summary>
/// The encyclopedia ("ずかん"): one card per creature type of the content, in colour once an adult of
/// the type has lived in the house and as a silhouette before, with the collected/total count, a tab per
/// kind with the kind's name and description, and a button that cycles three orders. The cards scroll
/// with the wheel and by dragging; only the rows in sight are drawn. It changes nothing in the record.
/// </summary>
public sealed class ZukanList : KitPanel
{
    public enum SortOrder { Number = 0, Rarity = 1, Name = 2, Max = 3 }

    /// <summary>The order of the cards; kept while the game runs.</summary>
    public static SortOrder sortOrder = SortOrder.Number;

    static readonly string[] sortNames = { "ばんごう順", "レア順", "なまえ順" };

    const float CellGap = 14, RowGap = 18, ListPad = 15;

    public readonly UiNode objInfo;
    public readonly Text textKindName, textKindDesc, textNumCollected, textSort;
    public readonly ScrollView scroll;
    public readonly UiNode contents;
    public readonly List<Image> listSortImage = new();
    public readonly List<KitButton> listTabButtons = new();
    public readonly KitButton btnSort, btnClose;
    public readonly List<string> listNibbitIds = new();
    public readonly List<ZukanListCell> listCells = new();

    /// <summary>The kind shown (<see cref="GameParams.EnumNibbitKind.All"/> for every kind).</summary>
    public GameParams.EnumNibbitKind filter = GameParams.EnumNibbitKind.All;

    readonly UiNode frame;
    readonly Func<bool> escape;

    /// <summary>Cards in sight when the list is at its top (and the row under them).</summary>
    public const int CardsBeforeOpening = 12;
    // Where the host draws ahead, the encyclopedia waits to open until its frame and the cards in sight are
    // drawn ahead, a piece a frame (the frame, then two cards at a time), and goes on with a card a frame,
    // from the first in sight, until every card is made: neither the opening nor a scroll makes many at once.
    int aheadStep = -1, aheadCard;
    bool waitingToOpen;

    /// <summary>
    /// Frames a type's card counts as made after it was drawn (ahead or in sight): the shape cache keeps what
    /// was drawn ahead for longer than this, so a card shown within it needs no new pictures.
    /// </summary>
    public const int MadeFrames = 60;
    // The frame each type's card was last drawn ahead or in sight. A card coming into sight that was not shows
    // its placeholder and is drawn ahead within the frame's budget of new pictures, so a scroll past many
    // cards never makes them all in one frame; the card shows the frame after. Kept by type, so the cards a
    // tab or an order builds afresh show at once when their type was drawn a moment ago.
    readonly Dictionary<string, int> madeFrame = new();
    readonly List<(float distance, int card)> toMake = new();
    // the cards were built or put in another order this frame (a tab, the sort button): they show at once, as
    // a list changing all at once should, the few pictures of theirs not made yet made in that frame
    bool rebuilt;

    /// <summary>Whether the encyclopedia is still drawing its frame and first cards ahead before it opens.</summary>
    public bool isWaitingToOpen => waitingToOpen;

    public ZukanList() : base(nameof(ZukanList))
    {
        escape = OnEscape;
        Stretch();
        UiKit.Dimmer(this);
        var sheet = UiKit.WindowSheet(this, "Window", 1010, 1700, -40);
        frame = UiKit.FrameOf(sheet);
        var title = UiKit.TitlePlate(frame, "ずかん", UiStyle.TitlePlateWidth);
        UiKit.TitleIcons(title, out var icon, out var unused);
        icon.shape = UiIcons.MenuIcon(UiIconNames.MenuZukan);
        unused.SetActive(false);
        btnClose = UiKit.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);

        var count = UiKit.At(sheet.AddChild(new KitFrame("CountPill", KitLook.Pill) { raycastTarget = false }), 30, 108, 420, 92);
        UiKit.At(UiKit.Label(count, "lblCollected", "あつめた", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted, true), 30, 0, 170, 92);
        textNumCollected = UiKit.At(UiKit.Label(count, "textNumCollected", "", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true), 180, 0, 210, 92);
        btnSort = UiKit.At(UiKit.Button(sheet, "btnSort", null, KitButtonKind.Secondary), 590, 104, 346, 100);
        VectorShape[] marks = { ShopArt.SortMark(0), UiIcons.Star(true), ShopArt.SortMark(1) };
        for (int i = 0; i < (int)SortOrder.Max; i++)
            listSortImage.Add(UiKit.At(UiKit.Picture(btnSort.content, "imageSort" + i, marks[i]), 18, 14, 60, 60));
        textSort = UiKit.At(UiKit.Label(btnSort.content, "textSort", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true), 80, 0, 250, 88);
        btnSort.onClick.AddListener(ToggleSortOrder);

        const float allWidth = 128, tabWidth = 88, tabGap = 2;
        for (int i = 0; i <= (int)GameParams.EnumNibbitKind.Max; i++)
        {
            float left = i == 0 ? 4 : 4 + allWidth + tabGap + (tabWidth + tabGap) * (i - 1);
            var tab = UiKit.At(UiKit.Button(sheet, "tab" + i, i == 0 ? "みんな" : null, KitButtonKind.Tab, 30), left, 226, i == 0 ? allWidth : tabWidth, UiStyle.TabHeight);
            if (i > 0) UiKit.Picture(tab.content, "imageKind", null).Stretch(8, 10, 8, 14);
            tab.onClick.AddListener(() => SelectTab(tab));
            listTabButtons.Add(tab);
        }

        objInfo = UiKit.At(sheet.AddChild(new KitFrame("objInfo", KitLook.Paper) { raycastTarget = false }), 4, 348, 946, 170);
        textKindName = UiKit.At(UiKit.Label(objInfo, "textKindName", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.WoodDark, true), 30, 14, 880, 64);
        textKindDesc = UiKit.At(UiKit.Label(objInfo, "textKindDesc", "", UiStyle.FontSmall, TextAlignment.UpperLeft, UiStyle.Ink), 30, 84, 886, 80);

        var well = UiKit.At(sheet.AddChild(new KitFrame("ListWell", KitLook.Paper)), 4, 532, 946, 1100);
        // Half a card a notch, glided: the 27 rows of every kind are a short, smooth spin of the wheel.
        scroll = well.AddChild(new ScrollView("scroll") { scrollSensitivity = ZukanListCell.Height / 2, smoothWheel = true });
        scroll.Stretch(0, 12, 0, 12);
        contents = scroll.content;
        contents.layout = new GridLayoutGroup
        {
            cellSize = new Vector2(ZukanListCell.Width, ZukanListCell.Height), cellSpacing = new Vector2(CellGap, RowGap), columns = 3,
            padding = new Padding(ListPad, ListPad, 12, 12),
        };
        contents.fitHeight = true;

        animeTransition = AddChild(new UiAnimation("animeTransition"));
        animeTransition.AddClip(new UiClip("UI_JuninListOpen").Fade(this, 0, 1, 0.18f).Scale(frame, 0.86f, 1f, 0.28f));
        animeTransition.AddClip(new UiClip("UI_JuninListClose").Fade(this, 1, 0, 0.18f).Scale(frame, 1f, 0.9f, 0.18f, ease: Ease.InCubic));
        SetActive(false);
    }

    public bool isShown => activeSelf;

    static GameParams gp => GameParams.instance;

    /// <summary>Opens the encyclopedia on every kind; the callback runs when it has closed.</summary>
    public void Setup(Action callback)
    {
        this.callback = callback;
        var table = gp.gameDataResourceTable;
        for (int i = 1; i < listTabButtons.Count; i++)
            ((Image)listTabButtons[i].content.Find("imageKind")).shape = table?.GetNibbitIcon((GameParams.EnumNibbitKind)(i - 1));
        SetActive(true);
        SetAsLastSibling();
        GameService.ListenEscape(escape, true);
        foreach (var t in listTabButtons) t.interactable = true;
        listTabButtons[0].interactable = false;
        textNumCollected.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", gp.playerData.listZukan.Count, gp.gameDataNibbit.listNibbit.Count);
        Filter(GameParams.EnumNibbitKind.All);
        Sort();
        SceneServices.PlaySe("S00_012");
        if (DrawAhead.available)
        {
            waitingToOpen = true;
            aheadStep = 0;
            aheadCard = 0;
            alpha = 0;
            interactable = false;
            // the cards are drawn ahead at the size they are shown at once open (the last closing left the
            // window smaller); the opening's zoom draws those pictures scaled
            frame.localScale = Vector2.One;
        }
        else Play("UI_JuninListOpen");
    }

    /// <summary>Asks for this frame's piece to be drawn ahead; opens once the cards in sight are made.</summary>
    void DrawNextPieceAhead(int firstInSight)
    {
        if (!DrawAhead.available) aheadCard = listCells.Count;
        if (waitingToOpen && aheadCard >= Math.Min(CardsBeforeOpening, listCells.Count))
        {
            waitingToOpen = false;
            Play("UI_JuninListOpen");
        }
        if (aheadStep < 0) return;
        // the frame the cards were built in asks for nothing more; then the window's frame; then the cards
        if (aheadStep == 1) DrawAhead.Ask(this);
        else if (aheadStep > 1)
        {
            aheadCard = Math.Max(aheadCard, firstInSight);
            if (waitingToOpen)
            {
                for (int n = 2; n > 0 && aheadCard < listCells.Count; n--)
                    DrawAhead.Ask(listCells[aheadCard++].body, includeInactive: true);
            }
            else if (!animeTransition.isPlaying)
            {
                // past the cards made, the next is asked for until it is made (not while the window zooms:
                // its pictures would be made at a passing size)
                while (aheadCard < listCells.Count && IsMade(listCells[aheadCard])) aheadCard++;
                if (aheadCard < listCells.Count) DrawAhead.AskWithinBudget(listCells[aheadCard].body, includeInactive: true);
            }
        }
        aheadStep = aheadCard >= listCells.Count ? -1 : aheadStep + 1;
    }

    bool IsMade(ZukanListCell cell) =>
        !DrawAhead.available || cell.baseData == null
        || madeFrame.TryGetValue(cell.baseData.identifier, out int f) && Time.frameCount - f <= MadeFrames;

    /// <summary>Notes the cards drawn ahead by the last frame, and the ones drawn now, as made.</summary>
    void NoteMade(ZukanListCell cell, bool drawnNow)
    {
        if (cell.baseData != null && (drawnNow || DrawAhead.WasMade(cell.body))) madeFrame[cell.baseData.identifier] = Time.frameCount;
    }

    public void SelectTab(KitButton button)
    {
        foreach (var t in listTabButtons) t.interactable = true;
        button.interactable = false;
        int i = listTabButtons.IndexOf(button);
        SceneServices.PlaySe("S00_001");
        Filter(i <= 0 ? GameParams.EnumNibbitKind.All : (GameParams.EnumNibbitKind)(i - 1));
        Sort();
    }

    /// <summary>Rebuilds the cards of one kind (or of all) in master order, with the kind's name and description.</summary>
    public void Filter(GameParams.EnumNibbitKind kind)
    {
        filter = kind;
        textKindName.text = ZukanListCell.KindName(kind);
        textKindDesc.text = ZukanListCell.KindDesc(kind);
        listCells.Clear();
        listNibbitIds.Clear();
        foreach (var row in gp.gameDataNibbit.listNibbit)
            if (kind == GameParams.EnumNibbitKind.All || row.kindType == kind) listNibbitIds.Add(row.identifier);
        CommonMethods.ClearChildren(contents);
        var seen = gp.playerData.listZukan;
        foreach (string id in listNibbitIds)
        {
            var cell = contents.AddChild(new ZukanListCell("Cell_" + id));
            cell.Setup(id, seen.Contains(id));
            listCells.Add(cell);
        }
        scroll.verticalNormalizedPosition = 1;
        rebuilt = true;
    }

    public void ToggleSortOrder()
    {
        sortOrder = (SortOrder)(((int)sortOrder + 1) % (int)SortOrder.Max);
        SceneServices.PlaySe("S00_001");
        Sort();
    }

    public void Sort()
    {
        for (int i = 0; i < listSortImage.Count; i++) listSortImage[i].SetActive(i == (int)sortOrder);
        textSort.text = sortNames[(int)sortOrder];
        var order = Comparison(sortOrder);
        listCells.RemoveAll(c => c.baseData == null);
        listCells.Sort((a, b) => order(a.baseData, b.baseData));
        for (int i = 0; i < listCells.Count; i++) listCells[i].SetSiblingIndex(i);
        scroll.verticalNormalizedPosition = 1;
        rebuilt = true;
    }

    /// <summary>How two types compare in an order (negative: the first comes first).</summary>
    public static Comparison<NibbitParams> Comparison(SortOrder order) => order switch
    {
        SortOrder.Rarity => (a, b) =>
        {
            if (a.rarity != b.rarity) return b.rarity.CompareTo(a.rarity);
            int ka = GameParams.NibbitKindToSortIndex(a.kindType), kb = GameParams.NibbitKindToSortIndex(b.kindType);
            if (ka != kb) return kb.CompareTo(ka);
            return GameParams.PatternIdToSortIndex(a.patternId).CompareTo(GameParams.PatternIdToSortIndex(b.patternId));
        },
        SortOrder.Name => (a, b) => CultureInfo.CurrentCulture.CompareInfo.Compare(GetSortName(a), GetSortName(b)),
        _ => (a, b) => a.index.CompareTo(b.index),
    };

    /// <summary>The type's name, followed by its kind's name unless the two are the same.</summary>
    public static string GetSortName(NibbitParams baseData)
    {
        string kind = ZukanListCell.KindName(baseData.kindType);
        return baseData.name == kind ? baseData.name : baseData.name + kind;
    }

    public void CloseAnimation()
    {
        if (animeTransition.currentClip == "UI_JuninListClose" && animeTransition.isPlaying) return;
        SceneServices.PlaySe("S00_013");
        Play("UI_JuninListClose", Close);
    }

    public void Close()
    {
        waitingToOpen = false;
        aheadStep = -1;
        SetActive(false);
        GameService.ListenEscape(escape, false);
        CommonMethods.ClearChildren(contents);
        listCells.Clear();
        madeFrame.Clear();
        ReportClosed();
    }

    bool OnEscape()
    {
        if (!activeSelf) return false;
        if (waitingToOpen) Close();
        else if (!animeTransition.isPlaying) CloseAnimation();
        return true;
    }

    protected override void Update()
    {
        if (GameService.EscapePressedHere) OnEscape();
    }

    /// <summary>Only the rows in sight (and one beyond each edge) are drawn and animated.</summary>
    protected override void LateUpdate()
    {
        float offset = contents.anchoredPosition.Y, view = scroll.rect.height;
        const float row = ZukanListCell.Height + RowGap;
        int firstInSight = listCells.Count;
        for (int i = 0; i < listCells.Count; i++)
        {
            var cell = listCells[i];
            NoteMade(cell, false);
            float top = 12 + (i / 3) * row - offset;
            bool inSight = top < view + row && top + ZukanListCell.Height > -row;
            if (inSight) firstInSight = Math.Min(firstInSight, i);
            // nothing is shown while the encyclopedia waits: its frame is drawn ahead without the cards
            if (waitingToOpen) { cell.SetInSight(false); continue; }
            bool made = rebuilt || IsMade(cell);
            cell.SetInSight(inSight, made);
            if (!inSight) continue;
            if (made) NoteMade(cell, true);
            else if (!animeTransition.isPlaying) toMake.Add((MathF.Abs(top + ZukanListCell.Height / 2 - view / 2), i));
        }
        // the cards nearest the middle of the view first: the rows beyond its edges are not seen yet
        toMake.Sort();
        foreach (var (_, i) in toMake) DrawAhead.AskWithinBudget(listCells[i].body, includeInactive: true);
        toMake.Clear();
        if (!waitingToOpen) rebuilt = false;
        DrawNextPieceAhead(firstInSight);
    }
}
