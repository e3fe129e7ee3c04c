using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Menu;

/// <summary>
/// The overlay of the tree house: coin and jewel counters, the badge of a finished errand, the two
/// zoom buttons (whole house or rooms) and the fold-out menu whose buttons open the other screens
/// through the main scene's screen opener. Every button is a direct child ("MainMenu/btnShop"); the
/// button of a screen not built yet is shown disabled.
/// </summary>
public sealed class MainMenu : UiNode
{
    public const string OpenClip = "UI_MainOpen", CloseClip = "UI_MainClose";

    public readonly KitCurrencyBar currencyBar;
    public readonly Text textCoin, textJewel;
    public readonly UiAnimation animeTransition;
    public readonly KitButton btnClose, btnMenu, btnRenovation, btnShop, btnInfo;
    public readonly KitButton btnOtetsudai, btnJunin, btnZukan, btnItem, btnHowTo, btnSettings, btnEgg, btnIAP;
    public readonly KitButton btnZoomIn, btnZoomOut;
    public readonly KitBadge objAlert, objOtetsudaiAlert;
    public readonly KitFrame menuPanel;
    public readonly TouchBlocker menuOutside;
    /// <summary>The fold-out's buttons in menu order (three to a row).</summary>
    public readonly List<KitButton> menuButtons = new();
    public int numCoin = -1, numJewel = -1;
    public bool opened;
    /// <summary>The screen each fold-out button opens (none for the egg list and the close button).</summary>
    readonly Dictionary<KitButton, MainScreen> screenOf = new();
    readonly System.Func<bool> escape;

    static readonly Vector2 PanelSize = new(660, 1150);
    const float PanelTop = 232, PanelRight = 20, Cell = 206, RowStep = 262;

