using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.World;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.Menu;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;

namespace Nibbit.Game.House;

/// <summary>
/// The tree house scene, "MainScene": the camera, the scrolling world with the tree house, the touch
/// receiver, and the interface layers (the watering controller, dialogs, the fade and touch blocker).
/// </summary>
public class MainScene : Scene
{
    public const string SceneName = "MainScene";

    public static void Register()
    {
        SceneManager.Register(SceneName, () => new MainScene());
        // A script can frame the house as any camera mode does, to look at each one.
        ScriptRunner.gameSteps["camera"] = mode =>
            MainSceneCtrl.instance == null ? "the tree house is not open"
            : !Enum.TryParse<MainSceneCtrl.EnumCameraMode>(mode, out var m) || !Enum.IsDefined(m) ? $"no camera mode '{mode}'"
            : Done(() => MainSceneCtrl.instance.SetCameraMode(m));
    }

    static string Done(Action a)
    {
        a();
        return null;
    }

    public readonly Camera cameraMain;
    public readonly MainSceneCtrl ctrl;
    public readonly TreeHouse treeHouse;
    public readonly Canvas hud, overlay;
    /// <summary>The screens of the scene, wired below and checked when the scene starts.</summary>
    public readonly MainScreens screens = new();

    public MainScene() : this(false, SceneName) { }

    /// <summary>The scene under another name (developer views of it).</summary>
    protected MainScene(bool _, string name) : base(name)
    {
        // A game state kept across loads (tests, tools) serves; otherwise the scene holds its own, as the title does.
        if (GameParams.instance == null || GameParams.instance.scene != SceneManager.persistentScene)
        {
            GameBoot.AddServices(this);
            AddChild(GameBoot.CreateGameParams());
        }
        cameraMain = AddChild(new Camera { backgroundColor = GardenArt.SkyTop });
        var adjuster = cameraMain.AddChild(new CameraAdjuster { cameraMain = cameraMain });
        ctrl = AddChild(new MainSceneCtrl());
        var world = AddChild(new Node("GameScene"));
        treeHouse = world.AddChild(new TreeHouse());
        BuildTreeHouse(treeHouse, world, cameraMain);

        var receiver = AddChild(new FullScreenReceiver("TouchReceiver"));
        receiver.onPointerDown = treeHouse.OnTouchDown;
        receiver.onPointerUp = treeHouse.OnTouchUp;
        receiver.onDrag = treeHouse.OnDrag;
        treeHouse.touchReceiver = receiver;

        hud = AddChild(new Canvas("MainUI") { sortingOrder = 10 });
        var menu = hud.AddChild(new Nibbit.Game.Menu.MainMenu());
        var watering = menu.AddChild(new WateringCtrl());
        watering.Place(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(290, 330), new Vector2(1f, 0f));
        watering.skeletonWateringCan = treeHouse.AddChild(new SkeletonAnimation(Skeleton(WateringCanName), "skeletonWateringCan")
        {
            localPosition = TreeHouseLayout.wateringCan, sortingOrder = GameParams.TREE_HOUSE_SORT_MAX + 30,
        });

        // The screens, one slot each (see MainScreens): a new screen is built here and set in its slot.
        var shop = hud.AddChild(new ShopList());
        screens.shop = shop.SetupShop;
        screens.itemList = shop.SetupItemList;
        var howTo = hud.AddChild(new Nibbit.Game.Menu.HowTo());
        screens.howTo = howTo.Setup;
        var information = hud.AddChild(new Nibbit.Game.Menu.Information());
        screens.information = _ => information.Setup();
        var scout = hud.AddChild(new Nibbit.Game.Errands.ScoutDialog());
        screens.scoutDialog = scout.Setup;
        screens.scoutDialogShows = scout.IsNibbit;
        screens.scoutDialogForceClose = scout.ForceClose;
        var info = hud.AddChild(new Nibbit.Game.Residents.InfoNibbit());
        screens.nibbitInfo = info.Setup;
        screens.nibbitInfoClose = () => info.SetActive(false);
        var roster = hud.AddChild(new Nibbit.Game.Residents.NibbitList());
        screens.nibbitList = roster.Setup;
        var eggBorn = hud.AddChild(new Nibbit.Game.Residents.EggBorn { nibbitList = roster });
        screens.eggBorn = eggBorn.Setup;
        ctrl.keepWarm += eggBorn.KeepWarm;
        var zukan = hud.AddChild(new Nibbit.Game.Residents.ZukanList());
        screens.zukanList = zukan.Setup;
        var moyogae = hud.AddChild(new Nibbit.Game.Menu.MoyogaeList());
        screens.moyogae = moyogae.Setup;
        screens.moyogaeShown = () => moyogae.isShown;
        screens.moyogaeSelectedFloorChanged = moyogae.OnSelectedFloorChanged;
        var errands = hud.AddChild(new Nibbit.Game.Errands.OtetsudaiList2());
        errands.objGrowUp = hud.AddChild(new Nibbit.Game.Residents.GrowUp());
        screens.otetsudaiList = errands.Setup;
        var settings = hud.AddChild(new Nibbit.Game.Shell.Settings());
        screens.settings = settings.Setup;
        screens.iapShop = () => Nibbit.Game.Shop.IAPShop.instance?.Setup();

        // On its own canvas over every screen of the house (screens move to the front of theirs as they open), under the dialogs.
        var tutorialLayer = AddChild(new Canvas("TutorialUI") { sortingOrder = 100 });
        var tutorial = tutorialLayer.AddChild(new Nibbit.Game.Tutorial.TutorialCtrl());
        tutorial.screens = new Nibbit.Game.Tutorial.TutorialScreens { menu = menu, watering = watering, shop = shop, scout = scout, board = errands, hatch = eggBorn };
        tutorial.SetActive(false);
        screens.tutorialBegin = tutorial.Initialize;
        screens.tutorialEnd = tutorial.End;
        ctrl.screens = screens;

        overlay = AddChild(new Canvas("Overlay") { sortingOrder = 1000 });
        var dialogs = overlay;
        var blocker = overlay.AddChild(new TouchBlocker("TouchBlocker"));
        blocker.SetActive(false);
        var fade = overlay.AddChild(new Image("Fade") { color = Color.White, raycastTarget = false });
        fade.Stretch();
        fade.SetActive(false);

        ctrl.cameraMain = cameraMain;
        ctrl.cameraAdjuster = adjuster;
        ctrl.transGameScene = world;
        ctrl.objMainMenu = menu;
        ctrl.wateringCtrl = watering;
        ctrl.dialogLayer = dialogs;
        ctrl.touchBlocker = blocker;
        ctrl.fade = fade;
    }

