using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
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

    /// <summary>Grants a paid pack and tells the player; every processed purchase is completed with the store.</summary>
    public bool PurchaseCallback(string productId, int error, string reason)
    {
        var service = GameService.instance;
        service?.HideIndicator();
        if (error != 0)
        {
            service?.ShowDialogByIds("DIALOG_TITLE_ERROR", "IAP_PURCHASING_MSG_FAIL", "DIALOG_BUTTON_OK");
            return true;
        }
        var item = service?.gameDataIAPItems?.listItems.Find(r => r.productId == productId);
        if (item == null)
        {
            service?.ShowDialogByIds("DIALOG_TITLE_ERROR", "IAP_PURCHASING_MSG_CRITICAL", "DIALOG_BUTTON_CONFIRM");
            return true;
        }
        if (GameParams.instance == null)
        {
            // No record to add to: the store keeps the purchase and hands it out again next time.
            Platform.Log?.Warning("Purchase of " + productId + " kept pending: no game state");
            return false;
        }
        GameParams.instance.AddOwnItem("MONEY_JEWEL", item.numDia + item.numOmake);
        service?.ShowDialogByIds("DIALOG_TITLE_CONFIRM", "IAP_PURCHASING_MSG_OK", "DIALOG_BUTTON_OK");
        return true;
    }
}
