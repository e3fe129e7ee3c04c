using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Nibbit.Engine.Host;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;
using Nibbit.Game.Shop;
using Nibbit.Server.Hosting;
using Nibbit.Server.State;

namespace Nibbit.Server.Tests;

/// <summary>The store at start: older and damaged files, and the application id the game and the back end agree on.</summary>
public sealed class StoreStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-store-start-" + Guid.NewGuid().ToString("N"));
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private static string NewHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    private Task<EmbeddedBackEnd> StartAsync(Action<BackEndOptions> configure = null) =>
        EmbeddedBackEnd.StartAsync(folder, configure: options =>
        {
            options.TokenSecret = Convert.ToBase64String(BackEndFixture.Secret);
            configure?.Invoke(options);
        });

    private readonly string installation = NewHex(16);

    private async Task<List<string>> PendingAsync(EmbeddedBackEnd backEnd, string account)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backEnd.BaseUrl) };
        var signIn = await (await http.PostAsync("auth/anonymous", JsonContent.Create(new { installation }))).Content.ReadFromJsonAsync<BackEndFixture.SignIn>();
        using var request = BackEndFixture.Request(HttpMethod.Post, "store/pending", signIn.Token, JsonContent.Create(new { account }));
        using var reply = await http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).EnumerateArray().Select(p => p.GetProperty("transactionId").GetString()).ToList();
    }

    private static object OldPurchase(string account, string transactionId) =>
        new { account, transactionId, productId = "nibbit_jewel_050", purchaseTime = 1_700_000_000_000L, receipt = "{\"store\":\"NibbitSandbox\"}" };

    public static TheoryData<string, int, string> OldFiles => new()
    {
        { "whole", 3, ".migrated-" },
        { "cut short", 2, ".unreadable-" },
        { "not JSON", 0, ".unreadable-" },
        { "byte-order mark and garbage after", 3, ".unreadable-" },
    };

    [Theory]
    [MemberData(nameof(OldFiles))]
    public async Task AnOldPendingFileIsMovedIntoTheStateStoreAsFarAsItReadsAndKeptAside(string kind, int readable, string keptAs)
    {
        string account = NewHex(16);
        string[] ids = { "sandbox.a1", "sandbox.b2", "sandbox.c3" };
        string whole = JsonSerializer.Serialize(ids.Select(id => OldPurchase(account, id)), Json);
        byte[] bytes = kind switch
        {
            "whole" => Encoding.UTF8.GetBytes(whole),
            "cut short" => Encoding.UTF8.GetBytes(whole[..(whole.IndexOf("sandbox.c3", StringComparison.Ordinal) - 20)]),
            "not JSON" => new byte[] { 0, 1, 2, 0xff, 0xfe, 7 },
            _ => Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(whole + "\0\0garbage")).ToArray(),
        };
        string store = Path.Combine(folder, "store");
        Directory.CreateDirectory(store);
        File.WriteAllBytes(Path.Combine(store, "pending.json"), bytes);

        await using (var backEnd = await StartAsync())
            Assert.Equal(ids.Take(readable), await PendingAsync(backEnd, account));
        Assert.False(File.Exists(Path.Combine(store, "pending.json")));
        string aside = Assert.Single(Directory.GetFiles(store, "pending.json.*"));
        Assert.Contains(keptAs, aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // Moved once: the next start finds the same purchases, not twice as many.
        await using (var again = await StartAsync())
            Assert.Equal(ids.Take(readable), await PendingAsync(again, account));
    }

    [Fact]
    public async Task AStateFileThatIsNoDatabaseIsKeptAsideAndTheBackEndStartsAfresh()
    {
        Directory.CreateDirectory(folder);
        byte[] garbage = Encoding.ASCII.GetBytes(new string('x', 8192));
        File.WriteAllBytes(Path.Combine(folder, SqliteStateStore.FileName), garbage);
        await using (var backEnd = await StartAsync())
            Assert.Empty(await PendingAsync(backEnd, NewHex(16)));
        string aside = Assert.Single(Directory.GetFiles(folder, SqliteStateStore.FileName + ".unreadable-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }

    [Fact]
    public void TheStandaloneBackEndsDefaultApplicationIdIsTheGames()
    {
        var configuration = new ConfigurationBuilder();
        BackEndApp.AddDefaults(configuration);
        configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: false);
        var options = configuration.Build().GetSection(BackEndOptions.Section).Get<BackEndOptions>();
        Assert.Equal(new HeadlessDevice(folder).ApplicationIdentifier, options.Store.ApplicationId);
        Assert.Equal(StoreOptions.DefaultApplicationId, options.Store.ApplicationId);
    }

    [Fact]
    public async Task AReceiptRefusedForItsApplicationIdIsNeverCompletedWithTheStore()
    {
        await using var backEnd = await StartAsync();
        var queue = new MainThreadQueue();
        var preferences = new MemoryPreferences();
        // The game checks receipts for another application than the store signs them for.
        using var client = new BackEndClient(new BackEndClientSettings
        {
            BaseUrl = backEnd.BaseUrl,
            StorePublicKeyPem = backEnd.StorePublicKeyPem,
            ApplicationId = "com.example.other",
        }, preferences, queue);
        var answers = new List<int>();
        var game = new IAPManager();
        IPurchaseService oldPurchases = Platform.Purchases;
        IReceiptValidator oldReceipts = Platform.Receipts;
        Platform.Purchases = client.Purchases;
        Platform.Receipts = client.Receipts;
        try
        {
            // The game's answer to a failure asks for completion; the refused receipt must stay pending all the same.
            game.Initialize(new[] { "nibbit_jewel_050" }, (_, code, _) => { answers.Add(code); return true; });
            await FramePump.UntilAsync(queue, () => game.status == IAPManager.EnumStatus.INITIALIZED);
            Assert.True(game.Purchase("nibbit_jewel_050"));
            await FramePump.UntilAsync(queue, () => answers.Count == 1);
            Assert.Equal(2, answers[0]);

            string account = preferences.GetString(SandboxPurchaseService.AccountKey);
            using var http = new HttpClient { BaseAddress = new Uri(backEnd.BaseUrl) };
            var signIn = await (await http.PostAsync("auth/anonymous", JsonContent.Create(new { installation = preferences.GetString(BackEndClient.InstallationKey) })))
                .Content.ReadFromJsonAsync<BackEndFixture.SignIn>();
            for (int i = 0; i < 20; i++)
            {
                queue.Pump();
                await Task.Delay(50);
            }
            using var request = BackEndFixture.Request(HttpMethod.Post, "store/pending", signIn.Token, JsonContent.Create(new { account }));
            using var reply = await http.SendAsync(request);
            Assert.Equal(1, (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetArrayLength());
        }
        finally
        {
            Platform.Purchases = oldPurchases;
            Platform.Receipts = oldReceipts;
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
