using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Art.World;

/// <summary>
/// The whole tree house put together from the world art, without the game's rules: backdrop, both
/// tree skeletons at a house level, a room or a blank floor on every slot (following its floor bone),
/// the garden's signs and eating places, nuts, eggs and the watering can. The developer scene and
/// the art's pictures use it to show every level, room and state.
/// </summary>
public sealed class TreeHouseDiorama : Node
{
    public enum FloorLook { Rooms, Empty, Stage1, Stage2, Stage3 }

    public readonly SkeletonAnimation tree, treeFront, wateringCan;
    public readonly Node backdrop;
    public readonly Node[] floors = new Node[10];
    readonly BoneFollower[] floorFollowers = new BoneFollower[10];
    public readonly List<ShapeRenderer> nuts = new();
    public readonly List<ShapeRenderer> eggs = new();
    public int level { get; private set; }
    readonly GameDataResourceTable table;
    readonly string[] roomOnSlot = new string[10];

    public TreeHouseDiorama(GameDataResourceTable table, Camera camera, Node world = null) : base("TreeHouse")
    {
        this.table = table;
        backdrop = AddChild(GardenArt.BuildBackdrop(world ?? this, camera));
        tree = AddChild(new SkeletonAnimation(table.GetSkeletonDataAsset(TreeArt.TreeName), "skeletonTree") { sortingOrder = GardenArt.TreeOrder });
        treeFront = AddChild(new SkeletonAnimation(table.GetSkeletonDataAsset(TreeArt.TreePrevName), "skeletonTreePrev") { sortingOrder = GardenArt.TreeFrontOrder });
        var garden = AddChild(new Node("garden"));
        Picture(garden, "foodMat", WorldCatalogue.FoodMat, WorldLayout.GardenFood, GardenArt.GardenPropsOrder);
        Picture(garden, "eatL", WorldCatalogue.EatingSpot, WorldLayout.GardenEatLeft, GardenArt.GardenPropsOrder);
        Picture(garden, "eatR", WorldCatalogue.EatingSpot, WorldLayout.GardenEatRight, GardenArt.GardenPropsOrder);
        Picture(garden, "objAlert", WorldCatalogue.GardenSign, WorldLayout.GardenFood + new Vector2(1.3f, 0.1f), GardenArt.GardenPropsOrder + 1);
        Picture(garden, "objTimeLeft", WorldCatalogue.TimeBoard, WorldLayout.TimeBoardLeft, GameParams.FREE_NIBBIT_SORT_MAX + 5);
        Picture(garden, "objTimeRight", WorldCatalogue.TimeBoard, WorldLayout.TimeBoardRight, GameParams.FREE_NIBBIT_SORT_MAX + 5);
        // The eat-time boards show while a visitor eats; the diorama's garden is quiet.
        garden.Find("objTimeLeft").SetActive(false);
        garden.Find("objTimeRight").SetActive(false);
        for (int i = 0; i < TreeArt.NutBones.Length; i++)
        {
            var nut = Picture(this, "nut" + i, i % 3 == 2 ? WateringArt.NutGold : WateringArt.NutRed, Vector2.Zero, GardenArt.TreeFrontOrder - 10);
            nut.AddChild(new BoneFollower(tree, TreeArt.NutBones[i]) { followRotation = false, followScale = false });
            nuts.Add(nut);
        }
        for (int i = 0; i < WorldLayout.EggPlaces.Length; i++)
            eggs.Add(Picture(this, "egg" + i, EggArt.Names[(i * 2 + 1) % EggArt.Names.Length], WorldLayout.EggPlaces[i] + new Vector2(0f, -0.5f), GardenArt.TreeOrder + 5));
        wateringCan = AddChild(new SkeletonAnimation(table.GetSkeletonDataAsset(WateringArt.CanName), "skeletonWateringCan") { sortingOrder = GardenArt.TreeFrontOrder + 20, localPosition = WorldLayout.WateringCan });
        for (int i = 0; i < 10; i++) roomOnSlot[i] = RoomTheme.Themes[i].graphicId;
        SetLevel(5);
        SetFloors(FloorLook.Rooms);
        SetEggs(4);
    }

