using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.House;

namespace Nibbit.Game.Menu;

/// <summary>
/// The redecoration panel at the foot of the screen while the tree house is in its redecoration mode.
/// Until a room is tapped it asks for one; then its owned page lists the rooms in the belongings (by the
/// kind a room favours) to build on the chosen floor, and its swap page lists the rooms built on the
/// other floors, top floor first, to exchange with it. Every change is saved at once.
/// </summary>
public sealed class MoyogaeList : KitPanel
{
    public const string OpenClip = "UI_MoyopgaeOpen", CloseClip = "UI_MoyopgaeClose";
    public const float PanelHeight = 700;

    public readonly UiNode objDescription, objOwned, objSwap;
    public readonly UiNode ownedContents, swapContents;
    public readonly ScrollView ownedScroll, swapScroll;
    public readonly KitButton btnOwn, btnSwap, btnClose, btnToShop;
    public readonly List<KitButton> listTabButtons = new();
    public readonly List<MoyogaeCell> listCells = new();
    public readonly Text textOwnedEmpty, textSwapEmpty;
    public int filter = -1;

    readonly UiNode frame;
    readonly Func<bool> escape;
    // Where the host draws ahead, the panel waits to slide in until its frame and tabs are drawn ahead (a
    // piece a frame, after the frame it was set up in), with the owned rooms' cells made in the hidden page; their pictures follow a few
    // cells a frame while it slides, so neither its first frame nor the first floor chosen makes them all.
    int aheadStep = -1, aheadCell;
    bool waitingToOpen;
    const int CellsAheadPerFrame = 3;

    /// <summary>Whether the panel is still drawing its parts ahead before it slides in.</summary>
    public bool isWaitingToOpen => waitingToOpen;