    public const string WateringCanName = "watering_can";

    /// <summary>The resource table of the game state this scene will run with (its own one wakes only when the scene loads).</summary>
    static GameDataResourceTable resources => GameParams.instance?.scene == SceneManager.persistentScene
        ? GameParams.instance.gameDataResourceTable : GameBoot.resources ?? GameParams.instance?.gameDataResourceTable;

    static SkeletonData Skeleton(string name)
    {
        var table = resources;
        return table?.skeletonTable.Find(e => e.name == name)?.skeletonData ?? EmptySkeleton(name);
    }

    /// <summary>A puppet with nothing to draw: what stands in for art that is not in the resource table.</summary>
    static SkeletonData EmptySkeleton(string name) => new SkeletonBuilder(name + "_none").Bone("root", null).Build();

    /// <summary>The tree house's objects, as the scene's layout has them.</summary>
    static void BuildTreeHouse(TreeHouse th, Node world, Camera cam)
    {
        th.cameraMain = cam;
        th.transGameScene = world;
        th.AddChild(GardenArt.BuildBackdrop(world, cam));
        th.skeletonTree = th.AddChild(new SkeletonAnimation(Skeleton(TreeHouse.TreeSkeletonName), "skeletonTree") { sortingOrder = GardenArt.TreeOrder });
        th.skeletonTreePrev = th.AddChild(new SkeletonAnimation(Skeleton(TreeHouse.TreeSkeletonPrevName), "skeletonTreePrev") { sortingOrder = GameParams.TREE_HOUSE_SORT_MAX });
        th.ground = th.AddChild(new Node("ground"));
        th.foodCtrl = th.ground.AddChild(new FoodCtrl { localPosition = TreeHouseLayout.gardenFoodPosition });
        th.foodCtrl.SetSortingOrder(GameParams.FREE_NIBBIT_SORT_MIN - 10, GameParams.FREE_NIBBIT_SORT_MAX + 20);
        foreach (var (side, at) in new[] { ("Left", TreeHouseLayout.eatTimeLeft), ("Right", TreeHouseLayout.eatTimeRight) })
        {
            var obj = th.ground.AddChild(new ShapeRenderer("objTime" + side, GardenArt.TimeBoard()) { localPosition = at, sortingOrder = GameParams.FREE_NIBBIT_SORT_MAX + 10 });
            var text = th.ground.AddChild(new TextRenderer("textTime" + side) { localPosition = at + new Vector2(0.14f, 0), fontSize = 0.44f, boxSize = new Vector2(1.4f, 0.56f), color = Color.FromRgb(0x6B4424), bold = true, sortingOrder = GameParams.FREE_NIBBIT_SORT_MAX + 11 });
            if (side == "Left") { th.objTimeLeft = obj; th.textTimeLeft = text; }
            else { th.objTimeRight = obj; th.textTimeRight = text; }
        }
        for (int k = 0; k < 4; k++)
            th.boxEggWindows.Add(th.AddChild(new BoxCollider2D(TreeHouseLayout.EggWindowColliderSize, TreeHouseLayout.EggWindowColliderCentre(k), "boxEggWindow" + k)));
        for (int i = 0; i < GameParams.PlayerData.EGG_MAX; i++)
            th.listEggInTree.Add(th.AddChild(new EggInTree("EggInTree" + i)));
        for (int i = 0; i < TreeHouseLayout.nutPositions.Length; i++)
        {
            var nut = th.AddChild(new TreeHouseNuts("Nut" + i) { localPosition = TreeHouseLayout.nutPositions[i] });
            nut.AddChild(new BoneFollower(th.skeletonTree, TreeHouseLayout.nutBones[i]) { followRotation = false, followScale = false, followFlip = false });
            th.nuts.Add(nut);
        }
        th.AddChild(new CursorSpriteMask());
    }
}
