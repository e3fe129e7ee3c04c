using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;

namespace Nibbit.Game.Residents;

/// <summary>
/// The residents' roster ("じゅうみん"): one card per resident in a scrolling list, the count of
/// residents against the house's room for them, tabs that show one kind at a time, a button that
/// cycles the order of the cards, and on each card the name and the farewell. Rebuilt from the record
/// every time it opens.
/// </summary>
public sealed class NibbitList : KitPanel
{
    public enum SortOrder { Rarity = 0, Zokusei = 1, Level = 2, Name = 3, Max = 4 }

    /// <summary>The order of the cards; kept while the game runs, back to rarity at the next start.</summary>
    public static SortOrder sortOrder = SortOrder.Rarity;

    static readonly string[] sortNames = { "レア順", "ぞくせい順", "レベル順", "なまえ順" };

    public readonly ScrollView scroll;
    public readonly UiNode contents;
    public readonly List<Image> listSortImage = new();
    public readonly List<KitButton> listTabButtons = new();
    public readonly Text textNumJunin, textSort, textEmpty;
    public readonly KitButton btnSort, btnClose;
    public readonly List<NibbitListCell> listCells = new();

    /// <summary>The kind shown (<see cref="GameParams.EnumNibbitKind.All"/> for every kind).</summary>
    public GameParams.EnumNibbitKind filter = GameParams.EnumNibbitKind.All;

    readonly UiNode frame;
    readonly Func<bool> escape;

    public NibbitList() : base(nameof(NibbitList))
    {
        escape = OnEscape;
        Stretch();
        UiKit.Dimmer(this);
        var sheet = UiKit.WindowSheet(this, "Window", 1010, 1700, -40);
        frame = UiKit.FrameOf(sheet);
        var title = UiKit.TitlePlate(frame, "じゅうみん", UiStyle.TitlePlateWidth);
        UiKit.TitleIcons(title, out var icon, out var unused);
        icon.shape = UiIcons.MenuIcon(UiIconNames.MenuJunin);
        unused.SetActive(false);
        btnClose = UiKit.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);

        // residents / room, and the sort button
        var count = UiKit.At(sheet.AddChild(new KitFrame("CountPill", KitLook.Pill) { raycastTarget = false }), 30, 108, 420, 92);
        UiKit.At(UiKit.Label(count, "lblJunin", "じゅうみん", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted, true), 30, 0, 190, 92);
        textNumJunin = UiKit.At(UiKit.Label(count, "textNumJunin", "", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true), 200, 0, 190, 92);
        btnSort = UiKit.At(UiKit.Button(sheet, "btnSort", null, KitButtonKind.Secondary), 590, 104, 346, 100);
        VectorShape[] marks = { UiIcons.Star(true), UiIcons.Zokusei(0), UiIcons.Exp(), ShopArt.SortMark(1) };
        for (int i = 0; i < (int)SortOrder.Max; i++)
            listSortImage.Add(UiKit.At(UiKit.Picture(btnSort.content, "imageSort" + i, marks[i]), 18, 14, 60, 60));
        textSort = UiKit.At(UiKit.Label(btnSort.content, "textSort", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true), 80, 0, 250, 88);
        btnSort.onClick.AddListener(ToggleSortOrder);

        // all kinds, then one tab per kind
        const float allWidth = 128, tabWidth = 88, tabGap = 2;
        for (int i = 0; i <= (int)GameParams.EnumNibbitKind.Max; i++)
        {
            float left = i == 0 ? 4 : 4 + allWidth + tabGap + (tabWidth + tabGap) * (i - 1);
            var tab = UiKit.At(UiKit.Button(sheet, "tab" + i, i == 0 ? "ぜんぶ" : null, KitButtonKind.Tab, 30), left, 226, i == 0 ? allWidth : tabWidth, UiStyle.TabHeight);
            if (i > 0)
            {
                var kindIcon = UiKit.Picture(tab.content, "imageKind", null);
                kindIcon.Stretch(8, 10, 8, 14);
            }
            tab.onClick.AddListener(() => SelectTab(tab));
            listTabButtons.Add(tab);
        }

