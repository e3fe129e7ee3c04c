using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shop;
using Keys = Nibbit.Engine.Input.Input;

namespace Nibbit.Game.Shell;

/// <summary>
/// The long-lived game service: music with cross-fades and a pool of effect players, the two modal
/// dialogs, the busy indicator, the touch blocker, the debug log panel, full-screen colour fades,
/// the player's settings, reminders and the push topic. The first one to wake stays for the whole
/// run; a later one removes itself. It draws on its own canvas above every scene.
/// </summary>
public partial class GameService : Node, IReminders
{
    static GameService current;

    /// <summary>The live service; it is also where the record's reminders go.</summary>
    public static GameService instance
    {
        get => current;
        set
        {
            current = value;
            GameParams.reminders = value;
        }
    }

    public const string topicName = "default";
    public const string channelId = "channel_id";
    public const int SortingOrder = 900;

    public enum EnumFade { None = 0, FadeIn = 1, FadeOut = 2 }

    /// <summary>The canvas the service's windows hang from (dialogs, indicator, shop, fade cover).</summary>
    public Canvas canvas { get; private set; }

    public Text textTitle, textMessage;
    public readonly List<Button> listButton = new();
    public KitDialog objDialog;
    public Text textTitle2, textMessage2;
    public readonly List<Button> listButton2 = new();
    public KitDialog objDialog2;
    public UiNode objDebugLog;
    public Text textDebugLog;
    public IAPShop iAPShop;
    public GameDataIAPItems gameDataIAPItems;
    public AdManager adManager;
    public UiNode objIndicator;
    public UiNode objRaycastBlocker;
    public Image imageFade;

    public readonly Action[] actions = new Action[3];
    public readonly bool[] autoCloseFlags = new bool[3];
    public readonly int[] clickSes = new int[3];

    public int timerFade, frameFade;
    public EnumFade enumFade;
    public Color colorFade;

    /// <summary>Tried last-opened first when Escape is pressed and no dialog is open; true means handled.</summary>
    public readonly List<Func<bool>> escapeHandlers = new();

    /// <summary>
    /// Esc goes through the game service, which closes its dialogs first and then the panel opened
    /// last; a panel listens while it is open. Without a running service the panel reads the key itself.
    /// </summary>
    public static void ListenEscape(Func<bool> handler, bool listen)
    {
        var service = instance;
        if (service == null) return;
        service.escapeHandlers.Remove(handler);
        if (listen) service.escapeHandlers.Add(handler);
    }

    /// <summary>Whether Esc this frame is for a panel that reads the key itself.</summary>
    public static bool EscapePressedHere =>
        Nibbit.Engine.Input.Input.GetKeyDown(Nibbit.Engine.Input.Key.Escape) && !(instance?.isLiveActive ?? false);

    bool initialized;

    public GameService() : base(nameof(GameService)) { }

    /// <summary>Whether this service is the one alive in the running game (not a stand-in made by a test).</summary>
    static bool IsLive(GameService s) => s != null && !s.isDestroyed && s.parent != null;

