/*
 * Checks the game clock against a small HTTP server that the test class runs on the loopback
 * address. Wake adds the clock to a headless host, which starts a fetch when sync is on, and
 * RunFramesUntilFetched steps frames until no fetch is pending. The fields reply and status shape
 * what Serve sends, so a test sets them before the fetch starts. Game time is then compared with
 * Device, the host's own time in Unix seconds. The server address and the sync switch are static,
 * so Dispose resets them.
 */
using System.Net;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Core;

public sealed class TimeManagerTests : IDisposable
{
    static readonly DateTime Start = DateTime.SpecifyKind(TimeManager.UnixEpoch.AddSeconds(1_700_000_100), DateTimeKind.Utc);

    readonly HeadlessHost host = new(startUtc: Start) { frameTime = 0.25f };
    readonly ListLog log = new();
    readonly HttpListener listener = new();
    TimeManager tm;
    string reply = "0";
    HttpStatusCode status = HttpStatusCode.OK;
    int requests;

    public TimeManagerTests()
    {
        Platform.Log = log;
        Platform.Http = new HttpClientGet();
        int port = FreePort();
        string baseAddress = $"http://127.0.0.1:{port}/fn/";
        listener.Prefixes.Add(baseAddress);
        listener.Start();
        _ = Serve();
        TimeManager.serverBaseAddress = baseAddress;
        TimeManager.enableSync = true;
        // A game state woken here has the save keys of every test, whichever tests ran before (or none).
        GameParams.key = GameStateScope.Key;
        GameParams.iv = GameStateScope.Iv;
    }

    public void Dispose()
    {
        listener.Close();
        // A clock left alive could make the next test's clock remove itself as a second instance.
        if (tm != null) Node.Destroy(tm);
        host.Step();
        TimeManager.enableSync = true;
        TimeManager.serverBaseAddress = "";
    }

    long Device => TimeManager.GetUnixTime(host.clock.UtcNow);

    void Wake() => tm = SceneManager.persistentScene.AddChild(new TimeManager());

    /// <summary>
    /// Port 0 lets the system pick a free port, which is read and then released because the
    /// HttpListener prefix needs a definite number.
    /// </summary>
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
            try { ctx = await listener.GetContextAsync(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            // Counted atomically because this loop can run on a pool thread while the test thread
            // steps frames. A path other than the expected one gets 404, so a wrongly built
            // address shows up as a missing correction.
            Interlocked.Increment(ref requests);
            ctx.Response.StatusCode = ctx.Request.Url.AbsolutePath == "/fn/getServerTime" ? (int)status : 404;
            ctx.Response.OutputStream.Write(System.Text.Encoding.UTF8.GetBytes(reply));
            ctx.Response.Close();
        }
    }

    /// <summary>Runs frames until the fetches in flight are done.</summary>
    void RunFramesUntilFetched()
    {
        // The limit is real time and not host time, since the reply travels over a real socket;
        // the short sleep gives it time to arrive. At least one frame runs even if no fetch is
        // pending.
        var until = DateTime.UtcNow.AddSeconds(10);
        do { host.Step(); Thread.Sleep(2); } while (tm.fetchesInFlight > 0 && DateTime.UtcNow < until);
        Assert.Equal(0, tm.fetchesInFlight);
    }

    [Fact]
    public void BeforeAnyReplyOrWithoutSyncTheClockIsDeviceUtcPlusOffset()
    {
        TimeManager.enableSync = false;
        Wake();
        host.RunFrames(3);
        Assert.Equal(Device, tm.GetTime());
        Assert.Equal(1_700_000_100, TimeManager.GetUnixTime(Start));

        var gp = SceneManager.persistentScene.AddChild(new GameParams());
        gp.playerData.timeOffset = 32400;
        Assert.Equal(Device + 32400, tm.GetTime());
        Node.Destroy(gp);
        Assert.Equal(0, requests);
    }

