using Nibbit.Engine.Services;
using Tmds.DBus.Protocol;

namespace Nibbit.Desktop.Services;

/// <summary>
/// Reminders as desktop notifications through the freedesktop notification service on the session
/// bus. A scheduled reminder waits on a timer in this process and is shown when it falls due;
/// cancelling withdraws the waiting ones and closes the shown ones. Without a session bus (or a
/// notification service on it) the first attempt is logged and nothing more happens.
/// </summary>
public sealed class FreedesktopNotifications : ILocalNotifications, IDisposable
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";

    readonly string address;
    readonly ILog log;
    readonly string appName;
    readonly object gate = new();
    readonly List<CancellationTokenSource> waiting = new();
    /// <summary>Reminders fallen due whose Notify call has not been answered yet (cancelling closes them once it is).</summary>
    readonly List<CancellationTokenSource> showing = new();
    readonly List<uint> shown = new();
    readonly Dictionary<string, NotificationChannel> channels = new();
    Task<DBusConnection> connecting;
    bool unavailableLogged;
    bool disposed;

    /// <param name="address">The bus to use; null means the user's session bus.</param>
    public FreedesktopNotifications(ILog log, string address = null, string appName = "にびっとの木のおうち")
    {
        this.log = log;
        this.address = address ?? DBusAddress.Session;
        this.appName = appName;
    }

    /// <summary>Reminders still waiting to be shown.</summary>
    public int waitingCount { get { lock (gate) return waiting.Count; } }

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (gate) channels[channel.Id] = channel;
    }

    public void Schedule(LocalNotification n)
    {
        var cancel = new CancellationTokenSource();
        lock (gate)
        {
            if (disposed) return;
            waiting.Add(cancel);
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(n.Delay, cancel.Token);
                lock (gate)
                {
                    if (!waiting.Remove(cancel)) return;
                    showing.Add(cancel);
                }
                try { await ShowAsync(n, cancel.Token); }
                finally { lock (gate) showing.Remove(cancel); }
            }
            catch (OperationCanceledException) { }
            catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusConnectFailedException or DBusMessageException or InvalidOperationException or IOException)
            {
                ReportUnavailable(e);
            }
            finally { cancel.Dispose(); }
        });
    }

    public void CancelAll()
    {
        List<uint> close;
        lock (gate)
        {
            foreach (var c in waiting) c.Cancel();
            waiting.Clear();
            foreach (var c in showing) c.Cancel();
            close = new List<uint>(shown);
            shown.Clear();
        }
        if (close.Count == 0) return;
        _ = Task.Run(async () =>
        {
            try
            {
                var connection = await ConnectAsync();
                foreach (uint id in close) await CloseAsync(connection, id);
            }
            catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusConnectFailedException or DBusMessageException or InvalidOperationException or IOException)
            {
                ReportUnavailable(e);
            }
        });
    }

    async Task ShowAsync(LocalNotification n, CancellationToken cancel)
    {
        var connection = await ConnectAsync();
        cancel.ThrowIfCancellationRequested();
        NotificationChannel channel;
        lock (gate) channels.TryGetValue(n.ChannelId ?? "", out channel);
        MessageBuffer message;
        using (var w = connection.GetMessageWriter())
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
            w.WriteString(appName);
            w.WriteUInt32(0);
            w.WriteString("");
            w.WriteString(n.Title ?? "");
            w.WriteString(n.Text ?? "");
            w.WriteArray(Array.Empty<string>());
            var hints = w.WriteDictionaryStart();
            w.WriteDictionaryEntryStart();
            w.WriteString("urgency");
            w.WriteVariantByte(1);
            w.WriteDictionaryEntryStart();
            w.WriteString("category");
            w.WriteVariantString("reminder");
            if (channel != null)
            {
                w.WriteDictionaryEntryStart();
                w.WriteString("x-nibbit-channel");
                w.WriteVariantString(channel.Name);
            }
            w.WriteDictionaryEnd(hints);
            w.WriteInt32(-1);
            message = w.CreateMessage();
        }
        uint id = await connection.CallMethodAsync(message, (Message m, object _) => m.GetBodyReader().ReadUInt32(), null);
        bool closeNow;
        lock (gate)
        {
            // Cancelled while the call was on its way: withdraw it at once.
            closeNow = cancel.IsCancellationRequested || disposed;
            if (!closeNow) shown.Add(id);
        }
        if (closeNow) await CloseAsync(connection, id);
    }

    static async Task CloseAsync(DBusConnection connection, uint id)
    {
        MessageBuffer message;
        using (var w = connection.GetMessageWriter())
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
            w.WriteUInt32(id);
            message = w.CreateMessage();
        }
        await connection.CallMethodAsync(message);
    }

    Task<DBusConnection> ConnectAsync()
    {
        lock (gate)
        {
            if (connecting == null || connecting.IsFaulted || connecting.IsCanceled) connecting = Connect();
            return connecting;
        }
    }

    async Task<DBusConnection> Connect()
    {
        if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("there is no session bus");
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void ReportUnavailable(Exception e)
    {
        lock (gate)
        {
            if (unavailableLogged) return;
            unavailableLogged = true;
        }
        log?.Warning("Desktop notifications are not available: " + e.Message);
    }

    public void Dispose()
    {
        Task<DBusConnection> c;
        lock (gate)
        {
            disposed = true;
            foreach (var w in waiting) w.Cancel();
            waiting.Clear();
            foreach (var w in showing) w.Cancel();
            c = connecting;
        }
        if (c != null && c.IsCompletedSuccessfully) c.Result.Dispose();
    }
}
