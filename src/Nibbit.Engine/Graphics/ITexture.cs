namespace Nibbit.Engine.Graphics;

/// <summary>A picture held by the host (a GPU texture on the desktop). Created by the host.</summary>
public interface ITexture
{
    int width { get; }
    int height { get; }
}
