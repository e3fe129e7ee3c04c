using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Nibbit.Desktop.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// Reminders outlive the game: the real executable on a private session bus with a stand-in
/// notification service, the reminder process's clock a hundred times faster than the wall's.
/// </summary>
public sealed class ReminderProcessTests
{
    const int Speedup = 100;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task The_game_leaves_two_reminders_that_come_at_their_times_and_a_start_in_between_ends_them_without_duplicates()
    {
        await using var bus = await SessionBus.StartAsync();
        using var data = new TempFolder();
        // An egg due in 10 minutes and an errand in 50: 6 s and 30 s on the faster clock.
        WriteRecord(data.Path, eggInSeconds: 600, errandInSeconds: 3000);
        var pids = new List<int>();
        try
        {
            RunGame(bus, data.Path);
            int first = ReminderProcessOf(data.Path, 1);
            pids.Add(first);
            var egg = await bus.server.notified.Reader().WaitAsync(Patience);
            Assert.Contains("たまご", egg.body);
            // Due about 600 s after the game closed: 6 s on the faster clock from the process's start.
            var shownAfter = bus.server.log.Single(n => n.id == egg.id).at - StartOf(data.Path, first);
            Assert.True(shownAfter > TimeSpan.FromSeconds(4), $"the egg's reminder waited for its time (came after {shownAfter})");

            // The game starts again before the errand's reminder: the waiting process ends, closing what it showed.
            using (var again = StartGame(bus, data.Path))
            {
                Assert.True(WaitUntil(() => !IsAlive(first), TimeSpan.FromSeconds(60)), "the reminder process ended as the game started");
                Assert.Equal(egg.id, await bus.server.closed.Reader().WaitAsync(TimeSpan.FromSeconds(10)));
                Assert.True(again.WaitForExit() == 0, again.Output + again.Errors);
            }
            int second = ReminderProcessOf(data.Path, 2);
            pids.Add(second);
            Assert.NotEqual(first, second);

            // Scheduled afresh by the second game, and each shown once, in order, by the one process.
            var eggAgain = await bus.server.notified.Reader().WaitAsync(Patience);
            var errand = await bus.server.notified.Reader().WaitAsync(Patience);
            Assert.Contains("たまご", eggAgain.body);
            Assert.Contains("おてつだい", errand.body);
            Assert.True(WaitUntil(() => !IsAlive(second), TimeSpan.FromSeconds(30)), "the reminder process ended once all were shown");
            Assert.Equal(3, bus.server.log.Count);
            Assert.Single(bus.server.log, n => n.body.Contains("おてつだい"));
            string log = File.ReadAllText(Path.Combine(data.Path, "nibbit.log"));
            Assert.True(log.Contains($"reminders: process {first} ended: the game started again"), log);
            Assert.Contains($"reminders: process {second} ended: every reminder was shown", log);
        }
        finally
        {
            foreach (int pid in pids) KillIfAlive(pid);
        }
    }

    [Fact]
    public async Task With_every_reminder_switched_off_the_game_leaves_nothing_behind()
    {
        await using var bus = await SessionBus.StartAsync();
        using var data = new TempFolder();
        WriteRecord(data.Path, eggInSeconds: 600, errandInSeconds: 3000, everySwitchOff: true);
        RunGame(bus, data.Path);
        string log = File.ReadAllText(Path.Combine(data.Path, "nibbit.log"));
        Assert.DoesNotContain("reminder(s) to process", log);
        Assert.False(ReminderLock.EndRunning(data.Path, TimeSpan.FromSeconds(1)), "no reminder process holds the folder");
    }

