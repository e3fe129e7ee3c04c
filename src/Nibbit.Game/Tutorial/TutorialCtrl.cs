using System.Collections;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Tutorial;

/// <summary>
/// The guided first session: a scripted routine over the tree house that shows a message box and an arrow,
/// covers the scene while the player only reads, switches on just the feature being taught and waits for
/// the player to use it. A new record runs it once; it ends by marking the tutorial done and saving.
/// Each wait tests its condition once a frame, so a step whose condition already holds passes at once.
/// Where the player wanders off (closes a screen early, presses Esc), the step points again at what opens
/// the screen it waits for, so every step can still be reached.
/// </summary>
public sealed class TutorialCtrl : UiNode
{
    public enum EnumPosition
    {
        Watering = 0, Shop = 1, Room = 2, Nuts = 3, ScoutGohan = 4, ScoutNibbitL = 5, ScoutNibbitR = 6,
        RoomGohan = 7, Otetsudai = 8, OtetsudaiSelect = 9, OtetsudaiAssign = 10, OtetsudaiStart = 11, EggRoom = 12,
    }

    /// <summary>The floor the first room is built on (the ground floor).</summary>
    public const int FirstRoomFloor = 4;
    public const string FirstRoom = "ROOM_000", FirstFood = "FOOD_000";
    public const int StepCount = 44;

    public readonly TouchBlocker blockRaycast;
    public readonly KitFrame objMessageBox;
    public readonly KitButton btnMessageBox;
    public readonly Text textMessage;
    /// <summary>The hamster who speaks the tutorial's words.</summary>
    public readonly Image imageGuide;
    public readonly KitSpinner objArrow;
    /// <summary>The arrow spots by <see cref="EnumPosition"/>: each gives the screen point (pixels from the bottom-left) its tip points at, or null while its target is not shown.</summary>
    public readonly List<TutorialSpot> listPositions = new();
    public bool next;
    public Coroutine runningRoutine;

