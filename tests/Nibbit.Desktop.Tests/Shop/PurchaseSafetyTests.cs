using Nibbit.Desktop.Tests.Shell;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Shop;

/// <summary>
/// Paid jewels are never lost nor granted twice: a purchase goes into the player's own record and that
/// record is written before the store hears it is done, whenever the purchase arrives (before any game
/// state, on a title that has not read the record yet, with a back end that answers late or drops the
/// reply), and a receipt is granted once per record across restarts.
/// </summary>
// Busy for a minute or two stepping the game while the back end answers: run apart, so window tests keep their timing.
[Collection(Nibbit.Desktop.Tests.Rendering.WholeGameRuns.Name)]
public sealed class PurchaseSafetyTests : IClassFixture<BackEndScope>, IAsyncLifetime
{
    const string Pack = "nibbit_jewel_050";
    readonly BackEndScope b;
    LoopbackProxy proxy;

    public PurchaseSafetyTests(BackEndScope b) { this.b = b; }

    public async Task InitializeAsync() => proxy = await LoopbackProxy.StartAsync(b.backEnd.BaseUrl);
    public async Task DisposeAsync() => await proxy.DisposeAsync();

    static int PackJewels(ShellScope s)
    {
        var item = s.service.gameDataIAPItems.listItems.Find(i => i.productId == Pack);
        return item.numDia + item.numOmake;
    }

    /// <summary>The jewels of the record on the computer's disk, read afresh from its file.</summary>
    int StoredJewels(string computer)
    {
        string text = b.Computer(computer).GetString("DATA0000");
        var record = PlayerDataJson.FromJson(GameParams.GetJsonFromBytes(Convert.FromBase64String(text)));
        return record.listOwnedItems.Find(i => i.identifier == "MONEY_JEWEL")?.num ?? 0;
    }

    static void StoreReady(ShellScope s) =>
        Assert.True(s.RunUntil(() => IAPShop.instance.iapManager.status == IAPManager.EnumStatus.INITIALIZED), "the store is ready");

    /// <summary>
    /// What the store still hands out as pending for this computer's account, heard by a listener of its own.
    /// The pending list is asked for after the products, whenever a busy machine gets to it: its answer is
    /// read as it passes the proxy, and the listener is waited for until it has heard that many.
    /// </summary>
    int PendingAtTheStore(FilePreferenceStore pc)
    {
        int listed = -1;
        proxy.replied = (what, status, body) =>
        {
            if (what == "POST store/pending" && status == 200)
                Volatile.Write(ref listed, System.Text.Json.JsonDocument.Parse(body).RootElement.GetArrayLength());
        };
        try
        {
            using var run = b.Start(pc, through: proxy.BaseUrl, openTitle: false);
            var listener = new CountingListener();
            run.client.Purchases.Initialize(new[] { Pack }, listener);
            Assert.True(run.s.RunUntil(() => listener.ready), "the store answered");
            Assert.True(run.s.RunUntil(() => Volatile.Read(ref listed) >= 0 && listener.handedOut >= Volatile.Read(ref listed)),
                $"the store's pending list ({Volatile.Read(ref listed)} purchases) was handed out ({listener.handedOut})");
            return listener.handedOut;
        }
        finally { proxy.replied = null; }
    }

