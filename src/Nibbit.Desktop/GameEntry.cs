using Nibbit.Engine.Scenes;

namespace Nibbit.Desktop;

/// <summary>
/// Where the executable finds the game: the scenes it registers and the one it opens with.
/// The game's start-up scene is set here in one line once it exists.
/// </summary>
public static class GameEntry
{
    /// <summary>The scene a plain start (no flags) opens.</summary>
    public static string FirstScene = PlaceholderScene.SceneName;

    /// <summary>Registers every scene the executable can open.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(PlaceholderScene.SceneName, () => new PlaceholderScene());
        SceneManager.Register(EmptyScene.SceneName, () => new EmptyScene());
    }
}
