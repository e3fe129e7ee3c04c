using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Host;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.House;

namespace Nibbit.Game.Dev;

/// <summary>
/// The earlier errand screens (<see cref="OtetsudaiList"/> and its party choice) over a lived-in house
/// whose parties are out on errands; the record is kept in memory, so nothing the player keeps changes.
/// </summary>
public sealed class DevEarlierErrandsScene : MainScene
{
    public new const string SceneName = "DevEarlierErrands";

    public readonly OtetsudaiList otetsudaiList;

    public DevEarlierErrandsScene() : base(MemoryStore(), SceneName)
    {
        otetsudaiList = hud.AddChild(new OtetsudaiList());
        AddChild(new Populator(otetsudaiList));
    }

    static bool MemoryStore()
    {
        if (Platform.Preferences is not MemoryPreferenceStore) Platform.Preferences = new MemoryPreferenceStore();
        return true;
    }

    sealed class Populator : Node
    {
        readonly OtetsudaiList list;
        public Populator(OtetsudaiList list) : base("ErrandsPopulator") { this.list = list; }

        protected override void Start()
        {
            var gp = GameParams.instance;
            gp.RestartWithoutTutorial();
            TreeHouseDemo.Populate(gp, 10, 4);
            ErrandDemo.Prepare(gp);
            TreeHouse.instance.Initialize();
            list.Setup();
        }
    }
}
