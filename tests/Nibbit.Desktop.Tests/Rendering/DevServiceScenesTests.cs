/*
 * Drives the cloud, push, reminder and share scenes through one script in the real executable and
 * checks the state text each scene shows after a button press. The session bus is started first
 * and its address handed to the game, so notifications reach the test's own server, whose log is
 * read afterwards. The script's steps must all pass before the game exits with 0, and the files
 * and notifications are examined only then.
 */
using Nibbit.Desktop.Tests.Shell;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The developer scenes of the platform services, tried in the real executable (drawn off-screen,
/// the built-in back end, a private session bus with a stand-in notification service): each button
/// is pressed and the state each scene writes out is checked; the pictures go to artifacts/dev.
/// </summary>
public class DevServiceScenesTests
{
    [Fact]
    public async Task Cloud_push_reminder_and_share_scenes_show_what_each_try_did()
    {
        await using var bus = await SessionBus.StartAsync();
        string folder = Artifacts.Folder("dev");
        string Shot(string name) => "screenshot " + Path.Combine(folder, name + ".png");
        // Removes pictures from earlier runs, so that the size check at the end can only be met by
        // this run.
        foreach (var old in Directory.GetFiles(folder, "*-tried.png")) File.Delete(old);
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "services.txt");
        // Order matters within a scene: the look-up succeeds after the upload and must answer
        // NotFound after the delete. The game starts in DevCloud, so only the later scenes are
        // loaded.
        File.WriteAllLines(script, new[]
        {
            "waitfor lblState 900",
            "click btnSignIn", "waituntil contains lblState \"signed in: yes\"",
            "click btnUpload", "waituntil contains lblState \"upload: ok\"",
            "click btnLookUp", "waituntil contains lblState \"look up: ok\"",
            "click btnDownload", "waituntil contains lblState \"download: ok\"", "assert contains lblState \"にびっと 20\"",
            Shot("DevCloud-tried"),
            "click btnDelete", "waituntil contains lblState \"delete: ok\"",
            "click btnLookUp", "waituntil contains lblState \"look up: Failed (NotFound)\"",

            "load DevPush", "waitfor lblState",
            "click btnSubscribe", "waituntil contains lblState \"subscribed: yes\"",
            "click btnSend", "waituntil contains lblState \"テストのメッセージ 1\"",
            "waituntil contains lblState \"last send: sent\"",
            Shot("DevPush-tried"),

            "load DevReminders", "waitfor lblState",
            "click btnSchedule", "assert contains lblState \"scheduled here: 1\"",
            "wait 10s", "waituntil contains lblState \"shown as #\"",
            Shot("DevReminders-tried"),
            "click btnCancel", "waituntil contains lblState \"closed #\"",

            "load DevShare", "waitfor lblState",
            "click btnScreenshot", "waituntil contains lblState \"screenshot: /\"",
            "click btnCopy", "waituntil contains lblState \"copy: \"", "click btnOpen", "wait 1s",
            Shot("DevShare-tried"), "wait 0.5s",
        });
        using var game = new NibbitProcess(null, dir.Path, new[] { "--scene", "DevCloud", "--script", script },
            new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.address });
        Assert.True(game.WaitForExit() == 0, game.Output + game.Errors);
        // Single also fails on a second notification, so the reminder must have been shown exactly
        // once.
        Assert.Equal("テストのリマインダー 1", bus.server.log.Single().body);
        // The game is given this temporary folder, and the share scene leaves its screenshot
        // there.
        Assert.True(File.Exists(Path.Combine(dir.Path, "image.png")), "the screenshot is where the share sheet takes it from");
        foreach (var name in new[] { "DevCloud-tried", "DevPush-tried", "DevReminders-tried", "DevShare-tried" })
            Assert.True(new FileInfo(Path.Combine(folder, name + ".png")).Length > 10_000, name);
    }
}
