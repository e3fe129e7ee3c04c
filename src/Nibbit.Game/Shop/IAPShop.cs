using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Shop;

/// <summary>
/// The jewel shop window: one cell per pack the store sells and the table knows. The store is the
/// back end's sandbox, so a tap first says plainly that no money is taken, then buys.
/// </summary>
public class IAPShop : UiNode
{
    public static IAPShop instance { get; private set; }

    public Func<IAPShopCell> cellTemplate;
    public UiNode contents;
    public UiAnimation animeTransition;
    public IAPManager iapManager;

    UiNode window;
    KitWindow group;
    readonly Func<bool> escape;

    public IAPShop() : base("IAPShop")
    {
        escape = () => { if (!activeSelf || animeTransition.isPlaying) return false; CloseAnimation(); return true; };
        group = AddChild(UiKit.Window("Group", "ダイヤショップ", new Vector2(UiStyle.DialogWidth, 1500)));
        window = group.frame;
        animeTransition = group.animation;
        var note = UiKit.Label(window, "SandboxNote", "テスト用のストアです。お金はかかりません。", 34, TextAlignment.MiddleCenter);
        note.color = UiStyle.InkMuted;
        note.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(820, 60));
        var scroll = window.AddChild(new ScrollView("Scroll"));
        scroll.Stretch(40, 60, 40, 240);
        contents = scroll.content;
        contents.layout = new VerticalLayoutGroup { spacing = 24, padding = new Padding(8) };
        contents.fitHeight = true;
        group.btnClose.onClick.AddListener(CloseAnimation);
        cellTemplate = () => new IAPShopCell("Cell");
    }

    /// <summary>Becomes the shop and starts the purchase service with every pack of the table, in table order.</summary>
    public void Initialize()
    {
        instance = this;
        var items = GameService.instance?.gameDataIAPItems?.listItems ?? new List<GameDataIAPItems.Item>();
        iapManager = new IAPManager();
        iapManager.grantPurchase = Grant;
        iapManager.Initialize(items.Select(i => i.productId).ToList(), PurchaseCallback);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Opens the shop with the store's packs; when the store is not ready says so instead.</summary>
    public void Setup()
    {
        var service = GameService.instance;
        if (iapManager == null || iapManager.status != IAPManager.EnumStatus.INITIALIZED)
        {
            service?.ShowDialogByIds("DIALOG_TITLE_ERROR", "IAP_NOT_INITIALIZED", "DIALOG_BUTTON_OK");
            return;
        }
        for (int i = contents.childCount - 1; i >= 0; i--) Destroy(contents.GetChild(i));
        var items = service?.gameDataIAPItems?.listItems ?? new List<GameDataIAPItems.Item>();
        foreach (var product in iapManager.GetAllProducts())
        {
            var item = items.Find(r => r.productId == product.Id);
            if (item == null) continue;
            var cell = contents.AddChild(cellTemplate());
            cell.name = "Cell_" + item.productId;
            cell.Setup(product, item);
            cell.onClick.AddListener(() => ConfirmPurchase(item));
        }
        SetActive(true);
        SetAsFirstSibling();
        if (service != null && !service.escapeHandlers.Contains(escape)) service.escapeHandlers.Add(escape);
        service?.PlaySe(GameService.SeOpen);
        animeTransition.Play(KitWindow.OpenClip);
    }

    /// <summary>The sandbox confirmation: what the pack gives and that no money is taken; yes buys.</summary>
    void ConfirmPurchase(GameDataIAPItems.Item item)
    {
        var service = GameService.instance;
        string jewels = (item.numDia + item.numOmake).ToString(CultureInfo.InvariantCulture);
        service.ShowDialog(ShellTexts.Get("IAP_SANDBOX_TITLE"), string.Format(CultureInfo.InvariantCulture, ShellTexts.Get("IAP_SANDBOX_CONFIRM"), jewels),
            ShellTexts.Get("DIALOG_BUTTON_YES"), () => Buy(item.productId), true, 0,
            ShellTexts.Get("DIALOG_BUTTON_NO"), null, true, 0);
    }

    void Buy(string productId)
    {
        var service = GameService.instance;
        service.ShowIndicator();
        if (iapManager.Purchase(productId)) return;
        // The store stopped selling it since the shop opened: say so rather than wait for ever.
        service.HideIndicator();
        service.ShowDialogByIds("DIALOG_TITLE_ERROR", "IAP_PURCHASING_MSG_FAIL", "DIALOG_BUTTON_OK");
    }

    public void CloseAnimation()
    {
        GameService.instance?.PlaySe(GameService.SeClose);
        animeTransition.Play(KitWindow.CloseClip, Close);
    }

    public void Close()
    {
        GameService.instance?.escapeHandlers.Remove(escape);
        SetActive(false);
    }

    /// <summary>A failed purchase or a refused receipt: the player is told; the purchase is done with.</summary>
    public bool PurchaseCallback(string productId, int error, string reason)
    {
        var service = GameService.instance;
        service?.HideIndicator();
        if (error != 0)
        {
            service?.ShowDialogByIds("DIALOG_TITLE_ERROR", "IAP_PURCHASING_MSG_FAIL", "DIALOG_BUTTON_OK");
            return true;
        }
        return TryGrant(productId, null);
    }

    /// <summary>How often purchases still waiting for a written record are tried again.</summary>
    public const float PendingRetrySeconds = 1f;

    /// <summary>Paid purchases not yet in a written record, oldest first: they stay pending with the store until they are.</summary>
    readonly List<(StoreProduct product, string transactionId)> waiting = new();
    /// <summary>Transactions granted in this run whose record may not have been written at that moment.</summary>
    readonly HashSet<string> grantedThisRun = new();
    double nextPendingTry;

    public int waitingPurchases => waiting.Count;

    /// <summary>
    /// A paid purchase with a valid receipt: it is completed with the store only once it is in the player's
    /// record and that record is on the disk. Until then (no record loaded yet, during the splash or on a
    /// title that has not read it; a record sent away; a disk that refuses the write) it stays pending
    /// and is tried again every second.
    /// </summary>
    PurchaseProcessingResult Grant(StoreProduct product, string transactionId)
    {
        GameService.instance?.HideIndicator();
        if (TryGrant(product.Id, transactionId)) return PurchaseProcessingResult.Complete;
        if (!waiting.Exists(w => w.transactionId == transactionId)) waiting.Add((product, transactionId));
        return PurchaseProcessingResult.Pending;
    }

    /// <summary>True when the purchase is in the written record (or its pack is unknown, which is said and done with).</summary>
    bool TryGrant(string productId, string transactionId)
    {
        var service = GameService.instance;
        var item = service?.gameDataIAPItems?.listItems.Find(r => r.productId == productId);
        if (item == null)
        {
            service?.ShowDialogByIds("DIALOG_TITLE_ERROR", "IAP_PURCHASING_MSG_CRITICAL", "DIALOG_BUTTON_CONFIRM");
            return true;
        }
        var gp = GameParams.instance;
        if (gp == null || !gp.PrepareRecordForPurchase())
        {
            Platform.Log?.Log($"Purchase {transactionId} of {productId} kept pending: no record to take it yet");
            return false;
        }
        bool fresh = gp.GrantPurchase(transactionId, item.numDia + item.numOmake);
        if (fresh && transactionId != null) grantedThisRun.Add(transactionId);
        if (!gp.Save(0, waitForDisk: true))
        {
            Platform.Log?.Warning($"Purchase {transactionId} of {productId} kept pending: the record could not be written");
            return false;
        }
        // A purchase an earlier run granted and wrote is only completed now, not announced again.
        if (fresh || (transactionId != null && grantedThisRun.Remove(transactionId)))
            service?.ShowDialogByIds("DIALOG_TITLE_CONFIRM", "IAP_PURCHASING_MSG_OK", "DIALOG_BUTTON_OK");
        return true;
    }

    /// <summary>Once a frame (from the game service): the waiting purchases are tried again every <see cref="PendingRetrySeconds"/>.</summary>
    public void StepPending()
    {
        if (waiting.Count == 0 || Time.unscaledTimeAsDouble < nextPendingTry) return;
        nextPendingTry = Time.unscaledTimeAsDouble + PendingRetrySeconds;
        for (int i = 0; i < waiting.Count; i++)
        {
            var (product, transactionId) = waiting[i];
            if (!TryGrant(product.Id, transactionId)) continue;
            waiting.RemoveAt(i--);
            iapManager?.controller?.ConfirmPendingPurchase(product);
        }
    }
}