    /// <summary>The step the routine is on (1 to 44); 0 before the start. Each new step is noted in the log.</summary>
    public int step
    {
        get => currentStep;
        private set
        {
            if (value == currentStep) return;
            currentStep = value;
            if (value > 0) Nibbit.Engine.Services.Platform.Log?.Log("tutorial step " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
    int currentStep;

    /// <summary>The screens of the main scene the tutorial watches, set when the scene is built.</summary>
    public ITutorialScreens screens;

    EnumPosition? arrowAt;
    const float ArrowSize = 150, BoxHeight = 400, BoxMargin = 40;

    static GameParams gp => GameParams.instance;

    public TutorialCtrl() : base(nameof(TutorialCtrl))
    {
        Stretch();
        raycastTarget = false;
        blockRaycast = AddChild(new TouchBlocker("blockRaycast"));
        blockRaycast.SetActive(false);

        // Touches pass the box (all but its button) to what lies under it, so it never hides a control from the player's tap.
        objMessageBox = AddChild(UiKit.Frame("objMessageBox", KitLook.Window));
        PlaceBox(top: false);
        imageGuide = objMessageBox.AddChild(new Image("imageGuide") { preserveAspect = true, raycastTarget = false });
        imageGuide.Place(new Vector2(0, 0.5f), new Vector2(34, 10), new Vector2(200, 200), new Vector2(0, 0.5f));
        textMessage = objMessageBox.AddChild(UiKit.Label("textMessage", "", UiStyle.FontBody));
        // Above the button's row, so a message of four lines never runs under "つぎへ".
        textMessage.Stretch(260, 26 + 104 + 8, 48, 30);
        btnMessageBox = objMessageBox.AddChild(UiKit.Button("btnMessageBox", "つぎへ", KitButtonKind.Primary, new Vector2(260, 104)));
        btnMessageBox.Place(new Vector2(1, 0), new Vector2(-36, 26), btnMessageBox.sizeDelta, new Vector2(1, 0));
        btnMessageBox.onClick.AddListener(Next);

        objArrow = AddChild(UiKit.PointingArrow("objArrow", ArrowSize));
        // A point at the arrow's tip, so a script (or a person reading the node tree) can tap what it shows.
        objArrow.AddChild(new UiNode("Tip") { raycastTarget = false }).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(8, 8));
        objArrow.SetActive(false);
        foreach (var pos in Enum.GetValues<EnumPosition>()) listPositions.Add(new TutorialSpot(pos, () => SpotOf(pos)));
        objMessageBox.SetActive(false);
    }

    // ---- interface ----

    /// <summary>(Re)starts the tutorial from the welcome.</summary>
    public void Initialize()
    {
        SetActive(true);
        imageGuide.shape ??= gp.gameDataResourceTable?.GetNibbitIcon(GameParams.EnumNibbitKind.HMS);
        imageGuide.SetActive(imageGuide.shape != null);
        if (runningRoutine != null) StopCoroutine(runningRoutine);
        next = false;
        step = 0;
        Block();
        objMessageBox.SetActive(true);
        Message("TUTORIAL_A_00");
        HideArrow();
        gp.DisableAll();
        gp.enableSapwnFreeNibbit = true;
        gp.CreateTutorialOtestudaiList();
        SceneServices.PlayBgm("Tutorial");
        runningRoutine = StartCoroutine(Routine());
    }

    /// <summary>Stops the routine and puts the tutorial away (a record whose tutorial is done was loaded).</summary>
    public void End()
    {
        if (runningRoutine != null) StopCoroutine(runningRoutine);
        runningRoutine = null;
        HideArrow();
        Unblock();
        SetActive(false);
    }

    /// <summary>The box's "next" button.</summary>
    public void Next()
    {
        SceneServices.PlaySe("S00_001");
        next = true;
    }

    public void ShowArrow(EnumPosition pos)
    {
        arrowAt = pos;
        PlaceArrow();
    }

    public void HideArrow()
    {
        arrowAt = null;
        objArrow.SetActive(false);
        PlaceBox(top: false);
    }

    /// <summary>Where the arrow points now, in screen pixels from the bottom-left; null while hidden.</summary>
    public Vector2? arrowScreenPoint => arrowAt is { } p && objArrow.activeSelf ? listPositions[(int)p].screenPoint() : null;

    public EnumPosition? arrowPosition => arrowAt;

    // The targets move with the camera, open panels and the window's size: follow them every frame.
    protected override void LateUpdate()
    {
        if (arrowAt != null) PlaceArrow();
    }

    void PlaceArrow()
    {
        var c = canvas;
        var at = listPositions[(int)arrowAt!.Value].screenPoint();
        // Under a dialog the arrow waits (it would point through the dialog's dim at what cannot be tapped) and comes back as it closes.
        if (c == null || at == null || SceneServices.dialogShown)
        {
            objArrow.SetActive(false);
            return;
        }
        var p = c.ScreenToCanvas(at.Value);
        objArrow.Place(new Vector2(0.5f, 0.5f), p, new Vector2(ArrowSize, ArrowSize), new Vector2(0.5f, 0));
        objArrow.SetActive(true);
        // The box keeps clear of what the arrow shows: at the top when the target is in the lower half.
        PlaceBox(top: p.Y < 0);
    }

    /// <summary>The box at the foot of the screen (below the panels' lists), or at the top under the counters.</summary>
    void PlaceBox(bool top) =>
        objMessageBox.Place(new Vector2(0.5f, top ? 1 : 0), new Vector2(0, top ? -BoxMargin - 240 : BoxMargin),
            new Vector2(1000, BoxHeight), new Vector2(0.5f, top ? 1 : 0));

    /// <summary>The screen point of an arrow spot: UI targets at their top centre, things of the house where they stand.</summary>
    Vector2? SpotOf(EnumPosition pos)
    {
        var house = TreeHouse.instance;
        switch (pos)
        {
            case EnumPosition.Watering: return TopOf(screens?.wateringButton);
            case EnumPosition.Shop: return TopOf(screens?.mainMenu?.btnShop);
            case EnumPosition.Otetsudai: return TopOf(screens?.mainMenu?.btnOtetsudai);
            case EnumPosition.OtetsudaiSelect: return TopOf(screens?.firstErrandRow);
            case EnumPosition.OtetsudaiAssign: return TopOf(screens?.firstCandidate);
            case EnumPosition.OtetsudaiStart: return TopOf(screens?.startButton);
        }
        if (house?.cameraMain == null) return null;
        Vector2? world = pos switch
        {
            EnumPosition.Room => house.GetFloorPosition(FirstRoomFloor) + TreeHouseLayout.roomOffset,
            EnumPosition.Nuts => house.nuts.Count > 0 ? Centre(house.nuts[0].boxCollider) : null,   // the nut as drawn, below its stalk
            EnumPosition.ScoutGohan => TouchCentre(house.foodCtrl),
            EnumPosition.ScoutNibbitL => house.transGameScene.TransformPoint(TreeHouseLayout.gardenEatLeft) + new Vector2(0, 0.6f),
            EnumPosition.ScoutNibbitR => house.transGameScene.TransformPoint(TreeHouseLayout.gardenEatRight) + new Vector2(0, 0.6f),
            EnumPosition.RoomGohan => TouchCentre(house.GetFloor(FirstRoomFloor)?.foodCtrl),
            EnumPosition.EggRoom => house.boxEggWindows.Count > 0 ? Centre(house.boxEggWindows[0]) : null,
            _ => null,
        };
        return world == null ? null : house.cameraMain.WorldToScreenPoint(world.Value);
    }

    /// <summary>A UI node's top centre in screen pixels from the bottom-left; null while it is not shown.</summary>
    static Vector2? TopOf(UiNode node)
    {
        if (node == null || !node.activeInHierarchy) return null;
        // A little inside the top edge, so a tap at the tip lands on the button.
        var r = node.screenRect;
        return new Vector2(r.x + r.width * 0.5f, Screen.height - r.y - r.height * 0.2f);
    }

    // ---- the routine ----

    void Block() => blockRaycast.SetActive(true);
    void Unblock() => blockRaycast.SetActive(false);

    void Message(string id)
    {
        objMessageBox.SetActive(true);
        textMessage.text = LocalizedStrings.Get(id);
    }

    void HideButton() => btnMessageBox.SetActive(false);

    WaitInstruction WaitNext()
    {
        btnMessageBox.SetActive(true);
        next = false;
        return Wait.Until(() => next);
    }

    /// <summary>One message read with "next".</summary>
    IEnumerator Say(int stepNumber, string id)
    {
        step = stepNumber;
        Message(id);
        yield return WaitNext();
    }

    /// <summary>
    /// Points at what opens a screen until <paramref name="done"/>: the arrow goes while the screen is
    /// open and comes back when it is closed with the work not done.
    /// </summary>
    IEnumerator PointUntil(EnumPosition opener, Func<bool> done, Func<bool> open)
    {
        while (!done())
        {
            ShowArrow(opener);
            yield return Wait.Until(() => open() || done());
            HideArrow();
            yield return Wait.Until(() => done() || !open());
        }
    }

    IEnumerator Routine()
    {
        var pd = gp.playerData;
        var s = screens;

        yield return Say(1, "TUTORIAL_A_00");
        yield return Say(2, "TUTORIAL_A_01");
        yield return Say(3, "TUTORIAL_A_02");
        yield return Say(4, "TUTORIAL_A_03");

        // Water the tree.
        step = 5;
        if (pd.waterCount < 1)
        {
            Message("TUTORIAL_A_04");
            ShowArrow(EnumPosition.Watering);
            HideButton();
            gp.enableWatering = true;
            Unblock();
            yield return Wait.Until(() => pd.waterCount >= 1);
            HideArrow();
            gp.enableWatering = false;
            Block();
        }
        yield return Say(6, "TUTORIAL_A_05");
        yield return Say(7, "TUTORIAL_A_06");

        // Buy the first room.
        while (gp.GetOwnItemNum(FirstRoom) < 1 && !RoomBuilt())
        {
            step = 8;
            Message("TUTORIAL_A_07");
            ShowArrow(EnumPosition.Shop);
            HideButton();
            s.mainMenu.TutorialOpenAnimation();
            Unblock();
            yield return Wait.Until(() => s.shopShown);
            step = 9;
            Message("TUTORIAL_A_08");
            HideArrow();
            s.mainMenu.TutorialCloseAnimation();
            // Closed without buying (Esc, the cross): back to the shop button.
            yield return Wait.Until(() => gp.GetOwnItemNum(FirstRoom) >= 1 || !s.shopShown);
        }

        // Place it on the new floor.
        step = 10;
        gp.enableTouchRoom = true;
        if (!RoomBuilt())
        {
            Message("TUTORIAL_A_09");
            if (s.shopShown) s.CloseShop();
            HideButton();
            Unblock();
            yield return Wait.Seconds(1f);
            step = 11;
            ShowArrow(EnumPosition.Room);
        }
        while (!RoomBuilt())
        {
            // The floor's tap opens the belongings to choose the room from.
            yield return Wait.Until(() => !s.shopShown || RoomBuilt());
            yield return Wait.Until(() => s.shopShown || RoomBuilt());
            if (RoomBuilt()) break;
            step = 12;
            HideArrow();
            yield return Wait.Until(() => RoomBuilt() || !s.shopShown);
            if (!RoomBuilt()) ShowArrow(EnumPosition.Room);
        }
        step = 12;
        HideArrow();
        gp.enableTouchRoom = false;
        Block();
        yield return Say(13, "TUTORIAL_A_10");

        // Pick the nut.
        step = 14;
        if (!NutPicked())
        {
            Message("TUTORIAL_A_12");
            ShowArrow(EnumPosition.Nuts);
            HideButton();
            gp.enableHarvest = true;
            Unblock();
            yield return Wait.Until(NutPicked);
        }
        step = 15;
        HideArrow();
        yield return Wait.Until(() => gp.GetOwnItemNum(FirstFood) >= 1);
        gp.enableHarvest = false;
        Block();
        yield return Say(16, "TUTORIAL_A_13");
        gp.enableSapwnFreeNibbit = true;
        yield return Say(17, "TUTORIAL_A_14");
        MainSceneCtrl.instance?.SetCameraMode(MainSceneCtrl.EnumCameraMode.TutorialB);

        // Food in the garden.
        step = 18;
        Message("TUTORIAL_A_15");
        HideButton();
        gp.enableScoutGohan = true;
        Unblock();
        yield return PointUntil(EnumPosition.ScoutGohan, GardenFoodPut, () => s.shopShown);
        HideArrow();
        step = 19;
        yield return Wait.Frame;
        gp.enableScoutGohan = false;
        TreeHouse.instance.TutorialSpawnNibbitToGohan();

        // The visitor eats: invite it.
        step = 20;
        gp.enableRoomNibbit = true;
        var food = TreeHouse.instance.foodCtrl;
        while (TreeHouse.instance.residents.Count == 0)
        {
            objMessageBox.SetActive(false);
            yield return Wait.Until(() => !food.IsAvailable(TreeHouse.EnumDirection.Left) || !food.IsAvailable(TreeHouse.EnumDirection.Right) || TreeHouse.instance.residents.Count > 0);
            if (TreeHouse.instance.residents.Count > 0) break;
            step = 20;
            Message("TUTORIAL_A_16");
            HideButton();
            ShowArrow(!food.IsAvailable(TreeHouse.EnumDirection.Left) ? EnumPosition.ScoutNibbitL : EnumPosition.ScoutNibbitR);
            yield return Wait.Until(() => s.scoutShown || TreeHouse.instance.residents.Count > 0);
            step = 21;
            objMessageBox.SetActive(false);
            HideArrow();
            yield return Wait.Until(() => TreeHouse.instance.residents.Count > 0 || !s.scoutShown);
        }
        HideArrow();
        gp.enableRoomNibbit = false;
        step = 22;
        yield return Wait.Until(() => TreeHouse.instance.residents.Count > 0 && TreeHouse.instance.residents[0].mode == Residents.NibbitInTree.EnumMode.InRoom);
        Block();
        yield return Say(23, "TUTORIAL_A_17");
        yield return Say(24, "TUTORIAL_A_18");

        // The first errand.
        gp.enableOtetsudai = true;
        while (pd.listOtetsudaiProgress.Count == 0)
        {
            step = 25;
            objMessageBox.SetActive(false);
            Unblock();
            if (!s.boardShown)
            {
                s.mainMenu.TutorialOpenAnimation(s.mainMenu.btnOtetsudai);
                ShowArrow(EnumPosition.Otetsudai);
                yield return Wait.Until(() => s.boardShown);
                s.mainMenu.TutorialCloseAnimation();
            }
            step = 26;
            HideArrow();
            Message("TUTORIAL_A_19");
            HideButton();
            ShowArrow(EnumPosition.OtetsudaiSelect);
            yield return Wait.Until(() => s.assignShown || !s.boardShown);
            if (!s.boardShown) continue;
            step = 27;
            Message("TUTORIAL_A_20");
            ShowArrow(EnumPosition.OtetsudaiAssign);
            yield return Wait.Until(() => s.IsAssigned() || !s.assignShown);
            if (!s.assignShown) continue;
            HideArrow();
            Block();
            yield return Say(28, "TUTORIAL_A_21");
            yield return Say(29, "TUTORIAL_A_22");
            step = 30;
            Message("TUTORIAL_A_23");
            HideButton();
            Unblock();
            ShowArrow(EnumPosition.OtetsudaiStart);
            yield return Wait.Until(() => pd.listOtetsudaiProgress.Count > 0 || !s.assignShown);
        }

        // Finished at once with jewels, this first time.
        step = 31;
        Message("TUTORIAL_A_24");
        HideButton();
        while (!s.resultShown)
        {
            if (!s.boardShown)
            {
                s.mainMenu.TutorialOpenAnimation(s.mainMenu.btnOtetsudai);
                ShowArrow(EnumPosition.Otetsudai);
                yield return Wait.Until(() => s.boardShown || s.resultShown);
                s.mainMenu.TutorialCloseAnimation();
                continue;
            }
            ShowArrow(EnumPosition.OtetsudaiSelect);
            yield return Wait.Until(() => s.resultShown || !s.boardShown);
        }
        HideArrow();
        yield return Say(32, "TUTORIAL_A_25");
        step = 33;
        objMessageBox.SetActive(false);
        s.ShowResultWindow();
        yield return Wait.Until(() => !s.resultShown);
        Block();
        yield return Say(34, "TUTORIAL_A_26");

        // Feed the tired creature in its room.
        step = 35;
        Message("TUTORIAL_A_27");
        if (s.boardShown) s.CloseBoard();
        Unblock();
        HideButton();
        gp.enableRoomGohan = true;
        gp.enableTouchRoom = true;
        yield return Wait.Seconds(1f);
        step = 36;
        yield return PointUntil(EnumPosition.RoomGohan, RoomFoodPut, () => s.shopShown);
        HideArrow();
        gp.DisableAll();
        Block();
        yield return Say(37, "TUTORIAL_A_28");
        yield return Say(38, "TUTORIAL_A_29");
        yield return Say(39, "TUTORIAL_A_30");

        // Hatch the egg the errand brought.
        step = 40;
        Message("TUTORIAL_A_31");
        gp.enableEggRoom = true;
        HideButton();
        Unblock();
        while (pd.listEgges.Count > 0 || s.hatchShown)
        {
            ShowArrow(EnumPosition.EggRoom);
            yield return Wait.Until(() => s.hatchShown);
            HideArrow();
            objMessageBox.SetActive(false);
            yield return Wait.Until(() => !s.hatchShown);
        }
        gp.enableEggRoom = false;
        Block();
        objMessageBox.SetActive(true);
        yield return Say(41, "TUTORIAL_A_32");
        yield return Say(42, "TUTORIAL_A_33");
        yield return Say(43, "TUTORIAL_A_34");

        step = 44;
        pd.tutorialCompleted = true;
        gp.EnableAll();
        gp.CreateOtetsudaiList();
        GameParams.ReqSave();
        MainSceneCtrl.instance?.SetCameraMode(MainSceneCtrl.EnumCameraMode.All);
        SceneServices.PlayBgm("TreeHouse");
        runningRoutine = null;
        End();
    }

    static Vector2 Centre(Nibbit.Engine.Graphics.BoxCollider2D box) => (box.min + box.max) * 0.5f;

    /// <summary>The middle of a food place's touch area.</summary>
    static Vector2? TouchCentre(FoodCtrl food) => food?.boxCollider == null ? null : Centre(food.boxCollider);

    static bool NutPicked()
    {
        var nuts = gp.playerData.listNuts;
        return nuts.Count == 0 || nuts[0] == TreeHouseNuts.EnumType.None;
    }

    static bool RoomBuilt()
    {
        var ids = gp.playerData.listRoomIds;
        return ids.Count > FirstRoomFloor && !string.IsNullOrEmpty(ids[FirstRoomFloor]);
    }

    static bool GardenFoodPut() => TreeHouse.instance?.foodCtrl?.ExistsFood() == true;

    static bool RoomFoodPut() => TreeHouse.instance?.GetFloor(FirstRoomFloor)?.foodCtrl?.ExistsFood() == true;
}
