/*
 * Holds the interface's picture names and the title animation against the catalogue that the game
 * looks them up in. The resource table and the master data are built once and shared by the tests,
 * which only read them. NamesInUse gathers names from code and data tables, and the icon test
 * resolves each one. Separate tests cover type icons and the shop's pack templates. The title
 * tests pose its skeleton through PoseTitleAt and compare moments with Close.
 */
using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Tests.Content;

namespace Nibbit.Game.Tests.Art;

public class InterfaceArtTests
{
    static readonly GameDataResourceTable table = ResourceCatalogue.Build();
    static readonly MasterData master = GameContent.Load().master;

    /// <summary>Every picture name the interface code and the tables lead to: type icons, currencies, experience, stars, boxes, menus, results, packs.</summary>
    static IEnumerable<string> NamesInUse()
    {
        foreach (var n in GameDataResourceTable.zokuseiNames) yield return n;
        foreach (var n in UiIconNames.All()) yield return n;
        yield return "ICON_EXP";
        // Rewards and prices go into one list first, because the tables mix currencies with other
        // items and may leave an id null; the filter below then treats them all alike.
        var ids = new List<string>();
        foreach (var e in master.gameDataOtetsudai.listOtetsudai)
            ids.AddRange(new[] { e.rewardItemId0, e.rewardItemId1, e.rewardItemId2, e.rewardItemIdSp });
        ids.AddRange(master.gameDataGohan.listGohan.Select(g => g.priceItemId));
        ids.AddRange(master.gameDataRoom.listRoom.Select(r => r.priceItemId));
        var s = master.commonSettings;
        ids.AddRange(s.listRedNuts.Concat(s.listGoldNuts).Append(s.tutorialRedNuts).Select(p => p.identifier));
        // Only currency ids pass, once each, and gain the icon prefix: MONEY_COIN becomes
        // ICON_MONEY_COIN. Other reward items are dropped here, so this test says nothing about
        // their pictures.
        foreach (var id in ids.Where(i => i != null && i.StartsWith("MONEY_", StringComparison.Ordinal)).Distinct())
            yield return "ICON_" + id;
        foreach (var item in master.gameDataIAPItems.listItems) yield return item.nameIcon;
    }

    [Fact]
    public void EveryInterfacePictureNameInUseResolvesToADrawnPicture()
    {
        var names = NamesInUse().Distinct().ToList();
        // Missing names are collected before asserting, so one failing run lists them all instead
        // of stopping at the first.
        var missing = names.Where(n => table.GetIcon(n) == null).ToList();
        Assert.True(missing.Count == 0, "no picture for: " + string.Join(", ", missing));
        foreach (var n in names)
        {
            var shape = table.GetIcon(n);
            // A name that resolves is not enough: a shape without figures, or with a flat bounding
            // box, would show as nothing on screen.
            Assert.True(shape.figures.Count > 0 && shape.bounds.width > 0 && shape.bounds.height > 0, n + " is an empty picture");
        }
        // The currencies are among them (the tables pay and price in both).
        Assert.Contains("ICON_MONEY_COIN", names);
        Assert.Contains("ICON_MONEY_JEWEL", names);
    }

    [Fact]
    public void NoInterfaceNameIsRegisteredTwice()
    {
        // A lookup takes the first entry with the name, so a second one would silently never show.
        var twice = table.iconTable.GroupBy(e => e.name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "registered twice: " + string.Join(", ", twice));
    }

    [Fact]
    public void TypeIconsDifferByTypeAndAnUnknownTypeHasNone()
    {
        var icons = new[] { GameParams.EnumJankenType.Gu, GameParams.EnumJankenType.Choki, GameParams.EnumJankenType.Pa }.Select(table.GetZokuseiIcon).ToList();
        Assert.All(icons, Assert.NotNull);
        // Three distinct results rule out one icon standing in for several types, which the null
        // check alone would let through.
        Assert.Equal(3, icons.Distinct().Count());
        Assert.Null(table.GetZokuseiIcon(GameParams.EnumJankenType.Error));
    }

