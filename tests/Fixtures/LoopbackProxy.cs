using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// A small HTTP proxy on 127.0.0.1 between the game and its back end, for the faults a bad network
/// makes: a reply that comes late, a reply that never comes (the back end did the work, the connection
/// drops before its answer), or a request held until the test lets it through. Rules are by path
/// (the part after the back end's base address, e.g. "store/purchase"), or by method and path
/// ("DELETE storage/object"); every request is counted under both.
/// </summary>
public sealed class LoopbackProxy : IAsyncDisposable
{
    public enum Fault { Delay, Drop, Hold, HoldReply }

    sealed class Rule
    {
        public Fault fault;
        public TimeSpan delay;
        public int times;
        public readonly TaskCompletionSource<bool> released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    readonly WebApplication app;
    readonly HttpClient target;
    readonly ConcurrentDictionary<string, Rule> rules = new();
    readonly ConcurrentDictionary<string, int> seen = new();
    readonly Random random;

    /// <summary>Hears every reply the back end gave (method and path, status, body), whether or not the proxy then passes it on.</summary>
    public Action<string, int, byte[]> replied;

    /// <summary>When set, every reply is delayed by up to this much, or dropped with this chance (a flaky network).</summary>
    public TimeSpan randomDelay;
    public double randomDropChance;

    LoopbackProxy(WebApplication app, string targetUrl, int seed)
    {
        this.app = app;
        random = new Random(seed);
        target = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(targetUrl), Timeout = TimeSpan.FromMinutes(2) };
    }

    /// <summary>The address to give the game instead of the back end's, ending in "/".</summary>
    public string BaseUrl { get; private set; }

    public static async Task<LoopbackProxy> StartAsync(string targetUrl, int seed = 1)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var proxy = new LoopbackProxy(app, targetUrl.EndsWith('/') ? targetUrl : targetUrl + "/", seed);
        app.Run(proxy.Forward);
        await app.StartAsync();
        proxy.BaseUrl = app.Urls.First().TrimEnd('/') + "/";
        return proxy;
    }

    /// <summary>The next <paramref name="times"/> replies to that path are delayed.</summary>
    public void Delay(string path, TimeSpan delay, int times = int.MaxValue) => rules[path] = new Rule { fault = Fault.Delay, delay = delay, times = times };

    /// <summary>The next <paramref name="times"/> requests to that path reach the back end, and their replies are lost.</summary>
    public void Drop(string path, int times = 1) => rules[path] = new Rule { fault = Fault.Drop, times = times };

    /// <summary>Requests to that path wait, unsent, until <see cref="Release"/>.</summary>
    public void Hold(string path) => rules[path] = new Rule { fault = Fault.Hold, times = int.MaxValue };

    /// <summary>Requests to that path reach the back end; their replies wait until <see cref="Release"/> (or are lost with <see cref="Discard"/>).</summary>
    public void HoldReply(string path) => rules[path] = new Rule { fault = Fault.HoldReply, times = int.MaxValue };

    public void Release(string path)
    {
        if (rules.TryRemove(path, out var r)) r.released.TrySetResult(true);
    }

    /// <summary>The held requests to that path are never sent: their connections drop, as a killed game's would.</summary>
    public void Discard(string path)
    {
        if (rules.TryRemove(path, out var r)) r.released.TrySetResult(false);
    }

    public void Clear()
    {
        foreach (var path in rules.Keys) Release(path);
        randomDelay = TimeSpan.Zero;
        randomDropChance = 0;
    }

    /// <summary>How many requests to that path came through the proxy.</summary>
    public int Seen(string path) => seen.TryGetValue(path, out int n) ? n : 0;

    Rule Take(string method, string path)
    {
        if (!rules.TryGetValue(method + " " + path, out var rule) && !rules.TryGetValue(path, out rule)) return null;
        if (rule.fault is Fault.Hold or Fault.HoldReply) return rule;
        if (Interlocked.Decrement(ref rule.times) < 0) return null;
        return rule;
    }

    async Task Forward(HttpContext context)
    {
        string path = context.Request.Path.Value?.TrimStart('/') ?? "";
        seen.AddOrUpdate(path, 1, (_, n) => n + 1);
        seen.AddOrUpdate(context.Request.Method + " " + path, 1, (_, n) => n + 1);
        var rule = Take(context.Request.Method, path);
        if (rule?.fault == Fault.Hold && !await rule.released.Task)
        {
            context.Abort();
            return;
        }

        using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), path + context.Request.QueryString);
        var body = new MemoryStream();
        // A client that goes (a game closed or killed) ends what it asked for here too, as its closed
        // connection would at the back end: a long poll left waiting kept the proxy from stopping for 25 s.
        var gone = context.RequestAborted;
        await context.Request.Body.CopyToAsync(body, gone);
        request.Content = new ByteArrayContent(body.ToArray());
        foreach (var h in context.Request.Headers)
        {
            if (h.Key.Equals("Host", StringComparison.OrdinalIgnoreCase) || h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            if (!request.Headers.TryAddWithoutValidation(h.Key, h.Value.ToArray())) request.Content.Headers.TryAddWithoutValidation(h.Key, h.Value.ToArray());
        }
        HttpResponseMessage answer;
        try { answer = await target.SendAsync(request, gone); }
        catch (OperationCanceledException) when (gone.IsCancellationRequested) { return; }
        using var reply = answer;
        byte[] bytes = await reply.Content.ReadAsByteArrayAsync(CancellationToken.None);
        replied?.Invoke(context.Request.Method + " " + path, (int)reply.StatusCode, bytes);

        TimeSpan delay = rule?.fault == Fault.Delay ? rule.delay : TimeSpan.Zero;
        bool drop = rule?.fault == Fault.Drop;
        lock (random)
        {
            if (randomDelay > TimeSpan.Zero) delay += TimeSpan.FromMilliseconds(random.NextDouble() * randomDelay.TotalMilliseconds);
            if (randomDropChance > 0 && random.NextDouble() < randomDropChance) drop = true;
        }
        if (delay > TimeSpan.Zero) await Task.Delay(delay);
        if (rule?.fault == Fault.HoldReply && !await rule.released.Task) drop = true;
        if (drop)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = (int)reply.StatusCode;
        foreach (var h in reply.Headers.Concat(reply.Content.Headers))
        {
            if (h.Key.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) || h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            context.Response.Headers[h.Key] = h.Value.ToArray();
        }
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes);
    }

    public async ValueTask DisposeAsync()
    {
        Clear();
        await app.StopAsync();
        await app.DisposeAsync();
        target.Dispose();
    }
}
