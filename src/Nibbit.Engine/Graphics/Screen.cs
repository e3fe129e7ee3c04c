using Nibbit.Engine.Services;

namespace Nibbit.Engine.Graphics;

/// <summary>The screen size in pixels, read from the host's <see cref="IScreen"/>.</summary>
public static class Screen
{
    /// <summary>Size used when no host screen is set (a portrait window).</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public static int width => Platform.Screen?.width ?? DefaultWidth;
    public static int height => Platform.Screen?.height ?? DefaultHeight;

    public static bool fullScreen
    {
        get => Platform.Screen?.fullScreen ?? false;
        set { if (Platform.Screen != null) Platform.Screen.fullScreen = value; }
    }
}
