namespace Nibbit.Desktop.Tests.House;

/// <summary>The house with the keyboard: the arrows and the page keys move the view, + and − zoom.</summary>
public class HouseKeysTests
{
    [Fact]
    public void Arrows_and_page_keys_scroll_the_house_and_plus_and_minus_zoom_while_no_panel_is_open()
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "keys.txt");
        var steps = new List<string> { "waitfor MainMenu/btnMenu 900", "wait 1s" };
        // The ring is showing (Tab), yet with nothing open the arrows are the house's.
        var keys = new[] { "Tab", "Down", "PageUp", "Right", "Plus", "Minus" };
        steps.Add("echo @start");
        steps.Add("tree GameScene/TreeHouse");
        foreach (var k in keys) steps.AddRange(new[] { $"key {k}", "wait 1.5s", $"echo @{k}", "tree GameScene/TreeHouse" });
        File.WriteAllLines(script, steps);
        var (code, output, errors) = NibbitProcess.Run(null, "--scene", "MainScene", "--skip-tutorial", "--script", script, "--headless");
        Assert.True(code == 0, output + errors);

        var box = new Dictionary<string, (int x, int y, int w, int h)>();
        // Skip(1) drops the output before the first mark; each part then starts with its key's
        // name, so "Down\nTreeHouse..." is stored under "Down".
        foreach (var part in output.Split("\n@").Skip(1))
            box[part[..part.IndexOf('\n')].Trim()] = NibbitProcess.BoxOf(part, "TreeHouse");
        Assert.Equal(box["start"], box["Tab"]);
        Assert.True(box["Down"].y < box["Tab"].y, "Down shows more of the house below: the house moves up on screen");
        Assert.True(box["PageUp"].y > box["Down"].y + 50, "Page Up moves by much more than an arrow");
        // The view going right means the house itself slides left on screen, hence the smaller x.
        Assert.True(box["Right"].x < box["PageUp"].x, "Right moves the view right");
        Assert.True(box["Plus"].w > box["Right"].w, "+ zooms in to the rooms");
        Assert.True(box["Minus"].w < box["Plus"].w, "− zooms out to the whole house");
    }
}
