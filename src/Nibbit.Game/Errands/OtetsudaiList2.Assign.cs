using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using Nibbit.Game.House;
using Nibbit.Game.Shop;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

// The party panel: the creatures that may go as cards with their forecast, the party's slots, the
// species and party tabs, the sort order and the automatic choice, then off they go.
public partial class OtetsudaiList2
{
    /// <summary>The order of the candidates: 0 rarity, 1 type, 2 level, 3 name. Kept while the game runs.</summary>
    public static int sortOrder;
    public const float minNibbitesPosX = OtetsudaiListCell2.minNibbitesPosX, maxNibbitesPosX = OtetsudaiListCell2.maxNibbitesPosX;
    /// <summary>Slots on the panel; an errand shows as many as it takes.</summary>
    public const int SLOT_MAX = 4;
    const int TAB_ALL = 0, TAB_ASSIGNED = 10;

    static readonly string[] sortNames = { "レア順", "ぞくせい順", "レベル順", "なまえ順" };

    public OtetsudaiListCell2 currentCell;
    public OtetsudaiData currentData;
    public readonly List<NibbitListCell> listNibbitCells = new();
    public readonly List<NibbitListCell> listAssignedCells = new();
    public readonly List<NibbitPersonalData> listNibbitSlot = new();
    public readonly List<UiNode> listAssignSlots = new();
    public readonly List<UiNode> listAssignMarks = new();
    public readonly List<KitButton> listTabButtons = new();
    public EnumNibbitKind filterKind = EnumNibbitKind.All;
    public readonly List<Image> listSortImage = new();
    public KitButton btnStart, btnBack, btnSort, btnAuto;
    public Text textAssignTitle, textAssignInfo, textSort, textAssignCount, textNoCandidates;
    public ScrollView scrollCandidates;
    public UiNode rectCandidates;
    readonly List<SkeletonGraphic> slotFigures = new();

    void BuildAssignPanel()
    {
        var p = objAssign;
        textAssignTitle = UiKit.At(UiKit.Label(p, "textAssignTitle", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.Ink, true), 16, 92, 640, 70);
        textAssignTitle.wrap = false;
        textAssignInfo = UiKit.At(UiKit.Label(p, "textAssignInfo", "", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.InkMuted, true), 640, 92, 300, 70);

        // the party's places, tapped to send a member back
        var slots = UiKit.At(p.AddChild(new UiNode("Slots")), 0, 170, SheetWidth, 210);
        for (int i = 0; i < SLOT_MAX; i++)
        {
            int index = i;
            var slot = UiKit.At(slots.AddChild(new KitButton("slot" + i, KitButtonKind.Cell) { cellLook = KitLook.Paper }), 0, 0, 210, 210);
            slot.onClick.AddListener(() => RemoveFromAssignList(index));
            var mark = slot.content.AddChild(new Text("mark", "？") { fontSize = UiStyle.FontHeadline, color = UiStyle.PaperLine, bold = true, raycastTarget = false });
            mark.Stretch();
            listAssignSlots.Add(slot);
            listAssignMarks.Add(mark);
        }

        // all, one tab per species, the party
        const float wide = 120, narrow = 74, gap = 2;
        for (int i = 0; i <= TAB_ASSIGNED; i++)
        {
            float left = i == 0 ? 4 : i == TAB_ASSIGNED ? 4 + wide + gap + (narrow + gap) * 9 : 4 + wide + gap + (narrow + gap) * (i - 1);
            string caption = i == TAB_ALL ? "ぜんぶ" : i == TAB_ASSIGNED ? "チーム" : null;
            var tab = UiKit.At(UiKit.Button(p, "tabKind" + i, caption, KitButtonKind.Tab, 30), left, 396, i is TAB_ALL or TAB_ASSIGNED ? wide : narrow, UiStyle.TabHeight);
            if (caption == null) UiKit.Picture(tab.content, "imageKind", null).Stretch(4, 12, 4, 14);
            tab.onClick.AddListener(() => SelectTab(tab));
            listTabButtons.Add(tab);
        }

        btnSort = UiKit.At(UiKit.Button(p, "btnSort", null, KitButtonKind.Secondary), 4, 518, 330, 100);
        VectorShape[] marks = { UiIcons.Star(true), UiIcons.Zokusei(0), UiIcons.Exp(), ShopArt.SortMark(1) };
        for (int i = 0; i < marks.Length; i++)
            listSortImage.Add(UiKit.At(UiKit.Picture(btnSort.content, "imageSort" + i, marks[i]), 18, 14, 60, 60));
        textSort = UiKit.At(UiKit.Label(btnSort.content, "textSort", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true), 80, 0, 240, 88);
        btnSort.onClick.AddListener(ToggleSortOrder);
        btnAuto = UiKit.At(UiKit.Button(p, "btnAuto", "おまかせ", KitButtonKind.Secondary, 40), 350, 518, 300, 100);
        btnAuto.onClick.AddListener(AutoSelect);
        textAssignCount = UiKit.At(UiKit.Label(p, "textAssignCount", "", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true), 660, 530, 280, 80);

        var well = UiKit.At(p.AddChild(new KitFrame("CandidateWell", KitLook.Paper)), 0, 636, SheetWidth, 900);
        scrollCandidates = well.AddChild(new ScrollView("scrollCandidates"));
        scrollCandidates.Stretch(0, 12, 0, 12);
        rectCandidates = scrollCandidates.content;
        rectCandidates.layout = new VerticalLayoutGroup { spacing = 18, padding = new Padding(25, 25, 8, 8) };
        rectCandidates.fitHeight = true;
        // Said where the list shows no card, so an empty list never looks like one that failed to fill.
        textNoCandidates = UiKit.Label(well, "textNoCandidates", "", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted);
        textNoCandidates.Stretch(40, 40, 40, 40);
        textNoCandidates.SetActive(false);

        btnBack = UiKit.At(UiKit.Button(p, "btnBack", "もどる", KitButtonKind.Secondary), 40, 1570, 380, 136);
        btnBack.onClick.AddListener(CancelAssign);
        btnStart = UiKit.At(UiKit.Button(p, "btnStart", "しゅっぱつ！"), 500, 1570, 410, 136);
        btnStart.onClick.AddListener(StartOtetsudai);
    }

