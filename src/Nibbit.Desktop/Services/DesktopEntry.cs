using System.Text;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Nibbit.Game.Art.Ui;
using SkiaSharp;

namespace Nibbit.Desktop.Services;

/// <summary>
/// The game's place in the desktop's application menu: a freedesktop .desktop file and the game's
/// icon, a Nibbit's face on a leaf-green tile drawn from the game's own art, at the standard sizes of
/// the hicolor icon theme. Both go under the user's data folder ($XDG_DATA_HOME, else ~/.local/share).
/// </summary>
public static class DesktopEntry
{
    /// <summary>The desktop file's name (without ".desktop"), the icon's name and the window's class.</summary>
    public const string ApplicationId = DesktopServices.ApplicationIdentifier;
    public const string IconName = ApplicationId;
    public static readonly int[] IconSizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>$XDG_DATA_HOME when it is an absolute path, else ~/.local/share.</summary>
    public static string UserDataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    public static string DesktopFilePath(string dataHome) => Path.Combine(dataHome, "applications", ApplicationId + ".desktop");

    public static string IconPath(string dataHome, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", IconName + ".png");

    /// <summary>Writes the desktop file and the icons; gives the files written.</summary>
    /// <param name="extraArguments">Flags the menu's start passes on (a chosen data folder).</param>
    public static List<string> Install(string dataHome, IReadOnlyList<string> extraArguments)
    {
        var written = new List<string>();
        foreach (int size in IconSizes)
        {
            string path = IconPath(dataHome, size);
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            using var icon = RenderIcon(size);
            WriteAtomically(path, Png(icon));
            written.Add(path);
        }
        string desktop = DesktopFilePath(dataHome);
        Directory.CreateDirectory(Path.GetDirectoryName(desktop));
        WriteAtomically(desktop, Encoding.UTF8.GetBytes(DesktopFile(StartCommand(extraArguments))));
        written.Add(desktop);
        return written;
    }

    /// <summary>Removes what <see cref="Install"/> wrote; gives the files removed.</summary>
    public static List<string> Remove(string dataHome)
    {
        var removed = new List<string>();
        foreach (string path in IconSizes.Select(s => IconPath(dataHome, s)).Append(DesktopFilePath(dataHome)))
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }

    public static string DesktopFile(string exec) =>
        $"""
        [Desktop Entry]
        Type=Application
        Version=1.4
        Name=Nibbit Treehouse
        Name[ja]=にびっとの木のおうち
        GenericName=Pet-raising game
        GenericName[ja]=ペット育成ゲーム
        Comment=Raise a colony of small rodents in a cozy tree house
        Comment[ja]=木のおうちで小さなにびっとたちを育てよう
        Exec={exec}
        Icon={IconName}
        Terminal=false
        Categories=Game;Simulation;
        Keywords=pet;hamster;rabbit;squirrel;tree house;
        Keywords[ja]=ペット;ハムスター;うさぎ;りす;
        StartupNotify=true
        StartupWMClass={ApplicationId}

        """;

    /// <summary>
    /// The Exec line that starts this executable: the app host when it sits beside the program,
    /// else the .NET host with the program. Each argument is quoted as the desktop entry format asks.
    /// </summary>
    static string StartCommand(IReadOnlyList<string> extraArguments)
    {
        string program = typeof(DesktopEntry).Assembly.Location;
        string appHost = Path.Combine(Path.GetDirectoryName(program), Path.GetFileNameWithoutExtension(program));
        var words = new List<string>();
        if (File.Exists(appHost)) words.Add(appHost);
        else
        {
            string host = Environment.ProcessPath;
            words.Add(host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet");
            words.Add(program);
        }
        words.AddRange(extraArguments);
        return string.Join(" ", words.Select(QuoteExecWord));
    }

    /// <summary>A word of an Exec line: quoted, with the characters the format reserves escaped (and % doubled).</summary>
    public static string QuoteExecWord(string word)
    {
        var b = new StringBuilder("\"");
        foreach (char c in word)
        {
            // Reserved characters take a backslash, and the value's own escaping doubles every backslash.
            if (c == '\\') b.Append("\\\\\\\\");
            else if (c is '"' or '`' or '$') b.Append("\\\\").Append(c);
            else if (c == '%') b.Append("%%");
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }

    /// <summary>The game's icon at a size: straight RGBA when <paramref name="premultiplied"/> is false (SDL wants that).</summary>
    public static SKBitmap RenderIcon(int size, bool premultiplied = true)
    {
        var tile = new VectorShape { bounds = new RectF(0, 0, 100, 100) };
        tile.Add(KitPen.Box(4, 4, 92, 92, 22, UiStyle.Leaf).WithGradient(KitPen.Vertical(4, 96, UiStyle.LeafDark, UiStyle.LeafLight))
            .WithStroke(UiStyle.WoodDeep, size < 32 ? 6 : 4));
        tile.Add(KitPen.Box(12, 56, 76, 32, 14, new Color(1, 1, 1, 0.18f)));
        var face = UiIcons.MenuIcon(UiIconNames.MenuJunin);
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using (var back = ShapeRasterizer.Rasterize(tile, size - 2 * ShapeRasterizer.Margin, size - 2 * ShapeRasterizer.Margin))
            canvas.DrawBitmap(back, 0, 0);
        var fb = ShapeRasterizer.BoundsOf(face);
        float scale = size * 0.78f / MathF.Max(fb.width, fb.height);
        int fw = Math.Max(1, (int)(fb.width * scale)), fh = Math.Max(1, (int)(fb.height * scale));
        using (var front = ShapeRasterizer.Rasterize(face, fw, fh))
            canvas.DrawBitmap(front, (size - fw) / 2f - ShapeRasterizer.Margin, (size - fh) / 2f - ShapeRasterizer.Margin);
        canvas.Flush();
        return bitmap;
    }

    static byte[] Png(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
