using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nibbit.Desktop.Tests.Window;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using SkiaSharp;

namespace Nibbit.Desktop.Tests.Tutorial;

/// <summary>
/// A new player in the real window on Xvfb, from a fresh data folder: the title, the terms and every step
/// of the tutorial, played only with real X clicks at what the screen shows (the script prints the node
/// tree so the test knows where things are; it never calls into the game). A picture of each step is left
/// under artifacts/tutorial/, and the saved record is read back at the end.
/// </summary>
public class TutorialWindowTests
{
    const int Polls = 2400;

    [Fact]
    public void A_new_player_clicks_from_the_title_through_every_tutorial_step_and_the_record_is_saved_done()
    {
        string shots = Artifacts.Folder("tutorial");
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        // The script only looks: it prints the tree a few times a second for the test to read.
        var script = new List<string> { "wait 1s" };
        for (int i = 0; i < Polls; i++) script.AddRange(new[] { $"echo poll-{i}", "tree", "wait 0.2s" });
        using var s = new WindowSession(Array.Empty<string>(), script.ToArray());
        s.XDoTool("windowfocus", "--sync", s.id);

        var actions = new List<string>();
        var clock = Stopwatch.StartNew();
        var stepShot = new HashSet<int>();
        int lastPoll = -1, lastStep = 0;
        TimeSpan waitsAdded = TimeSpan.Zero;
        bool done = false;
        while (!done)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(10) && !s.game.HasExited,
                $"the tutorial was not played through: step {lastStep}\n{string.Join("\n", actions.TakeLast(20))}\n{Tail(s.game.Errors)}");
            var (poll, tree) = NextTree(s, lastPoll);
            lastPoll = poll;
            int step = CurrentStep(s.game.Errors);
            if (step != lastStep && step > 0 && stepShot.Add(step))
            {
                Shot(s, Path.Combine(shots, $"step_{step:00}.png"));
                lastStep = step;
            }
            var target = Decide(tree, step, out string what);
            if (target == null)
            {
                done = step >= 44 && !tree.Has("TutorialCtrl/objMessageBox") && tree.Has("MainMenu/btnMenu");
                continue;
            }
            actions.Add($"{clock.Elapsed:mm\\:ss} step {step}: {what} at {target.Value.x},{target.Value.y}");
            var look = Stopwatch.StartNew();
            s.XDoTool("mousemove", "--window", s.id, target.Value.x.ToString(), target.Value.y.ToString());
            Thread.Sleep(120);
            s.XDoTool("click", "1");
            // Read the screen only once it has answered the click.
            Thread.Sleep(350);
            waitsAdded += look.Elapsed;
        }
        Shot(s, Path.Combine(shots, "end.png"));
        var playTime = clock.Elapsed;
        // The wall time of the play, without what the test waits after each click for the screen to answer.
        File.WriteAllText(Path.Combine(shots, "timing.txt"),
            $"tutorial played in {playTime.TotalSeconds:0} s wall time; {waitsAdded.TotalSeconds:0} s of it the test's own waits after {actions.Count} clicks\n" + string.Join("\n", actions) + "\n");

        X11.RequestClose(s.x.Name, s.window);
        s.game.WaitForExit(60);
        var record = ReadRecord(s.game.data.Path);
        Assert.True(record.GetProperty("tutorialCompleted").GetBoolean(), "the saved record is not marked done");
        Assert.Equal("ROOM_000", record.GetProperty("listRoomIds")[4].GetString());
        Assert.Equal(0, record.GetProperty("listEgges").GetArrayLength());
        Assert.Equal(2, record.GetProperty("listNibbit").GetArrayLength());
    }

    /// <summary>What a player who follows the tutorial taps next, by what the screen shows; null while there is nothing to do.</summary>
    static (int x, int y)? Decide(ScreenTree t, int step, out string what)
    {
        (int x, int y)? At(string path, string name)
        {
            var e = t.Shown(path);
            return e == null ? null : e.centre;
        }
        foreach (var (path, name) in new[]
        {
            ("objDialog/Window/Buttons/Button0", "the dialog's first button"),
            ("textDialogTermsOfService/Window/btnAgree", "agree to the terms"),
            ("EggBorn/buttonYes", "welcome the baby"),
            ("EggBorn/buttonNext", "the hatching's next"),
            ("EggBorn/buttonEgg", "the egg"),
            ("buttonNext", "the errand result's next"),
            ("ScoutDialog/buttonYes", "invite the visitor"),
            ("TutorialCtrl/objMessageBox/btnMessageBox", "next"),
            ("TutorialCtrl/objArrow/Tip", "where the arrow points"),
        })
        {
            if (At(path, name) is { } p) { what = name; return p; }
        }
        // A list open at a step that asks for a room or a food in it.
        if (t.Has("ShopList") && !t.Has("TutorialCtrl/objArrow/Tip"))
        {
            string item = step is 9 or 11 or 12 ? "ROOM_000" : "FOOD_000";
            if (At(item + "/button", item) is { } p) { what = "choose " + item; return p; }
        }
        if (step == 0 && At("Title/btnTap", "title") is { } tap && !t.Has("textDialogTermsOfService/Window")) { what = "tap the title"; return tap; }
        what = null;
        return null;
    }

    static readonly Regex StepLine = new(@"tutorial step (\d+)", RegexOptions.RightToLeft);

    static int CurrentStep(string log)
    {
        var m = StepLine.Match(log);
        return m.Success ? int.Parse(m.Groups[1].Value) : 0;
    }

    /// <summary>The first whole tree printed after poll <paramref name="after"/>.</summary>
    static (int poll, ScreenTree tree) NextTree(WindowSession s, int after)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            string output = s.game.Output;
            var marks = Regex.Matches(output, @"^poll-(\d+)$", RegexOptions.Multiline);
            // The newest poll whose tree is followed by the next poll's mark is whole.
            if (marks.Count >= 2 && int.Parse(marks[^2].Groups[1].Value) is int n && n > after)
                return (n, new ScreenTree(output[marks[^2].Index..marks[^1].Index]));
            Assert.True(DateTime.UtcNow < until && !s.game.HasExited, "the script stopped printing the tree\n" + Tail(output) + Tail(s.game.Errors));
            Thread.Sleep(50);
        }
    }

    static void Shot(WindowSession s, string file)
    {
        var geometry = s.XDoTool("getwindowgeometry", s.id);
        var size = Regex.Match(geometry, @"Geometry: (\d+)x(\d+)");
        int w = int.Parse(size.Groups[1].Value), h = int.Parse(size.Groups[2].Value);
        var pixels = X11.Capture(s.x.Name, s.window, 0, 0, w, h);
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = pixels[y * w + x];
                bitmap.SetPixel(x, y, new SKColor((byte)(p >> 16), (byte)(p >> 8), (byte)p));
            }
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(file, png.ToArray());
    }

    static JsonElement ReadRecord(string dataFolder)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        GameSettings.Load(p => File.ReadAllText(Path.Combine(content, p))).Apply();
        string stored = new FilePreferenceStore(dataFolder).GetString(GameParams.GetSaveKey(0), "");
        Assert.False(string.IsNullOrEmpty(stored), "nothing was saved");
        return JsonDocument.Parse(GameParams.GetJsonFromBytes(Convert.FromBase64String(stored))).RootElement.Clone();
    }

    static string Tail(string text) => text.Length > 3000 ? text[^3000..] : text;
}
