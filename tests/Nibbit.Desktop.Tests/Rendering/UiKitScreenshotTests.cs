using SkiaSharp;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The interface kit, every interface picture and the title picture drawn by the real executable at the
/// window's default size and at full HD, saved under artifacts/ui for a person to look at; the checks
/// read colours at the places the node tree gives.
/// </summary>
public class UiKitScreenshotTests
{
    static readonly string[] Pages = { "parts", "dialogs", "menu", "results", "icons" };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TheKitAndTheTitlePictureAreDrawnWhereTheirNodesAre(int width, int height)
    {
        string folder = Artifacts.Folder(Path.Combine("ui", $"{width}x{height}"));
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = new List<string> { "load DevUiKit", "wait 20", $"screenshot {Shot("parts")}", "tree Kit/Parts" };
        for (int i = 1; i < Pages.Length; i++)
            script.AddRange(new[] { $"click Kit/Pages/tab{i}", i == 3 ? "wait 1.5s" : "wait 20", $"screenshot {Shot(Pages[i])}" });
        script.Add("tree Kit/Icons");
        script.AddRange(new[]
        {
            "load DevTitlePicture", "click Title/btnFull", "wait 20", $"screenshot {Shot("title")}",
            "click Title/btnLeave", "wait 4.6s", $"screenshot {Shot("title-end")}",
        });
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, "steps.txt");
        File.WriteAllLines(file, script);
        var (code, output, errors) = NibbitProcess.Run(null, "--script", file, "--headless", "--size", $"{width}x{height}");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        var shots = Pages.Append("title").Append("title-end").ToDictionary(p => p, p => SKBitmap.Decode(Shot(p)));
        try
        {
            foreach (var (name, png) in shots)
            {
                Assert.True(png != null, name + ": no picture");
                Assert.Equal((width, height), (png.Width, png.Height));
            }

            // Buttons show their faces: green main action, red for giving up, grey when disabled.
            var parts = shots["parts"];
            var green = Face(parts, output, "btnPrimary");
            Assert.True(green.Green > green.Red + 40 && green.Green > green.Blue + 40, $"main button face {green}");
            var red = Face(parts, output, "btnDanger");
            Assert.True(red.Red > red.Green + 60, $"danger button face {red}");
            var grey = Face(parts, output, "btnDisabled");
            Assert.True(Spread(grey) < 40, $"disabled button face {grey}");
            // The window's wooden rim at the middle of its left side.
            var frame = NibbitProcess.BoxOf(output, "Frame");
            var wood = parts.GetPixel(frame.x + (int)(UiStyle.WoodRim * 0.5f * width / 1080f), frame.y + frame.h / 2);
            Assert.True(wood.Red > wood.Green && wood.Green > wood.Blue && wood.Red < 230, $"wood rim {wood}");

            // Every interface picture is inked where its node is.
            var icons = shots["icons"];
            foreach (var name in UiIconNames.All())
            {
                var box = NibbitProcess.BoxOf(output.Substring(output.IndexOf("Icons <", StringComparison.Ordinal)), name);
                int inked = 0, all = 0;
                for (int y = box.y; y < box.y + box.h; y++)
                    for (int x = box.x; x < box.x + box.w; x++, all++)
                        if (Distance(icons.GetPixel(x, y), UiStyle.Paper) > 60) inked++;
                // Confetti is scattered by nature; every other picture covers much of its box.
                int least = name == UiIconNames.ResultParticle ? all / 50 : all / 12;
                Assert.True(inked > least, $"{name}: only {inked} of {all} pixels inked");
            }

            // The title picture: a dawn sky above, grass below; the way in ends on white.
            var title = shots["title"];
            var sky = title.GetPixel(width / 2, height / 100);
            Assert.True(sky.Blue > sky.Green + 30, $"sky {sky}");
            var grass = title.GetPixel(width / 20, height * 97 / 100);
            Assert.True(grass.Green > grass.Red && grass.Green > grass.Blue, $"grass {grass}");
            Assert.True(Mean(shots["title-end"]) > 235, "the way in does not end on white");
        }
        finally
        {
            foreach (var png in shots.Values) png?.Dispose();
        }
    }

    /// <summary>The colour at the middle of a button's face (a little above its centre, off the lip).</summary>
    static SKColor Face(SKBitmap png, string tree, string name)
    {
        var b = NibbitProcess.BoxOf(tree, name);
        return png.GetPixel(b.x + b.w / 4, b.y + b.h * 2 / 5);
    }

    static int Spread(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue));

    static int Distance(SKColor a, Nibbit.Engine.Graphics.Color b) =>
        Math.Abs(a.Red - (int)(b.r * 255)) + Math.Abs(a.Green - (int)(b.g * 255)) + Math.Abs(a.Blue - (int)(b.b * 255));

    static double Mean(SKBitmap png)
    {
        double sum = 0;
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
            {
                var c = png.GetPixel(x, y);
                sum += (c.Red + c.Green + c.Blue) / 3.0;
            }
        return sum / ((png.Height + 3) / 4 * ((png.Width + 3) / 4));
    }
}