    /// <summary>Opens the party panel for an offered errand: every creature at home that may go, none chosen yet.</summary>
    public void SetupAssignList(OtetsudaiListCell2 cell, OtetsudaiData data)
    {
        var gp = GameParams.instance;
        currentCell = cell;
        currentData = data;
        textAssignTitle.text = data.name ?? "";
        textAssignInfo.text = string.Format(CultureInfo.InvariantCulture, "{0}ひき でいく", data.numNibbit);

        // The slots stand in a centred row of as many as the errand takes.
        int places = Math.Clamp(data.numNibbit, 0, SLOT_MAX);
        float step = 226, first = (SheetWidth - step * places + 16) / 2;
        for (int i = 0; i < SLOT_MAX; i++)
        {
            listAssignSlots[i].SetActive(i < places);
            listAssignMarks[i].SetActive(true);
            UiKit.At(listAssignSlots[i], first + step * i, 0, 210, 210);
        }

        listNibbitCells.Clear();
        listAssignedCells.Clear();
        CommonMethods.ClearChildren(rectCandidates);
        var table = gp.gameDataResourceTable;
        var house = TreeHouse.instance;
        foreach (var nibbit in house?.nibbites ?? new List<NibbitInTree>())
        {
            if (!IsEnable(nibbit, data)) continue;
            var record = nibbit.personalData;
            var card = rectCandidates.AddChild(new NibbitListCell("Card" + record.idNumber.ToString(CultureInfo.InvariantCulture)));
            card.Setup(record, true, null, null);
            card.callback = () => TapCell(card);
            card.buttonAssign.interactable = true;
            card.TestOtetsudai(data);
            AddForecast(card);
            listNibbitCells.Add(card);
            card.SetActive(false);
        }
        for (int i = 1; i < TAB_ASSIGNED; i++)
            ((Image)listTabButtons[i].content.Find("imageKind")).shape = table?.GetNibbitIcon((EnumNibbitKind)(i - 1));
        foreach (var t in listTabButtons) t.interactable = true;
        listTabButtons[TAB_ALL].interactable = false;
        Sort();
        Filter(EnumNibbitKind.All);
        UpdateSlots();
        scrollCandidates.verticalNormalizedPosition = 1;
    }

