using System.Text.RegularExpressions;

namespace Nibbit.Desktop.Tests.Window;

/// <summary>
/// The game in a window on Xvfb played with the keyboard alone (real X key presses from xdotool):
/// a purchase in the shop and a farewell in the roster. The script waits for the focus ring to reach
/// each button and says so; screenshots of the ring are left under artifacts/keyboard.
/// </summary>
public class KeyboardWindowTests
{
    /// <summary>
    /// The player's keys: each step's keys are pressed once, in turn, and then the script's mark for the
    /// step is awaited; a step marked "until" presses its key until the mark comes (Tab until the ring
    /// reaches the button, which a panel may have given it already), as a player watching the ring would.
    /// </summary>
    static readonly (string[] keys, string mark, bool until)[] Play =
    {
        (new[] { "Tab" }, "m-menu", true),
        (new[] { "Return" }, "m-menu-open", false),
        (new[] { "Tab" }, "m-open", true),
        (new[] { "Down", "Right" }, "m-shop-button", false),
        (new[] { "Return" }, "m-shop", false),
        (new[] { "Tab" }, "m-food", true),
        (new[] { "Return" }, "m-buy", false),
        (new[] { "Down" }, "m-yes", false),
        (new[] { "space" }, "m-bought", false),
        (new[] { "Escape" }, "m-house", false),
        (new[] { "Tab" }, "m-menu-again", true),
        (new[] { "Return" }, "m-menu-open-again", false),
        (new[] { "Tab" }, "m-open-again", true),
        (new[] { "Right" }, "m-roster-button", false),
        (new[] { "Return" }, "m-roster", false),
        (new[] { "Down" }, "m-farewell-button", true),
        (new[] { "Return" }, "m-confirm", false),
        (new[] { "Return" }, "m-done", false),
    };

    [Fact]
    public void A_purchase_in_the_shop_and_a_farewell_in_the_roster_with_the_keyboard_alone()
    {
        string shots = Artifacts.Folder("keyboard");
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        string Shot(string name) => "screenshot " + Path.Combine(shots, name + ".png");
        // Each mark comes a second after the focus arrived, once the panel has finished opening.
        // A lived-in house of four kept in memory: 1,000 coins, and sunflower seeds cost 30.
        using var s = new WindowSession(new[] { "--scene", "DevTreeHouse0" }, new[] {
            "waitfor MainMenu/btnMenu 900", "wait 1s",
            "echo m-ready",
            "waituntil focused MainMenu/btnMenu", Shot("1-house-menu-button"), "wait 1s", "echo m-menu",
            "waituntil shown MainMenu/btnOtetsudai", "wait 1s", "echo m-menu-open",
            "waituntil focused MainMenu/btnOtetsudai", "wait 1s", "echo m-open",
            "waituntil focused MainMenu/btnShop", Shot("2-menu-shop-button"), "echo m-shop-button",
            "waituntil focused ShopList/Window/btnClose", "wait 1s", "echo m-shop",
            "waituntil focused FOOD_000/button", Shot("3-shop-first-food"), "wait 1s", "echo m-food",
            "waituntil focused ShopBuyDialog/Window/Sheet/btnPlus", "wait 1s", "echo m-buy",
            "waituntil focused ShopBuyDialog/Window/Sheet/btnYes", Shot("4-buy-dialog-yes"), "echo m-yes",
            "waituntil text ShopList/Window/Sheet/Coin/textCoin \"970\"", "echo m-bought",
            "waituntil hidden ShopList/Window", "wait 1s", "echo m-house",
            "waituntil focused MainMenu/btnMenu", "wait 1s", "echo m-menu-again",
            "waituntil shown MainMenu/btnOtetsudai", "wait 1s", "echo m-menu-open-again",
            "waituntil focused MainMenu/btnOtetsudai", "wait 1s", "echo m-open-again",
            "waituntil focused MainMenu/btnJunin", "echo m-roster-button",
            "waituntil focused NibbitList/Window/btnClose", "wait 1s", "echo m-roster",
            "waituntil focused buttonDelete", Shot("5-roster-farewell-button"), "wait 1s", "echo m-farewell-button",
            // The confirmation gives the ring to its main choice, はい, and Enter says farewell to one of four.
            "assert text NibbitList/Window/Sheet/CountPill/textNumJunin \"4/3\"",
            "waituntil focused objDialog/Window/Buttons/Button0", "assert text objDialog/Window/Buttons/Button0 \"はい\"",
            Shot("6-farewell-confirm"), "wait 1s", "echo m-confirm",
            "waituntil hidden objDialog/Window", "waituntil text NibbitList/Window/Sheet/CountPill/textNumJunin \"3/3\"",
            "wait 1s", Shot("7-roster-after-farewell"), "tree NibbitList/Window/Sheet/ListWell", "echo m-done",
        });
        s.When("m-ready");
        s.XDoTool("windowfocus", "--sync", s.id);
        foreach (var (keys, mark, until) in Play)
        {
            // The focus may be there already (a panel that opened gives it its first button).
            for (int press = 0; !until || !s.game.WaitForOutput(mark, 3); press++)
            {
                foreach (var key in keys)
                {
                    s.XDoTool("key", key);
                    // One key a frame at least: two presses within one frame would count once.
                    Thread.Sleep(400);
                }
                if (!until || s.game.WaitForOutput(mark, 5)) break;
                Assert.True(press < 12, $"the focus never reached the button of '{mark}'\n{s.game.Output}");
            }
            s.When(mark);
        }
        s.When("m-done");
        Assert.True(s.game.WaitForExit(120) == 0, s.game.Output + s.game.Errors);
        // Three cards are left in the list, none of them the one that said farewell.
        string list = s.game.Output[s.game.Output.LastIndexOf("ListWell <", StringComparison.Ordinal)..s.game.Output.IndexOf("m-done", StringComparison.Ordinal)];
        Assert.Equal(3, Regex.Matches(list, @"^\s*Cell\d+ <NibbitListCell> \[", RegexOptions.Multiline).Count);
        foreach (var shot in Directory.GetFiles(shots, "*.png")) Assert.True(new FileInfo(shot).Length > 10_000, shot);
    }
}
