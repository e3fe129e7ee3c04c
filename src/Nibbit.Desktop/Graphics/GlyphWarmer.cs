using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// A text renderer that draws nothing: laying a text out through it makes the font rasterise and upload
/// the glyphs it lacks, so that happens before a layer's calls are drawn rather than in their midst.
/// </summary>
sealed class GlyphWarmer : IFontStashRenderer
{
    public GlyphWarmer(GraphicsDevice device) => GraphicsDevice = device;
    public GraphicsDevice GraphicsDevice { get; }
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) { }
}
