using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>The tree house of the benchmarks: a record in memory (nothing written), a fixed random sequence.</summary>
static class BenchHouse
{
    /// <summary>
    /// Starts the game past the tutorial, opens the tree house scene for one frame, lets
    /// <paramref name="populate"/> fill the record and builds the house anew from it.
    /// </summary>
    public static (FrameLoop loop, GameParams gp) Open(int seed, Action<GameParams> populate)
    {
        var loop = new FrameLoop();
        Platform.Preferences = new MemoryPreferenceStore();
        Platform.Random = new SeededRandom(seed);
        GameEntry.RegisterScenes();
        var gp = GameBoot.Start(skipTutorial: true);
        gp.Save(0);
        SceneManager.LoadScene(MainScene.SceneName);
        loop.RunFrame(Time.targetFrameTime, null);
        populate(gp);
        TreeHouse.instance.Initialize();
        return (loop, gp);
    }
}
