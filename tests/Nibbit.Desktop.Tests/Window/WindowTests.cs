namespace Nibbit.Desktop.Tests.Window;

public class WindowTests
{
    /// <summary>Where the gallery lays out a node in a 540x960 window, from a headless run's tree.</summary>
    static (int x, int y, int w, int h) GalleryBox(string node)
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "tree.txt");
        File.WriteAllLines(script, new[] { "load DevWidgets", "tree" });
        var (code, output, errors) = NibbitProcess.Run(null, "--script", script, "--headless");
        Assert.True(code == 0, errors);
        return NibbitProcess.BoxOf(output, node);
    }

    static uint[] WaitForSteadyPicture(XvfbDisplay x, ulong window, (int x, int y, int w, int h) box)
    {
        uint[] last = null;
        for (int i = 0; i < 200; i++)
        {
            var now = X11.Capture(x.Name, window, box.x, box.y, box.w, box.h);
            if (last != null && now.SequenceEqual(last) && now.Distinct().Count() > 1) return now;
            last = now;
            Thread.Sleep(100);
        }
        throw new TimeoutException("the window never showed a steady picture");
    }

    [Fact]
    public void AClickWithRealMouseInputCountsAndClosingTheWindowExitsWithZero()
    {
        var button = GalleryBox("btnCount");
        var label = GalleryBox("lblCount");
        using var x = new XvfbDisplay();
        using var game = new NibbitProcess(x.Name, "--scene", "DevWidgets");
        string id = x.XDoTool("search", "--sync", "--name", "^Nibbit Treehouse$").Split('\n')[0];
        ulong window = ulong.Parse(id);
        Assert.Equal("540 960", string.Join(' ', x.XDoTool("getwindowgeometry", "--shell", id)
            .Split('\n').Where(l => l.StartsWith("WIDTH=") || l.StartsWith("HEIGHT=")).Select(l => l.Split('=')[1])));

        var before = WaitForSteadyPicture(x, window, label);
        x.XDoTool("windowfocus", "--sync", id);
        x.XDoTool("mousemove", "--window", id, (button.x + button.w / 2).ToString(), (button.y + button.h / 2).ToString());
        x.XDoTool("click", "1");

        // The counter next to the button is drawn anew ("0" becomes "1").
        bool changed = false;
        for (int i = 0; i < 100 && !changed; i++)
        {
            Thread.Sleep(100);
            changed = !X11.Capture(x.Name, window, label.x, label.y, label.w, label.h).SequenceEqual(before);
        }
        Assert.True(changed, "the click did not change the counter\n" + game.Errors);

        X11.RequestClose(x.Name, window);
        Assert.Equal(0, game.WaitForExit(60));
        Assert.Contains("window closed", game.Errors);
    }
}
