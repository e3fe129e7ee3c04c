using SkiaSharp;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The shop, the buy dialog, the belongings, the main menu, the help and the food places drawn by
/// the real executable off-screen, driven by a script through the real input path, and saved under
/// artifacts/items for a person to look at. The script checks counts and texts on the way.
/// </summary>
[Collection(WholeGameRuns.Name)]
public class ItemsScreenshotTests
{
    static readonly SKColor TitlePlank = new(0x7D, 0xC0, 0x5A);

    [Fact]
    public void ShopMenuHelpAndFoodAreDrawnAndWorkInTheRealGame()
    {
        string folder = Artifacts.Folder("items");
        string Shot(string name) => $"screenshot {Path.Combine(folder, name + ".png")}";
        var panels = new[] { "menu", "shop", "buy-dialog", "shop-rooms", "belongings", "help", "help-chapter", "notices" };
        var scenes = new[] { "house-empty", "house-food" };
        foreach (var n in panels.Concat(scenes)) File.Delete(Path.Combine(folder, n + ".png"));

        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, "steps.txt");
        File.WriteAllLines(file, new[]
        {
            "load MainScene", "wait 40", "click MainMenu/btnZoomIn", "wait 60", Shot("house-empty"),
            "assert shown ground/FoodCtrl/objAlert",
            "click MainMenu/btnMenu", "wait 30", Shot("menu"),
            "click MainMenu/btnShop", "wait 30", "assert text ShopList/Window/Sheet/Coin/textCoin 1,000",
            Shot("shop"),
            "click listFood/Content/FOOD_001/button", "wait 10",
            "click ShopBuyDialog/Window/Sheet/btnPlus", "click ShopBuyDialog/Window/Sheet/btnPlus", "wait 5",
            "assert text ShopBuyDialog/Window/Sheet/textNumBuy 3こ",
            "assert text ShopBuyDialog/Window/Sheet/Table/textCurrencyAfter 880", Shot("buy-dialog"),
            "click ShopBuyDialog/Window/Sheet/btnYes", "wait 5",
            "assert text ShopList/Window/Sheet/Coin/textCoin 880",
            "click ShopList/Window/Sheet/tabRoom", "wait 5", Shot("shop-rooms"),
            "key Escape", "wait 30", "assert hidden ShopList",
            "click MainMenu/btnMenu", "wait 30", "click MainMenu/btnItem", "wait 30", Shot("belongings"),
            "key Escape", "wait 30",
            "click MainMenu/btnMenu", "wait 30", "click MainMenu/btnHowTo", "wait 30", Shot("help"),
            "click listIndex/Content/index1", "wait 10", Shot("help-chapter"),
            "key Escape", "key Escape", "wait 30", "assert hidden HowTo",
            "click MainMenu/btnMenu", "wait 30", "click MainMenu/btnInfo", "wait 30", Shot("notices"),
            "key Escape", "wait 30",
            // Food in the garden and in the ground-floor room, through the food places' own touch.
            "click ground/FoodCtrl", "wait 30", "click listFood/Content/FOOD_001/button", "wait 5",
            "click objDialog/Window/Buttons/Button0", "wait 30",
            "click Floor4/FoodCtrl", "wait 30", "click listFood/Content/FOOD_000/button", "wait 5",
            "click objDialog/Window/Buttons/Button0", "wait 60",
            "assert shown ground/FoodCtrl/spriteFood", "assert hidden ground/FoodCtrl/objAlert", "assert shown Floor4/FoodCtrl/objTimeBoard",
            Shot("house-food"),
        });
        var (code, output, errors) = NibbitProcess.Run(null, "--script", file, "--headless", "--skip-tutorial");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        foreach (var name in panels.Concat(scenes))
        {
            using var png = SKBitmap.Decode(Path.Combine(folder, name + ".png"));
            Assert.True(png != null, $"{name}: no picture");
            var colours = new HashSet<SKColor>();
            int plank = 0;
            for (int y = 0; y < png.Height; y += 3)
                for (int x = 0; x < png.Width; x += 3)
                {
                    var c = png.GetPixel(x, y);
                    colours.Add(c);
                    if (y < png.Height / 4 && Near(c, TitlePlank, 30)) plank++;
                }
            Assert.True(colours.Count > 200, $"{name}: hardly drawn ({colours.Count} colours)");
            // Every window shows its green title plank near the top (the menu has none; the buy dialog dims the shop's).
            if (panels.Contains(name) && name is not ("menu" or "buy-dialog")) Assert.True(plank > 150, $"{name}: no title plank ({plank} px)");
        }
    }

    static bool Near(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
}