    protected override void Awake()
    {
        if (instance != null && instance != this && IsLive(instance))
        {
            Destroy(this);
            return;
        }
        instance = this;
        SceneManager.DontDestroyOnLoad(this);
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Start-up of the first service: windows, shop and adverts, sound players, channel, settings.</summary>
    void Initialize()
    {
        if (initialized) return;
        initialized = true;
        BuildWindows();
        RegisterPushHandlers();
        objDialog.SetActive(false);
        objDialog2.SetActive(false);
        objDebugLog.SetActive(false);
        gameDataIAPItems ??= GameBoot.master?.gameDataIAPItems ?? new GameDataIAPItems();
        // Hidden before the store starts: a start-up that fails must not leave an empty shop over the title.
        iAPShop.SetActive(false);
        iAPShop.Initialize();
        adManager.Initialize();
        CreatePlayers();
        enumFade = EnumFade.None;
        timerFade = frameFade = 0;
        currentAudioSourceBgm = -1;
        Platform.Notifications?.RegisterChannel(new NotificationChannel(channelId, "Default Channel", "Generic notifications"));
        CancelAllNotifications();
        LoadSettings();
    }

    void BuildWindows()
    {
        canvas = AddChild(new Canvas("GameServiceCanvas") { sortingOrder = SortingOrder });
        iAPShop = canvas.AddChild(new IAPShop());
        iAPShop.Stretch();
        objRaycastBlocker = canvas.AddChild(new TouchBlocker("objRaycastBlocker"));
        objRaycastBlocker.SetActive(false);
        objDialog = BuildDialog("objDialog", listButton, Click);
        (textTitle, textMessage) = (objDialog.textTitle, objDialog.textMessage);
        objDialog2 = BuildDialog("objDialog2", listButton2, _ => Click2());
        (textTitle2, textMessage2) = (objDialog2.textTitle, objDialog2.textMessage);
        BuildIndicator();
        BuildDebugLog();
        imageFade = canvas.AddChild(new Image("imageFade") { color = Color.Clear });
        imageFade.Stretch(-2000, -2000, -2000, -2000);
        imageFade.SetActive(false);
        adManager = AddChild(new AdManager());
        canvas.AddChild(adManager.BuildPanel());
    }

    /// <summary>One of the service's dialogs: the kit's dialog, written anew each time it is shown.</summary>
    KitDialog BuildDialog(string name, List<Button> buttons, Action<int> click)
    {
        var dialog = canvas.AddChild(UiKit.Dialog(name, "", "", ""));
        for (int i = 0; i < dialog.buttons.Count; i++)
        {
            int idx = i;
            dialog.buttons[i].onClick.AddListener(() => click(idx));
            buttons.Add(dialog.buttons[i]);
        }
        return dialog;
    }

    void BuildIndicator()
    {
        objIndicator = canvas.AddChild(new TouchBlocker("objIndicator") { color = UiStyle.BusyCover });
        var bubble = objIndicator.AddChild(new Panel("Bubble") { color = UiStyle.Paper, cornerRadius = 60, raycastTarget = false });
        bubble.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 300));
        var spin = bubble.AddChild(Art.Ui.UiKit.BusyIndicator("Spinner", 140));
        spin.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(140, 140));
        var label = UiKit.Label(bubble, "Label", "つうしんちゅう…", 40, TextAlignment.MiddleCenter);
        label.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(380, 80));
        objIndicator.SetActive(false);
    }

    void BuildDebugLog()
    {
        objDebugLog = canvas.AddChild(new Panel("objDebugLog") { color = UiStyle.DebugPanel, cornerRadius = 20 });
        objDebugLog.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1040, 760), new Vector2(0.5f, 0));
        var scroll = objDebugLog.AddChild(new ScrollView("Scroll"));
        scroll.Stretch(20, 20, 20, 20);
        scroll.content.layout = new VerticalLayoutGroup();
        scroll.content.fitHeight = true;
        textDebugLog = scroll.content.AddChild(new Text("textDebugLog", "") { fontSize = 28, color = Color.White, alignment = TextAlignment.UpperLeft });
        textDebugLog.fitHeight = true;
        var close = UiKit.CloseButton(objDebugLog);
        close.onClick.AddListener(HideDebugLog);
    }

    protected override void Update()
    {
        StepMusic();
        StepFade();
        WatchStorage();
        iAPShop?.StepPending();
        if (Keys.GetKeyDown(Engine.Input.Key.Escape)) Escape();
        // F3 shows and hides the on-screen debug log.
        if (Keys.GetKeyDown(Engine.Input.Key.F3)) objDebugLog.SetActive(!objDebugLog.activeSelf);
    }

    /// <summary>No dialog, busy indicator or panel is open: the scene itself has the keys.</summary>
    public bool nothingOpen => !objIndicator.activeSelf && !objDialog.activeSelf && !objDialog2.activeSelf && escapeHandlers.Count == 0;

    /// <summary>Escape closes the topmost window: the simple dialog, the three-button dialog, then the panels.</summary>
    void Escape()
    {
        if (objIndicator.activeSelf) return;
        if (objDialog2.activeSelf) { Click2(); return; }
        if (objDialog.activeSelf) { Click(escapeButton); return; }
        for (int i = escapeHandlers.Count - 1; i >= 0; i--)
            if (escapeHandlers[i]()) return;
    }

    // ---- indicator, touch and debug log ----

    // A stand-in service made by a test has no windows; these calls then do nothing.
    public virtual void ShowIndicator() => objIndicator?.SetActive(true);
    public virtual void HideIndicator() => objIndicator?.SetActive(false);
    public bool isIndicatorShown => objIndicator?.activeSelf ?? false;

    public virtual void DisableTouch() => objRaycastBlocker?.SetActive(true);
    public virtual void EnableTouch() => objRaycastBlocker?.SetActive(false);

    public void ShowDebugLog() => objDebugLog?.SetActive(true);
    public void HideDebugLog() => objDebugLog?.SetActive(false);
    public void ClearDebugLog() { if (textDebugLog != null) textDebugLog.text = ""; }

    /// <summary>Appends a line to the on-screen log (the oldest lines go once it grows long) and to the debug log.</summary>
    public void AddDebugLog(string log)
    {
        const int MaxChars = 20000;
        Platform.Log?.Log(log);
        if (textDebugLog == null) return;
        string t = textDebugLog.text + log + "\n";
        if (t.Length > MaxChars) t = t.Substring(t.IndexOf('\n', t.Length - MaxChars) + 1);
        textDebugLog.text = t;
    }

    // ---- fades ----

    /// <summary>The cover shows the colour fully and clears over that many frames, then hides.</summary>
    public virtual void FadeIn(Color color, int frame) => StartFade(EnumFade.FadeIn, color, frame);

    /// <summary>The cover appears transparent and darkens over that many frames; it stays shown.</summary>
    public void FadeOut(Color color, int frame) => StartFade(EnumFade.FadeOut, color, frame);

    void StartFade(EnumFade kind, Color color, int frame)
    {
        enumFade = kind;
        colorFade = color;
        frameFade = Math.Max(1, frame);
        timerFade = frameFade;
        // A service whose screen was never built (a stand-in) keeps the state and draws nothing.
        if (imageFade == null) return;
        imageFade.color = color.WithAlpha(kind == EnumFade.FadeIn ? 1 : 0);
        // A scene fading in takes taps at once (the player sees it appear); one fading out takes none.
        imageFade.raycastTarget = kind == EnumFade.FadeOut;
        imageFade.SetActive(true);
    }

    void StepFade()
    {
        if (enumFade == EnumFade.None) return;
        if (timerFade > 0)
        {
            float a = (float)timerFade / frameFade;
            if (enumFade == EnumFade.FadeOut) a = 1 - a;
            imageFade.color = colorFade.WithAlpha(a);
            timerFade--;
            return;
        }
        if (enumFade == EnumFade.FadeIn) imageFade.SetActive(false);
        enumFade = EnumFade.None;
    }
}
