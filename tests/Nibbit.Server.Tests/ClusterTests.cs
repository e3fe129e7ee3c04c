/*
 * Checks that two back-end processes on one shared store behave as one service: what is written
 * through instance A must be seen, used up or refused through instance B. The fixture starts the
 * cluster once for the class, and the tests talk to it through Api, a thin HTTP caller that
 * returns status and body without throwing on refusals. Tests keep apart by drawing random
 * installations, accounts, topics and object names. Those that stop a process either start an
 * extra one or put a new one in the killed one's place, since the cluster outlives each test.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Nibbit.Engine.Services;
using Nibbit.Server.Bench;

namespace Nibbit.Server.Tests;

/// <summary>Two back-end processes on two loopback ports sharing one PostgreSQL and one S3 bucket.</summary>
public sealed class ClusterTests : IClassFixture<ClusterTests.Fixture>
{
    /// <summary>
    /// Cluster stays null where the needed programs are missing. ClusterFact makes the same CanRun
    /// check and skips the tests there, so they do not meet the null.
    /// </summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public LocalCluster Cluster { get; private set; }

        public async Task InitializeAsync()
        {
            if (LocalCluster.CanRun(out _)) Cluster = await LocalCluster.StartAsync(2, LocalCluster.LoopbackLimits);
        }

        public async Task DisposeAsync()
        {
            if (Cluster != null) await Cluster.DisposeAsync();
        }
    }

    private readonly Fixture fixture;
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public ClusterTests(Fixture fixture, Xunit.Abstractions.ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    private LocalCluster Cluster => fixture.Cluster;
    /// <summary>
    /// Builds a new Api on each use from the instance now in the slot, so a replaced process is
    /// picked up with its current address.
    /// </summary>
    private Api A => new(Cluster.Instances[0].BaseUrl);
    private Api B => new(Cluster.Instances[1].BaseUrl);

    private static string NewHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>Plain calls to one instance.</summary>
    public sealed class Api
    {
        /// <summary>
        /// Shared by the Api objects, so requests carry full addresses instead of a BaseAddress.
        /// The timeout has to stay above the longest poll asked for here, 30 s, or the client would
        /// give up first.
        /// </summary>
        private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(100) };
        private readonly string baseUrl;

        public Api(string baseUrl) => this.baseUrl = baseUrl;

        /// <summary>
        /// Throws HttpRequestException on any status outside 2xx, which WithRetryAsync takes as a
        /// reason to try the other instance.
        /// </summary>
        public async Task<string> SignInAsync(string installation)
        {
            using var reply = await Http.PostAsync(baseUrl + "auth/anonymous", JsonContent.Create(new { installation }));
            reply.EnsureSuccessStatusCode();
            return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
        }

        /// <summary>
        /// Hands back refusals as plain statuses so that tests can assert them; only a failed
        /// exchange throws. The change callback runs last, just before sending, and can add
        /// headers.
        /// </summary>
        public async Task<(HttpStatusCode status, JsonElement body)> SendAsync(HttpMethod method, string path, string token, HttpContent content = null,
            Action<HttpRequestMessage> change = null)
        {
            using var request = new HttpRequestMessage(method, baseUrl + path) { Content = content };
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            change?.Invoke(request);
            using var reply = await Http.SendAsync(request);
            byte[] bytes = await reply.Content.ReadAsByteArrayAsync();
            // The body takes one of three shapes: JSON as it is, other content as a base64 string
            // (the text abc becomes "YWJj"), and an empty reply as a default element, on which
            // GetProperty would throw. Callers need to know which to expect.
            JsonElement body = default;
            if (bytes.Length > 0 && reply.Content.Headers.ContentType?.MediaType == "application/json") body = JsonDocument.Parse(bytes).RootElement.Clone();
            else if (bytes.Length > 0) body = JsonSerializer.SerializeToElement(Convert.ToBase64String(bytes));
            return (reply.StatusCode, body);
        }

        public Task<(HttpStatusCode status, JsonElement body)> PostAsync(string path, string token, object body) =>
            SendAsync(HttpMethod.Post, path, token, JsonContent.Create(body));

        /// <summary>
        /// Passes no bearer token; the admin key header alone identifies the sender.
        /// </summary>
        public Task<(HttpStatusCode status, JsonElement body)> SendPushAsync(string adminKey, string topic, string title) =>
            SendAsync(HttpMethod.Post, "push/send", null, JsonContent.Create(new { topic, notification = new { title, body = "本文" } }),
                request => request.Headers.Add("X-Admin-Key", adminKey));
    }

    [ClusterFact]
    public async Task ATransferUploadedThroughOneInstanceIsDownloadedAndDeletedThroughTheOther()
    {
        string name = "data/" + NewHex(5) + ".bin";
        byte[] record = RandomNumberGenerator.GetBytes(3000);
        var (put, _) = await A.SendAsync(HttpMethod.Put, "storage/object?name=" + Uri.EscapeDataString(name), await A.SignInAsync(NewHex(16)), new ByteArrayContent(record));
        Assert.Equal(HttpStatusCode.OK, put);

        // A different user from the uploader, so the object is reached by its name and not through
        // ownership.
        string receiver = await B.SignInAsync(NewHex(16));
        var (got, bytes) = await B.SendAsync(HttpMethod.Get, "storage/object?name=" + Uri.EscapeDataString(name), receiver);
        Assert.Equal(HttpStatusCode.OK, got);
        Assert.Equal(record, Convert.FromBase64String(bytes.GetString()));
        Assert.Equal(HttpStatusCode.NoContent, (await B.SendAsync(HttpMethod.Delete, "storage/object?name=" + Uri.EscapeDataString(name), receiver)).status);
        // Asks A again, as a third user: the instance that took the upload must also see the
        // delete made through B.
        Assert.Equal(HttpStatusCode.NotFound, (await A.SendAsync(HttpMethod.Get, "storage/metadata?name=" + Uri.EscapeDataString(name), await A.SignInAsync(NewHex(16)))).status);
    }

    [ClusterFact]
    public async Task APushSentThroughOneInstanceWakesALongPollOnTheOther()
    {
        string installation = NewHex(16);
        string token = await B.SignInAsync(installation);
        var (_, registered) = await B.PostAsync("push/register", token, new { });
        string device = registered.GetProperty("registrationToken").GetString();
        // A random topic has this device as its only subscriber, which is what makes the count of
        // one recipient below exact.
        string topic = "t" + NewHex(4);
        Assert.Equal(HttpStatusCode.NoContent, (await B.PostAsync("push/subscribe", token, new { registrationToken = device, topic })).status);

        // The poll waits on B; the message goes in through A while it waits.
        var poll = B.PostAsync("push/poll", token, new { registrationToken = device, waitSeconds = 25 });
        // Gives the poll time to reach B and start waiting. If it had already ended, the message
        // would not be what wakes it.
        await Task.Delay(500);
        Assert.False(poll.IsCompleted);
        var (sent, reply) = await A.SendPushAsync(Cluster.AdminKey, topic, "おしらせ");
        Assert.Equal(HttpStatusCode.OK, sent);
        Assert.Equal(1, reply.GetProperty("recipients").GetInt32());
        // Longer than the poll's own 25 s, so a missed wake-up shows as an empty list in
        // Assert.Single rather than as a timeout here.
        var (status, messages) = await poll.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("おしらせ", Assert.Single(messages.EnumerateArray()).GetProperty("notification").GetProperty("title").GetString());

        // The device is its user's on every instance: another user's poll finds nothing there.
        string stranger = await A.SignInAsync(NewHex(16));
        // Zero seconds makes the poll answer at once, so only its status matters.
        Assert.Equal(HttpStatusCode.NotFound, (await A.PostAsync("push/poll", stranger, new { registrationToken = device, waitSeconds = 0 })).status);
        // The same installation signs in as the same user on the other instance.
        Assert.Equal(HttpStatusCode.OK, (await A.PostAsync("push/poll", await A.SignInAsync(installation), new { registrationToken = device, waitSeconds = 0 })).status);
    }

    [ClusterFact]
    public async Task APurchaseMadeOnOneIsCompletedOnceWhenBothCompleteItAtOnce()
    {
        string installation = NewHex(16), account = NewHex(16);
        var (bought, purchase) = await A.PostAsync("store/purchase", await A.SignInAsync(installation), new { account, productId = "nibbit_jewel_150" });
        Assert.Equal(HttpStatusCode.OK, bought);
        string transactionId = purchase.GetProperty("transactionId").GetString();
        // The purchase went through A, but the public key is read from the folder instance1, so
        // both instances must sign with the same key. The result is dropped: a bad receipt fails
        // the test only through an exception.
        new ReceiptValidator(File.ReadAllText(Path.Combine(Cluster.Folder, "instance1", "store", "store-public-key.pem")), "jp.nibbit.treehouse")
            .Validate(purchase.GetProperty("receipt").GetString(), "nibbit_jewel_150");

        string onB = await B.SignInAsync(installation);
        var (_, pending) = await B.PostAsync("store/pending", onB, new { account });
        Assert.Equal(transactionId, Assert.Single(pending.EnumerateArray()).GetProperty("transactionId").GetString());

        // Both tokens are obtained before the race, so the six completions start close together.
        string onA = await A.SignInAsync(installation);
        // Even numbers go to A and odd ones to B, three each. The shared store must let one win
        // with NoContent, and the other five find nothing left to complete.
        var completions = await Task.WhenAll(Enumerable.Range(0, 6).Select(async i =>
            (await (i % 2 == 0 ? A : B).PostAsync("store/complete", i % 2 == 0 ? onA : onB, new { account, transactionId })).status));
        Assert.Equal(1, completions.Count(s => s == HttpStatusCode.NoContent));
        Assert.Equal(5, completions.Count(s => s == HttpStatusCode.NotFound));
        Assert.Equal(0, (await A.PostAsync("store/pending", onA, new { account })).body.GetArrayLength());

        // Someone else's sign-in may not look at, buy on or complete for the account, on either instance.
        string stranger = await B.SignInAsync(NewHex(16));
        Assert.Equal(HttpStatusCode.Forbidden, (await B.PostAsync("store/pending", stranger, new { account })).status);
        Assert.Equal(HttpStatusCode.Forbidden, (await A.PostAsync("store/purchase", stranger, new { account, productId = "nibbit_jewel_050" })).status);
    }

    [ClusterFact]
    public async Task ATokenSignedOutOnOneInstanceIsRefusedByTheOther()
    {
        string token = await A.SignInAsync(NewHex(16));
        string path = "storage/metadata?name=" + Uri.EscapeDataString("data/" + NewHex(5) + ".bin");
        // NotFound is the good answer here: the token was accepted and only the object is missing.
        // It also means B has already seen the token before A signs it out, so an acceptance
        // remembered by B alone would show up below.
        Assert.Equal(HttpStatusCode.NotFound, (await B.SendAsync(HttpMethod.Get, path, token)).status);
        Assert.Equal(HttpStatusCode.NoContent, (await A.SendAsync(HttpMethod.Post, "auth/signOut", token)).status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await B.SendAsync(HttpMethod.Get, path, token)).status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await A.SendAsync(HttpMethod.Get, path, token)).status);
    }

    [ClusterFact]
    public async Task BothInstancesAreReadyOnTheSharedStore()
    {
        foreach (Api api in new[] { A, B })
        {
            var (status, body) = await api.SendAsync(HttpMethod.Get, "health/ready", null);
            Assert.Equal(HttpStatusCode.OK, status);
            // The ready text is not JSON, so SendAsync delivered it as base64 and it has to be
            // decoded before comparing.
            Assert.Equal("ready PostgreSQL", Encoding(body));
            Assert.Equal(HttpStatusCode.OK, (await api.SendAsync(HttpMethod.Get, "health/live", null)).status);
        }
    }

    /// <summary>
    /// Turns the base64 string that SendAsync makes of a non-JSON body back into text.
    /// </summary>
    private static string Encoding(JsonElement base64) => System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(base64.GetString()));

    [ClusterFact]
    public async Task AStartOnTheSharedStoreWithoutTheSharedSecretsIsRefusedWithTheirNames()
    {
        // Takes the settings for an instance number that no running process uses and removes two
        // of the shared secrets. The token secret stays, so the refusal should name exactly the
        // two that were removed.
        var settings = Cluster.Settings(7).Where(s => !s.StartsWith("--Nibbit:AdminKey=", StringComparison.Ordinal) && !s.StartsWith("--Nibbit:Store:PrivateKeyPem=", StringComparison.Ordinal)).ToList();
        Directory.CreateDirectory(Path.Combine(Cluster.Folder, "instance7"));
        // Waits for the process to end by itself. The local output is that process's text and
        // hides the field of the same name.
        var (exitCode, output) = await ServerProcess.RunToEndAsync(settings, Cluster.Folder, TimeSpan.FromSeconds(180));
        Assert.Equal(2, exitCode);
        Assert.Contains("Nibbit:AdminKey", output);
        Assert.Contains("Nibbit:Store:PrivateKeyPem", output);
        // The opening bracket narrows the check to the form that lists a missing setting; a plain
        // mention of the name elsewhere would not fail it.
        Assert.DoesNotContain("Nibbit:TokenSecret (", output);
        Assert.False(Directory.Exists(Path.Combine(Cluster.Folder, "instance7", "secrets")), "no secret may be generated for one instance");
    }

    [ClusterFact]
    public async Task AStopEndsWaitingLongPollsAtOnceAndExitsCleanly()
    {
        // An extra instance, so that stopping it leaves the two shared ones running for the other
        // tests.
        ServerProcess extra = await Cluster.StartInstanceAsync(3);
        try
        {
            var api = new Api(extra.BaseUrl);
            string token = await api.SignInAsync(NewHex(16));
            string device = (await api.PostAsync("push/register", token, new { })).body.GetProperty("registrationToken").GetString();
            var poll = api.PostAsync("push/poll", token, new { registrationToken = device, waitSeconds = 30 });
            // The poll must already be waiting when the stop comes, or its quick answer would
            // prove nothing.
            await Task.Delay(500);
            Assert.False(poll.IsCompleted);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Terminates while the poll is open. The exit code is read only after this wait.
            await extra.TerminateAsync(TimeSpan.FromSeconds(30));
            var (status, messages) = await poll;
            // Released with an empty answer long before its 30 s, so the device polls again elsewhere.
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(0, messages.GetArrayLength());
            // About 29.5 s of the poll were left when the stop began, so one that merely ran out
            // its time would exceed these 20 s.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), watch.Elapsed.ToString());
            Assert.Equal(0, extra.ExitCode);
        }
        finally { await extra.DisposeAsync(); }
    }

    /// <summary>
    /// One simulated game client and its record of what the servers confirmed. A single task drives
    /// each player, round after round, and the checks read the record after the tasks have ended.
    /// </summary>
    private sealed class Player
    {
        /// <summary>
        /// The installation yields the same user on either instance, which lets a player carry on
        /// with its account after switching.
        /// </summary>
        public readonly string Installation = NewHex(16), Account = NewHex(16);
        public readonly List<string> Bought = new(), Completed = new();
        /// <summary>
        /// Object name to the bytes sent, kept for comparing with what the survivor returns.
        /// </summary>
        public readonly Dictionary<string, byte[]> Uploaded = new();
        /// <summary>
        /// One token per instance index, null until the first sign-in there.
        /// </summary>
        public readonly string[] Tokens = new string[2];
    }

    /// <summary>
    /// The call on instance <paramref name="first"/>, and on the other while it fails for want of
    /// an answer (a refused connection, a reset, a 5xx): what a client behind a load balancer sees.
    /// </summary>
    private async Task<(HttpStatusCode status, JsonElement body)> WithRetryAsync(Player player, int first, Func<Api, string, Task<(HttpStatusCode, JsonElement)>> call)
    {
        for (int attempt = 0; ; attempt++)
        {
            // Alternates between the two slots: first = 1 gives 1, 0, 1 and so on. The remainder
            // also lets callers pass first + 1 when that is 2, which gives slot 0.
            int index = (first + attempt) % 2;
            try
            {
                var api = new Api(Cluster.Instances[index].BaseUrl);
                // Signs in once per instance and keeps the token. A sign-in that fails uses up an
                // attempt like a failed call and leaves the slot null for the next try.
                player.Tokens[index] ??= await api.SignInAsync(player.Installation);
                var (status, body) = await call(api, player.Tokens[index]);
                // A 4xx is a real answer and goes back to the caller to judge. Only 5xx and broken
                // connections are repeated, so a call may take effect twice if the first reply was
                // lost.
                if ((int)status < 500) return (status, body);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
            // Gives up once 20 pauses of 50 ms have passed, a second plus the time of the calls,
            // so a cluster that stays down ends the test instead of hanging it.
            if (attempt >= 20) throw new InvalidOperationException("No instance answered after 20 tries.");
            await Task.Delay(50);
        }
    }

    [ClusterFact]
    public async Task KillingOneInstanceMidLoadLosesNoPurchaseOrTransferTheOtherCannotServe()
    {
        var players = Enumerable.Range(0, 20).Select(_ => new Player()).ToArray();
        int acknowledged = 0;
        ServerProcess victim = Cluster.Instances[0];
        var load = players.Select((player, p) => Task.Run(async () =>
        {
            for (int round = 0; round < 12; round++)
            {
                // Spreads players over both instances and makes each switch every round, so the
                // kill hits work on both sides.
                int first = (p + round) % 2;
                var (bought, purchase) = await WithRetryAsync(player, first, (api, token) => api.PostAsync("store/purchase", token, new { account = player.Account, productId = "nibbit_jewel_050" }));
                Assert.Equal(HttpStatusCode.OK, bought);
                string transaction = purchase.GetProperty("transactionId").GetString();
                // Added only after the OK arrived, so Bought holds what the player was told and
                // not what the server may have stored besides.
                lock (player) player.Bought.Add(transaction);
                // Rounds 0, 3, 6 and 9 complete their purchase, starting on the instance that was
                // not tried first for buying; the other eight leave theirs pending for the later
                // check.
                if (round % 3 == 0)
                {
                    var (completed, _) = await WithRetryAsync(player, first + 1, (api, token) => api.PostAsync("store/complete", token, new { account = player.Account, transactionId = transaction }));
                    // A retry after a reply lost in the kill finds it completed already: 404, and completed all the same.
                    Assert.True(completed is HttpStatusCode.NoContent or HttpStatusCode.NotFound, completed.ToString());
                    lock (player) player.Completed.Add(transaction);
                }
                string name = "data/" + NewHex(5) + ".bin";
                byte[] bytes = RandomNumberGenerator.GetBytes(2048);
                // The content is created inside the lambda because disposing a request disposes
                // its content; a retry needs a fresh one. Name and bytes stay the same, so
                // repeating the upload stores the same object.
                var (put, _) = await WithRetryAsync(player, first, (api, token) => api.SendAsync(HttpMethod.Put, "storage/object?name=" + Uri.EscapeDataString(name), token, new ByteArrayContent(bytes)));
                Assert.Equal(HttpStatusCode.OK, put);
                lock (player) player.Uploaded[name] = bytes;
                // Counts whole rounds, after purchase and upload were both answered.
                Interlocked.Increment(ref acknowledged);
            }
        })).ToArray();

        // Kill one instance once the load is well under way.
        while (Volatile.Read(ref acknowledged) < 60 && !load.All(t => t.IsCompleted)) await Task.Delay(10);
        // Reached after 60 of the 240 rounds, or earlier if the load tasks have all ended, for
        // example by failing, so the wait cannot go on forever.
        victim.Kill();
        int atKill = Volatile.Read(ref acknowledged);
        // Guards the meaning of the test: with all 240 rounds done, the kill would have
        // interrupted nothing.
        Assert.True(Volatile.Read(ref acknowledged) < players.Length * 12, "the kill came after the load had ended");
        // Lets the players finish against the survivor and rethrows an assertion that failed
        // inside one of them.
        await Task.WhenAll(load);

        try
        {
            // The checks below ask only the surviving instance, so whatever it returns cannot
            // depend on the killed process.
            var survivor = new Api(Cluster.Instances[1].BaseUrl);
            int unanswered = 0;
            foreach (Player player in players)
            {
                string token = await survivor.SignInAsync(player.Installation);
                var (_, pending) = await survivor.PostAsync("store/pending", token, new { account = player.Account });
                var pendingIds = pending.EnumerateArray().Select(e => e.GetProperty("transactionId").GetString()).ToHashSet();
                // Every purchase a client was told of is pending unless it was completed; none completed is offered again.
                foreach (string transaction in player.Bought.Except(player.Completed)) Assert.Contains(transaction, pendingIds);
                // A completed purchase that came back as pending would be granted to the player
                // twice.
                foreach (string transaction in player.Completed) Assert.DoesNotContain(transaction, pendingIds);
                // Purchases made by a request whose answer the kill cut off: kept, and offered to the game like any other.
                unanswered += pendingIds.Except(player.Bought).Count();
                foreach (var (name, bytes) in player.Uploaded)
                {
                    var (got, body) = await survivor.SendAsync(HttpMethod.Get, "storage/object?name=" + Uri.EscapeDataString(name), token);
                    Assert.Equal(HttpStatusCode.OK, got);
                    Assert.Equal(bytes, Convert.FromBase64String(body.GetString()));
                }
            }
            // Counts for the test log only; the number of unanswered purchases varies with the
            // moment of the kill and is not asserted.
            output.WriteLine($"killed after {atKill} of {players.Length * 12} rounds; {players.Sum(p => p.Bought.Count)} purchases answered, " +
                $"{players.Sum(p => p.Completed.Count)} completed, {players.Sum(p => p.Uploaded.Count)} transfers, all found on the survivor; " +
                $"{unanswered} more pending from requests whose answer was lost");
        }
        finally
        {
            // Puts a running process back into slot 0, even when a check above failed, because the
            // other tests reach it through A. The killed one is disposed only after its
            // replacement has started.
            Cluster.Instances[0] = await Cluster.StartInstanceAsync(0);
            await victim.DisposeAsync();
        }
    }
}
