/*
 * Both tests first have DemoRecord fill a fresh data folder, then start the game on it. The
 * headless test hands over one script that does the clicking, the checking and the screenshots
 * itself. In the window test, script and test take turns: the script prints the node tree and a
 * mark, the test clicks at a box read from that tree, and the script waits for the effect before
 * it prints the next. The record read before the start is then compared with the one left after
 * the game has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Nibbit.Desktop.Tests.Window;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;

namespace Nibbit.Desktop.Tests.Errands;

/// <summary>
/// The errand board played in the real executable on a grown house whose parties are out on errands
/// (the demo record's errands): every panel and dialog drawn off-screen into artifacts/errands, and a
/// real window on Xvfb played with real X clicks and the wheel, its saved record read back after.
/// </summary>
[Collection(Nibbit.Desktop.Tests.Rendering.WholeGameRuns.Name)]
public class ErrandPlayTests
{
    /// <summary>Writes the demo record with its errands into a folder, with the repository's own tool.</summary>
    static void DemoRecord(string folder)
    {
        // The folder holding the solution file is the repository's root, from which the tool's
        // path is built.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NibbitTreehouse.slnx"))) dir = dir.Parent;
        // The tool is looked for in the same configuration as these tests, read off their own
        // output path. A path without a Release folder counts as Debug.
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string tool = Path.Combine(dir!.FullName, "tools", "DemoRecord", "bin", config, "net10.0", "DemoRecord.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // A tool that is already built is started directly. Otherwise dotnet run builds it first,
        // and the "--" keeps the arguments that follow for the tool and not for dotnet.
        if (File.Exists(tool)) start.ArgumentList.Add(tool);
        else foreach (var a in new[] { "run", "--project", Path.Combine(dir.FullName, "tools", "DemoRecord"), "--" }) start.ArgumentList.Add(a);
        foreach (var a in new[] { folder, "4", "8", "--errands" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A failed tool stops the test here with its own output, rather than later as a puzzling
        // failure in the game.
        Assert.True(p.ExitCode == 0, output);
    }

    [Fact]
    public void Every_errand_panel_and_dialog_is_drawn_from_a_grown_house()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        DemoRecord(data);
        string shots = Artifacts.Folder("errands");
        // Only makes the script line. The picture is taken when the game reaches that step.
        string Shot(string name) => "screenshot " + Path.Combine(shots, name + ".png");
        // The steps share one running game, so each relies on what the earlier ones left. Progress
        // names go by place in the list and not by errand: Progress0 is clicked for the big
        // success and, once that is gone, again for the baby that grows up. Adding, dropping or
        // moving a step can therefore change which errand a later click opens. The list is
        // scrolled down before each click on Progress2 and back up before Progress0.
        var steps = new List<string>
        {
            "wait 60", "click MainMenu/btnMenu", "wait 20", "click MainMenu/btnOtetsudai", "wait 30",
            // a four-grown-up errand with three at home, and the redraw with no advert to hand
            "click tabOtetsudai1", "wait 10", "click Offer1", "wait 10", Shot("dialog_no_nibbit"), "click objDialog/Window/Buttons/Button0", "wait 10",
            "click objUpdate", "wait 10", Shot("dialog_no_advert"), "click objDialog/Window/Buttons/Button0", "wait 10",
            "click tabOtetsudai0", "wait 10", Shot("board_list"),
            // the failure, its question, given up
            "click tabOtetsudai2", "wait 10", "scroll scrollList -8", "wait 20", "click Progress2", "wait 40", Shot("result_fail"),
            "assert shown objContinue/objShowRemain/textNumRemain",
            "click objResult/buttonNext", "wait 30", Shot("result_continue_question"), "click objAskContinue/btnGiveUp", "wait 30",
            // hurried with the jewels there are; the next one finds none
            "scroll scrollList -8", "wait 20", "click Progress2", "wait 10", Shot("dialog_hurry"), "click objDialog/Window/Buttons/Button0", "wait 40",
            Shot("result_after_hurry"), "click objResult/buttonNext", "wait 30", "click objResult/buttonNext", "wait 30",
            "scroll scrollList -8", "wait 20", "click Progress2", "wait 10", "click objDialog/Window/Buttons/Button0", "wait 10", Shot("dialog_no_jewels"),
            "click objDialog/Window/Buttons/Button1", "wait 10", "scroll scrollList 8", "wait 20",
            // the big success, then the baby that grows up
            "click Progress0", "wait 40", Shot("result_big_success"), "assert shown imageSuccess2", "click objResult/buttonNext", "wait 40", Shot("result_party"),
            "click objResult/buttonNext", "wait 30",
            "click Progress0", "wait 40", Shot("result_success_levelup"), "assert shown imageSuccess", "click objResult/buttonNext", "wait 30", "click objResult/buttonNext", "wait 30",
            "assert shown GrowUp/buttonNext", Shot("growup_before"), "click GrowUp/buttonNext", "wait 4s", Shot("growup_after"), "wait 2s", "click GrowUp/buttonNext", "wait 20",
            "assert hidden GrowUp",
            // a party chosen for an offered errand and sent
            "click tabOtetsudai1", "wait 10", "click Offer0", "wait 20", Shot("party_empty"), "click btnAuto", "wait 10", Shot("party_full"),
            "click btnStart", "wait 20", Shot("board_under_way"), "assert shown Progress0",
        };
        string script = Path.Combine(dir.Path, "errands.txt");
        File.WriteAllLines(script, steps);
        using var game = new NibbitProcess(null, data, new[] { "--scene", "MainScene", "--script", script, "--headless" });
        int code = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}\n{game.Output}\n{game.Errors}");
        Assert.Contains("script passed", game.Output);
        // The script's own lines serve as the list of pictures to check, so a new Shot is covered
        // without further work. A missing file throws when its length is read, and a nearly empty
        // picture falls under the size floor.
        foreach (string s in steps.Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal)))
            Assert.True(new FileInfo(s["screenshot ".Length..]).Length > 10_000, s);
    }

    /// <summary>
    /// Two errands are finished in this run: the first one offered, which is sent and then hurried
    /// with jewels, and the big success already waiting at the top of the list. The checks on the
    /// record at the end count on exactly these two.
    /// </summary>
    [Fact]
    public void A_party_is_sent_hurried_and_brought_home_and_a_finished_errand_opened_with_real_clicks()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        DemoRecord(data);
        // Has to be read before the window opens, since the game then works on the same folder.
        var before = StoredRecord(data);
        // Each group waits for the effect of the last click, lets the panel settle, prints the
        // tree and then echoes a mark. The tree must come before its mark, because the test looks
        // up boxes in the tree printed before it. After the wheel and between the two result pages
        // there is only a plain wait, with no condition to hold the script.
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, new[]
        {
            "waitfor MainMenu/btnMenu", "wait 40", "tree MainMenu", "echo mark-menu",
            "waituntil shown MainMenu/btnOtetsudai", "wait 20", "tree MainMenu", "echo mark-board",
            "waituntil shown Offer0", "wait 20", "tree OtetsudaiList2", "echo mark-offer",
            "waituntil shown objAssign/btnAuto", "wait 20", "tree OtetsudaiList2", "echo mark-auto",
            "waituntil text objAssign/textAssignCount \"1/1\"", "tree OtetsudaiList2", "echo mark-start",
            "waituntil shown Progress5", "wait 20", "tree OtetsudaiList2", "echo mark-sent",
            "wait 40", "tree OtetsudaiList2", "echo mark-scrolled",
            "waituntil shown objDialog/Window/Buttons/Button0", "wait 10", "tree objDialog", "echo mark-hurry",
            "waituntil shown objResult/buttonNext", "wait 40", "tree OtetsudaiList2", "echo mark-result",
            "wait 40", "tree OtetsudaiList2", "echo mark-party",
            "waituntil shown objMenu", "wait 20", "tree OtetsudaiList2", "echo mark-list",
            "wait 40", "tree OtetsudaiList2", "echo mark-top",
            "waituntil shown objResult/buttonNext", "wait 40", "tree OtetsudaiList2", "echo mark-finished",
            "wait 40", "tree OtetsudaiList2", "echo mark-finished-party",
            "waituntil shown objMenu", "wait 20",
        }, data);

        string TreeBefore(string mark) => s.TreeBefore(mark);
        // Clicks the middle of the named box, in coordinates relative to the window: a box at x
        // 100 and 40 wide is hit at 120. The invariant culture keeps the numbers in the form
        // xdotool reads under any locale.
        void Click(string mark, string name)
        {
            var box = NibbitProcess.BoxOf(TreeBefore(mark), name);
            s.XDoTool("mousemove", "--window", s.id, (box.x + box.w / 2).ToString(CultureInfo.InvariantCulture), (box.y + box.h / 2).ToString(CultureInfo.InvariantCulture));
            s.XDoTool("click", "1");
        }
        // X reports the wheel as buttons, 4 for up and 5 for down, with one click for each notch.
        // The pointer is moved over the list first, because the wheel acts on what lies under it.
        void Wheel(string mark, string over, bool down, int notches)
        {
            var box = NibbitProcess.BoxOf(TreeBefore(mark), over);
            s.XDoTool("mousemove", "--window", s.id, (box.x + box.w / 2).ToString(CultureInfo.InvariantCulture), (box.y + box.h / 2).ToString(CultureInfo.InvariantCulture));
            s.XDoTool("click", "--repeat", notches.ToString(CultureInfo.InvariantCulture), "--delay", "30", down ? "5" : "4");
        }

        s.When("mark-menu");
        // With --sync xdotool returns only once the window has the focus, so the first click does
        // not race it.
        s.XDoTool("windowfocus", "--sync", s.id);
        // The clicks follow the order of the marks in the script. Each one brings about what the
        // script's next waituntil is waiting for, so a click left out would leave the script
        // standing there.
        Click("mark-menu", "btnMenu");
        Click("mark-board", "btnOtetsudai");
        Click("mark-offer", "Offer0");
        Click("mark-auto", "btnAuto");
        Click("mark-start", "btnStart");
        // The new errand is the last row under way: the wheel brings it up.
        s.When("mark-sent");
        // Thirty notches 30 ms apart take about 0.9 s, and the script gives them a plain wait
        // before it prints the tree again.
        Wheel("mark-sent", "scrollList", true, 30);
        // Scrolling moves the rows, so this box comes from the tree printed afterwards and not
        // from the one under mark-sent.
        Click("mark-scrolled", "Progress5");
        Click("mark-hurry", "Button0");
        Click("mark-result", "buttonNext");
        Click("mark-party", "buttonNext");
        s.When("mark-list");
        // Back up to the top, where the errand that was finished from the start is Progress0.
        Wheel("mark-list", "scrollList", false, 30);
        Click("mark-top", "Progress0");
        Click("mark-finished", "buttonNext");
        Click("mark-finished-party", "buttonNext");

        // The record is read only after the game has ended, so no write can still be under way.
        Assert.True(s.game.WaitForExit(120) == 0, s.game.Output + s.game.Errors);
        Assert.Contains("script passed", s.game.Output);

        var after = StoredRecord(data);
        // An item the record does not list counts as 0, so a first coin also shows as a gain.
        int Held(GameParams.PlayerData r, string id) => r.listOwnedItems.Find(o => o.identifier == id)?.num ?? 0;
        var sent = after.listOtetsudaiProgress.Select(p => p.identifier).ToList();
        Assert.DoesNotContain(ErrandDemo.BigSuccess, sent);
        Assert.DoesNotContain(ErrandDemo.Offered[0], sent);
        // One errand was added and two were finished: five under way, for example, become 5 + 1 -
        // 2 = 4.
        Assert.Equal(before.listOtetsudaiProgress.Count - 1, after.listOtetsudaiProgress.Count);
        Assert.DoesNotContain(ErrandDemo.Offered[0], after.listOtetsudaiIds);
        Assert.True(Held(after, "MONEY_COIN") > Held(before, "MONEY_COIN"), "the rewards were paid");
        // The sent errand takes five minutes; the whole run lasts seconds, so only the jewels brought it
        // home (the jewels themselves may come back as a bonus of the big success).
        var bigParty = before.listOtetsudaiProgress.Find(p => p.identifier == ErrandDemo.BigSuccess).nibbitIds;
        foreach (int id in bigParty)
        {
            // The party comes from the earlier record, as its errand is gone from the later one.
            // Creatures are matched by id number, not by their place in the list.
            var was = before.listNibbit.Find(n => n.idNumber == id);
            var now = after.listNibbit.Find(n => n.idNumber == id);
            // Either gain is enough, so a creature that went up a level passes whatever its
            // experience now reads.
            Assert.True(now.level > was.level || now.experience > was.experience, $"creature {id} gained experience");
        }
        // The sum rises by one for each of the two finished errands, whichever counter each of
        // them falls under.
        Assert.Equal(before.otetsudaiClearCount.Sum() + 2, after.otetsudaiClearCount.Sum());
    }

    static GameParams.PlayerData StoredRecord(string dataFolder) => ItemsWindowTests.StoredRecord(dataFolder);
}
