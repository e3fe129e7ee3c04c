namespace Nibbit.Engine.Scenes;

/// <summary>Application-wide state: focus and the request to quit.</summary>
public static class Application
{
    public static bool isFocused { get; internal set; } = true;
    public static bool quitRequested { get; private set; }
    /// <summary>True while the application is shutting down (quit broadcast and final destruction).</summary>
    public static bool isQuitting { get; internal set; }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => quitRequested = true;

    internal static void Reset()
    {
        isFocused = true;
        quitRequested = false;
        isQuitting = false;
    }
}