    public MainMenu() : base(nameof(MainMenu))
    {
        escape = OnEscape;
        Stretch();
        currencyBar = AddChild(UiKit.CurrencyBar());
        currencyBar.Place(new Vector2(0, 1), new Vector2(24, -28), new Vector2(780, KitCurrencyBar.Height), new Vector2(0, 1));
        textCoin = currencyBar.textCoin;
        textJewel = currencyBar.textJewel;
        currencyBar.btnAddJewel.onClick.AddListener(() => MainSceneCtrl.instance?.ShowIAPShop());

        btnMenu = AddChild(UiKit.IconButton("btnMenu", UiIcons.MenuIcon(UiIconNames.MenuMenu), "メニュー"));
        btnMenu.Place(new Vector2(1, 1), new Vector2(-24, -18), btnMenu.sizeDelta, new Vector2(1, 1));
        btnMenu.onClick.AddListener(OpenAnimation);
        objAlert = btnMenu.AddChild(UiKit.Badge());
        objAlert.Place(new Vector2(0, 1), new Vector2(-6, 6), objAlert.sizeDelta, new Vector2(0, 1));

        btnZoomOut = AddChild(UiKit.IconButton("btnZoomOut", UiIcons.MenuIcon(UiIconNames.MenuZoomOut), "ぜんたい"));
        btnZoomOut.Place(new Vector2(0, 0), new Vector2(24, 36), btnZoomOut.sizeDelta, new Vector2(0, 0));
        btnZoomOut.onClick.AddListener(ZoomOut);
        btnZoomIn = AddChild(UiKit.IconButton("btnZoomIn", UiIcons.MenuIcon(UiIconNames.MenuZoomIn), "おへや"));
        btnZoomIn.Place(new Vector2(0, 0), new Vector2(220, 36), btnZoomIn.sizeDelta, new Vector2(0, 0));
        btnZoomIn.onClick.AddListener(ZoomIn);

        // A tap beside the open menu folds it away.
        menuOutside = AddChild(new TouchBlocker("menuOutside"));
        menuOutside.SetActive(false);
        menuPanel = AddChild(new KitFrame("menuPanel", KitLook.Window) { raycastTarget = true });
        menuPanel.Place(new Vector2(1, 1), new Vector2(-PanelRight, -PanelTop), PanelSize, new Vector2(1, 1));

        btnOtetsudai = MenuButton("btnOtetsudai", UiIconNames.MenuOtetsudai, "おてつだい", MainScreen.OtetsudaiList, () => MainSceneCtrl.instance?.ToOtetudaiMenu());
        // The menu button's badge says an errand is finished; the errand button in the fold-out says which one to open.
        objOtetsudaiAlert = btnOtetsudai.AddChild(UiKit.Badge("objOtetsudaiAlert"));
        objOtetsudaiAlert.Place(new Vector2(1, 1), new Vector2(6, 6), objOtetsudaiAlert.sizeDelta, new Vector2(1, 1));
        btnJunin = MenuButton("btnJunin", UiIconNames.MenuJunin, "じゅうみん", MainScreen.NibbitList, () => MainSceneCtrl.instance?.ShowNibbitList());
        btnZukan = MenuButton("btnZukan", UiIconNames.MenuZukan, "ずかん", MainScreen.ZukanList, () => MainSceneCtrl.instance?.ShowZukanList());
        btnItem = MenuButton("btnItem", UiIconNames.MenuItem, "もちもの", MainScreen.ItemList, () => MainSceneCtrl.instance?.ShowItemMenu());
        btnShop = MenuButton("btnShop", UiIconNames.MenuShop, "おみせ", MainScreen.Shop, () => MainSceneCtrl.instance?.ToShopMenu());
        btnRenovation = MenuButton("btnRenovation", UiIconNames.MenuRenovation, "もようがえ", MainScreen.Moyogae, () => MainSceneCtrl.instance?.ShowMoyogae());
        btnHowTo = MenuButton("btnHowTo", UiIconNames.MenuHowTo, "あそびかた", MainScreen.HowTo, () => MainSceneCtrl.instance?.ShowHowTo());
        btnInfo = MenuButton("btnInfo", UiIconNames.MenuInfo, "おしらせ", MainScreen.Information, () => MainSceneCtrl.instance?.ShowInformation());
        btnSettings = MenuButton("btnSettings", UiIconNames.MenuSettings, "せってい", MainScreen.Settings, () => MainSceneCtrl.instance?.ShowSettings());
        btnEgg = MenuButton("btnEgg", UiIconNames.MenuEgg, "たまご", null, () => MainSceneCtrl.instance?.ShowEggList());
        btnIAP = MenuButton("btnIAP", null, "ダイヤ", MainScreen.IAPShop, () => MainSceneCtrl.instance?.ShowIAPShop());
        btnIAP.icon.shape = UiIcons.Jewel();
        btnClose = MenuButton("btnClose", UiIconNames.MenuClose, "とじる", null, null);
        var outside = menuOutside.AddChild(new Button("Tap") { color = Color.Clear });
        outside.Stretch();
        outside.onClick.AddListener(CloseAnimation);

        animeTransition = AddChild(new UiAnimation("animeTransition"));
        var open = animeTransition.AddClip(new UiClip(OpenClip)).Scale(menuPanel, 0.6f, 1f, 0.26f);
        var close = animeTransition.AddClip(new UiClip(CloseClip)).Scale(menuPanel, 1f, 0.6f, 0.16f, ease: Ease.InCubic);
        for (int i = 0; i < menuButtons.Count; i++)
        {
            open.Scale(menuButtons[i], 0f, 1f, 0.22f, 0.04f + 0.018f * i);
            close.Scale(menuButtons[i], 1f, 0f, 0.12f, ease: Ease.InCubic);
        }
        ShowFoldOut(false);
    }

    KitButton MenuButton(string name, string icon, string caption, MainScreen? screen, System.Action open)
    {
        int i = menuButtons.Count;
        var b = AddChild(UiKit.IconButton(name, icon == null ? null : UiIcons.MenuIcon(icon), caption));
        float x = -PanelRight - PanelSize.X + 120 + Cell * (i % 3);
        float y = -PanelTop - 70 - RowStep * (i / 3);
        b.Place(new Vector2(1, 1), new Vector2(x, y), b.sizeDelta, new Vector2(0.5f, 1));
        b.onClick.AddListener(() =>
        {
            CloseAnimation();
            open?.Invoke();
        });
        menuButtons.Add(b);
        if (screen is MainScreen s) screenOf[b] = s;
        return b;
    }

    /// <summary>The button's screen is in the game (a button without a screen always is).</summary>
    public bool Opens(KitButton b)
    {
        if (!screenOf.TryGetValue(b, out var screen)) return true;
        var screens = MainSceneCtrl.instance?.screens;
        return screens != null && screens.IsBuilt(screen);
    }

    static GameParams gp => GameParams.instance;
    static bool TutorialCompleted => gp?.tutorialDone ?? false;

    protected override void Start()
    {
        numCoin = numJewel = -1;
        opened = false;
        ZoomOut();
        UpdateCoin();
    }

