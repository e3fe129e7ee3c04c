using System.Text.RegularExpressions;
using Nibbit.Desktop.Tests.Window;

namespace Nibbit.Desktop.Tests.House;

/// <summary>
/// The drags a player makes in the house, with real X input in a window (xdotool mousedown, several
/// mousemove, mouseup): the house scrolls, a resident is carried to the other floor.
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

    /// <summary>The part of a printed tree under one node, up to the next node at its depth or above.</summary>
    static string Subtree(string tree, string node)
    {
        var m = Regex.Match(tree, $@"^( *){Regex.Escape(node)} <[^\n]*\n((?:\1 [^\n]*\n)*)", RegexOptions.Multiline);
        Assert.True(m.Success, $"no {node} in\n{tree}");
        return m.Value;
    }

    static (int x, int y) Centre((int x, int y, int w, int h) b) => (b.x + b.w / 2, b.y + b.h / 2);

    const int Tries = 12, Looks = 32;

    [Fact]
    public void A_resident_is_carried_to_the_other_floor_by_a_real_drag()
    {
        using var data = new TempFolder();
        // A baby: it never stops at a room's play equipment, where a resident cannot be picked up.
        HouseRecord.Write(data.Path, residentLevel: 5);
        var script = new List<string> { "waitfor MainMenu/btnZoomIn", "waituntil hidden imageFade", "key Plus", "wait 2s" };
        // The resident walks about, so each try aims where two looks a moment apart say it will be; a try
        // that missed it lets go where it pressed.
        for (int t = 0; t < Tries; t++)
        {
            script.AddRange(new[]
            {
                $"echo mark-look{t}", "tree Floor4", "tree Floor5", "wait 0.2s", "tree Floor4", "tree Floor5", $"echo mark-aim{t}",
                "waituntil pressed", "wait 2", $"echo mark-held{t}", "tree InfoNibbit", $"echo mark-move{t}",
            });
            // While the button is held the floors are printed again and again: the test lets go once one shows
            // the resident under the pointer over the other floor.
            for (int k = 0; k < Looks; k++) script.AddRange(new[] { "tree Floor4", "tree Floor5", $"echo mark-over{t}-{k}", "wait 0.25s" });
            script.AddRange(new[]
            {
                "waituntil released", "wait 1s", $"echo mark-let{t}", "tree Floor4", "tree Floor5", $"echo mark-done{t}", "wait 1s",
            });
        }
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, script.ToArray(), data.Path);
        s.XDoTool("windowfocus", "--sync", s.id);
        // How long the last try's move and press took to reach the game: on a loaded machine each xdotool run can
        // take most of a second, and the resident walks on meanwhile.
        double pressLatency = 0.1;
        for (int t = 0; t < Tries; t++)
        {
            string looks = TreesAfter(s, $"mark-look{t}", $"mark-aim{t}");
            var seen = System.Diagnostics.Stopwatch.StartNew();
            int second = looks.IndexOf("wait 0.2s", StringComparison.Ordinal);
            string first = looks[..second], now = looks[second..];
            // The resident is on one of the two floors; it is carried to the other.
            bool onGround = Subtree(now, "Floor4").Contains("NibbitInTree <", StringComparison.Ordinal);
            string from = onGround ? "Floor4" : "Floor5", to = onGround ? "Floor5" : "Floor4";
            if (!Subtree(first, from).Contains("NibbitInTree <", StringComparison.Ordinal)) first = now;   // it took the stairs meanwhile
            var (x0, y0) = Centre(NibbitProcess.BoxOf(Subtree(first, from), "NibbitInTree"));
            var (x1, y1) = Centre(NibbitProcess.BoxOf(Subtree(now, from), "NibbitInTree"));
            var target = NibbitProcess.BoxOf(now, to);
            var floor = NibbitProcess.BoxOf(now, from);
            // Where it will be when the press comes: its pace over the two looks (0.2 s apart) carried on for the time
            // since the second look was read and the press's own way there, kept on its floor.
            double ahead = seen.Elapsed.TotalSeconds + pressLatency;
            int ax = (int)Math.Clamp(x1 + (x1 - x0) / 0.2 * ahead, floor.x + 8, floor.x + floor.w - 8);
            (int x, int y) aim = (ax, y1 + (y1 - y0) / 2);
            // The move and the press in two xdotool runs: in one run both can come in one frame, and the press
            // was taken where the pointer had been (a resting resident missed try after try).
            var pressing = System.Diagnostics.Stopwatch.StartNew();
            s.XDoTool("mousemove", "--window", s.id, aim.x.ToString(), aim.y.ToString());
            s.XDoTool("mousedown", "1");
            pressLatency = pressing.Elapsed.TotalSeconds;
            // The card of a picked-up resident shows (its own line, not its children's, tells).
            bool picked = Regex.IsMatch(TreesAfter(s, $"mark-held{t}", $"mark-move{t}"), @"^InfoNibbit <InfoNibbit> \[", RegexOptions.Multiline);
            if (picked)
            {
                (int x, int y) drop = (target.x + target.w / 4, target.y + target.h / 2);
                for (int i = 1; i <= 6; i++)
                {
                    Thread.Sleep(60);
                    s.XDoTool("mousemove", "--window", s.id, (aim.x + (drop.x - aim.x) * i / 6).ToString(), (aim.y + (drop.y - aim.y) * i / 6).ToString());
                }
                // Still held, the resident is drawn where the pointer is: the game saw the moves, not only the release.
                bool follows = false;
                for (int k = 0; k < Looks && !follows; k++)
                {
                    var held = Centre(NibbitProcess.BoxOf(Subtree(TreesAfter(s, k == 0 ? $"mark-move{t}" : $"mark-over{t}-{k - 1}", $"mark-over{t}-{k}"), from), "NibbitInTree"));
                    follows = Math.Abs(held.x - drop.x) < 40 && Math.Abs(held.y - drop.y) < 60;
                }
                Assert.True(follows, "the carried resident did not follow the pointer while the button was held\n" + s.game.Output);
            }
            s.XDoTool("mouseup", "1");
            string dropped = TreesAfter(s, $"mark-let{t}", $"mark-done{t}");
            if (!picked) continue;
            Assert.Contains("NibbitInTree <", Subtree(dropped, to));
            Assert.DoesNotContain("NibbitInTree <", Subtree(dropped, from));
            return;
        }
        Assert.Fail($"the resident was not picked up in {Tries} tries\n{s.game.Output}");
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
