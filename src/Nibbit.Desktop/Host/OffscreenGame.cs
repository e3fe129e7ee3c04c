using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Nibbit.Desktop.Host;

/// <summary>
/// A MonoGame device with no frame loop of its own, for runs that step frames themselves (headless
/// scripts that take screenshots, benchmarks, rendered tests): each <see cref="Render"/> draws one
/// frame into an off-screen target of a fixed size. Make it, use it and dispose it on one thread.
/// </summary>
public sealed class OffscreenGame : XnaGame
{
    static readonly XnaColor Background = new(0x3D, 0x2B, 0x1F);

    readonly int width, height;
    readonly Screenshot screenshot;
    FontLibrary fonts;
    RenderTarget2D target;

    public OffscreenGame(int width, int height, ILog log)
    {
        this.width = width;
        this.height = height;
        screenshot = new Screenshot(log);
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // One tick of MonoGame's own loop creates the window and device; after that the caller drives.
        RunOneFrame();
    }

    public MonoGameDrawContext context { get; private set; }
    public RenderTarget2D frame => target;

    protected override void Initialize()
    {
        base.Initialize();
        fonts = new FontLibrary(FontLibrary.DefaultFolder);
        context = new MonoGameDrawContext(GraphicsDevice, fonts);
        target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        Platform.Screen = new FixedScreen(width, height);
        Platform.TextMeasurer = context;
        Platform.Screenshot = screenshot;
    }

    protected override void Update(GameTime gameTime) { }
    protected override void Draw(GameTime gameTime) { }

    /// <summary>Draws one frame off-screen (cleared opaque), then writes any screenshot asked for.</summary>
    public void Render(Action<IDrawContext> draw)
    {
        BeginFrame();
        draw(context);
        EndFrame();
    }

    /// <summary>Points drawing at the off-screen target and clears it to an opaque colour.</summary>
    public void BeginFrame()
    {
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Background);
    }

    /// <summary>Ends the frame's drawing and saves the screenshots asked for since the last frame.</summary>
    public void EndFrame()
    {
        context.EndFrame();
        GraphicsDevice.SetRenderTarget(null);
        if (screenshot.isPending) screenshot.Save(target);
    }

    /// <summary>The last frame's pixels, row by row from the top, RGBA.</summary>
    public XnaColor[] ReadPixels()
    {
        var pixels = new XnaColor[width * height];
        target.GetData(pixels);
        return pixels;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            target?.Dispose();
            context?.Dispose();
            fonts?.Dispose();
            if (Platform.Screenshot == screenshot) Platform.Screenshot = null;
            if (Platform.TextMeasurer == context) Platform.TextMeasurer = null;
        }
        base.Dispose(disposing);
    }
}