    protected override void Update()
    {
        UpdateCoin();
        bool finished = gp != null && gp.ExistsFinishedOtetsudai();
        objAlert.SetActive(finished);
        objOtetsudaiAlert.SetActive(finished);
        if (GameService.EscapePressedHere) OnEscape();
        // + and − zoom as the two buttons do, while nothing is open over the house.
        if (GameService.instance is { nothingOpen: false }) return;
        if (Input.GetKeyDown(Key.Plus) && btnZoomIn.IsInteractable()) ZoomIn();
        if (Input.GetKeyDown(Key.Minus) && btnZoomOut.IsInteractable()) ZoomOut();
    }

    /// <summary>Writes the counts when they changed ("{0:#,0}").</summary>
    public void UpdateCoin()
    {
        if (gp?.playerData == null) return;
        int coin = gp.GetCoinNum();
        if (coin != numCoin)
        {
            numCoin = coin;
            currencyBar.SetCoin(coin);
        }
        int jewel = gp.GetJewelNum();
        if (jewel != numJewel)
        {
            numJewel = jewel;
            currencyBar.SetJewel(jewel);
        }
    }

    public void ZoomOut()
    {
        if (TutorialCompleted) MainSceneCtrl.instance?.SetCameraMode(MainSceneCtrl.EnumCameraMode.All);
        btnZoomIn.interactable = true;
        btnZoomOut.interactable = false;
    }

    public void ZoomIn()
    {
        if (!TutorialCompleted) return;
        MainSceneCtrl.instance?.SetCameraMode(MainSceneCtrl.EnumCameraMode.Rooms);
        btnZoomIn.interactable = false;
        btnZoomOut.interactable = true;
    }

    /// <summary>The menu button: opens the fold-out, or closes it when open.</summary>
    public void OpenAnimation()
    {
        if (!TutorialCompleted) return;
        if (opened) { CloseAnimation(); return; }
        opened = true;
        foreach (var b in menuButtons) b.interactable = Opens(b);
        btnMenu.interactable = true;
        Play(OpenClip, "S00_002");
    }

    public void CloseAnimation()
    {
        if (!TutorialCompleted) return;
        opened = false;
        Play(CloseClip, "S00_003");
    }

    /// <summary>The end of the open and close clips: the scene takes touches again.</summary>
    public void OnAnimationEnd()
    {
        if (!opened) ShowFoldOut(false);
        GameService.instance?.EnableTouch();
    }

    /// <summary>The tutorial opens the menu with only the shop button live.</summary>
    public void TutorialOpenAnimation() => TutorialOpenAnimation(btnShop);

    /// <summary>The tutorial opens the menu with only the button it teaches live (the shop, later the errands).</summary>
    public void TutorialOpenAnimation(KitButton live)
    {
        foreach (var b in menuButtons) b.interactable = b == live;
        if (opened && menuPanel.activeSelf) return;
        Play(OpenClip, "S00_002");
        opened = true;
    }

    public void TutorialCloseAnimation()
    {
        opened = false;
        // Hidden behind the screen it opened, the menu folds away at once: a clip would never play to its
        // end there, and the touches it holds back would stay held.
        if (!activeInHierarchy)
        {
            ShowFoldOut(false);
            return;
        }
        Play(CloseClip, "S00_003");
    }

    /// <summary>
    /// A screen opened from the menu hides the whole overlay while the menu still folds away; the fold
    /// finishes at once, so the scene does not stay blocked behind the hidden clip.
    /// </summary>
    protected override void OnDisable()
    {
        if (!animeTransition.isPlaying) return;
        animeTransition.Stop();
        menuPanel.localScale = Vector2.One;
        foreach (var b in menuButtons) b.localScale = Vector2.One;
        OnAnimationEnd();
    }

    void Play(string clip, string sound)
    {
        if (clip == OpenClip) ShowFoldOut(true);
        GameService.instance?.DisableTouch();
        GameService.instance?.PlaySe(sound);
        animeTransition.Play(clip, OnAnimationEnd);
    }

    /// <summary>Esc folds an open menu away.</summary>
    bool OnEscape()
    {
        if (!opened) return false;
        if (!animeTransition.isPlaying) CloseAnimation();
        return true;
    }

    void ShowFoldOut(bool show)
    {
        GameService.ListenEscape(escape, show);
        menuOutside.SetActive(show);
        menuPanel.SetActive(show);
        foreach (var b in menuButtons) b.SetActive(show);
    }
}
