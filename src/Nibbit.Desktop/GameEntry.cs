using Nibbit.Engine.Host;
using Nibbit.Game.Dev;
using Nibbit.Game.House;
using Nibbit.Game.Shell;

namespace Nibbit.Desktop;

/// <summary>Where the executable finds the game: the scenes it registers and the one it opens with.</summary>
public static class GameEntry
{
    /// <summary>The scene a plain start (no flags) opens.</summary>
    public static string FirstScene = GameBoot.SplashScene;

    /// <summary>Registers every scene the executable can open. Call after making the frame loop (it clears them).</summary>
    public static void RegisterScenes()
    {
        DevScenes.RegisterAll();
        Nibbit.Game.House.MainScene.Register();
        Bench.RegisterEmptyScene();
        GameBoot.RegisterScenes();
    }
}
