/*
 * Drives the game through a full play session with two sides in lockstep. The scripted game prints
 * a mark and a node tree, then waits for a state that the next click brings about; the test waits
 * for that mark, takes a node's box from the tree and clicks its centre. Marks and clicks must
 * therefore stay in the same order, or the script waits for something that does not come. After
 * the game has exited, the saved record is decoded from its data folder and compared with what was
 * played.
 */
using System.Text.Json;
using Nibbit.Desktop.Tests.Window;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.House;

/// <summary>
/// The real game in a window on Xvfb, played with real X clicks: water the tree, harvest the nut, buy
/// food in the shop, put food in the garden and in a room; the saved record is read back afterwards.
/// </summary>
public class TreeHouseWindowTests
{
    [Fact]
    public void Watering_harvesting_buying_and_putting_food_with_real_clicks_end_up_in_the_saved_record()
    {
        string shot = Path.Combine(Artifacts.Folder("world"), "window_after_play.png");
        // A screenshot left by an earlier run would satisfy the existence check at the end, so it
        // is removed first.
        File.Delete(shot);
        // Where a panel has to open or close, the script waits for that and then pauses before
        // printing the tree, so the box is read after the change and not during it. A new step
        // needs a mark, a tree holding the node to click, and a wait for the click's effect.
        using var s = new WindowSession(new[] { "--scene", "MainScene", "--skip-tutorial" }, new[] {
            "wait 3s",
            "echo m-water", "tree",
            "waituntil text textCount \"1/2\"",
            "echo m-nut", "tree GameScene/TreeHouse/Nut0",
            "waituntil shown GameServiceCanvas/objDialog",
            "wait 0.5s",
            "echo m-present", "tree GameServiceCanvas/objDialog",
            "waituntil hidden GameServiceCanvas/objDialog",
            "echo m-menu", "tree MainUI/MainMenu",
            "waituntil shown MainUI/MainMenu/btnShop",
            "wait 1s",
            "echo m-shop", "tree MainUI/MainMenu",
            "waitfor FOOD_000",
            "wait 1s",
            "echo m-buy", "tree ShopList",
            "waitfor btnYes",
            "wait 1s",
            "echo m-yes", "tree ShopBuyDialog",
            "waituntil hidden ShopBuyDialog",
            "wait 0.5s",
            "echo m-close", "tree ShopList",
            "waituntil hidden ShopList",
            "wait 1s",
            "echo m-garden", "tree GameScene/TreeHouse/ground/FoodCtrl",
            "waitfor FOOD_000",
            "wait 1s",
            "echo m-garden-food", "tree ShopList",
            "waituntil shown GameServiceCanvas/objDialog",
            "wait 0.5s",
            "echo m-garden-ok", "tree GameServiceCanvas/objDialog",
            "waituntil hidden ShopList",
            "wait 1s",
            "echo m-room", "tree GameScene/TreeHouse/Floor4/FoodCtrl",
            "waitfor FOOD_001",
            "wait 1s",
            "echo m-room-food", "tree ShopList",
            "waituntil shown GameServiceCanvas/objDialog",
            "wait 0.5s",
            "echo m-room-ok", "tree GameServiceCanvas/objDialog",
            "waituntil hidden ShopList",
            "wait 1s",
            $"screenshot {shot}",
            "echo m-done" });
        // Each mark is followed by the tree the next click aims into. The tree is whole once the script
        // reports its step done ("ok   N: tree ..."), however long a busy machine takes to print it.
        var treeDone = new System.Text.RegularExpressions.Regex(@"^ok +\d+: tree\b", System.Text.RegularExpressions.RegexOptions.Multiline);
        // Returns the text between a mark and the first finished tree step behind it. The step
        // report of the echo itself does not end the search, because the pattern asks for the word
        // tree.
        string TreeAfter(string mark)
        {
            s.When(mark);
            // The minute starts once the mark has been seen, so it covers the printing of the tree
            // and not the play before it.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (true)
            {
                string all = s.game.Output;
                // The mark is matched as a whole line, so m-garden is not found inside
                // m-garden-food. The 2 added to its length skips the line breaks on both sides.
                string after = all[(all.IndexOf("\n" + mark + "\n", StringComparison.Ordinal) + mark.Length + 2)..];
                var done = treeDone.Match(after);
                if (done.Success) return after[..done.Index];
                // A game that has exited prints no more, so this fails at once with its output
                // instead of using up the minute.
                Assert.True(DateTime.UtcNow < until && !s.game.HasExited, $"the tree after '{mark}' was never printed whole\n{all}\n{s.game.Errors}");
                Thread.Sleep(50);
            }
        }
        void Click(string tree, string node)
        {
            // BoxOf takes the first node of that name, so the tree passed in must be narrow enough
            // for the first match to be the wanted one. A box of [100,40 51x20] is clicked at
            // 125,50, relative to the window.
            var b = NibbitProcess.BoxOf(tree, node);
            s.XDoTool("mousemove", "--window", s.id, (b.x + b.w / 2).ToString(), (b.y + b.h / 2).ToString());
            // Gives the game time to take in the pointer's new position before the button goes
            // down.
            Thread.Sleep(120);
            s.XDoTool("click", "1");
        }
        s.XDoTool("windowfocus", "--sync", s.id);
        Click(TreeAfter("m-water"), "buttonWater");
        Click(TreeAfter("m-nut"), "boxCollider");
        // Kept in a variable because the text of this dialog is needed again below to count the
        // present.
        string present = TreeAfter("m-present");
        Click(present, "Button0");
        // The nut's present may be sunflower seeds (FOOD_000), which then count in the belongings too
        // ("ひまわりのたねを\n3こもらったよ♪"; the tree prints the line break escaped).
        var seeds = System.Text.RegularExpressions.Regex.Match(present, @"ひまわりのたねを(?:\\n|\n)(\d+)こ");
        // A present that names the seeds without a readable count fails here, with the dialog's
        // tree, rather than later as a wrong number of FOOD_000.
        Assert.True(seeds.Success || !present.Contains("ひまわりのたね", StringComparison.Ordinal), $"the present's count was not read from\n{present}");
        Click(TreeAfter("m-menu"), "btnMenu");
        Click(TreeAfter("m-shop"), "btnShop");
        Click(TreeAfter("m-buy"), "FOOD_000");
        Click(TreeAfter("m-yes"), "btnYes");
        Click(TreeAfter("m-close"), "btnClose");
        Click(TreeAfter("m-garden"), "boxCollider");
        Click(TreeAfter("m-garden-food"), "FOOD_000");
        Click(TreeAfter("m-garden-ok"), "Button0");
        Click(TreeAfter("m-room"), "boxCollider");
        Click(TreeAfter("m-room-food"), "FOOD_001");
        Click(TreeAfter("m-room-ok"), "Button0");
        s.When("m-done");
        // The record is read after the exit, when the game can no longer write to it, and before
        // the session is disposed at the end of the method.
        Assert.Equal(0, s.game.WaitForExit(60));

        var record = ReadRecord(s.game.data.Path);
        Assert.True(record.GetProperty("tutorialCompleted").GetBoolean());
        Assert.Equal(1, record.GetProperty("waterCount").GetInt32());
        Assert.Equal(1, record.GetProperty("harvestCount").GetInt32());
        Assert.Equal("FOOD_000", record.GetProperty("gardenGohanData").GetProperty("identifier").GetString());
        // The food was dropped on Floor4, and the list is indexed from zero by floor, hence entry
        // 4.
        Assert.Equal("FOOD_001", record.GetProperty("listPutGohanData")[4].GetProperty("identifier").GetString());
        // Sums over the entries with this identifier, so an item without an entry counts as 0 and
        // one split over several entries is still counted whole.
        int Owned(string id) => record.GetProperty("listOwnedItems").EnumerateArray()
            .Where(o => o.GetProperty("identifier").GetString() == id).Select(o => o.GetProperty("num").GetInt32()).Sum();
        // With a present of 3 seeds, FOOD_000 ends at the starting number + 3 + 1 - 1.
        int fromNut = seeds.Success ? int.Parse(seeds.Groups[1].Value) : 0;
        Assert.Equal(GameParams.PlayerData.FOOD_NUM_SKIP_TUTORIAL + fromNut, Owned("FOOD_000"));   // one bought, one put in the garden
        Assert.Equal(GameParams.PlayerData.FOOD_NUM_SKIP_TUTORIAL - 1, Owned("FOOD_001"));   // one put in the room
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Undoes the storage steps in reverse: the preference string is Base64, its bytes go through
    /// GameParams to become JSON text, and that is parsed. The settings are loaded from the content
    /// folder beside the test binaries and applied before GameParams is asked for the key.
    /// </summary>
    static JsonElement ReadRecord(string dataFolder)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        GameSettings.Load(p => File.ReadAllText(Path.Combine(content, p))).Apply();
        var prefs = new FilePreferenceStore(dataFolder);
        string stored = prefs.GetString(GameParams.GetSaveKey(0), "");
        // The empty default turns a missing key into this message instead of a parsing error
        // further on.
        Assert.False(string.IsNullOrEmpty(stored), "no record was saved");
        // Clone detaches the element from its JsonDocument, so the caller can keep it without
        // holding the document.
        return JsonDocument.Parse(GameParams.GetJsonFromBytes(Convert.FromBase64String(stored))).RootElement.Clone();
    }
}