    /// <summary>The forecast on a candidate's card: how much this creature alone would gnaw on the errand.</summary>
    static void AddForecast(NibbitListCell card)
    {
        var pill = UiKit.At(card.AddChild(new KitFrame("Forecast", KitLook.Pill) { raycastTarget = false }), 538, 322, 340, 64);
        UiKit.At(UiKit.Label(pill, "lblForecast", "よそう がじがじ", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.LeafDark, true), 20, 0, 220, 64);
        UiKit.At(UiKit.Label(pill, "textForecast", ((int)card.testDamage).ToString(CultureInfo.InvariantCulture), UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.Ink, true), 220, 0, 100, 64);
    }

    /// <summary>A tap on a card: a candidate joins the party while there is room; a member goes back.</summary>
    void TapCell(NibbitListCell card)
    {
        if (!objAssign.activeSelf || currentData == null) return;
        if (listNibbitCells.Contains(card))
        {
            if (listAssignedCells.Count >= currentData.numNibbit) return;
            GameService.instance?.PlaySe("S03_001");
            listNibbitCells.Remove(card);
            listAssignedCells.Add(card);
        }
        else if (listAssignedCells.Contains(card))
        {
            GameService.instance?.PlaySe("S03_002");
            listAssignedCells.Remove(card);
            listNibbitCells.Add(card);
        }
        Filter(filterKind);
        UpdateSlots();
    }

    /// <summary>A tap on a filled slot sends that member back to the candidates.</summary>
    public void RemoveFromAssignList(int index)
    {
        if (index < 0 || index >= listNibbitSlot.Count) return;
        var record = listNibbitSlot[index];
        var card = listAssignedCells.Find(c => c.personalData == record);
        if (card == null) return;
        GameService.instance?.PlaySe("S03_002");
        listAssignedCells.Remove(card);
        listNibbitCells.Add(card);
        Filter(filterKind);
        UpdateSlots();
    }

    /// <summary>The slots show the party in the order it was chosen; start is live exactly when it is full.</summary>
    public void UpdateSlots()
    {
        listNibbitSlot.Clear();
        foreach (var m in listAssignMarks) m.SetActive(true);
        foreach (var f in slotFigures) Destroy(f);
        slotFigures.Clear();
        for (int i = 0; i < listAssignedCells.Count && i < SLOT_MAX; i++)
        {
            var record = listAssignedCells[i].personalData;
            listNibbitSlot.Add(record);
            listAssignMarks[i].SetActive(false);
            var slot = (KitButton)listAssignSlots[i];
            slotFigures.Add(ErrandFigures.Add(slot.content, "Figure", record, false, "look_normal_left", "wait", new Vector2(0.7f),
                record.IsAdult() ? new Vector2(-20, 30) : new Vector2(0, 30)));
        }
        int need = currentData?.numNibbit ?? 0;
        btnStart.interactable = need > 0 && listAssignedCells.Count == need;
        textAssignCount.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", listAssignedCells.Count, need);
    }

    /// <summary>Fills the party with the candidates forecast to gnaw the most (then those that would leave the most time).</summary>
    public void AutoSelect()
    {
        if (currentData == null) return;
        GameService.instance?.PlaySe("S00_001");
        var best = listNibbitCells.OrderByDescending(c => c.testDamage).ThenByDescending(c => c.testTimeRemain).ToList();
        foreach (var card in best)
        {
            if (listAssignedCells.Count >= currentData.numNibbit) break;
            if (!listNibbitCells.Remove(card)) continue;
            listAssignedCells.Add(card);
        }
        foreach (var t in listTabButtons) t.interactable = true;
        listTabButtons[TAB_ASSIGNED].interactable = false;
        Filter(EnumNibbitKind.Assigned);
        UpdateSlots();
    }

    public void SelectTab(KitButton button)
    {
        if (tutorialLocked) return;
        foreach (var t in listTabButtons) t.interactable = true;
        button.interactable = false;
        int i = listTabButtons.IndexOf(button);
        GameService.instance?.PlaySe("S00_001");
        Filter(i == TAB_ALL ? EnumNibbitKind.All : i == TAB_ASSIGNED ? EnumNibbitKind.Assigned : (EnumNibbitKind)(i - 1));
    }