    ShapeRenderer Picture(Node parent, string name, string icon, Vector2 at, int order) =>
        parent.AddChild(new ShapeRenderer(name, table.GetIcon(icon)) { sortingOrder = order, localPosition = at });

    /// <summary>Both trees at the pose of the house level; floors shown by the house's display table.</summary>
    public void SetLevel(int houseLevel)
    {
        level = Math.Clamp(houseLevel, 0, 5);
        foreach (var sk in new[] { tree, treeFront })
        {
            var e = sk.state.SetAnimation(0, TreeArt.GrowTree, false);
            e.animationStart = e.animationEnd = TreeArt.LevelTimes[level];
            sk.ApplyAtOnce();
        }
        if (level == 5) treeFront.state.SetAnimation(0, TreeArt.Windmill, true);
        PlaceFloors();
    }

    /// <summary>Plays the tree's shake of the current level.</summary>
    public void Shake() => tree.state.SetAnimation(0, TreeArt.ShakeAnimations[Math.Max(0, level - 2)], false);

    public void SetDoor(bool open) => tree.skeleton.SetAttachment(TreeArt.DoorSlot, open ? TreeArt.DoorOpen : TreeArt.DoorClosed);

    /// <summary>Opens the windows for n eggs (left from one, right from three) and shows the eggs.</summary>
    public void SetEggs(int n)
    {
        for (int side = 0; side < 2; side++)
        {
            bool open = n >= (side == 0 ? 1 : 3);
            tree.skeleton.SetAttachment(TreeArt.EggWindowBackSlots[side], open ? TreeArt.EggWindowOpenBack : null);
            treeFront.skeleton.SetAttachment(TreeArt.EggWindowFrontSlots[side], open ? TreeArt.EggWindowOpenFront : null);
        }
        for (int i = 0; i < eggs.Count; i++) eggs[i].SetActive(i < n && (i < 2 || n >= 3));
    }

    public void Pour() => wateringCan.state.SetAnimation(0, WateringArt.Pour, false);

    /// <summary>Puts rooms on every slot (the first ten looks, or <paramref name="firstLook"/> onward) or blank floors in one state.</summary>
    public void SetFloors(FloorLook look, int firstLook = 0)
    {
        for (int i = 0; i < 10; i++)
        {
            if (floors[i] != null) Destroy(floors[i]);
            roomOnSlot[i] = RoomTheme.Themes[(firstLook + i) % RoomTheme.Themes.Length].graphicId;
            Node floor;
            if (look == FloorLook.Rooms)
            {
                var room = (RoomArt)table.GetRoomTemplate(roomOnSlot[i])();
                room.ShowSide(i);
                room.SetFrame(i < GameParams.GROUND_FLOOR, false);
                foreach (var part in room.gimicAnimations) part.state.SetAnimation(0, (i % 3 == 0) ? Gimmicks.Played : Gimmicks.Normal, true);
                floor = room;
            }
            else
            {
                var blank = BlankFloorArt.Build();
                blank.ShowFrame((int)look - 1 < 0 ? 0 : (int)look - 1, i < GameParams.GROUND_FLOOR);
                floor = blank;
            }
            floor.name = "floor" + i;
            floors[i] = AddChild(floor);
            floorFollowers[i] = floor.AddChild(new BoneFollower(tree, WorldLayout.FloorBones[i]) { followRotation = false, followScale = false });
        }
        PlaceFloors();
    }

    void PlaceFloors()
    {
        for (int i = 0; i < 10; i++)
        {
            if (floors[i] == null) continue;
            floors[i].SetActive(level >= Nibbit.Game.House.TreeHouse.floorLevelsForDisplay[i]);
            floorFollowers[i].Apply();
            floors[i].FindInChildren<GroundSide>()?.Apply();
        }
        foreach (var n in nuts) n.FindInChildren<BoneFollower>()?.Apply();
    }
}
