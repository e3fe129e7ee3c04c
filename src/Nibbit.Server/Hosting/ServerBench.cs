/*
 * Compares ways of running the back end by timing the same work on each and printing median and
 * p99. RunAsync picks the benchmark from the first argument and returns its exit code. The cluster
 * and push benchmarks send HTTP requests to instances started through LocalCluster, and return 1
 * with the reason when that can't run. The state benchmark calls SandboxStore directly on each
 * state store, so no HTTP time is in its figures. Each one cleans up what it started through await
 * using or a finally block.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Nibbit.Server.Bench;
using Nibbit.Server.State;
using Nibbit.Server.Store;

namespace Nibbit.Server.Hosting;

/// <summary>
/// The back end's benchmarks, each printing figures: dotnet src/Nibbit.Server/bin/Release/net10.0/Nibbit.Server.dll --bench NAME.
/// Everything runs on loopback and stops by itself.
/// </summary>
public static class ServerBench
{
    public const string Usage = """
        --bench cluster [REQUESTS] [CLIENTS]   two instances on PostgreSQL + S3 against one process on SQLite + folder (default 20000 200)
        --bench push [SENDS]                   push delivery from one instance to a long poll on the other: LISTEN/NOTIFY against polling (default 30)
        --bench state [RECORDS...]             one purchase, pending list and completion with 5 and 5,000 other records (SQLite and PostgreSQL)
        """;

    /// <summary>
    /// With no name, or with "list", the usage text is printed and the result is 0; an unknown name
    /// prints the same text but returns 1, so a script notices a typing error.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "list";
        // Index 0 is the benchmark's name, so its numbers start at 1. A missing or unreadable
        // number falls back by itself: "cluster abc 50" runs 20000 requests from 50 clients.
        int Arg(int index, int fallback) => args.Length > index && int.TryParse(args[index], out int v) ? v : fallback;
        switch (name)
        {
            case "cluster": return await ClusterAsync(Arg(1, 20000), Arg(2, 200));
            case "push": return await PushAsync(Arg(1, 30));
            case "state": return await StateAsync();
            default:
                Console.WriteLine(Usage);
                return name == "list" ? 0 : 1;
        }
    }

    private static void Print(string label, MixedLoad.Result result)
    {
        Console.WriteLine($"{label,-34} {result.Report}, rate-limited {result.RateLimited}");
        Console.WriteLine("    " + string.Join("; ", result.ByKind.Select(k => $"{k.kind} median {k.median:F2} ms p99 {k.p99:F2} ms")));
    }

    private static async Task<int> ClusterAsync(int requests, int clients)
    {
        if (!LocalCluster.CanRun(out string why))
        {
            Console.WriteLine("cluster: " + why);
            return 1;
        }
        await using var cluster = await LocalCluster.StartAsync(2, LocalCluster.LoopbackLimits);
        // The single process keeps its data inside the cluster's folder. It is declared after the
        // cluster and so disposed before it, which ends its use of that folder first.
        string single = Path.Combine(cluster.Folder, "single");
        Directory.CreateDirectory(single);
        var settings = new List<string> { "--Nibbit:DataFolder=" + single, "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Nibbit=Information" };
        // Both sides get the same limits, so that a difference in rate limiting doesn't pass for a
        // difference in speed.
        settings.AddRange(LocalCluster.LoopbackLimits);
        await using var embedded = await ServerProcess.StartAsync(settings, single);
        var urls = cluster.Instances.Select(i => i.BaseUrl).ToList();
        Console.WriteLine($"cluster: {requests} requests from {clients} clients on loopback (server time, transfer metadata, pending purchases, push poll), one warm-up round each");
        // The warm-up results are thrown away: start-up costs such as JIT compilation and opening
        // connections would otherwise weigh on the measured rounds. The rounds run one after
        // another, so the two setups are not under load together.
        await MixedLoad.RunAsync(urls, Math.Min(requests, 2000), clients);
        await MixedLoad.RunAsync(new[] { embedded.BaseUrl }, Math.Min(requests, 2000), clients);
        var both = await MixedLoad.RunAsync(urls, requests, clients);
        var one = await MixedLoad.RunAsync(new[] { embedded.BaseUrl }, requests, clients);
        Print("two instances, PostgreSQL + S3:", both);
        Print("one process, SQLite + folder:", one);
        // Above 1 means the two instances were slower: medians of 6 ms and 3 ms print 2.00. The
        // lower bound on the divisor avoids dividing by zero.
        Console.WriteLine($"median ratio (two instances / one process): {both.Report.MedianMs / Math.Max(one.Report.MedianMs, 1e-9):F2}, p99 ratio: {both.Report.P99Ms / Math.Max(one.Report.P99Ms, 1e-9):F2}");
        return both.Report.Errors == 0 && one.Report.Errors == 0 ? 0 : 1;
    }

    private static async Task<int> PushAsync(int sends)
    {
        if (!LocalCluster.CanRun(out string why))
        {
            Console.WriteLine("push: " + why);
            return 1;
        }
        foreach (var (label, extra) in new[]
                 {
                     ("LISTEN/NOTIFY (look again every 5 s):", new[] { "--Nibbit:PushNotify=true", "--Nibbit:PushRecheckSeconds=5" }),
                     ("polling the table every 1 s:", new[] { "--Nibbit:PushNotify=false", "--Nibbit:PushRecheckSeconds=1" }),
                     ("polling the table every 0.2 s:", new[] { "--Nibbit:PushNotify=false", "--Nibbit:PushRecheckSeconds=0.2" }),
                 })
        {
            // The push settings are start-up arguments, so each variant needs a cluster of its
            // own. It is disposed at the end of the loop body, before the next one starts.
            await using var cluster = await LocalCluster.StartAsync(2, LocalCluster.LoopbackLimits.Concat(extra));
            var (median, p99) = await DeliveryAsync(cluster, sends);
            Console.WriteLine($"push {label,-38} {sends} sends through instance 1 to a long poll on instance 2: median {median:F1} ms, p99 {p99:F1} ms");
        }
        return 0;
    }

    /// <summary>
    /// Registers, subscribes and polls on the second instance but sends through the first, so each
    /// message has to cross between instances. Returns milliseconds.
    /// </summary>
    private static async Task<(double median, double p99)> DeliveryAsync(LocalCluster cluster, int sends)
    {
        // Must stay well above the 20 seconds a poll asks to wait, or the client would give up on
        // a poll that is still waiting.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        string a = cluster.Instances[0].BaseUrl, b = cluster.Instances[1].BaseUrl;
        using var signIn = await http.PostAsync(b + "auth/anonymous", JsonContent.Create(new { installation = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) }));
        string token = (await signIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
        // Signs the call with the user's token, or with the administrator key instead when one is
        // given. An empty reply body yields a default element, which callers must not read
        // properties from.
        async Task<JsonElement> Post(string url, object body, string admin = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = JsonContent.Create(body) };
            if (admin == null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            else request.Headers.Add("X-Admin-Key", admin);
            using var reply = await http.SendAsync(request);
            reply.EnsureSuccessStatusCode();
            string text = await reply.Content.ReadAsStringAsync();
            return text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        }
        string device = (await Post(b + "push/register", new { })).GetProperty("registrationToken").GetString();
        await Post(b + "push/subscribe", new { registrationToken = device, topic = "bench" });
        var delays = new double[sends];
        for (int i = 0; i < sends; i++)
        {
            // Started but not awaited, so the poll can already be waiting when the message is
            // sent.
            var poll = Post(b + "push/poll", new { registrationToken = device, waitSeconds = 20 });
            // A pause of 300 to 699 ms gives the poll time to arrive, and its random part varies
            // where in a polling interval the send falls.
            await Task.Delay(300 + RandomNumberGenerator.GetInt32(400));
            // The clock starts before the send, so the figure covers the send request, the
            // crossing and the poll's reply.
            long sent = Stopwatch.GetTimestamp();
            await Post(a + "push/send", new { topic = "bench", data = new { n = i.ToString() } }, cluster.AdminKey);
            await poll;
            delays[i] = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
        }
        Array.Sort(delays);
        return (MixedLoad.Percentile(delays, 0.5), MixedLoad.Percentile(delays, 0.99));
    }

    private static async Task<int> StateAsync()
    {
        // Opening is deferred to a store's turn, so only one is in use at a time. Each close
        // belongs to its own open and relies on what that open created.
        var stores = new List<(string label, Func<Task<IStateStore>> open, Func<ValueTask> close)>();
        string folder = Path.Combine(Path.GetTempPath(), "nibbit-state-bench-" + Guid.NewGuid().ToString("N"));
        var quiet = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
        stores.Add(("SQLite", async () => { var s = new SqliteStateStore(folder, quiet, TimeProvider.System); await s.InitializeAsync(default); return s; },
            () => { Directory.Delete(folder, true); return ValueTask.CompletedTask; }));
        // Set by the PostgreSQL entry's open and read by its close, so close may run only after
        // open has started the server.
        LocalPostgres postgres = null;
        if (LocalPostgres.FindBinaries() != null)
        {
            stores.Add(("PostgreSQL", async () =>
            {
                postgres = await LocalPostgres.StartAsync();
                var s = new PostgresStateStore(await postgres.CreateDatabaseAsync(), quiet);
                await s.InitializeAsync(default);
                return s;
            }, () => postgres.DisposeAsync()));
        }
        string key = SandboxStore.NewPrivateKeyPem();
        var products = new List<ProductOptions> { new() { ProductId = "nibbit_jewel_050" } };
        foreach (var (label, open, close) in stores)
        {
            IStateStore state = await open();
            try
            {
                using var store = new SandboxStore(key, StoreOptions.DefaultApplicationId, products, state, TimeProvider.System);
                // Carried over between the two sizes: the first pass adds 5 purchases and the
                // second only the 4,995 still lacking.
                int existing = 0;
                foreach (int records in new[] { 5, 5000 })
                {
                    // Other accounts' pending purchases, and this account's own history.
                    for (; existing < records; existing++) await store.BuyAsync(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), "nibbit_jewel_050");
                    // A fresh account for each size, and each round completes what it bought, so
                    // the timed account's pending list doesn't grow from round to round.
                    string account = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                    var times = new double[200];
                    for (int i = 0; i < times.Length; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        Purchase p = await store.BuyAsync(account, "nibbit_jewel_050");
                        await store.PendingAsync(account);
                        await store.CompleteAsync(account, p.TransactionId);
                        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    }
                    Array.Sort(times);
                    Console.WriteLine($"state {label,-10} {records,5} other pending purchases: buy + pending + complete median {MixedLoad.Percentile(times, 0.5):F2} ms, p99 {MixedLoad.Percentile(times, 0.99):F2} ms");
                }
            }
            finally
            {
                // The store goes first, because close then deletes the folder or stops the server
                // it was using.
                await state.DisposeAsync();
                await close();
            }
        }
        return 0;
    }
}
