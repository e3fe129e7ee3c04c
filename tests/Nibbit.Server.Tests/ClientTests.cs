/*
 * Runs the engine's clients against one in-process back end that the fixture starts once for the
 * class. A client posts its results to the shared queue, and they take effect only while a test
 * pumps it through FramePump, so a test starts an operation, pumps until it is done, and then
 * looks at the result. xUnit builds a new ClientTests for each test, which gives each its own
 * queue and client list, while the back end's data carries over between tests. Some tests also go
 * round the client, over the fixture's plain HTTP calls, to send pushes as the administrator or to
 * count what the server still holds pending.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;

namespace Nibbit.Server.Tests;

/// <summary>The engine's clients against the real back end, with the test playing the frame loop.</summary>
public sealed class ClientTests : IClassFixture<ClientTests.Fixture>, IDisposable
{
    /// <summary>
    /// Adds no Configure override, so the permit limits of int.MaxValue set by the base class
    /// stand. Its data folder is shared by the tests here, which is why uploads take random names.
    /// </summary>
    public sealed class Fixture : BackEndFixture { }

    private const int MiB = 1024 * 1024;
    private readonly Fixture backEnd;
    private readonly MainThreadQueue queue = new();
    private readonly List<BackEndClient> clients = new();

    public ClientTests(Fixture backEnd) => this.backEnd = backEnd;

    /// <summary>
    /// Clients given the same preferences act as one installation; with null, each gets fresh
    /// preferences and so an installation of its own. The address is read once, here, so a restart
    /// under a living client has to keep the port.
    /// </summary>
    private BackEndClient NewClient(MemoryPreferences preferences = null)
    {
        var client = new BackEndClient(new BackEndClientSettings
        {
            BaseUrl = backEnd.BaseUrl,
            StorePublicKeyPem = backEnd.BackEnd.StorePublicKeyPem,
            ApplicationId = backEnd.BackEnd.Options.Store.ApplicationId,
        }, preferences ?? new MemoryPreferences(), queue);
        clients.Add(client);
        return client;
    }

    /// <summary>
    /// Returns the same operation once it has ended, whether it succeeded or failed, so callers
    /// still have to check IsCompleted or Error.
    /// </summary>
    private Task<T> Done<T>(T operation) where T : CloudOperation => FramePump.DoneAsync(queue, operation);

    /// <summary>
    /// Five random bytes become ten lower-case hex digits, as in data/0a1b2c3d4e.bin.
    /// </summary>
    private static string NewName() => "data/" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(5)) + ".bin";

    [Fact]
    public async Task SignInLandsOnlyAtAFrameBoundaryAndSignOutForgetsTheUser()
    {
        var auth = NewClient().Auth;
        int changes = 0;
        auth.StateChanged += () => changes++;

        var signIn = auth.SignInAnonymously();
        // Leaves the reply time to arrive while nothing pumps the queue. The sign-in must still
        // look unfinished, because only the pumping in Done may deliver it.
        await Task.Delay(300);
        Assert.False(signIn.IsDone);
        Assert.Null(auth.CurrentUser);

        await Done(signIn);
        Assert.True(signIn.IsCompleted);
        Assert.Same(signIn.Result, auth.CurrentUser);
        Assert.Matches("^[0-9a-f]{32}$", auth.CurrentUser.UserId);
        // One event for the sign-in and, below, one more for the sign-out; a repeated or missing
        // event would break the count.
        Assert.Equal(1, changes);

        auth.SignOut();
        Assert.Null(auth.CurrentUser);
        Assert.Equal(2, changes);
    }

    [Fact]
    public async Task AFileUploadedByOneClientIsDownloadedAndDeletedByAnother()
    {
        var sender = NewClient();
        var receiver = NewClient();
        string name = NewName();
        byte[] record = RandomNumberGenerator.GetBytes(5000);

        await Done(sender.Auth.SignInAnonymously());
        // The name has to be reported as free before the upload, or the later NotFound would not
        // prove that the delete did anything.
        var free = await Done(sender.Storage.GetMetadata(name));
        Assert.True(free.IsFailed);
        Assert.Equal(CloudError.NotFound, free.Error);
        var upload = await Done(sender.Storage.PutBytes(name, record));
        Assert.True(upload.IsCompleted, upload.ErrorText);
        Assert.Equal(record.Length, upload.Result.Size);
        sender.Auth.SignOut();

        await Done(receiver.Auth.SignInAnonymously());
        var download = await Done(receiver.Storage.GetBytes(name, MiB));
        Assert.Equal(record, download.Result);
        Assert.True((await Done(receiver.Storage.Delete(name))).IsCompleted);
        receiver.Auth.SignOut();

        await Done(sender.Auth.SignInAnonymously());
        var gone = await Done(sender.Storage.GetMetadata(name));
        Assert.Equal(CloudError.NotFound, gone.Error);
        // A second delete is reported as NotFound rather than as a success.
        Assert.Equal(CloudError.NotFound, (await Done(sender.Storage.Delete(name))).Error);
    }

    /// <summary>
    /// The stored object is 2000 bytes long. A limit of 1999 is one byte short and fails, a limit
    /// of 2000 just fits, so the limit is inclusive; without a user the same fitting limit gives
    /// Unauthorized.
    /// </summary>
    [Theory]
    [InlineData(1999, true, CloudError.TooLarge)]
    [InlineData(2000, true, CloudError.None)]
    [InlineData(2000, false, CloudError.Unauthorized)]
    public async Task DownloadsStopAtTheirLimitAndNeedASignIn(long limit, bool signedIn, CloudError expected)
    {
        var client = NewClient();
        string name = NewName();
        await Done(client.Auth.SignInAnonymously());
        await Done(client.Storage.PutBytes(name, new byte[2000]));
        // Signs out only now because the upload above needs a user.
        if (!signedIn) client.Auth.SignOut();
        var download = await Done(client.Storage.GetBytes(name, limit));
        Assert.Equal(expected, download.Error);
        Assert.Equal(expected == CloudError.None, download.IsCompleted);
    }

    /// <summary>
    /// The names depart from the form NewName makes: capital digits, three digits, no digits. The
    /// player must see the same NotFound as for a well-formed name with nothing behind it.
    /// </summary>
    [Theory]
    [InlineData("data/ABCDEF0123.bin")]
    [InlineData("data/abc.bin")]
    [InlineData("data/.bin")]
    public async Task AMistypedPassCodeFailsAsNotFound(string name)
    {
        var client = NewClient();
        await Done(client.Auth.SignInAnonymously());
        var download = await Done(client.Storage.GetBytes(name, MiB));
        Assert.True(download.IsFailed);
        Assert.Equal(CloudError.NotFound, download.Error);
    }

    /// <summary>Sends as the administrator; returns how many devices the message went to.</summary>
    private async Task<int> SendPushAsync(string topic, string title)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "push/send")
        {
            Content = JsonContent.Create(new { topic, notification = new { title, body = "本文" } }),
        };
        // Sending is authorised by this header, not by a bearer token, and the key is the one the
        // fixture configured.
        request.Headers.Add("X-Admin-Key", BackEndFixture.AdminKeyValue);
        using var reply = await backEnd.Http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("recipients").GetInt32();
    }

    [Fact]
    public async Task PushMessagesArriveAsEventsAndSurviveTheServerForgettingTheDevice()
    {
        var messaging = NewClient().Messaging;
        var tokens = new List<string>();
        var messages = new List<PushMessage>();
        // Attached before Subscribe, since subscribing is what brings the first token.
        messaging.TokenReceived += tokens.Add;
        messaging.MessageReceived += messages.Add;

        var subscribed = await Done(messaging.Subscribe("default"));
        Assert.True(subscribed.IsCompleted, subscribed.ErrorText);
        Assert.Matches("^[0-9a-f]{64}$", Assert.Single(tokens));
        await SendPushAsync("default", "一通目");
        await FramePump.UntilAsync(queue, () => messages.Count == 1);
        Assert.Equal("一通目", messages[0].Notification.Title);
        Assert.Equal("/topics/default", messages[0].From);

        // A restart keeps the device and its topics.
        await backEnd.RestartAsync(samePort: true);
        // The condition sends again on each check, because a message is wanted only once the
        // client is back in touch. Several copies may therefore arrive, so the test waits for at
        // least two messages, not exactly two. The condition is synchronous, hence the blocking
        // wait.
        await FramePump.UntilAsync(queue, () =>
        {
            SendPushAsync("default", "再起動のあと").GetAwaiter().GetResult();
            return messages.Count >= 2;
        }, 30);
        Assert.Equal("再起動のあと", messages[1].Notification.Title);
        int before = messages.Count;
        // Still one token, so the restart caused no new registration. The wait for a second token
        // below depends on this.
        Assert.Single(tokens);

        // A back end that lost its state: the client registers again and renews its topics.
        await backEnd.RestartAsync(samePort: true, forgetState: true);
        await FramePump.UntilAsync(queue, () => tokens.Count == 2, 30);
        // The new token can arrive before the topic is renewed, so sending repeats here too.
        // Looking for the title, not a count, keeps late copies of the previous message from
        // ending the wait.
        await FramePump.UntilAsync(queue, () =>
        {
            SendPushAsync("default", "二通目").GetAwaiter().GetResult();
            return messages.Skip(before).Any(m => m.Notification.Title == "二通目");
        }, 30);

        Assert.True((await Done(messaging.Unsubscribe("default"))).IsCompleted);
        Assert.Equal(0, await SendPushAsync("default", "三通目"));
    }

    /// <summary>
    /// Records what the purchase service reports. Answer decides whether a purchase stays open
    /// (Pending) or is finished (Complete).
    /// </summary>
    private sealed class Listener : IPurchaseListener
    {
        /// <summary>
        /// Null until initialisation succeeds; the test waits on that.
        /// </summary>
        public IStoreController Controller;
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Pending;
        public readonly List<(string product, string transaction, string receipt)> Processed = new();
        public readonly List<PurchaseFailureReason> Failures = new();

        public void OnInitialized(IStoreController controller) => Controller = controller;
        /// <summary>
        /// Throws so that a failed start shows its reason instead of only a controller that never
        /// appears.
        /// </summary>
        public void OnInitializeFailed(string reason) => throw new InvalidOperationException(reason);
        public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
        {
            Processed.Add((product.Id, product.TransactionId, product.Receipt));
            return Answer;
        }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Failures.Add(reason);
    }

    /// <summary>
    /// Asks the server directly, signing in with the installation the client stored so that it
    /// counts as the account's own user. Call it only after the client has stored its account and
    /// installation.
    /// </summary>
    private async Task<int> ServerPendingAsync(MemoryPreferences preferences)
    {
        string account = preferences.GetString(SandboxPurchaseService.AccountKey);
        var signIn = await backEnd.SignInAsync(preferences.GetString(BackEndClient.InstallationKey));
        using var reply = await backEnd.SendAsync(HttpMethod.Post, "store/pending", signIn.Token, JsonContent.Create(new { account }));
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetArrayLength();
    }

    [Fact]
    public async Task APurchaseLeftPendingIsHandedOutAgainUntilTheGameCompletesIt()
    {
        var preferences = new MemoryPreferences();
        // Asked for in reverse order and with an unknown id: the controller must list 050 before
        // 150 and leave the unknown one out.
        string[] wanted = { "nibbit_jewel_150", "nibbit_jewel_050", "not.sold.here" };
        var client = NewClient(preferences);
        var first = new Listener();
        client.Purchases.Initialize(wanted, first);
        await FramePump.UntilAsync(queue, () => first.Controller != null);
        Assert.Equal(new[] { "nibbit_jewel_050", "nibbit_jewel_150" }, first.Controller.Products.Select(p => p.Id));
        Assert.Equal("¥120", first.Controller.WithId("nibbit_jewel_050").LocalizedPriceString);

        first.Controller.InitiatePurchase(first.Controller.WithId("nibbit_jewel_050"));
        await FramePump.UntilAsync(queue, () => first.Processed.Count == 1);
        var bought = first.Processed[0];
        Assert.Equal("nibbit_jewel_050", Assert.Single(client.Receipts.Validate(bought.receipt, bought.product)).ProductId);
        // The listener answered Pending, so the server must still hold the purchase.
        Assert.Equal(1, await ServerPendingAsync(preferences));

        // The game crashed before granting: the next start gets the same purchase again.
        var second = new Listener { Answer = PurchaseProcessingResult.Complete };
        // The same preferences make this the same player after a restart.
        NewClient(preferences).Purchases.Initialize(wanted, second);
        await FramePump.UntilAsync(queue, () => second.Processed.Count == 1);
        // Tuples compare by value, so product, transaction id and receipt must all be the same: a
        // redelivery, not a second purchase.
        Assert.Equal(bought, second.Processed[0]);
        // The completion may reach the server after ProcessPurchase has returned, so this checks
        // up to 200 times, 20 ms apart: about 4 s plus the calls.
        for (int i = 0; i < 200 && await ServerPendingAsync(preferences) > 0; i++) await Task.Delay(20);
        Assert.Equal(0, await ServerPendingAsync(preferences));

        // A product built by hand with an id outside the catalogue must end in the failure
        // callback.
        second.Controller.InitiatePurchase(new StoreProduct("nibbit_jewel_unknown", "", ""));
        await FramePump.UntilAsync(queue, () => second.Failures.Count == 1);
        Assert.Equal(PurchaseFailureReason.ProductUnavailable, second.Failures[0]);
    }

    /// <summary>
    /// xUnit calls this after each test; the clients stop while the fixture's back end runs on.
    /// </summary>
    public void Dispose()
    {
        foreach (var client in clients) client.Dispose();
    }
}
