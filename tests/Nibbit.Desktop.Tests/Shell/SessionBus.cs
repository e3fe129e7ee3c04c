using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// A private session bus (dbus-daemon) with a stand-in for the desktop's notification service on it,
/// which remembers what it was asked to show and close.
/// </summary>
public sealed class SessionBus : IAsyncDisposable
{
    Process daemon;
    DBusConnection serverSide;
    readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-dbus-" + Guid.NewGuid().ToString("N"));

    public string address { get; private set; }
    public FakeNotificationServer server { get; private set; }

    /// <param name="actions">Whether the service says it has clickable notifications.</param>
    public static async Task<SessionBus> StartAsync(bool actions = false)
    {
        var bus = new SessionBus();
        Directory.CreateDirectory(bus.folder);
        bus.daemon = Process.Start(new ProcessStartInfo("dbus-daemon")
        {
            ArgumentList = { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(bus.folder, "bus") },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        bus.address = (await bus.daemon.StandardOutput.ReadLineAsync())?.Trim();
        Assert.False(string.IsNullOrEmpty(bus.address), "dbus-daemon printed its address");
        bus.serverSide = new DBusConnection(bus.address);
        await bus.serverSide.ConnectAsync();
        bus.server = new FakeNotificationServer(bus.serverSide, actions);
        bus.serverSide.AddMethodHandler(bus.server);
        await bus.serverSide.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return bus;
    }

    public string MissingAddress => "unix:path=" + Path.Combine(folder, "nobody-here");

    public ValueTask DisposeAsync()
    {
        serverSide?.Dispose();
        if (daemon is { HasExited: false }) daemon.Kill();
        daemon?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return ValueTask.CompletedTask;
    }
}

/// <summary>Plays the desktop's notification service: remembers what it was asked to show and close.</summary>
public sealed class FakeNotificationServer : IPathMethodHandler
{
    public readonly ConcurrentQueue<(string summary, string body, uint id)> notified = new();
    public readonly ConcurrentQueue<uint> closed = new();
    /// <summary>Everything shown, in order, kept (the queue above is taken from).</summary>
    public readonly ConcurrentQueue<(string summary, string body, uint id, string[] actions, DateTime at)> log = new();
    readonly DBusConnection connection;
    readonly bool actions;
    uint next = 40;

    public FakeNotificationServer(DBusConnection connection, bool actions)
    {
        this.connection = connection;
        this.actions = actions;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    /// <summary>The player clicks a shown notification.</summary>
    public void Click(uint id)
    {
        using var w = connection.GetMessageWriter();
        w.WriteSignalHeader(path: Path, @interface: "org.freedesktop.Notifications", member: "ActionInvoked", signature: "us");
        w.WriteUInt32(id);
        w.WriteString("default");
        connection.TrySendMessage(w.CreateMessage());
    }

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
                string[] offered = r.ReadArrayOfString();
                uint id = Interlocked.Increment(ref next);
                // Shown at once, answered a moment later, as a busy desktop may: a reminder
                // cancelled in between must still be closed once its number is known.
                // The kept record first: a test that has taken the queue's item may read it at once.
                log.Enqueue((summary, body, id, offered, DateTime.UtcNow));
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
            case "GetCapabilities" when actions:
            {
                using var w = context.CreateReplyWriter("as");
                w.WriteArray(new[] { "actions", "body" });
                context.Reply(w.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
    }
}

public static class QueueWaiting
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
