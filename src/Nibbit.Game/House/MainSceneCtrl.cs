using System.Collections;
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.House;

/// <summary>
/// The controller of the tree house scene: the camera and its modes, the screens the scene opens, the
/// egg windows and the screenshot to share. Every screen opens through <see cref="screens"/>, wired by
/// <see cref="MainScene"/> and checked when the scene starts.
/// </summary>
public class MainSceneCtrl : Node
{
    public enum EnumCameraMode { All = 0, Rooms = 1, Ground = 2, UnderGround = 3, TutorialA = 4, TutorialB = 5, Moyogae = 6 }

    public class CameraPos
    {
        public float posX, posY, viewWidth;
        public CameraPos(float x, float y, float width) { posX = x; posY = y; viewWidth = width; }
    }

    public const int FrameRate = 30;
    public const int FadeFrames = 15;

    public static MainSceneCtrl instance;

    /// <summary>One view per camera mode, by the mode's value.</summary>
    public readonly List<CameraPos> listCameraPos = new()
    {
        new(0, 15.5f, 29f),    // All: the grown house from its garden and egg windows up to the nuts in the crown (see AllViewY)
        new(0, 7.2f, 15f),     // Rooms
        new(0, 3.7f, 16f),     // Ground
        new(0, -12f, 16f),     // UnderGround
        new(0, 7f, 17f),       // TutorialA: the first storey, the garden and the first nut clear of the counters
        new(0, 7.7f, 20f),     // TutorialB
        new(0, 7.7f, 30f),     // Moyogae
    };
    /// <summary>
    /// Height of the whole-house view: the grown tree's (its crown and nuts under the counters), lowered with a
    /// young tree's lower crown as far as the first storeys' view (the garden then stays above the guide's box).
    /// </summary>
    public float AllViewY
    {
        get
        {
            int level = GameParams.instance?.playerData?.levelHouse ?? 0;
            return listCameraPos[(int)EnumCameraMode.All].posY - Math.Min(YoungTreeViewDrop, Nibbit.Game.Art.World.TreeArt.CrownDropAtLevel(level));
        }
    }

    /// <summary>How much lower the whole-house view stands for a young tree.</summary>
    public const float YoungTreeViewDrop = 5.5f;

    public CameraPos nowCameraPos;
    public EnumCameraMode cameraMode, oldCameraMode;
    public Camera cameraMain;
    public CameraAdjuster cameraAdjuster;
    public Node transGameScene;
    public Node objMainMenu;
    public WateringCtrl wateringCtrl;
    public Canvas dialogLayer;
    public Node touchBlocker;
    public Image fade;
    public readonly List<Node> listDebugObjects = new();

    /// <summary>The screens of the scene; <see cref="Start"/> fails when one is not wired.</summary>
    public IScreenOpener screens;

    int fadeFrame = -1;

