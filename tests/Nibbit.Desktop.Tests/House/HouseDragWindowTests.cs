using System.Text.RegularExpressions;
using Nibbit.Desktop.Tests.Window;

namespace Nibbit.Desktop.Tests.House;

/// <summary>
/// The drags a player makes in the house, with real X input in a window (xdotool mousedown, several
/// mousemove, mouseup): the house scrolls.
/// </summary>
public class HouseDragWindowTests
{
    /// <summary>The trees printed between a mark and the next mark.</summary>
    static string TreesAfter(WindowSession s, string mark, string next)
    {
        s.When(next);
        string all = s.game.Output;
        int from = all.IndexOf("\n" + mark + "\n", StringComparison.Ordinal);
        int to = all.IndexOf("\n" + next + "\n", StringComparison.Ordinal);
        return all[from..to];
    }


    /// <summary>Presses, waits until the game has seen the press (the script says <paramref name="held"/>), moves in steps and lets go.</summary>
    void Drag(WindowSession s, (int x, int y) from, (int x, int y) to, string held)
    {
        s.XDoTool("mousemove", "--window", s.id, from.x.ToString(), from.y.ToString());
        Thread.Sleep(100);
        s.XDoTool("mousedown", "1");
        s.When(held);
        for (int i = 1; i <= 6; i++)
        {
            Thread.Sleep(60);
            int x = from.x + (to.x - from.x) * i / 6, y = from.y + (to.y - from.y) * i / 6;
            s.XDoTool("mousemove", "--window", s.id, x.ToString(), y.ToString());
        }
        Thread.Sleep(100);
        s.XDoTool("mouseup", "1");
    }

    [Fact]
    public void The_house_scrolls_by_a_real_drag()
    {
        using var data = new TempFolder();
        HouseRecord.Write(data.Path);
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, new[]
        {
            "waitfor MainMenu/btnZoomIn", "waituntil hidden imageFade", "wait 3s",
            "echo mark-scroll", "tree Floor4", "tree Floor5", "echo mark-scroll-go",
            "waituntil pressed", "echo mark-scroll-held", "waituntil released", "wait 1s",
            "echo mark-scrolled", "tree Floor4", "echo mark-done",
        }, data.Path);
        s.XDoTool("windowfocus", "--sync", s.id);
        string before = TreesAfter(s, "mark-scroll", "mark-scroll-go");
        var floor5 = NibbitProcess.BoxOf(before, "Floor5");
        // A drag on the upper room, left of its food place, pulls the house down by as much.
        Drag(s, (floor5.x + 40, floor5.y + 30), (floor5.x + 40, floor5.y + 180), "mark-scroll-held");
        string scrolled = TreesAfter(s, "mark-scrolled", "mark-done");
        Assert.InRange(NibbitProcess.BoxOf(scrolled, "Floor4").y - NibbitProcess.BoxOf(before, "Floor4").y, 100, 200);
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);
    }
}

/// <summary>The grown house as the real window shows it, at every camera mode, saved for a person to look at.</summary>
public class GrownHouseWindowScreenshots
{
    static readonly string[] Modes = { "All", "Rooms", "Ground", "UnderGround", "TutorialA", "TutorialB", "Moyogae" };

    [Fact]
    public void The_grown_house_is_shot_from_the_window_at_every_camera_mode()
    {
        string folder = Artifacts.Folder("window");
        string all = Path.Combine(folder, "house-grown-all.png"), rooms = Path.Combine(folder, "house-grown-rooms.png");
        var shots = Modes.Select(m => Path.Combine(folder, $"house-grown-camera-{m}.png")).ToArray();
        foreach (var f in shots.Append(all).Append(rooms)) File.Delete(f);
        using var data = new TempFolder();
        HouseRecord.Write(data.Path, level: 5, residents: 8, food: true);
        var script = new List<string>
        {
            "waitfor MainMenu/btnZoomIn", "wait 3s", $"screenshot {all}",
            "echo mark-zoom", "tree MainMenu/btnZoomIn", "echo mark-zoom-go",
            "waituntil pressed", "echo mark-zoom-held", "waituntil released", "wait 3s", $"screenshot {rooms}",
        };
        for (int i = 0; i < Modes.Length; i++) script.AddRange(new[] { $"camera {Modes[i]}", "wait 2s", $"screenshot {shots[i]}" });
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, script.ToArray(), data.Path);
        s.XDoTool("windowfocus", "--sync", s.id);
        s.When("mark-zoom-go");
        string o = s.game.Output;
        var b = NibbitProcess.BoxOf(o[o.IndexOf("mark-zoom\n", StringComparison.Ordinal)..], "btnZoomIn");
        // The player's own press on おへや, with the real mouse.
        s.XDoTool("mousemove", "--window", s.id, (b.x + b.w / 2).ToString(), (b.y + b.h / 2).ToString(), "mousedown", "1");
        s.When("mark-zoom-held");
        s.XDoTool("mouseup", "1");
        Assert.True(s.game.WaitForExit(180) == 0, s.game.Output + s.game.Errors);
        foreach (var shot in shots.Append(all).Append(rooms))
        {
            using var png = SkiaSharp.SKBitmap.Decode(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
        }
    }
}
