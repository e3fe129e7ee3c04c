using System.Net;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Core;

public sealed class TimeManagerTests : IDisposable
{
    readonly ManualClock clock = new() { UtcNow = DateTime.SpecifyKind(TimeManager.UnixEpoch.AddSeconds(1_700_000_100), DateTimeKind.Utc) };
    readonly ListLog log = new();
    readonly TimeManager tm = new();
    readonly HttpListener listener = new();
    readonly string baseAddress;
    string reply = "0";
    HttpStatusCode status = HttpStatusCode.OK;
    int requests;

    public TimeManagerTests()
    {
        Platform.Clock = clock;
        Platform.Log = log;
        Platform.Http = new HttpClientGet();
        int port = FreePort();
        baseAddress = $"http://127.0.0.1:{port}/fn/";
        listener.Prefixes.Add(baseAddress);
        listener.Start();
        _ = Serve();
        TimeManager.serverBaseAddress = baseAddress;
        TimeManager.enableSync = true;
    }

    public void Dispose()
    {
        listener.Stop();
        tm.OnDestroy();
        TimeManager.enableSync = true;
        TimeManager.serverBaseAddress = "";
        Platform.Clock = null;
        Platform.Log = null;
        Platform.Http = null;
    }

    static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); } catch (HttpListenerException) { return; } catch (ObjectDisposedException) { return; }
            Interlocked.Increment(ref requests);
            bool known = ctx.Request.Url.AbsolutePath == "/fn/getServerTime";
            ctx.Response.StatusCode = known ? (int)status : 404;
            byte[] body = System.Text.Encoding.UTF8.GetBytes(reply);
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        }
    }

    /// <summary>Runs frames until the fetches in flight are done (the clock itself stands still).</summary>
    void RunFrames()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        do { tm.Update(); Thread.Sleep(5); } while (tm.fetchesInFlight > 0 && DateTime.UtcNow < until);
        Assert.Equal(0, tm.fetchesInFlight);
    }

    [Fact]
    public void BeforeAnyReplyOrWithoutSyncTheClockIsDeviceUtcPlusOffset()
    {
        TimeManager.enableSync = false;
        tm.Awake();
        Assert.Equal(1_700_000_100, tm.GetTime());
        using var s = new GameStateScope();
        s.record.timeOffset = 32400;
        Assert.Equal(TimeManager.GetUnixTime(s.clock.UtcNow) + 32400, TimeManager.instance.GetTime());
        Assert.Equal(0, requests);
    }

    [Theory]
    [InlineData("1700000000123", 1_700_000_000)]
    [InlineData("  +1700000000999\n", 1_700_000_000)]
    [InlineData("-1500", -1)]
    public void AReplyCorrectsTheClockByTheServerDifference(string body, long expected)
    {
        reply = body;
        tm.Awake();
        RunFrames();
        Assert.True(tm.isDataRecieved);
        Assert.Equal(expected, tm.GetTime());
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(expected + 30, tm.GetTime());
        Assert.Contains(log.lines, l => l.StartsWith("I ") && l.Contains(body));
    }

    [Theory]
    [InlineData("1.7e12", HttpStatusCode.OK)]
    [InlineData("", HttpStatusCode.OK)]
    [InlineData("1700000000123 ms", HttpStatusCode.OK)]
    [InlineData("99999999999999999999", HttpStatusCode.OK)]
    [InlineData("1700000000123", HttpStatusCode.InternalServerError)]
    public void AnUnusableReplyLeavesTheClockAsItWas(string body, HttpStatusCode code)
    {
        reply = "1700000000123";
        tm.Awake();
        RunFrames();
        Assert.Equal(1_700_000_000, tm.GetTime());

        reply = body;
        status = code;
        tm.OnApplicationFocus(true);
        RunFrames();
        Assert.True(tm.isDataRecieved);
        Assert.Equal(1_700_000_000, tm.GetTime());
    }

    [Fact]
    public void AfterFocusLossWithoutNetworkTheOldCorrectionIsNotReused()
    {
        reply = "1700000000123";
        tm.Awake();
        RunFrames();
        Assert.Equal(1_700_000_000, tm.GetTime());

        tm.OnApplicationFocus(false);
        listener.Stop();
        tm.OnApplicationFocus(true);
        RunFrames();

        Assert.False(tm.isDataRecieved);
        Assert.Equal(1_700_000_100, tm.GetTime());
        Assert.Contains(log.lines, l => l.StartsWith("W Server time"));
    }

    [Fact]
    public void ASecondClockStandsDownAndTheFirstStays()
    {
        TimeManager.enableSync = false;
        Assert.True(tm.Awake());
        var other = new TimeManager();
        Assert.False(other.Awake());
        Assert.Same(tm, TimeManager.instance);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-86401L)]
    [InlineData(1_766_400_000L)]
    [InlineData(253_402_300_799L)]
    public void UnixTimeAndDateTimeAreInverse(long n) => Assert.Equal(n, TimeManager.GetUnixTime(TimeManager.GetDateTime(n)));

    [Fact]
    public void UnixTimeTruncatesTowardZeroAndIgnoresTheKind()
    {
        Assert.Equal(new DateTime(1970, 1, 1), TimeManager.GetDateTime(0));
        Assert.Equal(0, TimeManager.GetUnixTime(TimeManager.UnixEpoch.AddMilliseconds(-999)));
        Assert.Equal(-1, TimeManager.GetUnixTime(TimeManager.UnixEpoch.AddMilliseconds(-1999)));
        Assert.Equal(5, TimeManager.GetUnixTime(DateTime.SpecifyKind(TimeManager.UnixEpoch.AddSeconds(5.9), DateTimeKind.Local)));
    }
}
