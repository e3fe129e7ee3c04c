/*
 * Measures how a set of running back ends responds to a mix of calls. RunAsync first signs in the
 * players and stores one object, then lets one task per player draw request numbers from a shared
 * counter until all are used up. KindOf turns a number into a kind of call, both when sending and
 * when sorting the latencies by kind afterwards. Percentile then reduces the sorted times to the
 * figures in Result.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Nibbit.Server.Hosting;

namespace Nibbit.Server.Bench;

/// <summary>
/// A bounded load on loopback: <c>clients</c> players, each signed in with its own installation,
/// store account and push device, send <c>requests</c> calls in all, spread over the given
/// instances (player i on instance i mod N), cycling through server time, a transfer's
/// metadata, the pending purchases and a push poll that does not wait. Rate-limited answers
/// are counted apart from errors.
/// </summary>
public static class MixedLoad
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// The position in this array is the number KindOf returns, so the order must match the switch
    /// in RunAsync.
    /// </summary>
    public static readonly string[] Kinds = { "server time", "transfer metadata", "pending purchases", "push poll" };

    /// <summary>The whole run, the rate-limited answers, and the median and p99 of each kind of call.</summary>
    public sealed record Result(LoadReport Report, int RateLimited, IReadOnlyList<(string kind, double median, double p99)> ByKind);

    /// <summary>
    /// The base addresses must end in "/", as paths are appended directly. There must be at least
    /// one client and more than 3 × clients requests: the fourth kind first comes up at request 3 ×
    /// clients, and Percentile cannot work on a kind without calls.
    /// </summary>
    public static async Task<Result> RunAsync(IReadOnlyList<string> baseUrls, int requests, int clients)
    {
        // Allows each player a connection of its own to an instance, so calls do not queue inside
        // the client and distort the latencies.
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(60) };
        const string name = "data/0123456789.bin";

        // Setup, not measured: one transfer object, and for every player a sign-in and a device.
        var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
        {
            string baseUrl = baseUrls[i % baseUrls.Count];
            string installation = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            using var signIn = await http.PostAsync(baseUrl + "auth/anonymous", JsonContent.Create(new { installation }));
            signIn.EnsureSuccessStatusCode();
            string token = (await signIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
            using var register = new HttpRequestMessage(HttpMethod.Post, baseUrl + "push/register");
            register.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var registered = await http.SendAsync(register);
            registered.EnsureSuccessStatusCode();
            string device = (await registered.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("registrationToken").GetString();
            return (baseUrl, token, device, account: Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
        }));
        // Every metadata call asks for this one object, on whichever instance its player uses, so
        // it has to be stored before the load starts.
        using (var put = new HttpRequestMessage(HttpMethod.Put, baseUrls[0] + "storage/object?name=" + Uri.EscapeDataString(name)) { Content = new ByteArrayContent(new byte[4096]) })
        {
            put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[0].token);
            (await http.SendAsync(put)).EnsureSuccessStatusCode();
        }

        var latencies = new double[requests];
        // Starts at -1 because Interlocked.Increment returns the new value, which makes the first
        // request number 0.
        int next = -1, errors = 0, limited = 0;
        var total = Stopwatch.StartNew();
        // Requests are not dealt out in advance: a player that gets quick answers sends more of
        // them. Each player has one call in flight at a time, so clients is also the limit on
        // parallel calls.
        await Task.WhenAll(players.Select((player, p) => Task.Run(async () =>
        {
            int i;
            // Each number is handed out once, so each slot of latencies has a single writer and
            // needs no lock.
            while ((i = Interlocked.Increment(ref next)) < requests)
            {
                using var request = KindOf(i, clients) switch
                {
                    0 => new HttpRequestMessage(HttpMethod.Get, player.baseUrl + "getServerTime"),
                    1 => new HttpRequestMessage(HttpMethod.Get, player.baseUrl + "storage/metadata?name=" + Uri.EscapeDataString(name)),
                    2 => new HttpRequestMessage(HttpMethod.Post, player.baseUrl + "store/pending") { Content = JsonContent.Create(new { account = player.account }, options: Json) },
                    _ => new HttpRequestMessage(HttpMethod.Post, player.baseUrl + "push/poll") { Content = JsonContent.Create(new { registrationToken = player.device, waitSeconds = 0 }, options: Json) },
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.token);
                // The time runs until the body is read. Limited and failed calls are timed too and
                // count in the percentiles; one that times out adds about 60,000 ms.
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await http.SendAsync(request);
                    await reply.Content.ReadAsByteArrayAsync();
                    // Tested before the success check, since 429 is not a success code either and
                    // would be counted as an error.
                    if ((int)reply.StatusCode == 429) Interlocked.Increment(ref limited);
                    else if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref errors);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { Interlocked.Increment(ref errors); }
                latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        })));
        total.Stop();
        var byKind = Kinds.Select((kind, k) =>
        {
            // The kind is worked out from the index, so this must happen before latencies is
            // sorted in place below.
            double[] own = latencies.Where((_, i) => KindOf(i, clients) == k).OrderBy(l => l).ToArray();
            return (kind, Percentile(own, 0.5), Percentile(own, 0.99));
        }).ToList();
        // From here on the index no longer tells the request; the last element is the slowest
        // call.
        Array.Sort(latencies);
        return new Result(new LoadReport(requests, errors, Percentile(latencies, 0.5), Percentile(latencies, 0.99), latencies[^1], total.Elapsed.TotalSeconds), limited, byKind);
    }

    /// <summary>
    /// Integer division gives blocks of one kind. With 10 clients, requests 0 to 9 are kind 0, 10
    /// to 19 kind 1, 30 to 39 kind 3, and 40 starts again at kind 0.
    /// </summary>
    private static int KindOf(int request, int clients) => request / clients % 4;

    /// <summary>
    /// Takes the nearest rank without interpolating; the array must be ascending and not empty. For
    /// 5 values, q 0.5 gives ceiling(2.5) - 1 = index 2, and q 0.99 gives ceiling(4.95) - 1 = index
    /// 4.
    /// </summary>
    public static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1))];
}
