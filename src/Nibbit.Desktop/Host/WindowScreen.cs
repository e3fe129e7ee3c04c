using Microsoft.Xna.Framework;
using XnaGame = Microsoft.Xna.Framework.Game;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Host;

/// <summary>The window's drawable size and full-screen switch, as the engine sees them.</summary>
sealed class WindowScreen : IScreen
{
    readonly GraphicsDeviceManager graphics;
    readonly XnaGame game;
    // The windowed size and place to come back to after full screen.
    int windowedWidth, windowedHeight;
    Point windowedPosition;
    bool full;

    public WindowScreen(XnaGame game, GraphicsDeviceManager graphics)
    {
        this.game = game;
        this.graphics = graphics;
    }

    public int width => game.GraphicsDevice.PresentationParameters.BackBufferWidth;
    public int height => game.GraphicsDevice.PresentationParameters.BackBufferHeight;

    /// <summary>
    /// Full screen is a window without borders that covers the whole display: it fills the screen with or
    /// without a window manager (asked for the system's full-screen state with none running, the window
    /// stays as it was while the picture is drawn for the whole display, so only its corner shows).
    /// </summary>
    public bool fullScreen
    {
        get => full;
        set
        {
            if (value == full) return;
            full = value;
            var window = game.Window;
            if (value)
            {
                windowedWidth = width;
                windowedHeight = height;
                windowedPosition = window.Position;
                var mode = game.GraphicsDevice.Adapter.CurrentDisplayMode;
                window.IsBorderless = true;
                Resize(mode.Width, mode.Height);
                window.Position = Point.Zero;
            }
            else
            {
                window.IsBorderless = false;
                Resize(windowedWidth, windowedHeight);
                window.Position = windowedPosition;
            }
        }
    }

    void Resize(int w, int h)
    {
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
    }

    /// <summary>After the user resized the window: the back buffer follows the window.</summary>
    public void FollowWindow(int clientWidth, int clientHeight)
    {
        if (clientWidth <= 0 || clientHeight <= 0) return;
        if (clientWidth == width && clientHeight == height) return;
        graphics.PreferredBackBufferWidth = clientWidth;
        graphics.PreferredBackBufferHeight = clientHeight;
        graphics.ApplyChanges();
    }
}
