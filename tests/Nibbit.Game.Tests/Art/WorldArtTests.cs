/*
 * Checks that the world's pictures, rooms and tree skeletons exist and fit the layout that the
 * house code relies on. Names and ids come from the game's content tables and are looked up in one
 * resource table, both loaded once and shared. Room tests build a RoomArt from its template and
 * switch its frame or side. Tree tests pose the growth animation at the times in
 * TreeArt.LevelTimes and compare its bones with WorldLayout, with the level at which each floor
 * appears, and with the shake animations.
 */
using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art;
using Nibbit.Game.Art.World;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Tests.Content;

namespace Nibbit.Game.Tests.Art;

public class WorldArtTests
{
    static readonly GameContent content = GameContent.Load();
    static readonly GameDataResourceTable table = ResourceCatalogue.Build();

    /// <summary>Names the world draws: from the food and room tables, the resource name list and the names the tree house code uses.</summary>
    public static IEnumerable<object[]> WorldIconNames()
    {
        // The set drops names that several sources share, and its ordinal order keeps the test
        // cases in the same sequence whatever the machine's culture.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // Each food needs two pictures, one under its plain name and one ending in _TK.
        foreach (var g in content.master.gameDataGohan.listGohan) { names.Add("ICON_" + g.identifier); names.Add("ICON_" + g.identifier + "_TK"); }
        foreach (var r in content.master.gameDataRoom.listRoom) names.Add("ICON_" + r.identifier);
        foreach (var n in content.names.icons) if (n.StartsWith("ICON_FOOD_") || n.StartsWith("ICON_ROOM_")) names.Add(n);
        foreach (var n in new[] { WateringArt.NutRed, WateringArt.NutGold, WateringArt.ButtonEnable, WateringArt.ButtonDisable, WateringArt.Gauge, WateringArt.GaugeBase,
                     WorldCatalogue.GardenSign, WorldCatalogue.TimeBoard, WorldCatalogue.FoodMat, WorldCatalogue.EatingSpot }) names.Add(n);
        foreach (var n in EggArt.Names) names.Add(n);
        return names.Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(WorldIconNames))]
    public void Every_world_picture_name_resolves_to_a_drawn_picture(string name)
    {
        var icon = table.GetIcon(name);
        Assert.NotNull(icon);
        Assert.True(icon.figures.Count > 0, name + " draws nothing");
        Assert.True(icon.bounds.width > 0 && icon.bounds.height > 0, name + " has no size");
        // Exactly one entry may carry the name, as a duplicate would leave it open which of the
        // two pictures the world gets.
        Assert.Single(table.iconTable, e => e.name == name);
    }

    [Fact]
    public void Every_room_row_and_listed_template_builds_its_own_room()
    {
        // Ids come both from the room table and from the list of templates, so a room named in
        // only one of them is still built.
        var ids = content.master.gameDataRoom.listRoom.Select(r => r.graphicId).Concat(content.names.roomTemplates).Distinct().ToList();
        Assert.NotEmpty(ids);
        foreach (var id in ids)
        {
            var template = table.GetRoomTemplate(id);
            Assert.True(template != null, "no room template " + id);
            var a = Assert.IsType<RoomArt>(template());
            var b = Assert.IsType<RoomArt>(template());
            // Two calls must give two rooms, since the same room can stand on several floors and
            // each needs nodes of its own.
            Assert.NotSame(a, b);
            Assert.Equal(id, a.graphicId);
            Assert.All(a.frameSprites, s => Assert.NotNull(s));
            // Code that indexes these lists can count on two special places per side and two
            // gimmick scales, whichever room it gets.
            Assert.Equal(2, a.specialPositionsL.Count);
            Assert.Equal(2, a.specialPositionsR.Count);
            Assert.Equal(2, a.listGimicMoveScale.Count);
            Assert.NotEmpty(a.gimicAnimations);
            foreach (var part in a.gimicAnimations)
            {
                // Each moving part needs both its idle and its played animation; a part lacking
                // one could not answer when the gimmick is set off.
                Assert.NotNull(part.skeletonData.FindAnimation(Gimmicks.Normal));
                Assert.NotNull(part.skeletonData.FindAnimation(Gimmicks.Played));
            }
            Assert.NotNull(a.foodCollider);
            Assert.NotNull(a.boxCollider);
        }
        // The shop icon of each room shows that room's look.
        foreach (var r in content.master.gameDataRoom.listRoom)
            Assert.Equal("room/" + r.graphicId + "/icon", table.GetItemIcon(r.identifier).cacheKey);
    }

    [Fact]
    public void Rooms_of_different_species_look_different()
    {
        // The props are joined into one string because a list or array inside a tuple is compared
        // by reference, which would make two themes with equal props look different.
        var keys = RoomTheme.Themes.Select(t => (t.wall, t.pattern, t.mechanism, string.Join(",", t.props), t.deluxe)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Themes for All belong to no single species and are left out before counting; several
        // themes of one species count once.
        var kinds = RoomTheme.Themes.Where(t => t.kind != GameParams.EnumNibbitKind.All).Select(t => t.kind).Distinct().Count();
        Assert.Equal(9, kinds);
    }

    [Theory]
    [InlineData(RoomArt.FrameNormal, false, false)]
    [InlineData(RoomArt.FrameNormalUnder, true, false)]
    [InlineData(RoomArt.FrameSelected, false, true)]
    [InlineData(RoomArt.FrameSelectedUnder, true, true)]
    public void Frame_follows_ground_side_and_selection(int expected, bool underGround, bool selected)
    {
        // The frame is picked from four sprites by two independent flags, and expected is its
        // index in frameSprites. Checking that all four differ keeps a wrong index from passing
        // unnoticed.
        var room = (RoomArt)table.GetRoomTemplate("room_starter")();
        room.SetFrame(underGround, selected);
        Assert.Same(room.frameSprites[expected], room.frame.shape);
        Assert.Equal(4, room.frameSprites.Distinct().Count());
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void Decorations_of_the_stairs_side_show_on_their_slots(int slot, bool leftShown)
    {
        // Left and right objects are checked together, so exactly one side shows. The neighbouring
        // slots 4 and 5 give opposite sides, while slot 0 agrees with 4.
        var room = (RoomArt)table.GetRoomTemplate("room_clover")();
        room.ShowSide(slot);
        Assert.All(room.leftObjects, n => Assert.Equal(leftShown, n.activeSelf));
        Assert.All(room.rightObjects, n => Assert.Equal(!leftShown, n.activeSelf));
    }

    /// <summary>
    /// Poses a new skeleton at one time of an animation played without looping. World transforms
    /// are updated last, because WorldPosition is read from the bones afterwards.
    /// </summary>
    static Skeleton Posed(SkeletonData data, string animation, float time)
    {
        var sk = new Skeleton(data);
        var state = new AnimationState(data);
        var e = state.SetAnimation(0, animation, false);
        e.trackTime = time;
        state.Apply(sk);
        sk.UpdateWorldTransform();
        return sk;
    }

    static int Level(float time) => Array.IndexOf(TreeArt.LevelTimes, time);

    public static TheoryData<string> TreeNames => new() { TreeArt.TreeName, TreeArt.TreePrevName };

    [Theory]
    [MemberData(nameof(TreeNames))]
    public void Both_trees_carry_the_floor_bones_and_the_animations_the_house_plays(string name)
    {
        var data = table.GetSkeletonDataAsset(name);
        Assert.NotSame(table.skeletonDataDummy, data);
        Assert.Equal(name, data.name);
        foreach (var bone in WorldLayout.FloorBones) Assert.NotNull(data.FindBone(bone));
        // The growth animation has to reach the time of level 5, as each level is shown by
        // sampling it at that level's time.
        Assert.True(data.FindAnimation(TreeArt.GrowTree).duration >= TreeArt.LevelTimes[5]);
        foreach (var shake in TreeArt.ShakeAnimations) Assert.NotNull(data.FindAnimation(shake));
        var sk = new Skeleton(data);
        // The two trees share the floor bones but divide the rest. This one carries the door, the
        // backs of the egg windows and the nuts; the other carries the windmill, the window fronts
        // and the mail slot.
        if (name == TreeArt.TreeName)
        {
            // SetAttachment reports whether the slot could take the named attachment, so a true
            // result shows that the house can swap the picture while playing.
            Assert.True(sk.SetAttachment(TreeArt.DoorSlot, TreeArt.DoorOpen));
            Assert.True(sk.SetAttachment(TreeArt.DoorSlot, TreeArt.DoorClosed));
            foreach (var slot in TreeArt.EggWindowBackSlots) Assert.True(sk.SetAttachment(slot, TreeArt.EggWindowOpenBack));
            foreach (var nut in TreeArt.NutBones) Assert.NotNull(data.FindBone(nut));
        }
        else
        {
            Assert.NotNull(data.FindAnimation(TreeArt.Windmill));
            foreach (var slot in TreeArt.EggWindowFrontSlots) Assert.True(sk.SetAttachment(slot, TreeArt.EggWindowOpenFront));
            Assert.NotNull(sk.FindSlot(TreeArt.MailSlot));
            // Setting null empties the slot, and that too must be accepted, so the mail can be
            // taken away.
            Assert.True(sk.SetAttachment(TreeArt.MailSlot, null));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_shown_floor_stands_one_storey_above_the_last_and_under_the_crown(int level)
    {
        var data = table.GetSkeletonDataAsset(TreeArt.TreeName);
        var sk = Posed(data, TreeArt.GrowTree, TreeArt.LevelTimes[level]);
        float crown = sk.FindBone("crown").WorldPosition.Y;
        // NaN marks that no shown floor has been met yet, so the lowest shown one is not measured
        // against a predecessor.
        float prev = float.NaN;
        for (int slot = 0; slot < 10; slot++)
        {
            float y = sk.FindBone(WorldLayout.FloorBones[slot]).WorldPosition.Y;
            // A floor that this level does not show yet may be anywhere; a shown one must match
            // the layout within 0.001.
            Assert.True(MathF.Abs(WorldLayout.FloorY(slot) - y) < 1e-3f || level < TreeHouse.floorLevelsForDisplay[slot],
                $"slot {slot} at level {level} is at {y}, not {WorldLayout.FloorY(slot)}");
            // The gap is one storey except at slot 4, where the step from the first basement up to
            // the ground storey has its own height. As prev moves on only for shown floors, a
            // hidden slot between two shown ones would widen the gap and fail.
            if (level >= TreeHouse.floorLevelsForDisplay[slot] && !float.IsNaN(prev))
                Assert.Equal(slot == 4 ? WorldLayout.GroundStoreyY - WorldLayout.FirstBasementY : WorldLayout.FloorSpacing, y - prev, 3);
            if (level >= TreeHouse.floorLevelsForDisplay[slot]) prev = y;
            // A room shown at this level is below the crown's base; one not shown yet hides in the rooms below.
            if (level >= TreeHouse.floorLevelsForDisplay[slot]) Assert.True(y + WorldLayout.RoomHeight <= crown + 0.01f, $"slot {slot} pokes into the crown at level {level}");
        }
    }

    [Theory]
    [InlineData(0, "nuts_reaction2")]
    [InlineData(2, "nuts_reaction2")]
    [InlineData(3, "nuts_reaction3")]
    [InlineData(4, "nuts_reaction4")]
    [InlineData(5, "nuts_reaction5")]
    public void A_shake_keeps_the_floors_of_its_level_in_place(int level, string shake)
    {
        var data = table.GetSkeletonDataAsset(TreeArt.TreeName);
        // The growth pose is the reference, and the shake must hold floors and crown there from
        // its first moment on, or rooms would jump when it starts. Levels 0 and 2 use the same
        // shake, so their floors and crown have to coincide as well.
        var pose = Posed(data, TreeArt.GrowTree, TreeArt.LevelTimes[level]);
        foreach (float t in new[] { 0f, 0.3f, 0.75f, 1.5f })
        {
            var shaken = Posed(data, shake, t);
            foreach (var bone in WorldLayout.FloorBones)
                Assert.True(Vector2.Distance(pose.FindBone(bone).WorldPosition, shaken.FindBone(bone).WorldPosition) < 1e-3f, $"{bone} moves in {shake} at {t}");
            Assert.True(Vector2.Distance(pose.FindBone("crown").WorldPosition, shaken.FindBone("crown").WorldPosition) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_windmill_shows_only_on_the_grown_tree(int level, bool shown)
    {
        var data = table.GetSkeletonDataAsset(TreeArt.TreePrevName);
        var sk = new Skeleton(data);
        var state = new AnimationState(data);
        var e = state.SetAnimation(0, TreeArt.GrowTree, false);
        // Pinning the window to the level's time shows that moment alone. Only the slot's
        // attachment is read, so no world transforms are needed.
        e.animationStart = e.animationEnd = TreeArt.LevelTimes[level];
        state.Apply(sk);
        Assert.Equal(shown, sk.FindSlot("fusya").attachment != null);
    }
}
