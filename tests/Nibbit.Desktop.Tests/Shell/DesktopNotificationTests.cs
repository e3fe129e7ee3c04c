/*
 * Sends reminders through FreedesktopNotifications to a fake notification service and checks what
 * that service was asked to show and close. xUnit makes a new instance for each test, so
 * InitializeAsync and DisposeAsync give each one its own bus and empty queues. Two tests go
 * through the shell's service with the platform's notifications replaced; the third schedules
 * directly, on an address where nothing listens.
 */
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
    /// <summary>
    /// Null until InitializeAsync has finished; address and server below read through it.
    /// </summary>
    SessionBus bus;
    string address => bus.address;
    FakeNotificationServer server => bus.server;

    public async Task InitializeAsync() => bus = await SessionBus.StartAsync();

    public async Task DisposeAsync() => await bus.DisposeAsync();

    [Fact]
    public async Task AReminderTwoSecondsAheadArrivesWithItsTitleAndTextAndCancellingClosesIt()
    {
        var log = new ListLog();
        using var notifications = new FreedesktopNotifications(log, address);
        using var s = new ShellScope(openTitle: false);
        Engine.Services.Platform.Notifications = notifications;
        // Started before the reminder is sent, so the measured time covers the whole delay; the
        // lower bound of 1.8 leaves 0.2 s of tolerance.
        var started = Stopwatch.StartNew();

        s.service.SendNotificationAfterSec("水やりの時間です", "木がお水をまっています", 2);

        // Not before its two seconds; the bound above only says it came at all (a loaded machine is slow to deliver).
        var (summary, body, id) = await server.notified.Reader().WaitAsync(TimeSpan.FromSeconds(90));
        Assert.InRange(started.Elapsed.TotalSeconds, 1.8, 90);
        Assert.Equal(("水やりの時間です", "木がお水をまっています"), (summary, body));

        // The fake service queues a reminder about 300 ms before it replies with the id, so this
        // cancel can come before the sender knows which number to close.
        s.service.CancelAllNotifications();
        Assert.Equal(id, await server.closed.Reader().WaitAsync(TimeSpan.FromSeconds(60)));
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
        // Twice the reminder's delay, so one that survived the cancel would have had time to
        // arrive.
        await Task.Delay(2000);
        Assert.True(server.notified.IsEmpty);
        Assert.Equal(0, notifications.waitingCount);
    }

    [Fact]
    public async Task WithoutABusTheServiceLogsOnceAndDoesNothing()
    {
        var log = new ListLog();
        using var notifications = new FreedesktopNotifications(log, bus.MissingAddress);
        // Both are due at once, so each meets the missing bus; two are needed to show that the
        // failure is logged once.
        notifications.Schedule(new Engine.Services.LocalNotification("channel_id", "a", "b", "icon_0", "icon_1", Engine.Graphics.Color.White, DateTime.Now, TimeSpan.Zero));
        notifications.Schedule(new Engine.Services.LocalNotification("channel_id", "c", "d", "icon_0", "icon_1", Engine.Graphics.Color.White, DateTime.Now, TimeSpan.Zero));
        var end = DateTime.UtcNow.AddSeconds(60);
        while (!log.lines.Any(l => l.StartsWith("W ")) && DateTime.UtcNow < end) await Task.Delay(20);
        // Leaves time for a second warning to appear before they are counted.
        await Task.Delay(300);
        Assert.Single(log.lines, l => l.StartsWith("W ") && l.Contains("notifications"));
        Assert.True(server.notified.IsEmpty);
    }
}
