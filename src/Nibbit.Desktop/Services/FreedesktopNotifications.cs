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
    /// <summary>The action a notification service runs when the notification itself is clicked.</summary>
    const string DefaultAction = "default";

    readonly string address;
    readonly ILog log;
    readonly string appName;
    readonly string openLabel;
    readonly object gate = new();
    readonly List<Waiting> waiting = new();
    /// <summary>Reminders fallen due whose Notify call has not been answered yet (cancelling closes them once it is).</summary>
    readonly List<CancellationTokenSource> showing = new();
    readonly List<uint> shown = new();
    readonly Dictionary<string, NotificationChannel> channels = new();
    Task<Link> connecting;
    bool unavailableLogged;
    bool disposed;
    volatile string answer = "";

    /// <summary>What the desktop's notification service last answered, in a line.</summary>
    public string lastAnswer => answer;

    void Heard(string what) => answer = $"{DateTime.Now:HH:mm:ss} {what}";

    sealed record Waiting(CancellationTokenSource cancel, DueReminder reminder);

    /// <summary>A connection with what the service said it can do.</summary>
    sealed record Link(DBusConnection connection, bool actions, IDisposable[] watches);

    /// <param name="address">The bus to use; null means the user's session bus.</param>
    /// <param name="openLabel">
    /// When set, each notification offers its click (the service's default action) under this label,
    /// where the service supports actions; <see cref="clicked"/> then reports it.
    /// </param>
    public FreedesktopNotifications(ILog log, string address = null, string appName = "にびっとの木のおうち", string openLabel = null)
    {
        this.log = log;
        this.address = address ?? DBusAddress.Session;
        this.appName = appName;
        this.openLabel = openLabel;
    }

    /// <summary>A shown notification of ours was clicked (called on a thread-pool thread).</summary>
    public event Action<uint> clicked;

    /// <summary>A shown notification of ours was closed by the desktop or the player (thread pool).</summary>
    public event Action<uint> closed;

    /// <summary>Reminders still waiting to be shown.</summary>
    public int waitingCount { get { lock (gate) return waiting.Count; } }

    /// <summary>Notifications of ours still on the desktop.</summary>
    public int shownCount { get { lock (gate) return shown.Count; } }

    /// <summary>The reminders still waiting, earliest first: what a game that closes now would leave behind.</summary>
    public List<DueReminder> WaitingReminders()
    {
        lock (gate) return waiting.Select(w => w.reminder).OrderBy(r => r.DueUtc).ToList();
    }

    /// <summary>Whether the service offers clickable notifications (connects when not connected yet).</summary>
    public async Task<bool> SupportsActionsAsync() => (await ConnectAsync()).actions;

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (gate) channels[channel.Id] = channel;
    }

    public void Schedule(LocalNotification n)
    {
        var cancel = new CancellationTokenSource();
        var entry = new Waiting(cancel, new DueReminder(DateTime.UtcNow + n.Delay, n.Title ?? "", n.Text ?? ""));
        lock (gate)
        {
            if (disposed) return;
            waiting.Add(entry);
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(n.Delay, cancel.Token);
                lock (gate)
                {
                    if (!waiting.Remove(entry)) return;
                    showing.Add(cancel);
                }
                try { await NotifyAsync(n.ChannelId, entry.reminder.Title, entry.reminder.Text, cancel.Token); }
                finally { lock (gate) showing.Remove(cancel); }
            }
            catch (OperationCanceledException) { }
            catch (Exception e) when (IsBusFault(e))
            {
                ReportUnavailable(e);
            }
            finally { cancel.Dispose(); }
        });
    }

    /// <summary>Shows a reminder now; false when the desktop could not be reached (logged once).</summary>
    public async Task<bool> ShowAsync(string title, string text, CancellationToken cancel)
    {
        var token = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        lock (gate)
        {
            if (disposed) return false;
            showing.Add(token);
        }
        try
        {
            await NotifyAsync(null, title, text, token.Token);
            return true;
        }
        catch (Exception e) when (IsBusFault(e))
        {
            ReportUnavailable(e);
            return false;
        }
        finally
        {
            lock (gate) showing.Remove(token);
            token.Dispose();
        }
    }

    public void CancelAll() => _ = CancelAllAsync();

    /// <summary>Withdraws the waiting reminders and closes the shown ones; done when the desktop has heard.</summary>
    public async Task CancelAllAsync()
    {
        List<uint> close;
        lock (gate)
        {
            foreach (var w in waiting) w.cancel.Cancel();
            waiting.Clear();
            foreach (var c in showing) c.Cancel();
            close = new List<uint>(shown);
            shown.Clear();
        }
        if (close.Count == 0) return;
        try
        {
            var link = await ConnectAsync();
            foreach (uint id in close) await CloseAsync(link.connection, id);
            Heard("closed #" + string.Join(", #", close));
        }
        catch (Exception e) when (IsBusFault(e))
        {
            ReportUnavailable(e);
        }
    }

    async Task NotifyAsync(string channelId, string title, string text, CancellationToken cancel)
    {
        var link = await ConnectAsync();
        cancel.ThrowIfCancellationRequested();
        NotificationChannel channel;
        lock (gate) channels.TryGetValue(channelId ?? "", out channel);
        MessageBuffer message;
        using (var w = link.connection.GetMessageWriter())
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
            w.WriteString(appName);
            w.WriteUInt32(0);
            w.WriteString(DesktopEntry.IconName);
            w.WriteString(title ?? "");
            w.WriteString(text ?? "");
            w.WriteArray(link.actions && openLabel != null ? new[] { DefaultAction, openLabel } : Array.Empty<string>());
            var hints = w.WriteDictionaryStart();
            w.WriteDictionaryEntryStart();
            w.WriteString("urgency");
            w.WriteVariantByte(1);
            w.WriteDictionaryEntryStart();
            w.WriteString("category");
            w.WriteVariantString("reminder");
            // Lets the desktop show the game's name and icon from its application-menu entry.
            w.WriteDictionaryEntryStart();
            w.WriteString("desktop-entry");
            w.WriteVariantString(DesktopEntry.ApplicationId);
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
        uint id = await link.connection.CallMethodAsync(message, (Message m, object _) => m.GetBodyReader().ReadUInt32(), null);
        Heard($"shown as #{id}" + (link.actions ? " (clickable)" : ""));
        bool closeNow;
        lock (gate)
        {
            // Cancelled while the call was on its way: withdraw it at once.
            closeNow = cancel.IsCancellationRequested || disposed;
            if (!closeNow) shown.Add(id);
        }
        if (closeNow) await CloseAsync(link.connection, id);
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

    Task<Link> ConnectAsync()
    {
        lock (gate)
        {
            if (connecting == null || connecting.IsFaulted || connecting.IsCanceled) connecting = Connect();
            return connecting;
        }
    }

    async Task<Link> Connect()
    {
        if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("there is no session bus");
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync();
            if (openLabel == null) return new Link(connection, false, Array.Empty<IDisposable>());
            bool actions = (await CapabilitiesAsync(connection)).Contains("actions");
            if (!actions) return new Link(connection, false, Array.Empty<IDisposable>());
            var watches = new[]
            {
                await connection.WatchSignalAsync(null, ObjectPath, Service, "ActionInvoked",
                    (Message m, object _) => { var r = m.GetBodyReader(); return (id: r.ReadUInt32(), action: r.ReadString()); },
                    (Notification<(uint id, string action)> n) => { if (n.HasValue && n.Value.action == DefaultAction) OnOurs(n.Value.id, clicked); },
                    ObserverFlags.None, false, null),
                await connection.WatchSignalAsync(null, ObjectPath, Service, "NotificationClosed",
                    (Message m, object _) => m.GetBodyReader().ReadUInt32(),
                    (Notification<uint> n) => { if (n.HasValue) OnOurs(n.Value, closed); },
                    ObserverFlags.None, false, null),
            };
            return new Link(connection, true, watches);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The service's capabilities; none when it does not say.</summary>
    static async Task<string[]> CapabilitiesAsync(DBusConnection connection)
    {
        MessageBuffer message;
        using (var w = connection.GetMessageWriter())
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "GetCapabilities");
            message = w.CreateMessage();
        }
        try { return await connection.CallMethodAsync(message, (Message m, object _) => m.GetBodyReader().ReadArrayOfString(), null); }
        catch (DBusErrorReplyException) { return Array.Empty<string>(); }
    }

    /// <summary>Signals name every application's notifications: only ours are passed on, and a closed one is forgotten.</summary>
    void OnOurs(uint id, Action<uint> report)
    {
        lock (gate)
        {
            if (!shown.Contains(id)) return;
            if (report == closed) shown.Remove(id);
        }
        Heard(report == closed ? $"#{id} was closed" : $"#{id} was clicked");
        report?.Invoke(id);
    }

    static bool IsBusFault(Exception e) =>
        e is DBusErrorReplyException or DBusConnectionException or DBusConnectFailedException or DBusMessageException or InvalidOperationException or IOException;

    void ReportUnavailable(Exception e)
    {
        Heard("not reached: " + e.Message);
        lock (gate)
        {
            if (unavailableLogged) return;
            unavailableLogged = true;
        }
        log?.Warning("Desktop notifications are not available: " + e.Message);
    }

    public void Dispose()
    {
        Task<Link> c;
        lock (gate)
        {
            disposed = true;
            foreach (var w in waiting) w.cancel.Cancel();
            foreach (var w in showing) w.Cancel();
            c = connecting;
        }
        if (c == null || !c.IsCompletedSuccessfully) return;
        foreach (var watch in c.Result.watches) watch.Dispose();
        c.Result.connection.Dispose();
    }
}
