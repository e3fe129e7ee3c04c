using FontStashSharp;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// The game's two faces from content/fonts: the rounded Japanese face for all text and the M+ bold
/// face for bold text. Glyphs are rasterised on demand, so typed names in any script show.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "MTLmr3m.ttf";
    public const string BoldFile = "Mplus1-Bold.otf";

    /// <summary>The size widths are measured at; other sizes scale from it.</summary>
    public const float MeasureSize = 48f;

    readonly FontSystem regular, bold;

    public FontLibrary(string fontFolder)
    {
        regular = Load(Path.Combine(fontFolder, RegularFile));
        // The bold face is a nicety: without it bold text falls back to the regular face.
        string boldPath = Path.Combine(fontFolder, BoldFile);
        bold = File.Exists(boldPath) ? Load(boldPath) : regular;
    }

    /// <summary>
    /// Side of a glyph atlas page. Every page is a texture of its own, zeroed and so wholly resident however
    /// few glyphs it holds: at 1024 all the texts of every screen fit on one page per face (4 MB each;
    /// at 2048 the two faces took 32 MB), and a face that needs more gets another page.
    /// </summary>
    public const int GlyphAtlasSide = 1024;

    static FontSystem Load(string path)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = GlyphAtlasSide, TextureHeight = GlyphAtlasSide, PremultiplyAlpha = true });
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }

    /// <summary>The face at a whole number of pixels (fractional sizes would each fill the glyph atlas anew).</summary>
    public DynamicSpriteFont Get(bool isBold, float pixelSize) =>
        (isBold ? bold : regular).GetFont(Math.Clamp(MathF.Round(pixelSize), 1f, 512f));

    /// <summary>Glyph atlas pages the faces hold now (each a texture of its own, kept until the faces go).</summary>
    public int atlasPages => regular.Atlases.Count() + (bold != regular ? bold.Atlases.Count() : 0);

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public void Dispose()
    {
        regular.Dispose();
        if (bold != regular) bold.Dispose();
    }
}
