using System.Globalization;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;

namespace Nibbit.Game.Dev;

/// <summary>
/// The developer scene of purchases and adverts: opens the jewel shop on the stored record, plays the
/// rewarded advert, and shows the store's state and the jewels held.
/// </summary>
public sealed class DevPurchaseScene : DevScene
{
    public const string SceneName = "DevPurchases";
    public const string Title = "購入と広告 / Purchases & adverts";

    readonly Text status;
    readonly GameParams gp;
    int rewards;

    public DevPurchaseScene() : base(SceneName, "Purchases", Title)
    {
        GameBoot.AddServices(this);
        gp = AddChild(GameBoot.CreateGameParams());
        status = Label("lblStatus", "", 90, 200, 900, 400, 40);
        var shop = At(root.AddChild(new Button("btnOpenShop", "ダイヤショップ")), 90, 650, 900, 150);
        shop.onClick.AddListener(() => IAPShop.instance?.Setup());
        var ad = At(root.AddChild(new Button("btnShowAd", "こうこくを見る")), 90, 850, 900, 150);
        ad.onClick.AddListener(() =>
        {
            if (AdManager.instance == null || !AdManager.instance.ShowAd(ok => { if (ok) rewards++; }))
                GameService.instance?.ShowDialogByIds("AD_NOT_LOADED_TITLE", "AD_NOT_LOADED_MSG", "DIALOG_BUTTON_OK");
        });
    }

    protected override void OnLoaded()
    {
        // Purchases go to the stored record (or a new one, which is written once its tutorial is done).
        if (!gp.Preload(0)) gp.RestartWithoutTutorial();
    }

    protected override void Update()
    {
        var store = IAPShop.instance?.iapManager?.status.ToString() ?? "-";
        string text = string.Format(CultureInfo.InvariantCulture, "ストア: {0}\nこうこく: {1}\nごほうび: {2} かい\nダイヤ: {3}",
            store, AdManager.instance?.IsLoaded() == true ? "じゅんびOK" : "まだ", rewards, gp.GetJewelNum());
        if (status.text != text) status.text = text;
    }
}
