/*
 * Starts the real game in a window on a prepared level 5 record and picks nuts with mouse clicks
 * sent through xdotool. The game's script and the test run side by side: the script waits for what
 * a click brings about and prints marks and trees, and the test reads those to know where to click
 * and when to go on. Once the game has quit by itself, the stored record is read back to check
 * that the harvest was kept.
 */
using Nibbit.Desktop.Tests.Window;
using Nibbit.Game.House;

namespace Nibbit.Desktop.Tests.House;

/// <summary>The nuts of a grown tree, picked with a real X click where the player sees them.</summary>
public class NutWindowTests
{
    [Fact]
    public void A_gold_nut_clicked_on_its_picture_is_harvested_and_the_record_keeps_it()
    {
        using var data = new TempFolder();
        // Gold nuts grow only on the full-grown tree; the last nut place shows beside the menu button.
        var nuts = new TreeHouseNuts.EnumType[GameParamsNuts];
        nuts[4] = TreeHouseNuts.EnumType.Gold;
        HouseRecord.Write(data.Path, level: 5, nuts: nuts);
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, new[]
        {
            "waitfor MainMenu/btnZoomIn", "waituntil hidden imageFade", "wait 2s",
            "echo mark-nut", "tree GameScene/TreeHouse/Nut4", "echo mark-nut-go",
            "waituntil shown GameServiceCanvas/objDialog",
            "assert hidden GameScene/TreeHouse/Nut4",
            "echo mark-present", "tree GameServiceCanvas/objDialog", "echo mark-done",
        }, data.Path);
        // The script is by now waiting for the dialog that only the test's click can bring up, so
        // the test must click or the run cannot get past that step.
        s.XDoTool("windowfocus", "--sync", s.id);
        // Aimed at the nut's body as drawn: the picture hangs from its stalk, the body is its lower part.
        var drawn = NibbitProcess.BoxOf(s.TreeBefore("mark-nut-go"), "spriteRenderer");
        // Two thirds down the box: a picture 60 high at y 300 is clicked at y 340.
        s.XDoTool("mousemove", "--window", s.id, (drawn.x + drawn.w / 2).ToString(), (drawn.y + drawn.h * 2 / 3).ToString());
        // The pointer gets a moment to arrive in the game before the click, which could otherwise
        // be taken at its old place.
        Thread.Sleep(100);
        s.XDoTool("click", "1");
        Assert.Contains("木のおうちからのプレゼント", s.TreeBefore("mark-done"));
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);

        // Read only after the exit, when the game has finished writing its store.
        var record = HouseRecord.Read(data.Path);
        Assert.Equal(TreeHouseNuts.EnumType.None, record.listNuts[4]);
        // A gold nut adds to its own counter and leaves the ordinary one at zero.
        Assert.Equal((0, 1), (record.harvestCount, record.harvestCountGold));
    }

    [Fact]
    public void Every_nut_of_the_grown_tree_is_picked_with_real_clicks_in_the_whole_house_view()
    {
        using var data = new TempFolder();
        var nuts = Enumerable.Repeat(TreeHouseNuts.EnumType.Gold, GameParamsNuts).ToArray();
        HouseRecord.Write(data.Path, level: 5, nuts: nuts);
        var script = new List<string> { "waitfor MainMenu/btnZoomIn", "waituntil hidden imageFade", "wait 2s" };
        // Where each nut hangs as the whole-house view first shows them, before any is picked.
        for (int i = 0; i < GameParamsNuts; i++) script.AddRange(new[] { $"echo mark-nut{i}", $"tree GameScene/TreeHouse/Nut{i}" });
        script.Add("echo mark-nuts-go");
        // One round per nut, in index order: the present's button shows, nut i must be gone, the
        // dialog closes. The clicks below have to follow the same order, or the assert on nut i
        // fails.
        for (int i = 0; i < GameParamsNuts; i++)
            script.AddRange(new[]
            {
                "waituntil shown objDialog/Window/Buttons/Button0", $"assert hidden GameScene/TreeHouse/Nut{i}", "wait 1s",
                $"echo mark-present{i}", "tree objDialog/Window/Buttons", $"echo mark-present{i}-go",
                "waituntil hidden objDialog", "wait 2s", $"echo mark-next{i}",
            });
        using var s = new WindowSession(new[] { "--scene", "MainScene" }, script.ToArray(), data.Path);
        s.XDoTool("windowfocus", "--sync", s.id);
        // Nut i's tree is printed just before the following mark, so nut 0 is read up to mark-nut1
        // and the last nut up to mark-nuts-go.
        var drawn = Enumerable.Range(0, GameParamsNuts)
            .Select(i => NibbitProcess.BoxOf(s.TreeBefore(i + 1 < GameParamsNuts ? $"mark-nut{i + 1}" : "mark-nuts-go"), "spriteRenderer")).ToList();
        void Click(int x, int y)
        {
            s.XDoTool("mousemove", "--window", s.id, x.ToString(), y.ToString());
            Thread.Sleep(100);
            s.XDoTool("click", "1");
        }
        for (int i = 0; i < GameParamsNuts; i++)
        {
            var d = drawn[i];
            // The window is 540 by 960; a nut beyond its edges could not be clicked.
            Assert.True(d.y >= 0 && d.y + d.h <= 960 && d.x >= 0 && d.x + d.w <= 540, $"nut {i} hangs outside the window at {d}");
            Click(d.x + d.w / 2, d.y + d.h * 2 / 3);
            var ok = NibbitProcess.BoxOf(s.TreeBefore($"mark-present{i}-go"), "Button0");
            Click(ok.x + ok.w / 2, ok.y + ok.h / 2);
            // The mark comes 2 s after the dialog has hidden, so the next click reaches the tree
            // and not the closing dialog.
            s.When($"mark-next{i}");
        }
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);

        var record = HouseRecord.Read(data.Path);
        Assert.All(record.listNuts, n => Assert.Equal(TreeHouseNuts.EnumType.None, n));
        Assert.Equal(GameParamsNuts, record.harvestCountGold);
    }

    /// <summary>
    /// Taken from the game's own record, so the arrays, script rounds and expected count keep in
    /// step with the number of nut places.
    /// </summary>
    const int GameParamsNuts = Nibbit.Game.Core.GameParams.PlayerData.NUTS_NUM;
}
