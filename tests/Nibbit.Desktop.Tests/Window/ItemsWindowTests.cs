using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.Window;

/// <summary>
/// The real game in a window, played with real X clicks: food bought in the shop, put in the garden
/// and in the ground-floor room; the record written by the game is read back afterwards.
/// </summary>
[Collection(Nibbit.Desktop.Tests.Rendering.WholeGameRuns.Name)]
public class ItemsWindowTests
{
    const string Carrot = "FOOD_001", Seeds = "FOOD_000";

    [Fact]
    public void FoodIsBoughtAndPutInTheGardenAndARoomWithRealClicks()
    {
        using var s = new WindowSession(new[] { "--scene", "MainScene", "--skip-tutorial" }, new[]
        {
            "waitfor MainMenu/btnMenu", "wait 40", "tree MainMenu", "echo mark-menu",
            "waituntil shown MainMenu/btnShop", "wait 20", "tree MainMenu", "echo mark-shop",
            $"waituntil shown listFood/Content/{Carrot}", "wait 20", "tree ShopList", "echo mark-row",
            "waituntil shown ShopBuyDialog/Window/Sheet/btnYes", "wait 5", "tree ShopBuyDialog", "echo mark-plus",
            "waituntil text ShopBuyDialog/Window/Sheet/textNumBuy \"2こ\"", "echo mark-yes",
            "waituntil hidden ShopBuyDialog", "echo mark-close",
            "waituntil hidden ShopList", "wait 20", "tree ground", "echo mark-garden",
            $"waituntil shown listFood/Content/{Carrot}", "wait 20", "tree ShopList", "echo mark-garden-row",
            "waituntil shown objDialog/Window/Buttons/Button0", "wait 5", "tree objDialog", "echo mark-garden-ok",
            "waituntil shown ground/FoodCtrl/spriteFood", "wait 20", "tree Floor4", "echo mark-room",
            $"waituntil shown listFood/Content/{Seeds}", "wait 20", "tree ShopList", "echo mark-room-row",
            "waituntil shown objDialog/Window/Buttons/Button0", "wait 5", "tree objDialog", "echo mark-room-ok",
            "waituntil shown Floor4/FoodCtrl/spriteFood", "wait 5",
        });

        // The tree printed just before a mark: boxes in window pixels, texts in quotes.
        string TreeBefore(string mark) => s.TreeBefore(mark);

        // Waits for the mark, then clicks the node as the tree before it (or before treeMark) placed it.
        void Click(string mark, string name, string treeMark = null)
        {
            s.When(mark);
            var box = NibbitProcess.BoxOf(TreeBefore(treeMark ?? mark), name);
            s.XDoTool("mousemove", "--window", s.id, (box.x + box.w / 2).ToString(), (box.y + box.h / 2).ToString());
            s.XDoTool("click", "1");
        }

        static int Number(string tree, string pattern) =>
            int.Parse(Regex.Match(tree, pattern).Groups[1].Value.Replace(",", ""), CultureInfo.InvariantCulture);

        s.When("mark-menu");
        s.XDoTool("windowfocus", "--sync", s.id);
        int coins = Number(TreeBefore("mark-menu"), @"textCoin <Text>[^\n]*""([\d,]+)""");
        Click("mark-menu", "btnMenu");
        Click("mark-shop", "btnShop");
        string shop = TreeBefore("mark-row");
        int price = Number(shop[shop.IndexOf(Carrot + " <", StringComparison.Ordinal)..], @"textPrice <Text>[^\n]*""([\d,]+)""");
        Click("mark-row", Carrot);
        Click("mark-plus", "btnPlus");
        Click("mark-yes", "btnYes", "mark-plus");
        Click("mark-close", "btnClose", "mark-row");
        Click("mark-garden", "FoodCtrl");
        string owned = TreeBefore("mark-garden-row");
        int carrots = Number(owned[owned.IndexOf(Carrot + " <", StringComparison.Ordinal)..], @"textPrice <Text>[^\n]*""(\d+)こ""");
        Click("mark-garden-row", Carrot);
        Click("mark-garden-ok", "Button0");
        Click("mark-room", "FoodCtrl");
        owned = TreeBefore("mark-room-row");
        int seeds = Number(owned[owned.IndexOf(Seeds + " <", StringComparison.Ordinal)..], @"textPrice <Text>[^\n]*""(\d+)こ""");
        Click("mark-room-row", Seeds);
        Click("mark-room-ok", "Button0");

        // The script ends once the room shows its food, and the game quits, saving as it goes.
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);
        Assert.Contains("script passed", s.game.Output);

        var record = StoredRecord(s.game.data.Path);
        int Held(string id) => record.listOwnedItems.Find(o => o.identifier == id)?.num ?? 0;
        Assert.Equal(Carrot, record.gardenGohanData.identifier);
        Assert.Equal(Seeds, record.listPutGohanData[GameParams.GROUND_FLOOR].identifier);
        Assert.Equal(coins - 2 * price, Held("MONEY_COIN"));
        Assert.Equal(carrots - 1, Held(Carrot));
        Assert.Equal(seeds - 1, Held(Seeds));
    }

    /// <summary>
    /// The record the game saved in its data folder, decrypted here with the game's save settings
    /// (the game's own static key slots are left alone: other tests set them their way).
    /// </summary>
    internal static GameParams.PlayerData StoredRecord(string dataFolder)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        string stored = prefs.RootElement.GetProperty(GameParams.GetSaveKey(0)).GetString();
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings", "GameSettings.json")));
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(settings.RootElement.GetProperty("saveKey").GetString());
        byte[] iv = Convert.FromBase64String(settings.RootElement.GetProperty("saveIv").GetString());
        byte[] json = aes.DecryptCbc(Convert.FromBase64String(stored), iv, PaddingMode.PKCS7);
        return PlayerDataJson.FromJson(System.Text.Encoding.UTF8.GetString(json));
    }
}
