/*
 * Runs purchases and an advert through the running game and checks the jewel count, the dialog
 * texts, the busy indicator and the music volume. Each test starts from OpenShop, which gives a
 * new computer a record of 30 jewels, waits for the store and sets the shop up. Buy then clicks
 * through one purchase and leaves its result in the service's message text, which the calling test
 * compares. Receipts pass through a wrapper that a test can switch to spoil them.
 */
using Nibbit.Desktop.Tests.Shell;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Shop;

/// <summary>The jewel shop on the back end's sandbox store, receipts checked on this computer.</summary>
[Collection("gpu")]
public sealed class JewelShopTests : IClassFixture<BackEndScope>
{
    readonly BackEndScope b;

    public JewelShopTests(BackEndScope b) { this.b = b; }

    /// <summary>Changes one character of every receipt before it is checked, when asked.</summary>
    sealed class TamperingValidator(IReceiptValidator inner) : IReceiptValidator
    {
        /// <summary>
        /// Read at each validation, so a test can set it after the shop is open and before it buys.
        /// </summary>
        public bool tamper;

        public IReadOnlyList<PurchaseReceipt> Validate(string receipt, string productId)
        {
            if (tamper)
            {
                // The search text is 11 characters long, so adding 14 lands on the fourth
                // character of the payload's value, past its opening quote.
                int i = receipt.IndexOf("\"payload\":\"", StringComparison.OrdinalIgnoreCase) + 14;
                // An 'A' becomes 'B' and anything else becomes 'A', so the character always
                // differs while the receipt keeps its length and JSON shape.
                receipt = receipt[..i] + (receipt[i] == 'A' ? 'B' : 'A') + receipt[(i + 1)..];
            }
            return inner.Validate(receipt, productId);
        }
    }

    (BackEndScope.Run run, TamperingValidator validator) OpenShop()
    {
        // The random suffix keeps tests that share the one back end from meeting each other's
        // records and purchases.
        var pc = b.Computer("shop-" + Guid.NewGuid().ToString("N")[..6]);
        b.StoreRecord(pc, 30);
        TamperingValidator validator = null;
        // The wrapper is built inside the start callback because only there is the platform's own
        // validator at hand to be wrapped.
        var run = b.Start(pc, c => Engine.Services.Platform.Receipts = validator = new TamperingValidator(c.Receipts));
        var s = run.s;
        BackEndScope.StoredRecord(s.gameParams);
        var pack = s.service.gameDataIAPItems.listItems.Find(i => i.productId == "nibbit_jewel_050");
        // Fixed amounts make the expected numbers independent of the game's data: 100 + 20 = 120
        // jewels a purchase. They are set before Setup so that the cells show them.
        pack.numDia = 100;
        pack.numOmake = 20;
        Assert.True(s.RunUntil(() => IAPShop.instance.iapManager.status == IAPManager.EnumStatus.INITIALIZED), "the store is ready");
        IAPShop.instance.Setup();
        s.host.RunSeconds(0.5f);
        return (run, validator);
    }

    /// <summary>
    /// Returns once the indicator is gone, whether the purchase was granted or refused; the caller
    /// must check which.
    /// </summary>
    static void Buy(ShellScope s)
    {
        s.Click("IAPShop/Group/Window/Scroll/Content/Cell_nibbit_jewel_050");
        Assert.Equal(ShellTexts.Get("IAP_SANDBOX_TITLE"), s.service.textTitle.text);
        Assert.Contains("120", s.service.textMessage.text);
        // The answer of the store can come back by the very next frame, so the busy indicator is
        // looked at before any further frame runs.
        s.host.Click("objDialog/Window/Buttons/Button0");
        Assert.True(s.service.isIndicatorShown, "the busy indicator shows while the store answers");
        Assert.True(s.RunUntil(() => !s.service.isIndicatorShown), "the purchase ended");
    }

    [Fact]
    public void APackOf100And20AddsAHundredAndTwentyJewelsAndIsStored()
    {
        var (run, _) = OpenShop();
        using var _run = run;
        var s = run.s;
        var cell = (IAPShopCell)s.host.FindShown("Cell_nibbit_jewel_050");
        Assert.Equal(("100こ", "× 120", "おまけ+20"), (cell.textNumDia0.text, cell.textNumDia1.text, cell.textNumOmake.text));
        Assert.False(string.IsNullOrEmpty(cell.textPrice.text));

        Buy(s);
        Assert.Equal(ShellTexts.Get("IAP_PURCHASING_MSG_OK"), s.service.textMessage.text);
        Assert.Equal(150, s.gameParams.GetJewelNum());
        s.host.Step();
        // Goes through the stored record before counting again, so the second 150 (30 + 120) does
        // not rest on the purchase's change in memory alone.
        BackEndScope.StoredRecord(s.gameParams);
        Assert.Equal(150, s.gameParams.GetJewelNum());
    }

    [Fact]
    public void ATamperedReceiptGrantsNothing()
    {
        var (run, validator) = OpenShop();
        using var _run = run;
        validator.tamper = true;
        Buy(run.s);
        Assert.Equal(ShellTexts.Get("IAP_PURCHASING_MSG_FAIL"), run.s.service.textMessage.text);
        Assert.Equal(30, run.s.gameParams.GetJewelNum());
    }

    [Fact]
    public void ACancelledPurchaseShowsTheErrorAndHidesTheIndicatorAndAnUnknownPackGrantsNothing()
    {
        var (run, _) = OpenShop();
        using var _run = run;
        var s = run.s;
        var manager = IAPShop.instance.iapManager;
        // No purchase is under way here, so the indicator is raised by hand to let the failure
        // callback be seen hiding it.
        s.service.ShowIndicator();
        manager.OnPurchaseFailed(manager.controller.WithId("nibbit_jewel_050"), PurchaseFailureReason.UserCancelled);
        Assert.False(s.service.isIndicatorShown);
        Assert.Equal(ShellTexts.Get("IAP_PURCHASING_MSG_FAIL"), s.service.textMessage.text);

        // The callback returns true for a pack it does not know, though it shows the critical
        // message and the count stays at 30.
        Assert.True(IAPShop.instance.PurchaseCallback("nibbit_jewel_999", 0, ""));
        Assert.Equal(ShellTexts.Get("IAP_PURCHASING_MSG_CRITICAL"), s.service.textMessage.text);
        Assert.Equal(30, s.gameParams.GetJewelNum());
    }

    [Fact]
    public void TheAdvertMutesTheGameRewardsThenRestoresTheVolume()
    {
        var (run, _) = OpenShop();
        using var _run = run;
        var s = run.s;
        // Volume step 3 is the 0.5 that the music must come back to after the advert.
        s.service.volumeBgm = 3;
        s.service.UpdateSoundVolumes();
        Assert.True(s.RunUntil(() => AdManager.instance.IsLoaded()), "an advert is ready");
        int rewards = 0;
        Assert.True(AdManager.instance.ShowAd(ok => rewards += ok ? 1 : 0));
        Assert.True(s.RunUntil(() => s.service.bgmVolume == 0), "muted");
        Assert.True(s.host.FindShown("AdPanel/Poster") != null);
        Assert.True(s.RunUntil(() => rewards == 1 && s.service.bgmVolume == 0.5f), "rewarded and restored");
        // Straight after the first advert the next one is not ready, so showing is refused until
        // loading has finished again.
        Assert.False(AdManager.instance.ShowAd(_ => rewards += 10));
        Assert.True(s.RunUntil(() => AdManager.instance.IsLoaded()), "the next advert is asked for");
    }
}
