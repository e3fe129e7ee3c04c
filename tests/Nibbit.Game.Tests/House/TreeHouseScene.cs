using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.House;

/// <summary>
/// The tree house scene on the headless host with the small master tables: a stored record made by
/// <see cref="Prepare"/> is loaded by the scene's own start, as the game does. Touches go through the
/// real input path at world points.
/// </summary>
public sealed class TreeHouseScene : IDisposable
{
    public readonly GameStateScope state;
    public MainScene scene;

    public TreeHouseScene(Nibbit.Engine.Services.IRandomSource random = null)
    {
        state = new GameStateScope(random);
        var cs = state.master.commonSettings;
        cs.listWateringTime = new List<int> { 6, 12, 18 };
        cs.listTreeHouseLevel = new List<int> { 3, 5, 6, 8, 10 };
        cs.spawnTimeInSecMin = 20;
        cs.spawnTimeInSecMax = 40;
        cs.spawnDummyNibbitTimeInSecMin = 8;
        cs.spawnDummyNibbitTimeInSecMax = 12;
        cs.shrinkTimeByADia = 60;
        cs.listRedNuts = new List<PresentItemData> { new() { identifier = "MONEY_COIN", num = 50 } };
        cs.listGoldNuts = new List<PresentItemData> { new() { identifier = "MONEY_JEWEL", num = 3 } };
        cs.tutorialRedNuts = new PresentItemData { identifier = "MONEY_COIN", num = 10 };
        foreach (var r in state.master.gameDataRoom.listRoom) r.graphicId = r.identifier.ToLowerInvariant();
        state.gameParams.gameDataResourceTable = new GameDataResourceTable();
    }

    public GameParams gp => state.gameParams;
    public GameParams.PlayerData record => state.gameParams.playerData;
    public TreeHouse house => TreeHouse.instance;
    public MainSceneCtrl ctrl => MainSceneCtrl.instance;

    /// <summary>A record with the tutorial done, changed by the caller, stored in slot 0 for the scene to load.</summary>
    public TreeHouseScene Prepare(Action<GameParams.PlayerData> change = null)
    {
        gp.RestartWithoutTutorial();
        change?.Invoke(record);
        gp.Save(0);
        return this;
    }

    /// <summary>Loads the scene and runs frames until the tree's first pose has shown the floors.</summary>
    public TreeHouseScene Open()
    {
        MainScene.Register();
        state.host.LoadScene(MainScene.SceneName);
        scene = (MainScene)SceneManager.activeScene;
        // Long enough for the camera to settle on its view, so world points stay where tests aim.
        state.host.RunFrames(90);
        return this;
    }

    public void Frames(int n) => state.host.RunFrames(n);

    /// <summary>The screen point (pixels from the bottom-left) that shows a world point.</summary>
    public Vector2 Screen(Vector2 world) => house.cameraMain.WorldToScreenPoint(world);

    public void TapWorld(Vector2 world) => state.host.ClickAt(Screen(world));

    public void DragWorld(Vector2 from, Vector2 to) => state.host.DragAt(Screen(from), Screen(to));

    /// <summary>A new resident of the record, placed on a floor by the house as a returning creature is.</summary>
    public NibbitInTree AddResident(int floor, int sortOrder = 100)
    {
        var data = gp.CreateNibbit(0, 3);
        gp.AddNibbit(data);
        var n = house.AddChild(new NibbitInTree(house));
        n.InitializeRoom(floor, sortOrder, data, true);
        house.nibbites.Add(n);
        return n;
    }

    /// <summary>The centre of a creature's hit box, in the world.</summary>
    public static Vector2 HitCentre(NibbitInTree n) => n.boxCollider.bounds.center;

    /// <summary>Moves the game clock (through the record's offset) so that it now reads this time of day.</summary>
    public void SetTimeOfDay(int hour, int minute, int second = 0)
    {
        long now = TimeManager.instance.GetTime();
        long target = hour * 3600L + minute * 60L + second;
        long shift = target - ((now % 86400) + 86400) % 86400;
        record.timeOffset += shift;
    }

    public long Now => TimeManager.instance.GetTime();

    /// <summary>Today's game-clock second of a time of day.</summary>
    public long Today(int hour, int minute = 0) => Now / 86400 * 86400 + hour * 3600L + minute * 60L;

    public void Dispose()
    {
        // The scene goes first, so no tree house or controller outlives the test in the static slots.
        SceneManager.Register("AfterTreeHouse", () => new Scene("AfterTreeHouse"));
        state.host.LoadScene("AfterTreeHouse");
        state.Dispose();
    }
}
