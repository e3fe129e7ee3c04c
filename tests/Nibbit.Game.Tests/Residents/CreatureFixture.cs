using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.Tests.Residents;

/// <summary>
/// A small tree house on a headless engine: ten floors stacked 4.4 units apart (slot 4 at the garden's
/// height), a garden with a food place and a door, the real character puppets, a floor-move rig whose
/// flights rise 4 units in <see cref="StairsSeconds"/>, and an emotion balloon with every balloon name.
/// Frames are 0.05 s of a virtual clock. Chances never come out (every percent draw is 99) unless a test
/// scripts the next draws with <see cref="Draws"/>; float draws are seeded.
/// </summary>
public sealed class CreatureFixture : IDisposable
{
    public const float FloorSpacing = 4.4f, RigRise = 4f, StairsSeconds = 4f, RoomSpeed = 1.2f, GardenSpeed = 1.6f;
    public const float Frame = 0.05f;

    public readonly TestRandom random = new();
    public readonly GameStateScope scope;
    public TestHouse house;
    public Scene scene;

    public CreatureFixture()
    {
        scope = new GameStateScope(random);
        scope.host.frameTime = Frame;
        var gp = scope.gameParams;
        for (int i = 0; i < gp.gameDataNibbit.listNibbit.Count; i++) gp.gameDataNibbit.listNibbit[i].graphicId = "ad_" + i;
        gp.gameDataResourceTable = Resources.Value;
        gp.commonSettings.recoverMental = new List<int> { 10, 5, 20 };
        foreach (var food in gp.gameDataGohan.listGohan)
        {
            food.recoverValue = 30;
            food.eatLevelBaby = 1;
            food.eatLevelAdults = Enumerable.Repeat(1, 27).ToList();
        }
        SceneManager.Register("Creatures", () =>
        {
            scene = new Scene("Creatures");
            scene.AddChild(new Camera());
            house = scene.AddChild(new TestHouse());
            return scene;
        });
        scope.host.LoadScene("Creatures");
        Record.listRoomIds[4] = "ROOM_WOOD";
        Record.listRoomIds[5] = "ROOM_WOOD";
        Record.listRoomIds[6] = "ROOM_WOOD";
    }

    public PlayerData Record => scope.record;
    public GameParams Gp => scope.gameParams;
    public HeadlessHost Host => scope.host;