    public MoyogaeList() : base(nameof(MoyogaeList))
    {
        escape = OnEscape;
        Stretch();
        frame = AddChild(new KitFrame("Panel", KitLook.Window) { raycastTarget = true });
        frame.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(1060, PanelHeight), new Vector2(0.5f, 0));
        var sheet = frame.AddChild(new UiNode("Sheet"));
        sheet.Stretch(UiStyle.WoodRim + 8, UiStyle.WoodRim + 8, UiStyle.WoodRim + 8, UiStyle.WoodRim + 8);
        var title = UiKit.TitlePlate(UiKit.FrameOf(sheet), "もようがえ", UiStyle.TitlePlateWidth);
        UiKit.TitleIcons(title, out var icon, out var unused);
        icon.shape = UiIcons.MenuIcon(UiIconNames.MenuRenovation);
        unused.SetActive(false);
        btnClose = UiKit.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);

        objDescription = UiKit.At(sheet.AddChild(new UiNode("objDescription")), 0, 80, 1000, 560);
        var hint = UiKit.Label(objDescription, "textDescription", "もようがえする おへやを\nタップして えらんでね", UiStyle.FontHeading, TextAlignment.MiddleCenter, UiStyle.WoodDark, true);
        hint.Stretch(40, 40, 40, 40);

        btnOwn = UiKit.At(UiKit.Button(sheet, "btnOwn", "もっている", KitButtonKind.Tab, UiStyle.FontSmall), 10, 86, 300, 96);
        btnOwn.onClick.AddListener(SelectOwnTab);
        btnSwap = UiKit.At(UiKit.Button(sheet, "btnSwap", "いれかえ", KitButtonKind.Tab, UiStyle.FontSmall), 316, 86, 300, 96);
        btnSwap.onClick.AddListener(SelectSwapTab);

        objOwned = UiKit.At(sheet.AddChild(new UiNode("objOwned")), 0, 190, 1000, 450);
        const float tabWidth = 84, allWidth = 110, gap = 2;
        var targets = Enum.GetValues<GameParams.EnumRoomEffectTarget>();
        for (int i = 0; i <= targets.Length; i++)
        {
            float left = i == 0 ? 4 : 4 + allWidth + gap + (tabWidth + gap) * (i - 1);
            string caption = i == 0 ? "みんな" : targets[i - 1] == GameParams.EnumRoomEffectTarget.None ? "ほか" : null;
            var tab = UiKit.At(UiKit.Button(objOwned, "tab" + i, caption, KitButtonKind.Tab, 28), left, 0, caption != null ? allWidth : tabWidth, 92);
            if (caption == null) UiKit.Picture(tab.content, "imageKind", null).Stretch(8, 8, 8, 12);
            tab.onClick.AddListener(() => SelectTab(tab));
            listTabButtons.Add(tab);
        }
        // the last tab ("ほか") takes the rest of the row, about as wide as the first, so its caption stays on one line
        var last = listTabButtons[^1];
        UiKit.At(last, 4 + allWidth + gap + (tabWidth + gap) * (targets.Length - 1), 0, 1000 - (4 + allWidth + gap + (tabWidth + gap) * (targets.Length - 1)) - 4, 92);
        (ownedScroll, ownedContents) = RoomList(objOwned, "ownedScroll", 104, 346);
        // Without a room to show, the page says so and offers the room shop; back from it, the page lists what was bought.
        textOwnedEmpty = Empty(objOwned, "textOwnedEmpty", "おへやを もっていません\nおみせで かえます", 104, 216);
        btnToShop = UiKit.At(UiKit.Button(objOwned, "btnToShop", "おみせへ", KitButtonKind.Gold), 342, 322, 316, 112);
        btnToShop.onClick.AddListener(ToShop);
        btnToShop.SetActive(false);

        objSwap = UiKit.At(sheet.AddChild(new UiNode("objSwap")), 0, 190, 1000, 450);
        (swapScroll, swapContents) = RoomList(objSwap, "swapScroll", 0, 450);
        textSwapEmpty = Empty(objSwap, "textSwapEmpty", "ほかの かいに おへやが ありません", 0, 450);

        animeTransition = AddChild(new UiAnimation("animeTransition"));
        animeTransition.AddClip(new UiClip(OpenClip).Fade(this, 0, 1, 0.16f).Move(frame, new Vector2(0, -PanelHeight), new Vector2(0, 10), 0.3f));
        animeTransition.AddClip(new UiClip(CloseClip).Fade(this, 1, 0, 0.2f, 0.06f).Move(frame, new Vector2(0, 10), new Vector2(0, -PanelHeight), 0.24f, ease: Ease.InCubic));
        SetActive(false);
    }

    static (ScrollView, UiNode) RoomList(UiNode page, string name, float top, float height)
    {
        var well = UiKit.At(page.AddChild(new KitFrame(name + "Well", KitLook.Paper)), 0, top, 1000, height);
        var scroll = well.AddChild(new ScrollView(name) { horizontal = true, vertical = false });
        scroll.Stretch(10, 8, 10, 8);
        var c = scroll.content;
        c.anchorMin = new Vector2(0, 0);
        c.anchorMax = new Vector2(0, 1);
        c.pivot = new Vector2(0, 1);
        c.sizeDelta = Vector2.Zero;
        c.layout = new HorizontalLayoutGroup { spacing = 14, controlChildHeight = false, padding = new Padding(6, 6, (height - 16 - MoyogaeCell.Height) / 2, 0) };
        c.fitWidth = true;
        return (scroll, c);
    }

    static Text Empty(UiNode page, string name, string text, float top, float height)
    {
        var t = UiKit.At(UiKit.Label(page, name, text, UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted, true), 0, top, 1000, height);
        t.SetActive(false);
        return t;
    }

    public bool isShown => activeSelf;

    static GameParams gp => GameParams.instance;
    static TreeHouse house => TreeHouse.instance;

    /// <summary>Opens the panel, waiting for a floor to be chosen.</summary>
    public void Setup()
    {
        var table = gp.gameDataResourceTable;
        for (int i = 1; i < listTabButtons.Count; i++)
        {
            var kindIcon = listTabButtons[i].content.Find("imageKind") as Image;
            if (kindIcon != null) kindIcon.shape = table?.GetNibbitIcon((GameParams.EnumRoomEffectTarget)(i - 1));
        }
        foreach (var t in listTabButtons) t.interactable = true;
        listTabButtons[0].interactable = false;
        filter = -1;
        objDescription.SetActive(true);
        objOwned.SetActive(false);
        objSwap.SetActive(false);
        btnOwn.SetActive(false);
        btnSwap.SetActive(false);
        SetActive(true);
        SetAsLastSibling();
        GameService.ListenEscape(escape, true);
        SceneServices.PlaySe("S00_012");
        if (DrawAhead.available)
        {
            waitingToOpen = true;
            aheadStep = 0;
            aheadCell = 0;
            alpha = 0;
            interactable = false;
            RefreshOwnRooms();
        }
        else Play(OpenClip);
    }

    /// <summary>Asks for this frame's piece to be drawn ahead; slides in once the frame and the tabs are made.</summary>
    void DrawNextPieceAhead()
    {
        if (waitingToOpen && (aheadStep >= 3 || !DrawAhead.available))
        {
            waitingToOpen = false;
            Play(OpenClip);
        }
        if (aheadStep < 0 || !DrawAhead.available) { aheadStep = -1; return; }
        // the frame the panel was set up in (the camera starts for its framing) asks for nothing more
        if (aheadStep == 1) DrawAhead.Ask(this);
        else if (aheadStep == 2)
        {
            foreach (var t in listTabButtons) DrawAhead.Ask(t, includeInactive: true);
            DrawAhead.Ask(btnOwn, includeInactive: true);
            DrawAhead.Ask(btnSwap, includeInactive: true);
        }
        else if (aheadStep > 2)
        {
            for (int n = 0; n < CellsAheadPerFrame && aheadCell < listCells.Count; n++)
                if (!listCells[aheadCell].isDestroyed) DrawAhead.Ask(listCells[aheadCell++], includeInactive: true);
                else aheadCell++;
        }
        aheadStep = aheadStep > 2 && aheadCell >= listCells.Count ? -1 : aheadStep + 1;
    }

    protected override void LateUpdate() => DrawNextPieceAhead();

    protected override void Update()
    {
        if (objDescription.activeSelf && house != null && house.selectedFloor != -1)
        {
            objDescription.SetActive(false);
            btnOwn.SetActive(true);
            btnSwap.SetActive(true);
            SelectOwnTab();
        }
        if (GameService.EscapePressedHere) OnEscape();
    }

    // ---- tabs ----

    public void SelectOwnTab()
    {
        RefreshOwnRooms();
        btnOwn.interactable = false;
        btnSwap.interactable = true;
        objOwned.SetActive(true);
        objSwap.SetActive(false);
    }

    public void SelectSwapTab()
    {
        RefreshSwapRooms();
        btnOwn.interactable = true;
        btnSwap.interactable = false;
        objOwned.SetActive(false);
        objSwap.SetActive(true);
    }

    public void OnSelectedFloorChanged()
    {
        SceneServices.PlaySe("S00_001");
        if (btnOwn.interactable && objSwap.activeSelf) RefreshSwapRooms();
    }

    public void SelectTab(KitButton button)
    {
        foreach (var t in listTabButtons) t.interactable = true;
        button.interactable = false;
        SceneServices.PlaySe("S00_001");
        Filter(listTabButtons.IndexOf(button) - 1);
    }

    // ---- owned rooms ----

    public void RefreshOwnRooms()
    {
        listCells.Clear();
        CommonMethods.ClearChildren(ownedContents);
        foreach (var item in gp.playerData.listOwnedItems)
        {
            if (GameParams.GetTypeFromId(item.identifier) != GameParams.EnumItemType.Room || item.num <= 0) continue;
            if (!gp.gameDataRoom.listRoom.Exists(r => r.identifier == item.identifier))
            {
                Platform.Log?.Warning($"redecoration: the owned room '{item.identifier}' is not in this game's rooms; not listed");
                continue;
            }
            string id = item.identifier;
            var cell = ownedContents.AddChild(new MoyogaeCell("Cell_" + id));
            cell.Setup(id, () => PlaceRoom(id));
            listCells.Add(cell);
        }
        Filter(filter);
        ownedScroll.horizontalNormalizedPosition = 0;
    }

    public void Filter(int f)
    {
        filter = f;
        int shown = 0;
        foreach (var cell in listCells)
        {
            bool show = f == -1 || (cell.roomData != null && (int)cell.roomData.effectTarget == f);
            cell.SetActive(show);
            if (show) shown++;
        }
        textOwnedEmpty.text = listCells.Count == 0 ? "おへやを もっていません\nおみせで かえます" : "この なかまの すきな おへやは もっていません";
        textOwnedEmpty.SetActive(shown == 0);
        btnToShop.SetActive(shown == 0);
    }

    /// <summary>The room shop over the panel; closing it shows the rooms held again.</summary>
    void ToShop()
    {
        var ctrl = MainSceneCtrl.instance;
        if (ctrl == null) return;
        ctrl.ToRoomShop(() =>
        {
            if (isShown && objOwned.activeSelf) RefreshOwnRooms();
        });
    }

    /// <summary>Builds an owned room on the chosen floor; a room standing there goes back to the belongings.</summary>
    void PlaceRoom(string roomId)
    {
        int s = house.selectedFloor;
        if (s < 0 || s >= GameParams.FLOOR_MAX || gp.GetOwnItemNum(roomId) <= 0) return;
        var pd = gp.playerData;
        string old = pd.listRoomIds[s];
        // A room that cannot go back (its count is at the holding limit) would be lost: nothing changes then.
        if (!string.IsNullOrEmpty(old) && old != roomId && gp.GetOwnItemNum(old) >= gp.commonSettings.maxNumRoom)
        {
            SceneServices.ShowDialogByIds("DIALOG_TITLE_ERROR", "ITEM_LIST_FULL", null, null);
            return;
        }
        SceneServices.PlaySe("S02_009");
        // The chosen room is taken before the old one goes back, so the same room placed over itself
        // at the holding limit is not cut away.
        gp.AddOwnItem(roomId, -1);
        if (!string.IsNullOrEmpty(old))
        {
            gp.AddOwnItem(old, 1);
            house.moyogaeRestoreNibbitFlag = true;
            house.RemoveAllNibbit();
        }
        house.SetFloor(s, roomId, true);
        pd.swapCount += 1;
        gp.UpdateMission();
        GameParams.ReqSave();
        RefreshOwnRooms();
    }

    // ---- swapping ----

    public void RefreshSwapRooms()
    {
        CommonMethods.ClearChildren(swapContents);
        var ids = gp.playerData.listRoomIds;
        int s = house.selectedFloor, shown = 0;
        for (int i = 0; i < GameParams.FLOOR_MAX; i++)
        {
            if (i == s || string.IsNullOrEmpty(ids[i])) continue;
            string id = ids[i];
            if (!gp.gameDataRoom.listRoom.Exists(r => r.identifier == id))
            {
                Platform.Log?.Warning($"redecoration: floor {i} holds the room '{id}', which is not in this game's rooms; not listed");
                continue;
            }
            int floor = i;
            var cell = swapContents.AddChild(new MoyogaeCell("Floor" + i));
            cell.SetSiblingIndex(0);
            cell.Setup(id, floor, () => SwapWith(cell, floor));
            shown++;
        }
        textSwapEmpty.SetActive(shown == 0);
        swapScroll.horizontalNormalizedPosition = 0;
    }

    void SwapWith(MoyogaeCell cell, int floor)
    {
        int s = house.selectedFloor;
        if (s < 0 || s >= GameParams.FLOOR_MAX || s == floor) return;
        SceneServices.PlaySe("S02_009");
        house.moyogaeRestoreNibbitFlag = true;
        house.RemoveAllNibbit();
        string a = gp.playerData.listRoomIds[s];
        house.SetFloor(s, cell.roomId, true);
        house.SetFloor(floor, a, true);
        GameParams.ReqSave();
        RefreshSwapRooms();
    }

    // ---- closing ----

    public void CloseAnimation()
    {
        if (animeTransition.currentClip == CloseClip && animeTransition.isPlaying) return;
        SceneServices.PlaySe("S00_003");
        var ctrl = MainSceneCtrl.instance;
        if (ctrl != null) ctrl.cameraMode = ctrl.oldCameraMode;
        Play(CloseClip, Close);
    }

    public void Close()
    {
        waitingToOpen = false;
        aheadStep = -1;
        CommonMethods.ClearChildren(ownedContents);
        CommonMethods.ClearChildren(swapContents);
        listCells.Clear();
        SetActive(false);
        GameService.ListenEscape(escape, false);
        MainSceneCtrl.instance?.CloseMoyogae();
    }

    bool OnEscape()
    {
        if (!activeSelf) return false;
        if (waitingToOpen)
        {
            // nothing was shown yet: back at once
            var ctrl = MainSceneCtrl.instance;
            if (ctrl != null) ctrl.cameraMode = ctrl.oldCameraMode;
            Close();
        }
        else if (!animeTransition.isPlaying) CloseAnimation();
        return true;
    }

    protected override void OnDestroy() => GameService.ListenEscape(escape, false);
}