    /// <summary>
    /// Replies are milliseconds and are cut to whole seconds: 1700000000123 gives 1700000000, which
    /// is 100 behind the start time. A plus sign and surrounding white space are accepted. -1500
    /// becomes -1, not -2, because the division truncates toward zero.
    /// </summary>
    [Theory]
    [InlineData("1700000000123", -100)]
    [InlineData("  +1700000000999\n", -100)]
    [InlineData("-1500", -1 - 1_700_000_100)]
    public void AReplyCorrectsTheClockByTheServerDifference(string body, long correction)
    {
        reply = body;
        Wake();
        Assert.False(tm.isDataRecieved);
        // The device time before any frame runs, against which the expected corrections are
        // stated. If the reply is taken in 2 seconds later, the difference is 2 seconds lower:
        // -100 becomes -102.
        long receivedAt = Device;
        host.RunFrames(12);
        RunFramesUntilFetched();

        Assert.True(tm.isDataRecieved);
        // The correction is fixed when the reply is taken in; the device clock carries the time on.
        Assert.Equal(correction - (tm.timeRecieved - receivedAt), tm.GetTime() - Device);
        host.AdvanceClock(TimeSpan.FromSeconds(30));
        Assert.Equal(correction - (tm.timeRecieved - receivedAt), tm.GetTime() - Device);
        Assert.Contains(log.lines, l => l.StartsWith("I ") && l.Contains(body));
    }

    [Fact]
    public void WithNoAddressSetTheClockAsksTheBackEndTheHostStarted()
    {
        string kept = Platform.BackEndUrl;
        Platform.BackEndUrl = TimeManager.serverBaseAddress;
        TimeManager.serverBaseAddress = "";
        try
        {
            reply = "1700000000123";
            Wake();
            RunFramesUntilFetched();
            Assert.True(tm.isDataRecieved);
            Assert.Equal(1_700_000_000, tm.timeServer);
            Assert.DoesNotContain(log.lines, l => l.StartsWith("W "));
        }
        finally { Platform.BackEndUrl = kept; }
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
        Wake();
        RunFramesUntilFetched();
        long corrected = tm.GetTime() - Device;
        long server = tm.timeServer;

        reply = body;
        status = code;
        host.SetFocus(false);
        host.SetFocus(true);
        // Regaining focus drops the earlier correction at once and starts a second fetch. When
        // that fails, timeServer keeps its old value, but GetTime no longer uses it and returns
        // plain device time.
        Assert.False(tm.isDataRecieved);
        RunFramesUntilFetched();

        Assert.Equal(2, requests);
        Assert.False(tm.isDataRecieved);
        Assert.Equal(server, tm.timeServer);
        Assert.Equal(0, tm.GetTime() - Device);
        Assert.NotEqual(0, corrected);
    }

    [Fact]
    public void AfterFocusLossWithoutNetworkTheOldCorrectionIsNotReused()
    {
        reply = "1700000000123";
        Wake();
        RunFramesUntilFetched();
        Assert.NotEqual(0, tm.GetTime() - Device);

        host.SetFocus(false);
        // Stopped while focus is away, so the fetch made on regaining it finds no server.
        listener.Stop();
        host.SetFocus(true);
        RunFramesUntilFetched();

        Assert.False(tm.isDataRecieved);
        Assert.Equal(Device, tm.GetTime());
        Assert.Contains(log.lines, l => l.StartsWith("W Server time"));
    }

    [Fact]
    public void ASecondClockRemovesItselfAndTheFirstStays()
    {
        TimeManager.enableSync = false;
        Wake();
        var other = SceneManager.persistentScene.AddChild(new TimeManager());
        host.Step();
        Assert.True(other.isDestroyed);
        Assert.Same(tm, TimeManager.instance);
    }

    /// <summary>
    /// The negative value lies before the epoch, and the last one is the final second a DateTime
    /// can hold.
    /// </summary>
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
        // -0.999 seconds gives 0 and -1.999 gives -1, where rounding down would give -1 and -2.
        // The Local kind must not shift the last value by a time zone.
        Assert.Equal(0, TimeManager.GetUnixTime(TimeManager.UnixEpoch.AddMilliseconds(-999)));
        Assert.Equal(-1, TimeManager.GetUnixTime(TimeManager.UnixEpoch.AddMilliseconds(-1999)));
        Assert.Equal(5, TimeManager.GetUnixTime(DateTime.SpecifyKind(TimeManager.UnixEpoch.AddSeconds(5.9), DateTimeKind.Local)));
    }
}