    public void Run(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Runs until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds / Frame));

    /// <summary>The next draws, in order, before the defaults take over.</summary>
    public void Draws(params object[] values) => random.Script(values);

    /// <summary>A record of type <paramref name="typeIndex"/> at a level, full of life and mood, in the player's list.</summary>
    public NibbitPersonalData Resident(int level = 15, int typeIndex = 0, float lifeShare = 1f, float mental = 100f)
    {
        var n = Gp.CreateNibbit(typeIndex, level);
        n.life = n.maxLife * lifeShare;
        n.mental = mental;
        Gp.AddNibbit(n);
        return n;
    }

    public NibbitInTree MakeResident(int floor, NibbitPersonalData data = null, bool randomPos = true, int sortOrder = 100)
    {
        var n = new NibbitInTree(house);
        n.InitializeRoom(floor, sortOrder, data ?? Resident(), randomPos);
        house.nibbites.Add(n);
        return n;
    }

    public NibbitInTree MakeVisitor(Action<NibbitInTree> init)
    {
        var n = new NibbitInTree(house);
        init(n);
        house.freeNibbites.Add(n);
        return n;
    }

    public void PutFood(int floor, string identifier)
    {
        Record.listPutGohanData[floor] = new PutGohanData { identifier = identifier, startTime = TimeManager.instance.GetTime() };
        house.floors[floor].food.data = Gp.gameDataGohan.listGohan.Find(g => g.identifier == identifier);
    }

    public void ClearFood(int floor)
    {
        Record.listPutGohanData[floor] = new PutGohanData();
        house.floors[floor].food.data = null;
    }

    public void Dispose()
    {
        scope.Dispose();
    }

    // ---- puppets ----

    static readonly Lazy<GameDataResourceTable> Resources = new(() =>
    {
        var table = new GameDataResourceTable { skeletonDataDummy = SkeletonLibrary.Dummy };
        void Add(SkeletonData d) => table.skeletonTable.Add(new SkeletonEntry { name = d.name, skeletonData = d });
        for (int kind = 0; kind < 3; kind++)
        {
            Add(CharacterPuppet.Build(GameDataResourceTable.babySkeletonNames[kind], kind, true));
            Add(CharacterPuppet.Build("ad_" + kind, kind, false));
        }
        Add(Rig());
        Add(Balloons());
        table.iconTable.Add(new IconData { name = "ICON_FOOD_SEED_TK", sprite = new VectorShape().Add(ShapeFigure.Ellipse(0f, 0f, 0.1f, 0.1f, Color.White)) });
        return table;
    });

    /// <summary>Walking-area animations for the walking speeds and four straight flights of stairs between floors.</summary>
    static SkeletonData Rig()
    {
        const float limit = 5f, stairs = 3f;
        var b = new SkeletonBuilder(NibbitInTree.FloorMoveSkeletonName).Bone("root", null).Bone("chara_pos", "root", 0f, 0f, scaleX: 0.7f, scaleY: 0.7f);
        b.Animation("walk_area_room", limit * 4f / RoomSpeed);
        b.Animation("walk_area_garden", 13f * 4f / GardenSpeed);
        void Flight(string name, float x0, float y0, float x1, float y1, bool right) =>
            b.Animation(name, StairsSeconds)
                .Translate("chara_pos", CurveKind.Linear, (0f, x0, y0), (StairsSeconds, x1, y1))
                .Scale("chara_pos", CurveKind.Stepped, (0f, right ? -1f : 1f, 1f), (StairsSeconds, right ? -1f : 1f, 1f));
        Flight("R_StairsUp_motion", stairs, 0f, limit, RigRise, true);
        Flight("R_StairsDown_motion", limit, RigRise, stairs, 0f, false);
        Flight("L_StairsUp_motion", -stairs, 0f, -limit, RigRise, false);
        Flight("L_StairsDown_motion", -limit, RigRise, -stairs, 0f, true);
        return b.Build();
    }

    /// <summary>Every balloon name, each one second long.</summary>
    static SkeletonData Balloons()
    {
        var b = new SkeletonBuilder(NibbitInTree.EmotionSkeletonName).Bone("root", null);
        var names = new List<string>(NibbitInTree.emAnimekigen.Concat(NibbitInTree.emAnimekigenUp).Concat(NibbitInTree.emAnimeLife));
        for (int a = 0; a <= 6; a++)
            for (int c = a; c <= 6; c++) names.Add($"kufuku_{a}-{c}");
        foreach (var n in names) b.Animation(n, 1f);
        return b.Build();
    }
}

/// <summary>Scripted draws first; then every integer draw is its maximum (no chance comes out) and floats are seeded.</summary>
public sealed class TestRandom : IRandomSource
{
    readonly Queue<object> script = new();
    readonly SeededRandom floats = new(7);
    /// <summary>When set, every unscripted draw comes from it instead (soak runs).</summary>
    public IRandomSource fallback;
    public int Remaining => script.Count;

    public void Script(params object[] values) { foreach (var v in values) script.Enqueue(v); }

    public int Range(int min, int max)
    {
        if (script.Count > 0)
        {
            int v = Convert.ToInt32(script.Dequeue());
            if (v < min || v > max) throw new InvalidOperationException($"scripted {v} outside Range({min}, {max})");
            return v;
        }
        return fallback?.Range(min, max) ?? max;
    }

    public float Range(float min, float max)
    {
        if (script.Count > 0)
        {
            float v = Convert.ToSingle(script.Dequeue());
            if (v < min || v > max) throw new InvalidOperationException($"scripted {v} outside Range({min}f, {max}f)");
            return v;
        }
        return (fallback ?? floats).Range(min, max);
    }
}

