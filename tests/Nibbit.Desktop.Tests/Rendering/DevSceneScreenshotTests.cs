using System.Text.RegularExpressions;
using SkiaSharp;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// Every developer scene drawn off-screen by the real executable (a headless script) and saved
/// under artifacts/dev for a person to look at. Each picture must be a drawn scene, not a flat fill;
/// the engine's own test scenes must show their header with the title inked.
/// </summary>
public class DevSceneScreenshotTests
{
    static readonly string[] EngineScenes = { "DevMenu", "DevWidgets", "DevInput", "DevFrameRate", "DevWidgets-used" };
    static readonly SKColor HeaderColor = new(0xF6, 0xC9, 0x8B), TitleInk = new(0x5A, 0x46, 0x32);

    static string[] RunScript(params string[] lines)
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, "steps.txt");
        File.WriteAllLines(file, lines);
        var (code, output, errors) = NibbitProcess.Run(null, "--script", file, "--headless");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        return output.Split('\n');
    }

    /// <summary>The scenes the developer menu offers, from its buttons ("btnWidgets" opens "DevWidgets").</summary>
    static List<string> MenuScenes()
    {
        var buttons = RunScript("load DevMenu", "tree DevMenu/List/Content")
            .Select(l => Regex.Match(l, @"^  btn(\w+) <Button>"))
            .Where(m => m.Success).Select(m => "Dev" + m.Groups[1].Value).ToList();
        Assert.NotEmpty(buttons);
        return buttons;
    }

    [Fact]
    public void EveryDeveloperSceneIsDrawnWithItsTitle()
    {
        string folder = Artifacts.Folder("dev");
        var scenes = new List<string> { "DevMenu" };
        scenes.AddRange(MenuScenes());
        var script = new List<string>();
        foreach (var scene in scenes)
        {
            foreach (var f in Directory.GetFiles(folder, scene + ".png")) File.Delete(f);
            // The frame-rate read-outs refresh twice a second.
            script.AddRange(new[] { $"load {scene}", scene == "DevFrameRate" ? "wait 0.6s" : "wait 2", $"screenshot {Path.Combine(folder, scene + ".png")}" });
        }
        // The gallery once more in use: a name typed in kana, the panel animated out.
        script.AddRange(new[]
        {
            "load DevWidgets", "click Gallery/btnCount", "click Gallery/fieldName", "type にびっと", "key Enter",
            "compose たんぽぽ", "click Gallery/btnPanelOut", "wait 1s",
            $"screenshot {Path.Combine(folder, "DevWidgets-used.png")}",
        });
        RunScript(script.ToArray());

        foreach (var scene in scenes.Append("DevWidgets-used"))
        {
            using var png = SKBitmap.Decode(Path.Combine(folder, scene + ".png"));
            Assert.True(png != null, $"{scene}: no picture");
            Assert.Equal((540, 960), (png.Width, png.Height));
            var colours = new Dictionary<SKColor, int>();
            for (int y = 0; y < 960; y += 3)
                for (int x = 0; x < 540; x += 3)
                    colours[png.GetPixel(x, y)] = colours.GetValueOrDefault(png.GetPixel(x, y)) + 1;
            Assert.True(colours.Count > 20 && colours.Values.Max() < colours.Values.Sum() * 0.97, $"{scene}: the picture is (nearly) one flat colour");
            if (!EngineScenes.Contains(scene)) continue;
            // The header band (75 px at this size) carries the title drawn in dark brown ink.
            int header = 0, ink = 0;
            for (int y = 0; y < 75; y++)
                for (int x = 0; x < 540; x++)
                {
                    var c = png.GetPixel(x, y);
                    if (c == HeaderColor) header++;
                    else if (Near(c, TitleInk, 40)) ink++;
                }
            Assert.True(header > 540 * 75 / 2, $"{scene}: header not drawn ({header} px)");
            Assert.True(ink > 150, $"{scene}: title not inked ({ink} px)");
        }
    }

    static bool Near(SKColor a, SKColor b, int d) =>
        Math.Abs(a.Red - b.Red) <= d && Math.Abs(a.Green - b.Green) <= d && Math.Abs(a.Blue - b.Blue) <= d;
}