    [Fact]
    public async Task Clicking_a_reminder_starts_the_game_where_the_desktop_offers_clicks()
    {
        await using var bus = await SessionBus.StartAsync(actions: true);
        using var data = new TempFolder();
        var log = new ListLog();
        using var notifications = new FreedesktopNotifications(log, bus.address, openLabel: ReminderProcess.OpenLabel);
        int started = 0;
        var stop = new TaskCompletionSource();
        var run = new ReminderProcess(new[] { new DueReminder(DateTime.UtcNow, "おしらせ", "おてつだいが終了したみたいだよ") },
            notifications, stop.Task, () => Interlocked.Increment(ref started));
        var running = run.RunAsync();

        var shown = await bus.server.notified.Reader().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains(ReminderProcess.OpenLabel, bus.server.log.Single().actions);
        // Shown, but the process stays while the reminder can still be clicked.
        await Task.Delay(500);
        Assert.False(running.IsCompleted);
        bus.server.Click(shown.id);
        Assert.Equal("a reminder was clicked: starting the game", await running.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, started);
        Assert.Equal(shown.id, await bus.server.closed.Reader().WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_click_starts_the_game_itself_on_the_reminders_data_folder()
    {
        using var data = new TempFolder();
        string folder = Path.Combine(data.Path, "my games", "nibbit's $HOME");
        Directory.CreateDirectory(folder);
        // Under the app host the game is the host itself; under dotnet it is dotnet with the game's assembly.
        var host = ReminderProcess.GameStart(folder, "/opt/nibbit/nibbit");
        Assert.Equal(("/opt/nibbit/nibbit", false), (host.FileName, host.UseShellExecute));
        Assert.Equal(new[] { "--data-dir", folder }, host.ArgumentList);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = ReminderProcess.GameStart(folder, dotnet, NibbitProcess.Executable);
        Assert.Equal(new[] { NibbitProcess.Executable, "--data-dir", folder }, start.ArgumentList);

        // And that command starts the game on that folder (drawn off-screen, no session bus, no sound).
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        start.Environment.Remove("NIBBIT_BACKEND_URL");
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        using var game = Process.Start(start)!;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string log = Path.Combine(folder, "nibbit.log");
            var until = DateTime.UtcNow.AddSeconds(120);
            // The game's first lines (its services, started) land in that folder's log, and it keeps running.
            bool Started() => File.Exists(log) && File.ReadAllText(log).Contains("Server time");
            while (!game.HasExited && DateTime.UtcNow < until && !Started()) Thread.Sleep(200);
            Assert.True(Started(), "the game wrote no log in the reminders' folder");
            Thread.Sleep(1000);
            Assert.False(game.HasExited, $"the game ended at once (code {(game.HasExited ? game.ExitCode : 0)})");
            Assert.True(File.Exists(Path.Combine(folder, "nibbit.lock")), "the game holds that folder");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    [Fact]
    public async Task A_second_reminder_process_for_the_same_folder_ends_the_first_and_another_folder_is_left_alone()
    {
        using var one = new TempFolder();
        using var other = new TempFolder();
        using var first = ReminderLock.Take(one.Path);
        using var elsewhere = ReminderLock.Take(other.Path);
        Assert.NotNull(first);
        Assert.NotNull(elsewhere);
        // Taking the place asks the holder to stop; it gives the place up once it has.
        var taking = Task.Run(() => ReminderLock.Take(one.Path));
        await first.stopRequested.WaitAsync(TimeSpan.FromSeconds(10));
        first.Dispose();
        using var second = await taking;
        Assert.NotNull(second);
        Assert.False(elsewhere.stopRequested.IsCompleted);
    }

    /// <summary>A record with an egg and an errand under way, saved where the game will find it.</summary>
    static void WriteRecord(string folder, long eggInSeconds, long errandInSeconds, bool everySwitchOff = false)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        GameSettings.Load(p => File.ReadAllText(Path.Combine(content, p))).Apply();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The game's clock is UTC plus the record's offset, and the times below are UTC: a new record takes
        // its offset from the clock this test process happens to hold (another test's, 9 hours ahead, say),
        // which would put the egg and the errand hours in the past and leave nothing to remind of.
        var pd = new GameParams.PlayerData(true) { timeOffset = 0 };
        pd.listEgges.Add(new GameParams.EggData { nibbitId = "R_USG_C", bornTime = now, hatchTime = eggInSeconds });
        // OTETSUDAI_128 takes an hour.
        pd.listOtetsudaiProgress.Add(new GameParams.OtetsudaiProgressData { identifier = "OTETSUDAI_128", startTime = now + errandInSeconds - 3600 });
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(GameParams.key);
        aes.IV = Convert.FromBase64String(GameParams.iv);
        byte[] cipher = aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(PlayerDataJson.ToJson(pd)), aes.IV, PaddingMode.PKCS7);
        var prefs = new FilePreferenceStore(folder);
        prefs.SetString(GameParams.GetSaveKey(0), Convert.ToBase64String(cipher));
        // Only the egg and the errand: the watering hours would come in hours, not seconds.
        prefs.SetInt(GameService.KeyNotifyWater, 0);
        if (everySwitchOff)
            foreach (var key in new[] { GameService.KeyNotifyHatch, GameService.KeyNotifyOtetsudai, GameService.KeyNotifyScout })
                prefs.SetInt(key, 0);
        prefs.Save();
    }

    static NibbitProcess StartGame(SessionBus bus, string folder)
    {
        string script = Path.Combine(folder, "visit.txt");
        File.WriteAllLines(script, new[] { "waitfor buttonWater 900", "wait 1s" });
        return new NibbitProcess(null, folder, new[] { "--scene", "MainScene", "--script", script },
            new Dictionary<string, string>
            {
                ["DBUS_SESSION_BUS_ADDRESS"] = bus.address,
                [ReminderProcess.SpeedupVariable] = Speedup.ToString(),
            });
    }

    /// <summary>Plays a short visit to the tree house and closes the game.</summary>
    static void RunGame(SessionBus bus, string folder)
    {
        using var game = StartGame(bus, folder);
        Assert.True(game.WaitForExit() == 0, game.Output + game.Errors);
    }

    /// <summary>The process id of the n-th reminder process the game left for the folder.</summary>
    static int ReminderProcessOf(string folder, int n)
    {
        string log = File.ReadAllText(Path.Combine(folder, "nibbit.log"));
        var left = Regex.Matches(log, @"left 2 reminder\(s\) to process (\d+)");
        Assert.True(left.Count >= n, $"the game left its reminders ({left.Count} times so far); its log:\n{log}");
        return int.Parse(left[n - 1].Groups[1].Value);
    }

    /// <summary>When the reminder process said it started (its log line's local time), in UTC.</summary>
    static DateTime StartOf(string folder, int pid)
    {
        var line = File.ReadLines(Path.Combine(folder, "nibbit.log")).First(l => l.Contains($"reminders: process {pid} shows"));
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeLocal).ToUniversalTime();
    }

    static bool IsAlive(int pid)
    {
        try
        {
            // A process that has ended but not been waited for yet is a zombie: "pid (name) Z ...".
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)] != 'Z';
        }
        catch (IOException) { return false; }
    }

    static bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    static void KillIfAlive(int pid)
    {
        // Only a reminder process of ours: its number may have gone to another process since.
        try { if (!IsAlive(pid) || !File.ReadAllText($"/proc/{pid}/cmdline").Contains(ReminderProcess.Flag)) return; }
        catch (IOException) { return; }
        try { System.Diagnostics.Process.GetProcessById(pid).Kill(); }
        catch (ArgumentException) { }
    }
}
