/*
 * Drives the game process with xdotool while a script inside the game keeps step with the test.
 * The script prints a mark and a node tree, the test finds a node's box in that tree and clicks
 * its centre, and the script's next waituntil holds until the click has taken effect. The marks in
 * the script and the TreeAfter calls must therefore stay in the same order. ReadRecord is called
 * before the game starts and again after it has exited, and the closing assertions compare the two
 * records.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nibbit.Desktop.Tests.Window;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.Residents;

/// <summary>
/// The real game in a window on Xvfb, on a grown house written by tools/DemoRecord, played with real X
/// clicks, the wheel and drags: a ready egg hatched and its baby welcomed, the encyclopedia opened, scrolled
/// to its end by the wheel and back to its first card by dragging,
/// two floors swapped in redecoration; then the window is closed and the saved record read back.
/// </summary>
public class CreatureScreensWindowTests
{
    /// <summary>Runs tools/DemoRecord (built with the solution) to write a house into <paramref name="folder"/>.</summary>
    static void WriteDemoRecord(string folder, int level, int residents)
    {
        // The tool is taken from the same build configuration as the running tests: a base
        // directory containing /Release/ selects bin/Release, anything else bin/Debug.
        string config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        // Climbs from the test output folder until a folder holds NibbitTreehouse.slnx. Above the
        // topmost folder Parent is null, so a run from outside the repository ends the loop and
        // fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NibbitTreehouse.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string tool = Path.Combine(dir.FullName, "tools", "DemoRecord", "bin", config, "net10.0", "DemoRecord.dll");
        Assert.True(File.Exists(tool), tool + " is not built");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList hands over each item as one argument, so a folder with spaces needs no
        // quoting. The order matters: the tool's DLL for dotnet, then folder, level and residents.
        foreach (var a in new[] { tool, folder, level.ToString(), residents.ToString() }) start.ArgumentList.Add(a);
        using var p = Process.Start(start);
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "DemoRecord did not finish");
        Assert.True(p.ExitCode == 0, output);
    }

    [Fact]
    public void Hatching_the_encyclopedia_and_a_swap_with_real_clicks_end_up_in_the_saved_record()
    {
        using var data = new TempFolder();
        WriteDemoRecord(data.Path, 5, 12);
        var before = ReadRecord(data.Path);
        // Hatching takes the egg out of listEgges, so its id is noted now; at the end the baby is
        // recognised by having it as baseTypeId.
        string eggId = before.GetProperty("listEgges")[0].GetProperty("nibbitId").GetString();
        int residents = before.GetProperty("listNibbit").GetArrayLength(), eggs = before.GetProperty("listEgges").GetArrayLength();
        string room5 = before.GetProperty("listRoomIds")[5].GetString(), room6 = before.GetProperty("listRoomIds")[6].GetString();
        // If both floors held the same room, a swap would leave the record unchanged and the final
        // check would prove nothing.
        Assert.NotEqual(room5, room6);

        string folder = Artifacts.Folder("residents");
        string Shot(string name) => Path.Combine(folder, "window_" + name + ".png");
        // Using declarations are disposed in reverse order: the game first, then the display it
        // draws on, then the data folder it writes to.
        using var x = new XvfbDisplay();
        string script = Path.Combine(data.Path, "steps.txt");
        // A click usually takes three steps here: echo prints the mark, tree prints the boxes, and
        // waituntil holds until the effect shows, as btnZukan does after btnMenu. Picking Floor6
        // has only a fixed wait behind it, so the saved record is what proves the swap. The last
        // line waits for a node that does not turn up, which keeps the game open until the test
        // closes its window.
        File.WriteAllLines(script, new[]
        {
            "wait 3s",
            "wait 90",
            "echo m-egg", "tree GameScene/TreeHouse/boxEggWindow0",
            "waituntil shown MainUI/EggBorn",
            "wait 0.5s",
            "echo m-tap1", "tree MainUI/EggBorn",
            "waituntil shown MainUI/EggBorn/Message/textMessage1",
            "wait 0.5s",
            "echo m-tap2", "tree MainUI/EggBorn",
            "waituntil shown MainUI/EggBorn/Message/textMessage2",
            "wait 0.5s",
            $"screenshot {Shot("hatched")}",
            "echo m-welcome", "tree MainUI/EggBorn",
            "waituntil hidden MainUI/EggBorn",
            "wait 1s",
            "echo m-menu", "tree MainUI/MainMenu",
            "waituntil shown MainUI/MainMenu/btnZukan",
            "wait 1s",
            "wait 30",
            "echo m-zukan", "tree MainUI/MainMenu",
            "waituntil shown MainUI/ZukanList",
            "wait 1s",
            "wait 30",
            "echo m-wheel", "tree MainUI/ZukanList/Window/Sheet/ListWell",
            "waituntil shown MainUI/ZukanList/Window/Sheet/ListWell/scroll/Content/Cell_SR_YAS_P/Body",
            "wait 0.5s",
            $"screenshot {Shot("zukan_scrolled")}",
            "echo m-drag", "tree MainUI/ZukanList/Window/Sheet/ListWell",
            "waituntil shown MainUI/ZukanList/Window/Sheet/ListWell/scroll/Content/Cell_N_HMS_G/Body",
            "wait 0.5s",
            $"screenshot {Shot("zukan_dragged_back")}",
            "echo m-zukan-close", "tree MainUI/ZukanList/Window",
            "waituntil hidden MainUI/ZukanList",
            "wait 1s",
            "echo m-menu2", "tree MainUI/MainMenu",
            "waituntil shown MainUI/MainMenu/btnRenovation",
            "wait 1s",
            "wait 30",
            "echo m-moyogae", "tree MainUI/MainMenu",
            "waituntil shown MainUI/MoyogaeList",
            "wait 1.5s",
            "wait 90",
            "echo m-floor", "tree GameScene/TreeHouse/Floor5",
            "waituntil shown MainUI/MoyogaeList/Panel/Sheet/btnSwap",
            "wait 0.5s",
            "echo m-swap-tab", "tree MainUI/MoyogaeList/Panel/Sheet",
            "waituntil shown MainUI/MoyogaeList/Panel/Sheet/objSwap",
            "wait 0.5s",
            "echo m-pick-floor", "tree MainUI/MoyogaeList/Panel/Sheet/objSwap",
            "wait 1.5s",
            $"screenshot {Shot("swapped")}",
            "echo m-close", "tree MainUI/MoyogaeList/Panel",
            "waituntil hidden MainUI/MoyogaeList",
            "wait 1s",
            "echo m-done",
            "waitfor Nowhere/Never 100000",
        });
        using var game = new NibbitProcess(x.Name, data.Path, new[] { "--scene", "MainScene", "--script", script });
        string id = x.XDoTool("search", "--sync", "--onlyvisible", "--name", WindowSession.WindowTitle).Split('\n')[0];

        // Matches the line reported when a tree command is done, such as "ok 12: tree". Lines for
        // other commands, echo among them, do not match, so they cannot end the wait early.
        var treeDone = new Regex(@"^ok +\d+: tree\b", RegexOptions.Multiline);
        // Returns the text printed between the mark's line and the end of the tree command that
        // follows it. Waiting for that closing line keeps BoxOf from searching a half-printed
        // tree.
        string TreeAfter(string mark)
        {
            Assert.True(game.WaitForOutput(mark, 90), $"the script never reached '{mark}'\n{game.Output}\n{game.Errors}");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (true)
            {
                // Read once per round: the output grows while the game runs, and the index found
                // must belong to the same string that is cut.
                string all = game.Output;
                // The mark is searched for as a whole line, so m-menu does not match m-menu2.
                // IndexOf points at the newline before it, and the extra 2 skips both newlines:
                // for m-egg that is 5 + 2 = 7 characters on, the start of the next line.
                string after = all[(all.IndexOf("\n" + mark + "\n", StringComparison.Ordinal) + mark.Length + 2)..];
                var done = treeDone.Match(after);
                if (done.Success) return after[..done.Index];
                Assert.True(DateTime.UtcNow < until && !game.HasExited, $"the tree after '{mark}' was never printed whole\n{all}\n{game.Errors}");
                Thread.Sleep(50);
            }
        }
        void MoveTo(string tree, string node)
        {
            var b = NibbitProcess.BoxOf(tree, node);
            // Aims at the centre in window coordinates, with integer division: a box at x 100 with
            // width 41 is entered at 120.
            x.XDoTool("mousemove", "--window", id, (b.x + b.w / 2).ToString(), (b.y + b.h / 2).ToString());
            Thread.Sleep(120);
        }
        void Click(string tree, string node)
        {
            MoveTo(tree, node);
            x.XDoTool("click", "1");
        }
        x.XDoTool("windowfocus", "--sync", id);
        Click(TreeAfter("m-egg"), "boxEggWindow0");
        Click(TreeAfter("m-tap1"), "buttonEgg");
        Click(TreeAfter("m-tap2"), "buttonNext");
        Click(TreeAfter("m-welcome"), "buttonNext");
        Click(TreeAfter("m-menu"), "btnMenu");
        Click(TreeAfter("m-zukan"), "btnZukan");
        // the wheel, notch by notch, down to the last card
        MoveTo(TreeAfter("m-wheel"), "scroll");
        // Button 5 is the wheel turned down one notch in X. The script goes on only when the body
        // of Cell_SR_YAS_P is shown, so 70 notches must be enough to reach it.
        for (int i = 0; i < 70; i++)
        {
            x.XDoTool("click", "5");
            Thread.Sleep(60);
        }
        // then drags, each pulling the cards down most of the list's height, back to the first card
        var well = NibbitProcess.BoxOf(TreeAfter("m-drag"), "scroll");
        // Drags run from a tenth to nine tenths of the list's height. For a list at y 100 that is
        // 400 high, that is 140 to 460, covered in 14 moves of 24 that end at 452.
        int dragX = well.x + well.w / 2, dragTop = well.y + well.h / 10, dragBottom = well.y + well.h * 9 / 10;
        for (int i = 0; i < 16; i++)
        {
            x.XDoTool("mousemove", "--window", id, dragX.ToString(), dragTop.ToString());
            Thread.Sleep(60);
            x.XDoTool("mousedown", "1");
            for (int y = dragTop; y <= dragBottom; y += 24)
            {
                x.XDoTool("mousemove", "--window", id, dragX.ToString(), y.ToString());
                Thread.Sleep(16);
            }
            x.XDoTool("mouseup", "1");
            Thread.Sleep(120);
        }
        Click(TreeAfter("m-zukan-close"), "btnClose");
        Click(TreeAfter("m-menu2"), "btnMenu");
        Click(TreeAfter("m-moyogae"), "btnRenovation");
        Click(TreeAfter("m-floor"), "boxCollider");
        Click(TreeAfter("m-swap-tab"), "btnSwap");
        Click(TreeAfter("m-pick-floor"), "Floor6");
        Click(TreeAfter("m-close"), "btnClose");
        // The script prints m-done only after MoyogaeList is hidden, so the last click has worked
        // by then and the window may be closed.
        Assert.True(game.WaitForOutput("m-done", 90), $"the script never reached 'm-done'\n{game.Output}\n{game.Errors}");
        Thread.Sleep(500);
        Window.X11.RequestClose(x.Name, ulong.Parse(id));
        // The script is still in its endless wait when the window closes, so the run counts as
        // unfinished and the exit code must be 1, not 0.
        Assert.Equal(1, game.WaitForExit(60));
        Assert.Contains("the window was closed before the script ended", game.Output);
        Assert.Contains("window closed", game.Errors);

        var after = ReadRecord(data.Path);
        var list = after.GetProperty("listNibbit");
        Assert.Equal(residents + 1, list.GetArrayLength());
        var baby = list[list.GetArrayLength() - 1];
        // The hatched baby is expected at the end of listNibbit, at level 1 and marked as born
        // here.
        Assert.Equal((eggId, 1, true), (baby.GetProperty("baseTypeId").GetString(), baby.GetProperty("level").GetInt32(), baby.GetProperty("bornHere").GetBoolean()));
        Assert.Equal(eggs - 1, after.GetProperty("listEgges").GetArrayLength());
        // Compared crosswise: the room that was at index 5 must now be at 6, and the other way
        // round.
        Assert.Equal((room6, room5), (after.GetProperty("listRoomIds")[5].GetString(), after.GetProperty("listRoomIds")[6].GetString()));
        Assert.Equal(before.GetProperty("swapCount").GetInt32(), after.GetProperty("swapCount").GetInt32());
        foreach (var name in new[] { "hatched", "zukan_scrolled", "zukan_dragged_back", "swapped" }) Assert.True(File.Exists(Shot(name)), name);
    }

    /// <summary>
    /// Reads save slot 0 through a new preference store on the folder, so the values come from what
    /// was saved there and not from a running game.
    /// </summary>
    static JsonElement ReadRecord(string dataFolder)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        GameSettings.Load(p => File.ReadAllText(Path.Combine(content, p))).Apply();
        var prefs = new FilePreferenceStore(dataFolder);
        string stored = prefs.GetString(GameParams.GetSaveKey(0), "");
        Assert.False(string.IsNullOrEmpty(stored), "no record was saved");
        // The stored text is Base64, which GetJsonFromBytes turns into JSON once decoded. Clone
        // detaches the element from its JsonDocument, so callers can keep using it after this
        // method returns.
        return JsonDocument.Parse(GameParams.GetJsonFromBytes(Convert.FromBase64String(stored))).RootElement.Clone();
    }
}
