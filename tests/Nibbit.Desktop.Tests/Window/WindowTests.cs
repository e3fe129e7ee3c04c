/*
 * Drives the game's window on a private X server with real mouse, keyboard, focus, resize, close
 * and signal events, and checks what the game prints, shows and saves. In the tests built on
 * WindowSession, script and test take turns: the script echoes a mark and then waits for a state,
 * and the test waits for that mark before it sends the input that brings the state about. Where a
 * test must aim at a widget, its box comes from a separate headless run. Each test ends by waiting
 * for the game to exit, since the exit code tells whether the script or the close went well.
 */
namespace Nibbit.Desktop.Tests.Window;

public class WindowTests
{
    /// <summary>The gallery's node tree with screen boxes as laid out in a 540x960 window, from a headless run.</summary>
    static string GalleryTree()
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "tree.txt");
        File.WriteAllLines(script, new[] { "load DevWidgets", "tree" });
        var (code, output, errors) = NibbitProcess.Run(null, "--script", script, "--headless");
        Assert.True(code == 0, errors);
        return output;
    }

    /// <summary>
    /// Captures the box until two captures in a row are equal and hold more than one colour, so a
    /// window still painted in one flat colour does not count as ready. A failed capture resets the
    /// comparison, after which two good ones are needed again. It gives up after 200 tries with 100
    /// ms between them, so 20 seconds plus the time the captures take.
    /// </summary>
    static uint[] WaitForSteadyPicture(XvfbDisplay x, ulong window, (int x, int y, int w, int h) box)
    {
        uint[] last = null;
        for (int i = 0; i < 200; i++)
        {
            uint[] now;
            try { now = X11.Capture(x.Name, window, box.x, box.y, box.w, box.h); }
            catch (InvalidOperationException) { now = null; }   // not mapped yet
            if (now != null && last != null && now.SequenceEqual(last) && now.Distinct().Count() > 1) return now;
            last = now;
            Thread.Sleep(100);
        }
        throw new TimeoutException("the window never showed a steady picture");
    }

    [Fact]
    public void AClickWithRealMouseInputCountsAndClosingTheWindowExitsWithZero()
    {
        string tree = GalleryTree();
        // The button's box tells where to click, the label's box which pixels to watch.
        var button = NibbitProcess.BoxOf(tree, "btnCount");
        var label = NibbitProcess.BoxOf(tree, "lblCount");
        using var x = new XvfbDisplay();
        using var game = new NibbitProcess(x.Name, "--scene", "DevWidgets");
        // The search prints one window id per line; the first is used. With --sync it blocks until
        // a match exists.
        string id = x.XDoTool("search", "--sync", "--onlyvisible", "--name", WindowSession.WindowTitle).Split('\n')[0];
        ulong window = ulong.Parse(id);
        // The boxes were measured in a 540x960 layout, so they fit this window's pixels only if it
        // has that very size.
        Assert.Equal("540 960", string.Join(' ', x.XDoTool("getwindowgeometry", "--shell", id)
            .Split('\n').Where(l => l.StartsWith("WIDTH=") || l.StartsWith("HEIGHT=")).Select(l => l.Split('=')[1])));

        // The picture to compare with has to be steady before the click, or late first drawing
        // would pass for a changed counter.
        var before = WaitForSteadyPicture(x, window, label);
        x.XDoTool("windowfocus", "--sync", id);
        x.XDoTool("mousemove", "--window", id, (button.x + button.w / 2).ToString(), (button.y + button.h / 2).ToString());
        x.XDoTool("click", "1");

        // The counter next to the button is drawn anew ("0" becomes "1").
        bool changed = false;
        // Polls for at least 30 seconds before giving up, and stops at the first capture that
        // differs.
        for (int i = 0; i < 300 && !changed; i++)
        {
            Thread.Sleep(100);
            changed = !X11.Capture(x.Name, window, label.x, label.y, label.w, label.h).SequenceEqual(before);
        }
        Assert.True(changed, "the click did not change the counter\n" + game.Errors);

        X11.RequestClose(x.Name, window);
        Assert.Equal(0, game.WaitForExit(60));
        Assert.Contains("window closed", game.Errors);
        // The scene heard the close before it went, and what it wrote was saved.
        Assert.Contains("DevWidgets", LastQuit(game));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void ASignalToEndClosesTheGameAsTheWindowWouldAndItSaves(string signal)
    {
        using var x = new XvfbDisplay();
        using var game = new NibbitProcess(x.Name, "--scene", "DevInput");
        x.XDoTool("search", "--sync", "--onlyvisible", "--name", WindowSession.WindowTitle);
        // The signal must not arrive before the scene is open, because the saved record is
        // expected to name DevInput.
        Assert.True(game.WaitForOutput("opening scene DevInput", 60), game.Errors);
        // This waits for the kill command only; the game's own end is awaited on the next line.
        using (var kill = System.Diagnostics.Process.Start("kill", $"-{signal} {game.Id}")) kill.WaitForExit();
        Assert.Equal(0, game.WaitForExit(60));
        Assert.Contains("window closed", game.Errors);
        Assert.Contains("DevInput", LastQuit(game));
    }

    /// <summary>
    /// Reads the value stored under dev.lastQuit in the game's data folder. Call it after the game
    /// has exited, as the tests expect the value to be written on closing. A missing key fails the
    /// test and shows the whole file.
    /// </summary>
    static string LastQuit(NibbitProcess game)
    {
        string prefs = File.ReadAllText(Path.Combine(game.data.Path, "prefs.json"));
        var m = System.Text.RegularExpressions.Regex.Match(prefs, "\"dev.lastQuit\"\\s*:\\s*\"([^\"]*)\"");
        Assert.True(m.Success, prefs);
        return m.Groups[1].Value;
    }

    [Fact]
    public void TheWheelAResizeFullScreenAndEscapeFromRealInputReachTheGame()
    {
        string shot = Path.Combine(Artifacts.Folder("window"), "input-resized-720x640.png");
        string fullShot = Path.Combine(Artifacts.Folder("window"), "input-full-screen-1024x1100.png");
        // Pictures left by an earlier run are removed, so the one decoded at the end must come
        // from this run.
        File.Delete(shot);
        File.Delete(fullShot);
        using var s = new WindowSession("DevInput",
            "echo mark-wheel",
            "waituntil contains InputTest/lblButtons \"wheel 3\"",
            "echo mark-resize",
            "waituntil contains InputTest/lblScreen 720x640",
            "wait 3",
            $"screenshot {shot}",
            "tree InputTest",
            "echo mark-full-screen",
            "waituntil contains InputTest/lblScreen 1024x1100",
            "wait 1s",
            "echo mark-windowed",
            "waituntil contains InputTest/lblScreen 720x640",
            "echo mark-escape",
            "waituntil shown DevMenu/List");
        s.When("mark-wheel");
        s.XDoTool("windowfocus", "--sync", s.id);
        s.XDoTool("mousemove", "--window", s.id, "270", "700");
        s.XDoTool("click", "--repeat", "3", "--delay", "60", "4");   // button 4: the wheel turned away from the user
        s.When("mark-resize");
        s.XDoTool("windowsize", s.id, "720", "640");
        s.When("mark-full-screen");
        // Taken after the resize and before F11, to compare with the geometry once full screen is
        // left again.
        string windowed = Geometry(s);
        s.XDoTool("key", "F11");
        // The script prints this mark a second after the game reported 1024x1100, so the geometry
        // and pixels read next belong to full screen.
        s.When("mark-windowed");
        // With no window manager to ask, full screen still fills the screen: the window itself covers the
        // display, and what it shows (read from the X window, not from the game's own picture) is the
        // whole layout, centred between bars.
        Assert.Equal("0 0 1024 1100", Geometry(s));
        var full = X11.Capture(s.x.Name, s.window, 0, 0, 1024, 1100);
        SavePng(full, 1024, 1100, fullShot);
        // Looks along row 10 for the header colour. A 540x960 layout scaled to a height of 1100 is
        // about 619 wide, so centred in 1024 it spans roughly 203 to 821: columns 190 and 835 lie
        // in the bars, 215 and 809 in the layout.
        Assert.Equal("-##-", string.Concat(new[] { 190, 215, 809, 835 }.Select(px => full[10 * 1024 + px] == 0xF6C98B ? '#' : '-')));
        s.XDoTool("key", "F11");
        s.When("mark-escape");
        // Back in a window, of the size and at the place it had.
        Assert.Equal(windowed, Geometry(s));
        // Escape must bring up DevMenu/List, the script's last wait, after which the script passes
        // and the game exits.
        s.XDoTool("key", "Escape");
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);
        Assert.Contains("script passed", s.game.Output);

        // The portrait layout is letterboxed into the landscape window: a third of its size, centred.
        Assert.Equal((180, 0, 360, 640), NibbitProcess.BoxOf(s.game.Output, "InputTest"));
        using var png = SkiaSharp.SKBitmap.Decode(shot);
        Assert.Equal((720, 640), (png.Width, png.Height));
        var header = new SkiaSharp.SKColor(0xF6, 0xC9, 0x8B);
        // The layout covers columns 180 to 540, so 170 and 550 fall in the bars and 190 and 530 in
        // the header.
        Assert.Equal("-##-", string.Concat(new[] { 170, 190, 530, 550 }.Select(px => png.GetPixel(px, 10) == header ? '#' : '-')));
    }

    /// <summary>The window's place and size on the X screen: "x y width height".</summary>
    static string Geometry(WindowSession s)
    {
        // The tool prints KEY=value lines, which become a lookup by key; a line without an equals
        // sign would throw here.
        var values = s.XDoTool("getwindowgeometry", "--shell", s.id).Split('\n').Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return $"{values["X"]} {values["Y"]} {values["WIDTH"]} {values["HEIGHT"]}";
    }

    /// <summary>
    /// Expects width times height pixels, row by row, as 0xRRGGBB. The byte casts drop the higher
    /// bits: 0xF6C98B gives F6, C9 and 8B.
    /// </summary>
    static void SavePng(uint[] rgb, int width, int height, string path)
    {
        using var bitmap = new SkiaSharp.SKBitmap(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                uint c = rgb[y * width + x];
                bitmap.SetPixel(x, y, new SkiaSharp.SKColor((byte)(c >> 16), (byte)(c >> 8), (byte)c));
            }
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    [Fact]
    public void FocusLostAndGainedReachTheGameAndClosingMidScriptFailsTheScript()
    {
        using var s = new WindowSession("DevFrameRate",
            "echo mark-focus",
            "waituntil contains FrameRate/lblFocus ●",
            "echo mark-has-focus",
            "waituntil contains FrameRate/lblFocus ○",
            "echo mark-lost-focus",
            "waituntil contains FrameRate/lblFocus ●",
            "assert contains FrameRate/lblFocus gained",
            "echo mark-close",
            "waitfor Nowhere/Never 100000");
        s.When("mark-focus");
        s.XDoTool("windowfocus", "--sync", s.id);
        s.When("mark-has-focus");
        X11.FocusNothing(s.x.Name);
        s.When("mark-lost-focus");
        s.XDoTool("windowfocus", "--sync", s.id);
        s.When("mark-close");
        X11.RequestClose(s.x.Name, s.window);
        // Closing gives 1 here because a script was cut short; without a script the same close
        // gives 0. The scene's record is saved either way.
        Assert.Equal(1, s.game.WaitForExit(60));
        Assert.Contains("FAILED line 9 (waitfor Nowhere/Never 100000): the window was closed before the script ended", s.game.Output);
        Assert.Contains("DevFrameRate", LastQuit(s.game));
    }

    [Fact]
    public void ADragWithRealXInputMovesThePointerWhileTheButtonIsHeld()
    {
        // The press is below the info panel, so the scene's receiver takes it and counts the drag.
        using var s = new WindowSession("DevInput",
            "echo mark-press",
            "waituntil contains InputTest/lblButtons L:●",
            "echo mark-held",
            "waituntil contains InputTest/lblScreen \"上から (300, 860)\"",
            "assert contains InputTest/lblButtons L:●",
            "assert contains InputTest/lblEvents \"down 1\"",
            "echo mark-moved",
            "waituntil contains InputTest/lblEvents \"up 1\"",
            "tree InputTest/lblEvents");
        s.When("mark-press");
        s.XDoTool("windowfocus", "--sync", s.id);
        s.XDoTool("mousemove", "--window", s.id, "200", "700");
        s.XDoTool("mousedown", "1");
        s.When("mark-held");
        // Moves in several steps with short pauses, so the game can see positions on the way and
        // count them as a drag. The last point, (300, 860), is the one the script waits for.
        foreach (var (x, y) in new[] { (220, 730), (250, 780), (280, 830), (300, 860) })
        {
            s.XDoTool("mousemove", "--window", s.id, x.ToString(), y.ToString());
            Thread.Sleep(60);
        }
        s.When("mark-moved");
        s.XDoTool("mouseup", "1");
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);
        // Takes the first drag count in the output, which the script's closing tree step prints
        // after the release.
        var drags = System.Text.RegularExpressions.Regex.Match(s.game.Output, @"drag (\d+)");
        Assert.True(drags.Success && int.Parse(drags.Groups[1].Value) > 0, s.game.Output);
    }

    [Fact]
    public void A_slider_follows_a_real_drag_while_the_button_is_held()
    {
        // Measured in a headless run, and used as window pixels below.
        var slider = NibbitProcess.BoxOf(GalleryTree(), "sliderVolume");
        using var s = new WindowSession("DevWidgets",
            "waitfor lblSlider", "wait 1s", "assert text lblSlider 6",
            "echo mark-slide",
            "waituntil pressed",
            // The value reaches the left end while the button is still held: it was dragged, not clicked.
            "waituntil text lblSlider 0",
            "assert pressed",
            "echo mark-left",
            "waituntil released",
            "assert text lblSlider 0");
        s.When("mark-slide");
        s.XDoTool("windowfocus", "--sync", s.id);
        int y = slider.y + slider.h / 2;
        // Presses 8 pixels inside the right end, at half the slider's height.
        s.XDoTool("mousemove", "--window", s.id, (slider.x + slider.w - 8).ToString(), y.ToString());
        Thread.Sleep(100);
        s.XDoTool("mousedown", "1");
        for (int i = 1; i <= 6; i++)
        {
            Thread.Sleep(60);
            // Six equal steps to the left cover the slider's width plus 20 pixels, so the pointer
            // ends 28 pixels beyond the left end. With a width of 300 the offsets are 53, 106,
            // 160, 213, 266 and 320; multiplying before dividing makes the last one exact.
            s.XDoTool("mousemove", "--window", s.id, (slider.x + slider.w - 8 - (slider.w + 20) * i / 6).ToString(), y.ToString());
        }
        // The button is let go only after the script has seen the value 0 with the button still
        // down.
        s.When("mark-left");
        s.XDoTool("mouseup", "1");
        Assert.True(s.game.WaitForExit(60) == 0, s.game.Output + s.game.Errors);
    }
}
