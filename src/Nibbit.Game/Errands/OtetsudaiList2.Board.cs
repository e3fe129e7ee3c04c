using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.House;
using Nibbit.Game.Shop;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

/// <summary>
/// The errand board ("おてつだい"): one window with three panels shown one at a time. The list panel
/// (<see cref="objMenu"/>) shows the errands under way and on offer on three tabs, the time to the next
/// free redraw and the redraw button; the party panel (<see cref="objAssign"/>) puts a party together for
/// an offered errand; the result panel (<see cref="objResult"/>) resolves a finished errand and shows
/// what came of it. Rows, slots and buttons a tutorial points at are named ("Offer0", "Candidate0",
/// "btnStart").
/// </summary>
public partial class OtetsudaiList2 : KitPanel
{
    public const int FreeRedrawSeconds = 3600;
    const float SheetWidth = 950, SheetHeight = 1720;

    public static OtetsudaiList2 current { get; private set; }

    public readonly List<OtetsudaiListCell2> listCells = new();
    public int otetsudaiTabIndex = 1;
    public readonly List<KitButton> listOtetsudaiTab = new();
    public readonly Text textUpdateTimer, textEmpty;
    public readonly UiNode objUpdateAlert, objAlert;
    public readonly KitButton objUpdate, btnClose;
    const float ListTop = 366, ListTopWithoutRedraw = 224;
    readonly UiNode listWell;
    public readonly UiNode objMenu, objAssign, objResult;
    public readonly ScrollView scrollList;
    public readonly UiNode rectList;
    readonly UiNode frame, sheet;
    readonly Func<bool> escape;

    /// <summary>The board's locks while the guided first session runs: the tabs and the close button wait for it.</summary>
    public static bool tutorialLocked => !(GameParams.instance?.playerData?.tutorialCompleted ?? false);

    public OtetsudaiList2() : base(nameof(OtetsudaiList2))
    {
        escape = OnEscape;
        Stretch();
        UiKit.Dimmer(this);
        sheet = UiKit.WindowSheet(this, "Window", SheetWidth + 60, SheetHeight + 60, -40);
        frame = UiKit.FrameOf(sheet);
        var title = UiKit.TitlePlate(frame, "おてつだい", UiStyle.TitlePlateWidth);
        UiKit.TitleIcons(title, out var icon, out var unused);
        icon.shape = UiIcons.MenuIcon(UiIconNames.MenuOtetsudai);
        unused.SetActive(false);
        btnClose = UiKit.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);

        // ---- the list panel ----
        objMenu = Panel("objMenu");
        string[] tabNames = { "ぜんぶ", "ぼしゅう中", "おでかけ中" };
        for (int i = 0; i < tabNames.Length; i++)
        {
            int index = i;
            var tab = UiKit.At(UiKit.Button(objMenu, "tabOtetsudai" + i, tabNames[i], KitButtonKind.Tab, 44), 8 + i * 314, 96, 306, UiStyle.TabHeight);
            tab.onClick.AddListener(() => SelectOtetsudaiTab(index));
            listOtetsudaiTab.Add(tab);
        }
        objAlert = listOtetsudaiTab[2].AddChild(UiKit.Badge("objAlert"));
        objAlert.Place(new Vector2(1, 1), new Vector2(10, 14), objAlert.sizeDelta, new Vector2(1, 1));

        objUpdate = UiKit.At(UiKit.Button(objMenu, "objUpdate", null, KitButtonKind.Sky), 8, 224, 934, 122);
        objUpdate.onClick.AddListener(RefreshList);
        UiKit.At(UiKit.Label(objUpdate.content, "lblUpdate", "あたらしいおてつだいをさがす", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkOnColour, true), 40, 0, 560, 108);
        var timerPill = UiKit.At(objUpdate.content.AddChild(new KitFrame("TimerPill", KitLook.Pill) { raycastTarget = false }), 610, 18, 290, 72);
        textUpdateTimer = UiKit.Label(timerPill, "textUpdateTimer", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true);
        textUpdateTimer.Stretch();
        objUpdateAlert = UiKit.At(objUpdate.content.AddChild(UiKit.Tag("objUpdateAlert", "いまなら むりょう！", UiStyle.BerryDark)), 610, 18, 290, 72);