    sealed class CountingListener : IPurchaseListener
    {
        public bool ready;
        public int handedOut;
        public void OnInitialized(IStoreController controller) => ready = true;
        public void OnInitializeFailed(string reason) { }
        public PurchaseProcessingResult ProcessPurchase(StoreProduct product) { handedOut++; return PurchaseProcessingResult.Pending; }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) { }
    }

    [Fact]
    public void APurchaseThatArrivesBeforeThereIsAGameStateWaitsAndIsGrantedOnceTheRecordIsThere()
    {
        string name = "splash-" + Guid.NewGuid().ToString("N")[..6];
        var pc = b.Computer(name);
        b.StoreRecord(pc, 30);
        int pack;
        using (var run = b.Start(pc, through: proxy.BaseUrl, openTitle: false))
        {
            var s = run.s;
            pack = PackJewels(s);
            StoreReady(s);
            Assert.True(IAPShop.instance.iapManager.Purchase(Pack));
            Assert.True(s.RunUntil(() => IAPShop.instance.waitingPurchases == 1), "the paid purchase waits for a record");
            s.host.RunSeconds(3);
            Assert.Equal(0, proxy.Seen("store/complete"));
            // Closed here (or killed): the purchase is still the store's to hand out.
        }
        Assert.Equal(1, PendingAtTheStore(pc));

        using (var run = b.Start(pc, through: proxy.BaseUrl, openTitle: false))
        {
            var s = run.s;
            StoreReady(s);
            Assert.True(s.RunUntil(() => IAPShop.instance.waitingPurchases == 1), "handed out again while there is no game state");
            s.host.RunSeconds(2);
            SceneManager.LoadScene(GameBoot.TitleScene);
            Assert.True(s.RunUntil(() => IAPShop.instance.waitingPurchases == 0), "granted once the title has a game state");
            Assert.Equal(30 + pack, StoredJewels(name));
            Assert.Equal(ShellTexts.Get("IAP_PURCHASING_MSG_OK"), s.service.textMessage.text);
            Assert.True(s.RunUntil(() => proxy.Seen("store/complete") == 1), "completed with the store after the write");
        }
        Assert.Equal(0, PendingAtTheStore(pc));
    }

    [Fact]
    public void ALateAnswerOnTheTitleGoesIntoTheStoredRecordNotTheTitlesBlankOne()
    {
        string name = "late-" + Guid.NewGuid().ToString("N")[..6];
        var pc = b.Computer(name);
        b.StoreRecord(pc, 30);
        using var run = b.Start(pc, through: proxy.BaseUrl);
        var s = run.s;
        int pack = PackJewels(s);
        StoreReady(s);
        proxy.Delay("store/purchase", TimeSpan.FromSeconds(1.5));
        Assert.True(IAPShop.instance.iapManager.Purchase(Pack));
        Assert.True(s.RunUntil(() => proxy.Seen("store/complete") == 1), "completed with the store");
        Assert.Equal(30 + pack, StoredJewels(name));
        // The tap reads the stored record: the jewels are there when the game is entered.
        s.Click("btnTap");
        Assert.Equal(30 + pack, s.gameParams.GetJewelNum());
    }

    [Fact]
    public void TheStoreHearsAPurchaseIsDoneOnlyOnceItsRecordIsOnTheDisk()
    {
        // The window's store writes in the background: completed with the store before its writer is done,
        // a kill at that moment would lose the paid jewels.
        string name = "slow-" + Guid.NewGuid().ToString("N")[..6];
        var plain = b.Computer(name);
        b.StoreRecord(plain, 30);
        string stored = plain.GetString("DATA0000");
        var writes = new WatchedWrites(bytes => WatchedWrites.ValueIn(bytes, "DATA0000") is { } now && now != stored,
            () => proxy.Seen("store/complete") > 0);
        var pc = new FilePreferenceStore(plain.Folder, writeInBackground: true, files: writes);
        using var run = b.Start(pc, through: proxy.BaseUrl);
        var s = run.s;
        int pack = PackJewels(s);
        StoreReady(s);
        Assert.True(IAPShop.instance.iapManager.Purchase(Pack));
        Assert.True(s.RunUntil(() => proxy.Seen("store/complete") == 1), "completed with the store");
        pc.Flush();
        Assert.True(writes.heldAWrite, "the record with the purchase was written");
        Assert.False(writes.happenedBeforeTheWrite, "the store heard the purchase was done while its record was not yet on the disk");
        Assert.Equal(30 + pack, StoredJewels(name));
    }

    [Fact]
    public void AReceiptIsGrantedOncePerRecordAcrossRestartsEvenWhenTheStoreNeverHeardItWasCompleted()
    {
        string name = "again-" + Guid.NewGuid().ToString("N")[..6];
        var pc = b.Computer(name);
        b.StoreRecord(pc, 30);
        int pack;
        using (var run = b.Start(pc, through: proxy.BaseUrl))
        {
            var s = run.s;
            pack = PackJewels(s);
            StoreReady(s);
            proxy.Drop("store/complete", times: 100);
            Assert.True(IAPShop.instance.iapManager.Purchase(Pack));
            Assert.True(s.RunUntil(() => proxy.Seen("store/complete") >= 1, 90), "completion sent, its reply lost");
            Assert.Equal(30 + pack, StoredJewels(name));
        }
        proxy.Clear();
        // The store did complete it (only the reply was lost); hand the same receipt in again, as a store
        // that never heard would, after a restart.
        using (var run = b.Start(pc, through: proxy.BaseUrl))
        {
            var s = run.s;
            StoreReady(s);
            var record = BackEndScope.StoredRecord(s.gameParams);
            string transaction = Assert.Single(record.listGrantedTransactions);
            var validator = new ReplayValidator(transaction);
            Engine.Services.Platform.Receipts = validator;
            var again = new StoreProduct(Pack, "", "") { Receipt = "replayed", TransactionId = transaction };
            Assert.Equal(PurchaseProcessingResult.Complete, IAPShop.instance.iapManager.ProcessPurchase(again));
            Assert.Equal(30 + pack, StoredJewels(name));
        }
    }

    /// <summary>Vouches for one transaction, as the store's key would for its receipt.</summary>
    sealed class ReplayValidator(string transaction) : IReceiptValidator
    {
        public IReadOnlyList<PurchaseReceipt> Validate(string receipt, string productId) =>
            new[] { new PurchaseReceipt(productId, transaction, DateTime.UtcNow) };
    }

    [Fact]
    public void TheRecordKeepsABoundedListOfGrantedTransactionsOldestDroppedFirst()
    {
        var pc = b.Computer("bound-" + Guid.NewGuid().ToString("N")[..6]);
        using var run = b.Start(pc);
        var gp = run.s.gameParams;
        gp.RestartWithoutTutorial();
        for (int i = 0; i < GameParams.PlayerData.GRANTED_TRANSACTIONS_MAX + 5; i++) Assert.True(gp.GrantPurchase("t" + i, 1));
        Assert.False(gp.GrantPurchase("t10", 1));
        Assert.Equal(GameParams.PlayerData.GRANTED_TRANSACTIONS_MAX, gp.playerData.listGrantedTransactions.Count);
        Assert.Equal("t5", gp.playerData.listGrantedTransactions[0]);
        Assert.True(gp.GrantPurchase("t0", 1), "the oldest are forgotten first");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[1,2]")]
    [InlineData("{\"store\":\"NibbitSandbox\",\"payload\":\"bnVsbA==\",\"signature\":\"AAAA\"}")]
    [InlineData("{\"store\":\"NibbitSandbox\",\"payload\":\"not base64!\",\"signature\":\"AAAA\"}")]
    public void ANullOrMalformedReceiptIsRefusedWithALogLineNeverAnException(string receipt)
    {
        string name = "bad-" + Guid.NewGuid().ToString("N")[..6];
        var pc = b.Computer(name);
        b.StoreRecord(pc, 30);
        using var run = b.Start(pc);
        var s = run.s;
        var log = new ListLog();
        Engine.Services.Platform.Log = log;
        BackEndScope.StoredRecord(s.gameParams);
        var product = new StoreProduct(Pack, "", "") { Receipt = receipt, TransactionId = "x" };
        IAPShop.instance.iapManager.ProcessPurchase(product);
        Assert.Contains(log.lines, l => l.Contains("Invalid receipt, not unlocking content"));
        Assert.Equal(30, s.gameParams.GetJewelNum());
        Assert.Equal(ShellTexts.Get("IAP_PURCHASING_MSG_FAIL"), s.service.textMessage.text);
    }
}
