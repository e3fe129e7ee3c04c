/*
 * Measures how one back end copes with many clients at once, using a throwaway data folder under
 * the temp directory. RunAsync reads the two numbers, starts the back end, hands its address to
 * BurstAsync and turns the error count into an exit code. BurstAsync prepares one account and one
 * stored object, then lets the workers draw request numbers from a shared counter and file each
 * latency under its number. Sorting that array at the end yields the figures of the LoadReport.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace Nibbit.Server.Hosting;

/// <summary>
/// A bounded burst of server-time and metadata requests against a back end on the loopback
/// address, printing latency figures. Run: dotnet run --project src/Nibbit.Server -- --load-test [requests] [clients]
/// </summary>
public static class LoadTest
{
    public static async Task<int> RunAsync(string[] args)
    {
        int requests = args.Length > 0 ? int.Parse(args[0]) : 2000;
        int clients = args.Length > 1 ? int.Parse(args[1]) : 50;
        string folder = Path.Combine(Path.GetTempPath(), "nibbit-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The whole burst comes from one loopback address, so the per-address storage budget
            // is lifted; otherwise 429 replies would be counted as errors. RateLimits.Share passes
            // int.MaxValue through undivided.
            await using var backEnd = await EmbeddedBackEnd.StartAsync(folder, configure: o => o.ObjectReadPermitLimit = int.MaxValue);
            LoadReport report = await BurstAsync(backEnd.BaseUrl, requests, clients);
            Console.WriteLine($"load: {clients} clients: {report}");
            return report.Errors == 0 ? 0 : 1;
        }
        finally
        {
            // The back end is scoped to the try block, so it has been disposed before its folder
            // is deleted here.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Signs in, stores one transfer file, then sends <paramref name="requests"/> requests from
    /// <paramref name="clients"/> concurrent clients, alternating server time and that file's metadata.
    /// </summary>
    public static async Task<LoadReport> BurstAsync(string baseUrl, int requests, int clients)
    {
        using var setup = new HttpClient { BaseAddress = new Uri(baseUrl) };
        var signIn = await (await setup.PostAsync("auth/anonymous", null)).Content.ReadFromJsonAsync<SignInReply>();
        const string name = "data/0123456789.bin";
        using var put = new HttpRequestMessage(HttpMethod.Put, "storage/object?name=" + Uri.EscapeDataString(name)) { Content = new ByteArrayContent(new byte[4096]) };
        put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", signIn.Token);
        (await setup.SendAsync(put)).EnsureSuccessStatusCode();

        // One slot per request. At least one request is needed, because the percentiles and the
        // maximum index into this array.
        var latencies = new double[requests];
        int next = -1, errors = 0;
        var total = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(async _ =>
        {
            using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", signIn.Token);
            int i;
            // The counter starts at -1, so the first number drawn is 0. Each number goes to one
            // worker only, so no two write the same slot, and a worker ends at the first number
            // past the last request.
            while ((i = Interlocked.Increment(ref next)) < requests)
            {
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await http.GetAsync(i % 2 == 0 ? "getServerTime" : "storage/metadata?name=" + Uri.EscapeDataString(name));
                    await reply.Content.ReadAsByteArrayAsync();
                    if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref errors);
                }
                catch (HttpRequestException) { Interlocked.Increment(ref errors); }
                latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }).ToArray();
        await Task.WhenAll(workers);
        total.Stop();
        Array.Sort(latencies);
        return new LoadReport(requests, errors, Percentile(latencies, 0.5), Percentile(latencies, 0.99), latencies[^1], total.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Nearest rank in an ascending array: with 2000 values, 0.5 gives index 999 and 0.99 gives
    /// index 1979.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private sealed record SignInReply(string UserId, string Token, long ExpiresAt);
}
