using System.Collections.Concurrent;
using System.Diagnostics;
using Nibbit.Desktop.Services;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;
using Tmds.DBus.Protocol;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>Reminders reach a notification service on a real session bus that the test starts.</summary>
[Collection("gpu")]
public sealed class DesktopNotificationTests : IAsyncLifetime
{
    Process daemon;
    string address;
    DBusConnection serverSide;
    readonly FakeNotificationServer server = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-dbus-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        daemon = Process.Start(new ProcessStartInfo("dbus-daemon")
        {
            ArgumentList = { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        address = (await daemon.StandardOutput.ReadLineAsync())?.Trim();
        Assert.False(string.IsNullOrEmpty(address), "dbus-daemon printed its address");
        serverSide = new DBusConnection(address);
        await serverSide.ConnectAsync();
        serverSide.AddMethodHandler(server);
        await serverSide.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
    }

    public Task DisposeAsync()
    {
        serverSide?.Dispose();
        if (daemon is { HasExited: false }) daemon.Kill();
        daemon?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [Fact]
    public async Task AReminderTwoSecondsAheadArrivesWithItsTitleAndTextAndCancellingClosesIt()
    {
        var log = new ListLog();
        using var notifications = new FreedesktopNotifications(log, address);
        using var s = new ShellScope(openTitle: false);
        Engine.Services.Platform.Notifications = notifications;
        var started = Stopwatch.StartNew();

        s.service.SendNotificationAfterSec("水やりの時間です", "木がお水をまっています", 2);

        var (summary, body, id) = await server.notified.Reader().WaitAsync(TimeSpan.FromSeconds(15));
        Assert.InRange(started.Elapsed.TotalSeconds, 1.8, 15);
        Assert.Equal(("水やりの時間です", "木がお水をまっています"), (summary, body));

        s.service.CancelAllNotifications();
        Assert.Equal(id, await server.closed.Reader().WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(log.lines, l => l.StartsWith("W "));
    }

    [Fact]
    public async Task ACancelledReminderNeverArrives()
    {
        using var notifications = new FreedesktopNotifications(new ListLog(), address);
        using var s = new ShellScope(openTitle: false);
        Engine.Services.Platform.Notifications = notifications;
        s.service.SendNotificationAfterSec("たまご", "もうすぐかえります", 1);
        s.service.CancelAllNotifications();
        await Task.Delay(2000);
        Assert.True(server.notified.IsEmpty);
        Assert.Equal(0, notifications.waitingCount);
    }

    [Fact]
    public async Task WithoutABusTheServiceLogsOnceAndDoesNothing()
    {
        var log = new ListLog();
        using var notifications = new FreedesktopNotifications(log, "unix:path=" + Path.Combine(folder, "nobody-here"));
        notifications.Schedule(new Engine.Services.LocalNotification("channel_id", "a", "b", "icon_0", "icon_1", Engine.Graphics.Color.White, DateTime.Now, TimeSpan.Zero));
        notifications.Schedule(new Engine.Services.LocalNotification("channel_id", "c", "d", "icon_0", "icon_1", Engine.Graphics.Color.White, DateTime.Now, TimeSpan.Zero));
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!log.lines.Any(l => l.StartsWith("W ")) && DateTime.UtcNow < end) await Task.Delay(20);
        await Task.Delay(300);
        Assert.Single(log.lines, l => l.StartsWith("W ") && l.Contains("notifications"));
        Assert.True(server.notified.IsEmpty);
    }

    /// <summary>Plays the desktop's notification service: remembers what it was asked to show and close.</summary>
    sealed class FakeNotificationServer : IPathMethodHandler
    {
        public readonly ConcurrentQueue<(string summary, string body, uint id)> notified = new();
        public readonly ConcurrentQueue<uint> closed = new();
        uint next = 40;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public async ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    var r = request.GetBodyReader();
                    r.ReadString();
                    r.ReadUInt32();
                    r.ReadString();
                    string summary = r.ReadString(), body = r.ReadString();
                    uint id = Interlocked.Increment(ref next);
                    // Shown at once, answered a moment later, as a busy desktop may: a reminder
                    // cancelled in between must still be closed once its number is known.
                    notified.Enqueue((summary, body, id));
                    await Task.Delay(300);
                    using (var w = context.CreateReplyWriter("u"))
                    {
                        w.WriteUInt32(id);
                        context.Reply(w.CreateMessage());
                    }
                    break;
                }
                case "CloseNotification":
                {
                    uint id = request.GetBodyReader().ReadUInt32();
                    using (var w = context.CreateReplyWriter(null)) context.Reply(w.CreateMessage());
                    closed.Enqueue(id);
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
        }
    }
}

static class QueueWaiting
{
    /// <summary>Waits for the queue's next item.</summary>
    public static Func<T> Reader<T>(this ConcurrentQueue<T> q) => () => q.TryDequeue(out var v) ? v : default;

    public static async Task<T> WaitAsync<T>(this Func<T> take, TimeSpan limit) where T : IEquatable<T>
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            var v = take();
            if (!EqualityComparer<T>.Default.Equals(v, default)) return v;
            await Task.Delay(20);
        }
        throw new TimeoutException("nothing arrived within " + limit);
    }
}