    public MainSceneCtrl() : base(nameof(MainSceneCtrl)) { }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        instance = this;
        SceneServices.HideIndicator();
        Time.targetFrameRate = FrameRate;
        cameraMode = EnumCameraMode.All;
        nowCameraPos = new CameraPos(0, AllViewY, listCameraPos[0].viewWidth);
        wateringCtrl?.Setup();
        ToMainMenu();
        foreach (var o in listDebugObjects) o.SetActive(false);
        FadeIn();
        if (screens == null) throw new InvalidOperationException("MainSceneCtrl started without its screens");
        screens.Check();
    }

    void FadeIn()
    {
        if (SceneServices.FadeIn(Color.White, FadeFrames) || fade == null) return;
        fadeFrame = 0;
        fade.color = Color.White;
        fade.SetActive(true);
    }

    public void SetCameraMode(EnumCameraMode mode) => cameraMode = mode;
    public EnumCameraMode GetCameraMode() => cameraMode;
    public void ResumeCameraMode() => cameraMode = oldCameraMode;

    /// <summary>Called every frame: hidden screens keep the pictures of their first sight made (see DrawAhead).</summary>
    public Action keepWarm;

    protected override void LateUpdate()
    {
        keepWarm?.Invoke();
        if (nowCameraPos != null && cameraMain != null)
        {
            var t = listCameraPos[(int)cameraMode];
            float targetY = cameraMode == EnumCameraMode.All ? AllViewY : t.posY;
            nowCameraPos.viewWidth = 0.8f * nowCameraPos.viewWidth + 0.2f * t.viewWidth;
            nowCameraPos.posX = 0.8f * nowCameraPos.posX + 0.2f * t.posX;
            nowCameraPos.posY = 0.8f * nowCameraPos.posY + 0.2f * targetY;
            if (cameraAdjuster != null)
            {
                cameraAdjuster.fixedWidth = nowCameraPos.viewWidth;
                cameraAdjuster.Adjust();
            }
            cameraMain.localPosition = new Vector2(nowCameraPos.posX, nowCameraPos.posY);
        }
        if (fadeFrame >= 0)
        {
            fadeFrame++;
            float a = 1f - fadeFrame / (float)FadeFrames;
            fade.color = Color.White.WithAlpha(Math.Max(0, a));
            if (a <= 0)
            {
                fade.SetActive(false);
                fadeFrame = -1;
            }
        }
    }

    // ---- tutorial ----

    public void Tutorial()
    {
        screens?.BeginTutorial();
        cameraMode = EnumCameraMode.TutorialA;
        nowCameraPos ??= new CameraPos(0, 0, listCameraPos[0].viewWidth);
        nowCameraPos.posY = listCameraPos[(int)EnumCameraMode.TutorialA].posY;
        if (cameraMain != null) cameraMain.localPosition = new Vector2(0, nowCameraPos.posY);
        TreeHouse.instance?.ResetScenePos();
        nowCameraPos.viewWidth = listCameraPos[(int)EnumCameraMode.TutorialA].viewWidth;
    }

    public void DisableTutorial() => screens?.EndTutorial();

    // ---- screens ----

    /// <summary>A screen's music; while the tutorial runs its own track plays throughout.</summary>
    static void PlayMusic(string track) => SceneServices.PlayBgm(GameParams.instance?.tutorialDone == false ? "Tutorial" : track);

    public void ToMainMenu()
    {
        PlayMusic("TreeHouse");
        objMainMenu?.SetActive(true);
    }

    public void ToOtetudaiMenu()
    {
        if (!GameParams.instance.enableOtetsudai || !screens.IsBuilt(MainScreen.OtetsudaiList)) return;
        PlayMusic("Otetsudai");
        objMainMenu?.SetActive(false);
        screens.OpenOtetsudaiList(() =>
        {
            PlayMusic("TreeHouse");
            objMainMenu?.SetActive(true);
        });
    }

    public void ToShopMenu()
    {
        if (!screens.IsBuilt(MainScreen.Shop)) return;
        PlayMusic("Shop");
        objMainMenu?.SetActive(false);
        screens.OpenShop(ToMainMenu);
    }

    /// <summary>
    /// The shop on its rooms tab over the redecoration panel (from its page without rooms): the house's menu
    /// stays away, and closing the shop comes back to the panel.
    /// </summary>
    public void ToRoomShop(Action onClose)
    {
        if (!screens.IsBuilt(MainScreen.Shop)) return;
        PlayMusic("Shop");
        screens.OpenShop(() =>
        {
            PlayMusic("TreeHouse");
            onClose?.Invoke();
        }, rooms: true);
    }

    public void ShowItemMenu() => OpenItemList(true, true, null);

    /// <summary>
    /// Opens the player's belongings with the given tabs; the callback gets the chosen item, or null when
    /// closed without choice. Like the shop, the list stands alone: the house's menu and counters go while it
    /// is open (they would peek above its title) and come back as it is done with.
    /// </summary>
    public void OpenItemList(bool enableFoodTab, bool enableRoomTab, Action<GameParams.OwnedItemData> callback) =>
        OpenAlone(MainScreen.ItemList, closed => screens.OpenItemList(enableFoodTab, enableRoomTab, callback, closed));

    /// <summary>
    /// Opens a screen as tall as the window, which calls back once it has closed: the house's menu and counters
    /// go meanwhile (they would stand over the screen's title) and come back with the callback. A screen not in
    /// this build (logged) leaves the menu as it is.
    /// </summary>
    void OpenAlone(MainScreen screen, Action<Action> open)
    {
        if (!screens.IsBuilt(screen))
        {
            open(null);
            return;
        }
        bool menuShown = objMainMenu?.activeSelf == true;
        objMainMenu?.SetActive(false);
        open(() =>
        {
            if (menuShown) objMainMenu?.SetActive(true);
        });
    }

    // The roster, the encyclopedia, the help and the settings fill the window as the shop does; the notices are a small window.
    public void ShowNibbitList() => OpenAlone(MainScreen.NibbitList, screens.OpenNibbitList);
    public void ShowZukanList() => OpenAlone(MainScreen.ZukanList, screens.OpenZukanList);
    public void ShowHowTo() => OpenAlone(MainScreen.HowTo, screens.OpenHowTo);
    public void ShowInformation() => screens.OpenInformation(() => { });
    public void ShowSettings() => OpenAlone(MainScreen.Settings, screens.OpenSettings);

    public void ShowNibbitInfo(GameParams.NibbitPersonalData data, float ypos) => screens.ShowNibbitInfo(data, ypos);

    public void ShowMoyogae()
    {
        if (!screens.IsBuilt(MainScreen.Moyogae)) return;
        oldCameraMode = cameraMode;
        cameraMode = EnumCameraMode.Moyogae;
        screens.OpenMoyogae();
        objMainMenu?.SetActive(false);
        TreeHouse.instance?.SetOmoyogaeMode();
    }

    public void CloseMoyogae()
    {
        objMainMenu?.SetActive(true);
        TreeHouse.instance?.ResetMoyogaeMode();
    }

    public void OnSelectedFloorChanged()
    {
        if (screens.MoyogaeShown()) screens.MoyogaeSelectedFloorChanged();
    }

    public void ShowIAPShop()
    {
        if (GameParams.instance.tutorialDone) screens.OpenIAPShop();
    }

    public void RecoverAllNibbites()
    {
        foreach (var n in TreeHouse.instance.nibbites)
        {
            n.personalData.mental = GameParams.MENTAL_MAX;
            n.personalData.life = n.personalData.maxLife;
        }
    }

    // ---- eggs ----

    static long Remaining(GameParams.EggData egg) => egg.bornTime + egg.hatchTime - TimeManager.instance.GetTime();

    public void ClickEggRoom(int index)
    {
        var gp = GameParams.instance;
        var eggs = gp.playerData.listEgges;
        if (index < 0 || index >= eggs.Count) return;
        var egg = eggs[index];
        // An egg of a creature this game does not know is kept and never charged for.
        if (!gp.IsHatchable(egg))
        {
            ReportUnknownEgg(egg);
            return;
        }
        long remaining = Remaining(egg);
        // The wait is skipped at the errand rules' price: one jewel per started span one jewel buys.
        int cost = gp.GetShortcutPrice(Math.Max(0, remaining));
        if (remaining <= 0 || !gp.tutorialDone)
        {
            if (cost > 0) PayToHurry(egg, cost);
            Hatch(egg);
            return;
        }
        string msg = string.Format(CultureInfo.InvariantCulture, LocalizedStrings.Get("EGG_NOT_YET"), remaining / 60, remaining % 60, cost);
        SceneServices.ShowDialog(LocalizedStrings.Get("DIALOG_TITLE_CONFIRM"), msg,
            new[] { LocalizedStrings.Get("DIALOG_BUTTON_YES"), LocalizedStrings.Get("DIALOG_BUTTON_NO") }, b =>
            {
                if (b != 0 || !eggs.Contains(egg)) return;
                if (gp.GetOwnItemNum("MONEY_JEWEL") >= cost)
                {
                    PayToHurry(egg, cost);
                    Hatch(egg);
                    return;
                }
                SceneServices.ShowDialogByIds("DIALOG_TITLE_ERROR", "OTETSUDAI_NO_DIA", new[] { "DIALOG_BUTTON_YES", "DIALOG_BUTTON_NO" },
                    c => { if (c == 0) ShowIAPShop(); });
            });
    }

    /// <summary>
    /// Takes the jewels and makes the egg ready in the same save, so a game closed during the hatching
    /// finds a ready egg and the next tap hatches it without charging again.
    /// </summary>
    static void PayToHurry(GameParams.EggData egg, int cost)
    {
        var gp = GameParams.instance;
        gp.AddOwnItem("MONEY_JEWEL", -cost);
        egg.hatchTime = TimeManager.instance.GetTime() - egg.bornTime;
        GameParams.ReqSave();
    }

    static void ReportUnknownEgg(GameParams.EggData egg)
    {
        Platform.Log?.Warning($"egg window: the egg of '{egg.nibbitId}' names no creature type of this game; it is kept unhatched");
        SceneServices.ShowDialogByIds("DIALOG_TITLE_ERROR", "EGG_UNKNOWN", null, null);
    }

    void Hatch(GameParams.EggData egg)
    {
        if (!GameParams.instance.IsHatchable(egg))
        {
            ReportUnknownEgg(egg);
            return;
        }
        screens.OpenEggBorn(egg, () => TreeHouse.instance?.UpdateEggRooms());
    }

    public void ClickEggRoomL() => HatchFirstReady(0, 1, remaining => remaining < 1 || !GameParams.instance.tutorialDone);

    public void ClickEggRoomR() => HatchFirstReady(2, 3, remaining => remaining <= 0);

    void HatchFirstReady(int first, int second, Func<long, bool> ready)
    {
        var eggs = GameParams.instance.playerData.listEgges;
        foreach (int i in new[] { first, second })
        {
            if (i >= eggs.Count || !ready(Remaining(eggs[i]))) continue;
            Hatch(eggs[i]);
            return;
        }
    }

    /// <summary>The egg list's line when no egg waits.</summary>
    public const string NoEggs = "まっている たまごは ありません";

    public void ShowEggList()
    {
        var eggs = GameParams.instance.playerData.listEgges;
        foreach (var egg in eggs)
        {
            if (Remaining(egg) > 0) continue;
            // The windows are refreshed after this hatching too, so no egg that is gone still shows.
            Hatch(egg);
            return;
        }
        var sb = new System.Text.StringBuilder();
        foreach (var egg in eggs)
        {
            long s = Math.Max(Remaining(egg), 0);
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0} {1:00}:{2:00}:{3:00}\n", egg.nibbitId, s / 3600 % 60, s / 60 % 60, s % 60);
        }
        // Without eggs the list would be an empty window: it says so.
        if (eggs.Count == 0) sb.Append(NoEggs);
        SceneServices.ShowDialog("たまご一覧", sb.ToString(), new[] { "おっけー" }, null);
    }

    // ---- screenshot ----

    public const string ShareImageName = "image.png";
    public const float ShareTimeout = 3f;

    public void ShareSS()
    {
        if (!GameParams.instance.tutorialDone) return;
        SceneServices.DisableTouch();
        StartCoroutine(Share());
    }

    IEnumerator Share()
    {
        string path = Path.Combine(Platform.Device?.DataFolder ?? Path.GetTempPath(), ShareImageName);
        if (File.Exists(path)) File.Delete(path);
        if (Platform.Screenshot != null) Platform.Screenshot.Capture(path, _ => { });
        else Platform.Log?.Warning("no screenshot service: nothing to share");
        float waited = 0;
        while (true)
        {
            if (File.Exists(path))
            {
                string text = LocalizedStrings.Get("SHARE_TEXT"), link = LocalizedStrings.Get("SHARE_URL");
                if (Platform.Share == null || !Platform.Share.Share(text, link, path))
                    SceneServices.ShowDialogByIds("DIALOG_TITLE_ERROR", "SHARE_ERROR", null, null);
                SceneServices.EnableTouch();
                yield break;
            }
            waited += Time.deltaTime;
            yield return Wait.Frame;
            if (waited >= ShareTimeout)
            {
                SceneServices.ShowDialogByIds("DIALOG_TITLE_ERROR", "SHARE_ERROR", null, null);
                SceneServices.EnableTouch();
                yield break;
            }
        }
    }
}
