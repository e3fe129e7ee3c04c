using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Dev;

/// <summary>
/// The developer's look at a lived-in house: the tree house scene with a demo record of a given level
/// and population. The record is kept in memory only (the stored game is not touched for the rest of
/// the run), so trying things here changes nothing the player keeps.
/// </summary>
public class TreeHouseDemoScene : MainScene
{
    public const string SceneNamePrefix = "DevTreeHouse";

    /// <summary>Registers "DevTreeHouse0" … "DevTreeHouse5", the house at each level.</summary>
    public static void RegisterAll(int residents = 18)
    {
        for (int level = 0; level <= 5; level++)
        {
            int l = level;
            SceneManager.Register(SceneNamePrefix + l, () => new TreeHouseDemoScene(l, residents));
        }
    }

    public TreeHouseDemoScene(int level, int residents) : base(MemoryStore(), SceneNamePrefix + level)
    {
        AddChild(new Populator(level, residents));
    }

    static bool MemoryStore()
    {
        if (Platform.Preferences is not MemoryPreferenceStore) Platform.Preferences = new MemoryPreferenceStore();
        return true;
    }

    /// <summary>Runs after the house has loaded its record: replaces it with the demo and rebuilds the house.</summary>
    sealed class Populator : Node
    {
        readonly int level, residents;
        public Populator(int level, int residents) : base("DemoPopulator") { this.level = level; this.residents = residents; }

        protected override void Start()
        {
            var gp = GameParams.instance;
            gp.RestartWithoutTutorial();
            TreeHouseDemo.Populate(gp, level == 0 ? Math.Min(residents, 4) : residents, level);
            TreeHouse.instance.Initialize();
            MainSceneCtrl.instance.SetCameraMode(MainSceneCtrl.EnumCameraMode.All);
        }
    }
}
