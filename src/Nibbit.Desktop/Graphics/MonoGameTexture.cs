using Microsoft.Xna.Framework.Graphics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Graphics;

/// <summary>A GPU texture as the engine sees it.</summary>
public sealed class MonoGameTexture : ITexture
{
    public MonoGameTexture(Texture2D texture) => this.texture = texture;
    public readonly Texture2D texture;
    public int width => texture.Width;
    public int height => texture.Height;
}
