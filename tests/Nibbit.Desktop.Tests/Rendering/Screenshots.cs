using Nibbit.Desktop.Host;
using Nibbit.Engine.Host;
using SkiaSharp;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// Frames of a headless host drawn into the off-screen game and saved as PNG files in a folder of
/// artifacts, for a person to look at; the files saved are listed so a test can check none is blank.
/// </summary>
public sealed class Screenshots
{
    readonly OffscreenGame game;
    readonly string folder;
    public readonly List<string> files = new();

    public Screenshots(OffscreenGame game, string folder)
    {
        this.game = game;
        this.folder = folder;
    }

    /// <summary>Runs <paramref name="n"/> frames of the host, each drawn.</summary>
    public void Frames(HeadlessHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            game.BeginFrame();
            host.Step();
            game.EndFrame();
        }
    }

    /// <summary>Saves the last frame drawn as <paramref name="name"/>.png.</summary>
    public void Shot(string name)
    {
        string path = Path.Combine(folder, name + ".png");
        Save(game.ReadPixels(), path);
        files.Add(path);
    }

    /// <summary>Every file saved is there and holds a picture (a blank frame compresses to almost nothing).</summary>
    public static void AssertSaved(IEnumerable<string> files)
    {
        foreach (var png in files) Assert.True(new FileInfo(png).Length > 8_000, png + " is missing or blank");
    }

    /// <summary>The off-screen game's pixels as an opaque PNG.</summary>
    public static void Save(Microsoft.Xna.Framework.Color[] pixels, string path)
    {
        using var bmp = new SKBitmap(new SKImageInfo(GpuThread.Width, GpuThread.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].R;
            bytes[i * 4 + 1] = pixels[i].G;
            bytes[i * 4 + 2] = pixels[i].B;
            bytes[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }
}
