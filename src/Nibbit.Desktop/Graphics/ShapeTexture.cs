using Microsoft.Xna.Framework.Graphics;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Nibbit.Desktop.Graphics;

/// <summary>A rasterised shape: its texture (its own or a shared atlas page) and the texels it covers there.</summary>
public readonly struct ShapeTexture
{
    public readonly Texture2D texture;
    public readonly XnaRect source;

    public ShapeTexture(Texture2D texture, XnaRect source)
    {
        this.texture = texture;
        this.source = source;
    }

    public int Width => source.Width;
    public int Height => source.Height;
}