/// <summary>The house of the fixture: it remembers door, sound and removal calls.</summary>
public sealed class TestHouse : Node, INibbitHouse
{
    public readonly Node groundNode;
    public readonly TestFloor[] floors = new TestFloor[FLOOR_MAX];
    public readonly TestFood garden = new() { garden = true };
    public readonly NibbitLayout layout = new();
    public readonly List<NibbitInTree> nibbites = new(), freeNibbites = new();
    public readonly List<string> calls = new();
    public Vector2 cursor;

    public TestHouse() : base("TreeHouse")
    {
        groundNode = AddChild(new Node("ground"));
        for (int i = 0; i < FLOOR_MAX; i++)
            floors[i] = AddChild(new TestFloor(i) { localPosition = new Vector2(0f, (i - GROUND_FLOOR) * CreatureFixture.FloorSpacing) });
    }

    public Node ground => groundNode;
    public NibbitLayout nibbitLayout => layout;
    public INibbitFloor GetNibbitFloor(int index) => floors[index];
    public INibbitFoodPlace gardenFood => garden;

    /// <summary>The floor every "random floor" draw gives, unless a test picks them itself.</summary>
    public int randomFloor = GROUND_FLOOR;
    public Func<int> pickFloor;
    public int GetRandomFloorIndex() => pickFloor?.Invoke() ?? randomFloor;

    public void DeleteFreeNibbit(NibbitInTree nibbit) { freeNibbites.Remove(nibbit); calls.Add("delete"); }
    public void OpenDoor(bool open, float delay) => calls.Add($"door {(open ? "open" : "close")} {delay}");
    public Vector2 GetCursorPos() => cursor;
    public void PlaySe(string name) => calls.Add("se " + name);
}

public sealed class TestFloor : Node, INibbitFloor
{
    public readonly int index;
    public readonly TestFood food = new();
    public readonly List<Node> anchorsL = new(), anchorsR = new();
    public List<Vector2> moveScales = new() { new Vector2(1f, 1f), new Vector2(-1f, 1f) };
    public bool gimic;
    public readonly List<string> calls = new();

    public TestFloor(int index) : base("floor" + index)
    {
        this.index = index;
        // equipment on the side away from the stairs: stand at x = -2 (right floors) or 2, ride a seat above it
        foreach (var (list, x) in new[] { (anchorsR, -2f), (anchorsL, 2f) })
        {
            list.Add(AddChild(new Node("look" + list.Count) { localPosition = new Vector2(x, 0f), localScale = new Vector2(x < 0 ? 1f : -1f, 1f) }));
            list.Add(AddChild(new Node("seat") { localPosition = new Vector2(x, 1.5f), localScale = new Vector2(0.7f, 0.7f) }));
        }
    }

    public Node node => this;
    public Direction direction => index % 2 == 0 ? Direction.Right : Direction.Left;
    public INibbitFoodPlace foodCtrl => food;
    public IReadOnlyList<Node> specialPositionsL => anchorsL;
    public IReadOnlyList<Node> specialPositionsR => anchorsR;
    public IReadOnlyList<Vector2> listGimicMoveScale => moveScales;
    public string gimicMotionName => "joy";
    public float gimicDuration => 6f;
    public bool gimicInUse { get; set; }

    /// <summary>The game's own room decides who may play; this floor only says whether it has equipment at all.</summary>
    public readonly FloorInTree room = new();

    public bool EnableGimicAction(NibbitInTree nibbit)
    {
        room.gimicInUse = gimicInUse;
        return gimic && room.EnableGimicAction(nibbit);
    }
    public void InitGimicAnimation() => calls.Add("init");
    public void RestartGimicAnimation() => calls.Add("restart");
    public void StopGimic() => calls.Add("stop");
}

public sealed class TestFood : INibbitFoodPlace
{
    public bool garden;
    public GohanData data;
    public readonly NibbitPersonalData[] seats = new NibbitPersonalData[2];

    public GohanData GetData() => data;
    public bool IsAvailable(Direction dir) => garden && data != null && seats[(int)dir] == null;
    public void SetAvailable(Direction dir, NibbitPersonalData nibbit) => seats[(int)dir] = nibbit;
    public void Leave(Direction dir, NibbitPersonalData nibbit) { if (seats[(int)dir] == nibbit) seats[(int)dir] = null; }
}