        var well = UiKit.At(sheet.AddChild(new KitFrame("ListWell", KitLook.Paper)), 4, 340, 946, 1290);
        scroll = well.AddChild(new ScrollView("scroll"));
        scroll.Stretch(0, 12, 0, 12);
        contents = scroll.content;
        contents.layout = new VerticalLayoutGroup { spacing = 18, padding = new Padding(23, 23, 8, 8) };
        contents.fitHeight = true;
        textEmpty = UiKit.Label(well, "textEmpty", "", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted);
        textEmpty.Stretch(40, 40, 40, 40);

        animeTransition = AddChild(new UiAnimation("animeTransition"));
        animeTransition.AddClip(new UiClip("UI_JuninListOpen").Fade(this, 0, 1, 0.18f).Scale(frame, 0.86f, 1f, 0.28f));
        animeTransition.AddClip(new UiClip("UI_JuninListClose").Fade(this, 1, 0, 0.18f).Scale(frame, 1f, 0.9f, 0.18f, ease: Ease.InCubic));
        SetActive(false);
    }

    public bool isShown => activeSelf;

    /// <summary>Builds the cards from the record's residents and opens the roster; the callback runs when it has closed.</summary>
    public void Setup(Action callback)
    {
        var gp = GameParams.instance;
        this.callback = callback;
        listCells.Clear();
        CommonMethods.ClearChildren(contents);
        foreach (var record in gp.playerData.listNibbit)
        {
            var cell = contents.AddChild(new NibbitListCell("Cell" + record.idNumber.ToString(CultureInfo.InvariantCulture)));
            cell.Setup(record, false, null, () => Sayonara(record, cell));
            listCells.Add(cell);
            cell.SetActive(false);
        }
        var table = gp.gameDataResourceTable;
        for (int i = 1; i < listTabButtons.Count; i++)
        {
            var kindIcon = (Image)listTabButtons[i].content.Find("imageKind");
            kindIcon.shape = table?.GetNibbitIcon((GameParams.EnumNibbitKind)(i - 1));
        }

        editing = false;
        shownNow = shownMax = -1;
        SetActive(true);
        SetAsLastSibling();
        GameService.ListenEscape(escape, true);
        foreach (var t in listTabButtons) t.interactable = true;
        listTabButtons[0].interactable = false;
        WriteCount();
        GameService.instance?.PlaySe("S00_012");
        Play("UI_JuninListOpen");
        Sort();
        Filter(GameParams.EnumNibbitKind.All);
        scroll.verticalNormalizedPosition = 1;
    }

    int shownNow = -1, shownMax = -1;

    /// <summary>Residents now / room for them; the text is made again only when a number changed.</summary>
    void WriteCount()
    {
        var gp = GameParams.instance;
        int now = gp.GetNowJuninNum(), max = gp.GetMaxJuninNum();
        if (now == shownNow && max == shownMax && textNumJunin.text.Length > 0) return;
        (shownNow, shownMax) = (now, max);
        textNumJunin.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now, max);
    }

    // ---- order and kinds ----

    public void ToggleSortOrder()
    {
        sortOrder = (SortOrder)(((int)sortOrder + 1) % (int)SortOrder.Max);
        GameService.instance?.PlaySe("S00_001");
        Sort();
    }

    public void Sort()
    {
        for (int i = 0; i < listSortImage.Count; i++) listSortImage[i].SetActive(i == (int)sortOrder);
        textSort.text = sortNames[(int)sortOrder];
        var order = Comparison(sortOrder);
        listCells.Sort((a, b) => order(a.personalData, b.personalData));
        for (int i = 0; i < listCells.Count; i++) listCells[i].SetSiblingIndex(i);
    }

    /// <summary>How two residents compare in an order (negative: the first comes first).</summary>
    public static Comparison<GameParams.NibbitPersonalData> Comparison(SortOrder order)
    {
        var gp = GameParams.instance;
        int Rarity(GameParams.NibbitPersonalData d) => gp.GetBaseParam(d.baseTypeIndex).rarity;
        return order switch
        {
            SortOrder.Rarity => (a, b) => Rarity(a) != Rarity(b) ? Rarity(b).CompareTo(Rarity(a)) : b.level.CompareTo(a.level),
            SortOrder.Zokusei => (a, b) => a.jankenType != b.jankenType ? a.jankenType.CompareTo(b.jankenType) : b.level.CompareTo(a.level),
            SortOrder.Level => (a, b) => b.level.CompareTo(a.level),
            _ => (a, b) => CultureInfo.CurrentCulture.CompareInfo.Compare(a.name ?? "", b.name ?? ""),
        };
    }

    public void SelectTab(KitButton button)
    {
        foreach (var t in listTabButtons) t.interactable = true;
        button.interactable = false;
        int i = listTabButtons.IndexOf(button);
        GameService.instance?.PlaySe("S00_001");
        Filter(i <= 0 ? GameParams.EnumNibbitKind.All : (GameParams.EnumNibbitKind)(i - 1));
    }

    void Filter(GameParams.EnumNibbitKind kind)
    {
        filter = kind;
        var gp = GameParams.instance;
        int shown = 0;
        foreach (var cell in listCells)
        {
            bool show = kind == GameParams.EnumNibbitKind.All || gp.GetBaseParam(cell.personalData.baseTypeIndex).kindType == kind;
            cell.SetActive(show);
            if (show) shown++;
        }
        scroll.verticalNormalizedPosition = 1;
        ShowEmptyNote(shown == 0);
    }

    /// <summary>The note in the empty list: no residents at all, or none of the kind shown.</summary>
    void ShowEmptyNote(bool empty)
    {
        textEmpty.text = listCells.Count == 0 ? "まだ じゅうみんが いません" : "この しゅるいの じゅうみんは いません";
        textEmpty.SetActive(empty);
    }

    // ---- farewell ----

    void Sayonara(GameParams.NibbitPersonalData record, NibbitListCell cell)
    {
        GameParams.instance.DeleteNibbit(record);
        TreeHouse.instance?.RemoveNibbit(record.idNumber);
        listCells.Remove(cell);
        Node.Destroy(cell);
        WriteCount();
        ShowEmptyNote(!listCells.Exists(c => c.activeSelf));
    }

    // ---- closing ----

    public void CloseAnimation()
    {
        if (animeTransition.currentClip == "UI_JuninListClose" && animeTransition.isPlaying) return;
        // A name being typed is kept before the cards go.
        foreach (var cell in listCells)
            if (cell.inputNibbitName.isFocused) cell.inputNibbitName.DeactivateInputField();
        GameService.instance?.PlaySe("S00_013");
        Play("UI_JuninListClose", Close);
    }

    public void Close()
    {
        SetActive(false);
        GameService.ListenEscape(escape, false);
        ReportClosed();
    }

    /// <summary>Esc first leaves a name being typed (the field lets go of it itself), then closes the roster.</summary>
    bool OnEscape()
    {
        if (!activeSelf) return false;
        if (!animeTransition.isPlaying && !editing && !AnyNameFocused()) CloseAnimation();
        return true;
    }

    bool AnyNameFocused() => listCells.Exists(c => c.inputNibbitName.isFocused);

    // Whether a name was being typed at the end of the last frame: the field may have let go of Esc's frame already.
    bool editing;

    protected override void Update()
    {
        WriteCount();
        if (GameService.EscapePressedHere) OnEscape();
    }

    protected override void LateUpdate() => editing = AnyNameFocused();

    protected override void OnDestroy() => GameService.ListenEscape(escape, false);
}
