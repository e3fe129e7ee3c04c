using SkiaSharp;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// The shell's screens drawn by the real executable against its built-in back end (Scripts/shell.txt):
/// splash, title, terms, settings, both transfer directions, the jewel shop with its sandbox
/// confirmation and purchase, and the stand-in advert, saved under artifacts/shell.
/// </summary>
[Collection(Nibbit.Desktop.Tests.Rendering.WholeGameRuns.Name)]
public class ShellScreenshotTests
{
    static readonly string[] Shots =
    {
        "splash", "title", "terms", "settings", "transfer-receive", "shop", "shop-sandbox-confirm", "shop-bought", "advert", "transfer-send",
    };

    [Fact]
    public void EveryShellScreenIsDrawn()
    {
        string folder = Artifacts.Folder("shell");
        foreach (var shot in Shots) File.Delete(Path.Combine(folder, shot + ".png"));
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "shell.txt");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "shell.txt")).Replace("ARTIFACTS", folder));

        var (code, output, errors) = NibbitProcess.Run(null, "--script", script);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        foreach (var shot in Shots)
        {
            using var png = SKBitmap.Decode(Path.Combine(folder, shot + ".png"));
            Assert.NotNull(png);
            var colours = new HashSet<SKColor>();
            for (int y = 0; y < png.Height; y += 7)
                for (int x = 0; x < png.Width; x += 7) colours.Add(png.GetPixel(x, y));
            Assert.True(colours.Count > 40, $"{shot}.png looks flat ({colours.Count} colours)");
        }
    }
}