        var well = listWell = UiKit.At(objMenu.AddChild(new KitFrame("ListWell", KitLook.Paper)), 0, ListTop, SheetWidth, SheetHeight - ListTop);
        scrollList = well.AddChild(new ScrollView("scrollList"));
        scrollList.Stretch(0, 12, 0, 12);
        rectList = scrollList.content;
        rectList.layout = new VerticalLayoutGroup { spacing = 18, padding = new Padding(10, 10, 8, 8) };
        rectList.fitHeight = true;
        textEmpty = UiKit.Label(well, "textEmpty", "", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted);
        textEmpty.Stretch(40, 40, 40, 40);

        objAssign = Panel("objAssign");
        BuildAssignPanel();
        objResult = Panel("objResult");
        BuildResultPanel();

        animeTransition = AddChild(new UiAnimation("animeTransition"));
        animeTransition.AddClip(new UiClip(KitWindow.OpenClip).Fade(this, 0, 1, 0.18f).Scale(frame, 0.86f, 1f, 0.28f));
        animeTransition.AddClip(new UiClip(KitWindow.CloseClip).Fade(this, 1, 0, 0.18f).Scale(frame, 1f, 0.9f, 0.18f, ease: Ease.InCubic));
        SetActive(false);
    }

    UiNode Panel(string name)
    {
        var p = sheet.AddChild(new UiNode(name));
        p.Stretch();
        return p;
    }

    public bool isShown => activeSelf;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        GameService.ListenEscape(escape, false);
        if (current == this) current = null;
    }

    /// <summary>Opens the board on the offered errands; the callback runs when it has closed.</summary>
    public void Setup(Action callback)
    {
        current = this;
        this.callback = callback;
        SetActive(true);
        SetAsLastSibling();
        ForceSelectOtetsudaiTab(1);
        ShowPanel(objMenu);
        objGrowUp?.SetActive(false);
        GameService.ListenEscape(escape, true);
        GameService.instance?.PlaySe("S00_012");
        Play(KitWindow.OpenClip);
        UpdateTimer();
    }

    void ShowPanel(UiNode panel)
    {
        objMenu.SetActive(panel == objMenu);
        objAssign.SetActive(panel == objAssign);
        objResult.SetActive(panel == objResult);
        // Only the list closes the board: a party being chosen goes back first, a result runs to its end.
        btnClose.SetActive(panel == objMenu && !tutorialLocked);
    }

    protected override void Update()
    {
        UpdateTimer();
        objAlert.SetActive(GameParams.instance.ExistsFinishedOtetsudai());
        if (GameService.EscapePressedHere) OnEscape();
    }

    int timerShown = -1;

    /// <summary>The time to the next free redraw, or the mark that it is free now.</summary>
    public void UpdateTimer()
    {
        long e = TimeManager.instance.GetTime() - GameParams.instance.playerData.timeOtetsudaiUpdate;
        if (e > FreeRedrawSeconds - 1)
        {
            textUpdateTimer.SetActive(false);
            objUpdateAlert.SetActive(true);
            return;
        }
        textUpdateTimer.SetActive(true);
        objUpdateAlert.SetActive(false);
        int left = (int)(FreeRedrawSeconds - e);
        if (left == timerShown && textUpdateTimer.text.Length > 0) return;
        timerShown = left;
        textUpdateTimer.text = string.Format(CultureInfo.InvariantCulture, LocalizedStrings.Get("OTETSUDAI_TIMER"), left / 60, left % 60);
    }

    // ---- redrawing ----

    /// <summary>The redraw button: free once an hour has passed, otherwise after an advert watched to the end.</summary>
    public void RefreshList()
    {
        GameService.instance?.PlaySe("S00_001");
        if (TimeManager.instance.GetTime() - GameParams.instance.playerData.timeOtetsudaiUpdate >= FreeRedrawSeconds)
        {
            Rewarded(true);
            return;
        }
        var ads = AdManager.instance;
        if (ads != null && ads.IsLoaded())
        {
            GameService.instance?.ShowDialogByIds("OTETSUDAI_UPDATE_TITLE", "OTETSUDAI_UPDATE",
                "DIALOG_BUTTON_YES", () => { if (!ads.ShowAd(Rewarded)) Platform.Log?.Warning("errand redraw: the advert would not show"); }, true, 0,
                "DIALOG_BUTTON_NO", null, true, 1);
            return;
        }
        GameService.instance?.ShowDialogByIds("AD_NOT_LOADED_TITLE", "AD_NOT_LOADED_MSG", "", null, true, 0);
    }

    /// <summary>The advert's result: watched to the end redraws the offered errands; closed early changes nothing.</summary>
    public void Rewarded(bool flag)
    {
        if (!flag) return;
        GameParams.instance.CreateOtetsudaiList();
        timerShown = -1;
        if (activeSelf && objMenu.activeSelf) UpdateList(-1);
    }

    // ---- list tabs and rows ----

    public void SelectOtetsudaiTab(int tabIndex)
    {
        if (tutorialLocked) return;
        GameService.instance?.PlaySe("S00_001");
        ForceSelectOtetsudaiTab(tabIndex);
    }

    public void ForceSelectOtetsudaiTab(int tabIndex)
    {
        for (int i = 0; i < listOtetsudaiTab.Count; i++) listOtetsudaiTab[i].interactable = i != tabIndex;
        otetsudaiTabIndex = tabIndex;
        UpdateList(tabIndex);
    }

    /// <summary>Rebuilds the rows of a tab (−1: the current one): errands under way first, then the offered ones.</summary>
    public void UpdateList(int tabIndex)
    {
        if (tabIndex < 0) tabIndex = otetsudaiTabIndex;
        var gp = GameParams.instance;
        var pd = gp.playerData;
        foreach (var c in listCells) Destroy(c);
        listCells.Clear();
        CommonMethods.ClearChildren(rectList);
        objUpdate.SetActive(tabIndex != 2);
        // Without the redraw bar (errands under way) the list takes its place.
        float top = tabIndex == 2 ? ListTopWithoutRedraw : ListTop;
        UiKit.At(listWell, 0, top, SheetWidth, SheetHeight - top);
        if (tabIndex is 0 or 2)
        {
            for (int i = 0; i < pd.listOtetsudaiProgress.Count; i++)
            {
                var record = pd.listOtetsudaiProgress[i];
                var cell = rectList.AddChild(new OtetsudaiListCell2("Progress" + i.ToString(CultureInfo.InvariantCulture)));
                cell.SetupProgress(record, () => CheckOtetsudaiProgress(record));
                listCells.Add(cell);
            }
        }
        if (tabIndex is 0 or 1)
        {
            int shown = 0;
            foreach (string id in pd.listOtetsudaiIds)
            {
                var row = gp.GetOtetsudaiData(id);
                if (row == null)
                {
                    // An offered errand this game no longer has is left off the board.
                    Platform.Log?.Warning($"errand board: no errand {id} to offer");
                    continue;
                }
                var cell = rectList.AddChild(new OtetsudaiListCell2("Offer" + shown.ToString(CultureInfo.InvariantCulture)));
                shown++;
                cell.Setup(row, () => OpenOffered(cell, row));
                listCells.Add(cell);
            }
        }
        textEmpty.text = tabIndex == 2 ? "おでかけ中のおてつだいは ありません" : "いまは おてつだいが ありません";
        textEmpty.SetActive(listCells.Count == 0);
        scrollList.verticalNormalizedPosition = 1;
    }

    void OpenOffered(OtetsudaiListCell2 cell, OtetsudaiData row)
    {
        if (!objMenu.activeSelf) return;
        if (GetNumAssignable(row) >= row.numNibbit)
        {
            GameService.instance?.PlaySe("S00_001");
            ShowPanel(objAssign);
            SetupAssignList(cell, row);
            return;
        }
        GameService.instance?.ShowDialogByIds("OTETSUDAI_ERROR", "OTETSUDAI_NO_NIBBIT", "", null, true, 0);
    }

    /// <summary>How many creatures in the house (not away) may join the errand.</summary>
    public int GetNumAssignable(OtetsudaiData data)
    {
        var house = TreeHouse.instance;
        if (house == null) return 0;
        int n = 0;
        foreach (var nibbit in house.nibbites)
            if (IsEnable(nibbit, data)) n++;
        return n;
    }

    // ---- opening an errand under way ----

    /// <summary>A tap on an errand under way: its result when the time is up, else wait or finish it with jewels.</summary>
    public void CheckOtetsudaiProgress(OtetsudaiProgressData record)
    {
        var gp = GameParams.instance;
        if (!objMenu.activeSelf || !gp.playerData.listOtetsudaiProgress.Contains(record)) return;
        var data = gp.GetOtetsudaiData(record.identifier);
        if (data == null)
        {
            // Nothing to resolve against: the party comes home with nothing, and nothing is charged.
            GameService.instance?.ShowDialog(LocalizedStrings.Get("DIALOG_TITLE_CONFIRM"), "このおてつだいは みつかりませんでした。\nみんな おうちに かえります。",
                LocalizedStrings.Get("DIALOG_BUTTON_OK"), () =>
                {
                    if (!gp.playerData.listOtetsudaiProgress.Contains(record)) return;
                    CancelOtetsudai(record);
                    ReqSave();
                    UpdateList(-1);
                }, true, 0);
            return;
        }
        long remain = GetOtetsudaiEndTime(record, data) - TimeManager.instance.GetTime();
        int price = gp.GetShortcutPrice(remain);
        if (tutorialLocked)
        {
            GameService.instance?.ShowDialogByIds("DIALOG_TITLE_CONFIRM", "OTETSUDAI_INPROGRESS_TUTORIAL", "DIALOG_BUTTON_OK", () =>
            {
                if (!CanOpenResult(record)) return;
                if (price > 0) gp.AddOwnItem("MONEY_JEWEL", -price);
                SetupResult(record);
            }, true, 0);
            return;
        }
        if (remain <= 0)
        {
            SetupResult(record);
            return;
        }
        string msg = string.Format(CultureInfo.InvariantCulture, LocalizedStrings.Get("OTETSUDAI_INPROGRESS"), remain / 60, remain % 60, price);
        GameService.instance?.ShowDialog(LocalizedStrings.Get("DIALOG_TITLE_CONFIRM"), msg,
            LocalizedStrings.Get("OTETSUDAI_INPROGRESS_SHORTCUT"), () => Shortcut(record), true, 0,
            LocalizedStrings.Get("OTETSUDAI_INPROGRESS_CONTINUE"), null, true, 0);
    }

    /// <summary>Finishes the errand now for jewels: paid and resolved together, once.</summary>
    void Shortcut(OtetsudaiProgressData record)
    {
        var gp = GameParams.instance;
        if (!CanOpenResult(record)) return;
        var data = gp.GetOtetsudaiData(record.identifier);
        // The price as it stands when the button is pressed: the dialog may have waited a while.
        int price = gp.GetShortcutPrice(GetOtetsudaiEndTime(record, data) - TimeManager.instance.GetTime());
        if (gp.GetOwnItemNum("MONEY_JEWEL") < price)
        {
            GameService.instance?.ShowDialogByIds("DIALOG_TITLE_ERROR", "OTETSUDAI_NO_DIA",
                "DIALOG_BUTTON_YES", () => MainSceneCtrl.instance?.ShowIAPShop(), true, 0,
                "DIALOG_BUTTON_NO", null, true, 1);
            return;
        }
        if (price > 0) gp.AddOwnItem("MONEY_JEWEL", -price);
        SetupResult(record);
    }

    /// <summary>The record is still under way and the board is on its list (not already resolving one).</summary>
    bool CanOpenResult(OtetsudaiProgressData record) =>
        activeSelf && objMenu.activeSelf && GameParams.instance.playerData.listOtetsudaiProgress.Contains(record);

    // ---- closing ----

    public void CloseAnimation()
    {
        if (animeTransition.isPlaying && animeTransition.currentClip == KitWindow.CloseClip) return;
        GameService.instance?.PlaySe("S00_013");
        Play(KitWindow.CloseClip, Close);
    }

    public void Close()
    {
        SetActive(false);
        GameService.ListenEscape(escape, false);
        ReportClosed();
    }

    /// <summary>Esc goes back from the party panel, and closes the board from its list.</summary>
    bool OnEscape()
    {
        if (!activeSelf) return false;
        if (animeTransition.isPlaying) return true;
        if (objAssign.activeSelf) CancelAssign();
        else if (objMenu.activeSelf && btnClose.activeSelf) CloseAnimation();
        return true;
    }
}
