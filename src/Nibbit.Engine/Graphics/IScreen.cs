namespace Nibbit.Engine.Graphics;

/// <summary>The host's window (or off-screen target), as the engine sees it.</summary>
public interface IScreen
{
    /// <summary>Drawable width in pixels.</summary>
    int width { get; }
    /// <summary>Drawable height in pixels.</summary>
    int height { get; }
    bool fullScreen { get; set; }
}
