using Microsoft.Xna.Framework;
using XnaGame = Microsoft.Xna.Framework.Game;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Host;

/// <summary>The window's drawable size and full-screen switch, as the engine sees them.</summary>
sealed class WindowScreen : IScreen
{
    readonly GraphicsDeviceManager graphics;
    readonly XnaGame game;
    // The windowed size to come back to after full screen.
    int windowedWidth, windowedHeight;

    public WindowScreen(XnaGame game, GraphicsDeviceManager graphics)
    {
        this.game = game;
        this.graphics = graphics;
    }

    public int width => game.GraphicsDevice.PresentationParameters.BackBufferWidth;
    public int height => game.GraphicsDevice.PresentationParameters.BackBufferHeight;

    public bool fullScreen
    {
        get => graphics.IsFullScreen;
        set
        {
            if (value == graphics.IsFullScreen) return;
            if (value)
            {
                windowedWidth = width;
                windowedHeight = height;
                var mode = game.GraphicsDevice.Adapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                graphics.PreferredBackBufferWidth = windowedWidth;
                graphics.PreferredBackBufferHeight = windowedHeight;
            }
            // Borderless full screen: no video mode change, quick to toggle.
            graphics.HardwareModeSwitch = false;
            graphics.IsFullScreen = value;
            graphics.ApplyChanges();
        }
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