    [Fact]
    public void EveryJewelPackOfTheShopHasAPictureTemplateThatBuildsAFreshTree()
    {
        Assert.NotEmpty(master.gameDataIAPItems.listItems);
        var pictures = new List<Nibbit.Engine.Graphics.VectorShape>();
        foreach (var item in master.gameDataIAPItems.listItems)
        {
            var template = table.GetIAPItemTemplate(item.nameIcon);
            Assert.True(template != null, "no pack picture " + item.nameIcon);
            // The template is a factory and is called twice on purpose. If it handed out one
            // shared tree, a second shop row would take the node away from the first or change it.
            var a = template();
            var b = template();
            Assert.NotSame(a, b);
            Assert.Equal(item.nameIcon, a.name);
            var image = a.FindInChildren<Image>();
            Assert.NotNull(image?.shape);
            // Shapes are kept across the loop, so that two packs showing the same picture fail the
            // count at the end.
            pictures.Add(image.shape);
        }
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
    }

    static Skeleton PoseTitleAt(float time)
    {
        var data = table.GetSkeletonDataAsset(UiIconNames.TitleSkeleton);
        var sk = new Skeleton(data);
        sk.SetToSetupPose();
        var state = new AnimationState(data);
        // The entry is started without looping and its time is set by hand, so the animation's
        // full length poses its last moment and does not wrap round to the first.
        state.SetAnimation(0, "animation", false).trackTime = time;
        state.Apply(sk);
        sk.UpdateWorldTransform();
        return sk;
    }

    [Fact]
    public void TheTitleLoopEndsExactlyWhereItBegins()
    {
        var data = table.GetSkeletonDataAsset(UiIconNames.TitleSkeleton);
        // Ruling out the table's dummy first makes sure that the checks below are about the
        // title's own skeleton.
        Assert.NotSame(table.skeletonDataDummy, data);
        float length = data.GetAnimationLength("animation");
        Assert.True(length > 0);
        var start = PoseTitleAt(0);
        // The repeating part is the first third of the animation, so its end lies at length / 3;
        // what follows is the way in, which plays once and need not meet the start.
        var end = PoseTitleAt(length * 0.33333334f);
        for (int i = 0; i < start.bones.Length; i++)
        {
            var a = start.bones[i].world; var b = end.bones[i].world;
            // Rotations of whole turns are the same picture.
            Assert.True(Close(a, b), $"bone {start.bones[i].name} jumps when the loop wraps: {a} vs {b}");
        }
        for (int i = 0; i < start.slots.Length; i++)
        {
            // An empty slot gives a null name, so two empty slots match and a slot filled at only
            // one end fails.
            Assert.Equal(start.slots[i].attachment?.name, end.slots[i].attachment?.name);
            Assert.True(MathF.Abs(start.slots[i].color.a - end.slots[i].color.a) < 1e-3f, $"slot {start.slots[i].data.name} fades across the wrap");
        }
    }

    /// <summary>
    /// Compares the six numbers of the matrices one by one, so whole turns count as equal. A NaN in
    /// either matrix fails, since any comparison with it is false.
    /// </summary>
    static bool Close(Matrix3x2 a, Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < 1e-3f && MathF.Abs(a.M12 - b.M12) < 1e-3f && MathF.Abs(a.M21 - b.M21) < 1e-3f &&
        MathF.Abs(a.M22 - b.M22) < 1e-3f && MathF.Abs(a.M31 - b.M31) < 1e-3f && MathF.Abs(a.M32 - b.M32) < 1e-3f;

    [Fact]
    public void TheWayInEndsOnWhiteWithTheNameBoardGoneAndTheNibbitIndoors()
    {
        // Time 0 stands for the calm picture and the full length for the last frame before the
        // scene changes. The fade slot must be fully clear at the one and fully opaque at the
        // other, or the change would show.
        float length = TitlePicture.Length;
        var calm = PoseTitleAt(0);
        var end = PoseTitleAt(length);
        Assert.Equal(0f, calm.FindSlot("fade").color.a);
        Assert.Equal(1f, end.FindSlot("fade").color.a, 3);
        Assert.Equal(1f, calm.FindSlot(TitlePicture.LogoSlot).color.a, 3);
        Assert.Equal(0f, end.FindSlot(TitlePicture.LogoSlot).color.a, 3);
        Assert.NotNull(calm.FindSlot("nibbit").attachment);
        Assert.Null(end.FindSlot("nibbit").attachment);
        // The name board stays still through the pause between the loop and the way in.
        Assert.True(Close(PoseTitleAt(TitlePicture.LoopEnd).FindBone(TitlePicture.LogoBone).world, PoseTitleAt(TitlePicture.LeaveStart).FindBone(TitlePicture.LogoBone).world));
    }
}
