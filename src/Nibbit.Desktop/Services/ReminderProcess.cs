using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop.Services;

/// <summary>
/// The reminders that outlive the game. A game that closes with reminders waiting starts the same
/// executable again with <see cref="Flag"/>, detached in a session of its own (closing the terminal
/// does not end it), and hands it the reminders on its standard input. That process keeps no record
/// and writes only its log lines: it shows each reminder through the desktop's notification service
/// when it falls due and ends when all are shown, or when the game starts again (which schedules them
/// afresh). Where the service has clickable notifications, a click starts the game; the process then
/// stays while a shown reminder is still on the desktop, at most <see cref="ClickableFor"/>.
/// </summary>
public sealed partial class ReminderProcess
{
    public const string Flag = "--reminders";
    /// <summary>Tests run the process's clock this many times faster than the wall clock.</summary>
    public const string SpeedupVariable = "NIBBIT_REMINDER_SPEEDUP";
    public static readonly TimeSpan ClickableFor = TimeSpan.FromHours(12);
    /// <summary>The label of a reminder's click where the desktop shows one.</summary>
    public const string OpenLabel = "あそぶ";
    static readonly TimeSpan Step = TimeSpan.FromMinutes(1);

    readonly IReadOnlyList<DueReminder> reminders;
    readonly FreedesktopNotifications notifications;
    readonly Task stopRequested;
    readonly Action startGame;
    readonly double speedup;
    readonly DateTime started = DateTime.UtcNow;
    readonly TaskCompletionSource clicked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly SemaphoreSlim closedOne = new(0);

    /// <param name="stopRequested">Completes when the game starts again.</param>
    /// <param name="startGame">Starts the game (a reminder was clicked).</param>
    public ReminderProcess(IReadOnlyList<DueReminder> reminders, FreedesktopNotifications notifications, Task stopRequested,
        Action startGame, double speedup = 1)
    {
        this.reminders = reminders.OrderBy(r => r.DueUtc).ToList();
        this.notifications = notifications;
        this.stopRequested = stopRequested;
        this.startGame = startGame;
        this.speedup = speedup >= 1 ? speedup : 1;
        notifications.clicked += _ => clicked.TrySetResult();
        notifications.closed += _ => closedOne.Release();
    }

    /// <summary>Shows the reminders at their times; gives why it ended.</summary>
    public async Task<string> RunAsync()
    {
        var interrupted = Task.WhenAny(stopRequested, clicked.Task);
        foreach (var r in reminders)
        {
            // In steps of at most a minute, read against the wall clock: a computer that slept through
            // a due time shows the reminder as it wakes.
            TimeSpan wait;
            while ((wait = Until(r.DueUtc)) > TimeSpan.Zero && !interrupted.IsCompleted)
                await Task.WhenAny(Task.Delay(wait < Step ? wait : Step), interrupted);
            if (interrupted.IsCompleted) break;
            await notifications.ShowAsync(r.Title, r.Text, CancellationToken.None);
        }
        if (!interrupted.IsCompleted && notifications.shownCount > 0 && await notifications.SupportsActionsAsync())
            await StayWhileClickable(interrupted);

        string reason = stopRequested.IsCompleted ? "the game started again"
            : clicked.Task.IsCompleted ? "a reminder was clicked: starting the game"
            : "every reminder was shown";
        if (clicked.Task.IsCompleted && !stopRequested.IsCompleted) startGame();
        await notifications.CancelAllAsync();
        return reason;
    }

    async Task StayWhileClickable(Task interrupted)
    {
        var until = DateTime.UtcNow + ClickableFor / speedup;
        while (notifications.shownCount > 0 && !interrupted.IsCompleted)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return;
            await Task.WhenAny(closedOne.WaitAsync(left < Step ? left : Step), interrupted);
        }
    }

    /// <summary>Wall time until a due time, on the (possibly faster) clock that started with this process.</summary>
    TimeSpan Until(DateTime dueUtc)
    {
        var onClock = (dueUtc - started) / speedup;
        return started + onClock - DateTime.UtcNow;
    }

    // ---- the executable's side ----

    [LibraryImport("libc", EntryPoint = "setsid")]
    private static partial int SetSid();

    /// <summary>
    /// Called by a game that is closing: starts the reminder process for what is still waiting. Nothing
    /// starts when nothing waits (every switch off, or nothing due) or there is no session bus.
    /// </summary>
    public static bool Leave(IReadOnlyList<DueReminder> waiting, string dataFolder, ILog log)
    {
        if (waiting.Count == 0 || string.IsNullOrEmpty(Tmds.DBus.Protocol.DBusAddress.Session)) return false;
        var start = SelfStart();
        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var child = Process.Start(start);
            child.StandardInput.Write(JsonSerializer.Serialize(waiting));
            child.StandardInput.Close();
            log?.Log($"left {waiting.Count} reminder(s) to process {child.Id}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log?.Warning("the reminders could not be left behind: " + e.Message);
            return false;
        }
    }

    /// <summary>The reminder process itself (<c>nibbit --reminders</c>): the reminders come on standard input.</summary>
    public static int RunDetached(string dataFolder)
    {
        // Its own session: no terminal, so closing the one the game ran in sends it no hang-up.
        if (OperatingSystem.IsLinux()) SetSid();
        List<DueReminder> reminders;
        try { reminders = JsonSerializer.Deserialize<List<DueReminder>>(Console.In.ReadToEnd()) ?? new(); }
        catch (JsonException) { reminders = new(); }
        // Nobody reads its standard error: what goes wrong goes to the log.
        using var log = new FileLog(dataFolder, TextWriter.Null);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Error("reminders: " + e.ExceptionObject);
        if (reminders.Count == 0) return 0;
        using var place = ReminderLock.Take(dataFolder);
        if (place == null)
        {
            log.Warning("reminders: another reminder process would not give way");
            return 1;
        }
        double speedup = double.TryParse(Environment.GetEnvironmentVariable(SpeedupVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 1;
        using var notifications = new FreedesktopNotifications(log, openLabel: OpenLabel);
        log.Log($"reminders: process {Environment.ProcessId} shows {reminders.Count}, the last at {reminders.Max(r => r.DueUtc).ToLocalTime():yyyy-MM-dd HH:mm}");
        var run = new ReminderProcess(reminders, notifications, place.stopRequested, () => StartGame(dataFolder, log), speedup);
        string reason = run.RunAsync().GetAwaiter().GetResult();
        log.Log($"reminders: process {Environment.ProcessId} ended: {reason}");
        return 0;
    }

    static void StartGame(string dataFolder, ILog log)
    {
        try { Process.Start(GameStart(dataFolder))?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            log.Warning("reminders: the game could not be started: " + e.Message);
        }
    }

    /// <summary>
    /// What a click on a reminder runs: the game on the same data folder. <paramref name="processPath"/>
    /// and <paramref name="assembly"/> stand for this process's own (the app host, or dotnet and the game's assembly).
    /// </summary>
    public static ProcessStartInfo GameStart(string dataFolder, string processPath = null, string assembly = null)
    {
        var start = SelfStart(processPath, assembly);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        return start;
    }

    /// <summary>This executable again: the app host itself, or <c>dotnet nibbit.dll</c>.</summary>
    static ProcessStartInfo SelfStart(string processPath = null, string assembly = null)
    {
        string host = processPath ?? Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(assembly ?? typeof(ReminderProcess).Assembly.Location);
        return start;
    }
}