    void Filter(EnumNibbitKind kind)
    {
        filterKind = kind;
        var gp = GameParams.instance;
        foreach (var c in listAssignedCells) c.SetActive(kind == EnumNibbitKind.Assigned);
        foreach (var c in listNibbitCells)
            c.SetActive(kind == EnumNibbitKind.All || (kind != EnumNibbitKind.Assigned && gp.GetBaseParam(c.personalData.baseTypeIndex).kindType == kind));
        NameCandidates();
        ExplainEmptyList();
    }

    /// <summary>What the list holds when it shows no card: why, in the game's words.</summary>
    void ExplainEmptyList()
    {
        bool empty = !listNibbitCells.Concat(listAssignedCells).Any(c => c.activeSelf);
        textNoCandidates.SetActive(empty);
        if (!empty) return;
        var gp = GameParams.instance;
        bool inParty = filterKind == EnumNibbitKind.All ? listAssignedCells.Count > 0
            : listAssignedCells.Any(c => gp.GetBaseParam(c.personalData.baseTypeIndex).kindType == filterKind);
        textNoCandidates.text =
            filterKind == EnumNibbitKind.Assigned ? "まだ だれも チームに いません\nいける じゅうみんを タップしてね"
            : inParty ? "いける じゅうみんは\nみんな チームに はいりました"
            : filterKind == EnumNibbitKind.All ? "いま おでかけ できる\nじゅうみんが いません"
            : "この しゅるいで いける\nじゅうみんは いません";
    }

    /// <summary>The candidate cards in view order are "Candidate0", "Candidate1"… (what a tutorial arrow points at).</summary>
    void NameCandidates()
    {
        int n = 0;
        foreach (var c in rectCandidates.children)
            if (c is NibbitListCell card && !card.isDestroyed)
                card.name = card.activeSelf ? "Candidate" + (n++).ToString(CultureInfo.InvariantCulture) : "Card" + card.personalData.idNumber.ToString(CultureInfo.InvariantCulture);
    }

    public void ToggleSortOrder()
    {
        sortOrder = (sortOrder + 1) % sortNames.Length;
        GameService.instance?.PlaySe("S00_001");
        Sort();
        NameCandidates();
    }

    /// <summary>Orders the candidates (the party keeps the order it was chosen in) and lays the cards out so.</summary>
    public void Sort()
    {
        for (int i = 0; i < listSortImage.Count; i++) listSortImage[i].SetActive(i == sortOrder);
        textSort.text = sortNames[sortOrder];
        var order = NibbitList.Comparison((NibbitList.SortOrder)sortOrder);
        listNibbitCells.Sort((a, b) => order(a.personalData, b.personalData));
        for (int i = 0; i < listNibbitCells.Count; i++) listNibbitCells[i].SetSiblingIndex(i);
    }

    /// <summary>The party is not empty.</summary>
    public bool IsAssigned() => listAssignedCells.Count > 0;

    /// <summary>Sends the party: the errand leaves the offers, the party leaves the house, the board shows what is under way.</summary>
    public void StartOtetsudai()
    {
        if (!objAssign.activeSelf || currentData == null || listAssignedCells.Count == 0) return;
        // Only a full party goes (the button is live only then; this guards a press in the frame it changed).
        if (listAssignedCells.Count != currentData.numNibbit) return;
        var gp = GameParams.instance;
        GameService.instance?.PlaySe("S03_003");
        var ids = listAssignedCells.Select(c => c.personalData.idNumber).ToList();
        var record = gp.StartOtetsudai(currentData.identifier, ids);
        if (record != null && currentCell != null && !currentCell.isDestroyed)
            currentCell.SetupProgress(record, () => CheckOtetsudaiProgress(record));
        currentData = null;
        ShowPanel(objMenu);
        ForceSelectOtetsudaiTab(2);
    }

    public void CancelAssign()
    {
        if (!objAssign.activeSelf) return;
        GameService.instance?.PlaySe("S03_002");
        currentData = null;
        ShowPanel(objMenu);
    }
}
