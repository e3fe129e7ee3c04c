/*
 * Checks the built resource table against the loaded game content: each name is resolved to a
 * skeleton, which is then searched for the animations, skins, bones and events listed here. The
 * names come from the content itself as well as from fixed lists, so a new content row is covered
 * without editing the tests. The table and the content are loaded lazily once and shared, which
 * also lets the tests compare skeletons by reference.
 */
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art;
using Nibbit.Game.Core;
using Nibbit.Game.Tests.Content;

namespace Nibbit.Game.Tests.Art;

/// <summary>The characters the content and the scenes ask for by name are real puppets with what the scenes play on them.</summary>
public class CharacterCatalogueTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test, which would
    /// otherwise build the table again each time.
    /// </summary>
    static readonly Lazy<GameDataResourceTable> Table = new(ResourceCatalogue.Build);
    static readonly Lazy<GameContent> Content = new(GameContent.Load);

    static readonly string[] Motions = { "walk", "run", "eat", "wait", "joy", "sleep", "lookup", "drug", "love", "angry", "surprise", "sad" };
    static readonly string[] Builders =
    {
        "ad_1_risu_0001", "ad_1_usag_0001", "ad_1_kapi_0001", "ad_1_degu_0001", "ad_1_nezu_0001",
        "ad_1_hamu_0001", "ad_1_biba_0001", "ad_1_momo_0001", "ad_1_yama_0001",
    };

    /// <summary>
    /// Joins the graphic ids of the master rows, the content's skeleton names starting with "ad_"
    /// and the builders; a name found in several of them is checked once.
    /// </summary>
    static IEnumerable<string> AdultNames()
    {
        var c = Content.Value;
        return c.master.gameDataNibbit.listNibbit.Select(r => r.graphicId)
            .Concat(c.names.skeletons.Where(n => n.StartsWith("ad_")))
            .Concat(Builders).Distinct();
    }

    SkeletonData Resolve(string name)
    {
        var data = Table.Value.GetSkeletonDataAsset(name);
        Assert.NotNull(data);
        // An unknown name gives the shared dummy and not null, so the null check alone would let a
        // missing character pass.
        Assert.NotSame(Table.Value.skeletonDataDummy, data);
        return data;
    }

    [Fact]
    public void Every_character_the_content_names_is_a_full_puppet()
    {
        var babies = GameDataResourceTable.babySkeletonNames.Concat(Content.Value.names.skeletons.Where(n => n.StartsWith("ba_")));
        // The flag marks adults, which alone must have the take_food bone.
        foreach (var (name, adult) in babies.Distinct().Select(n => (n, false)).Concat(AdultNames().Select(n => (n, true))))
        {
            var data = Resolve(name);
            // A missing animation makes the comparison with null false, so it fails in the same
            // way as one of zero length.
            foreach (var m in Motions) Assert.True(data.FindAnimation(m)?.duration > 0f, $"{name} has no {m}");
            foreach (var mood in new[] { "normal", "hungry", "angry" })
                foreach (var facing in new[] { "left", "right" })
                    Assert.True(data.FindSkin($"look_{mood}_{facing}") != null, $"{name} lacks look_{mood}_{facing}");
            Assert.NotNull(data.FindSkin("look_left"));
            Assert.NotNull(data.FindSkin("look_right"));
            Assert.NotNull(data.FindSkin("construct"));
            var eat = data.FindAnimation("eat").events.Select(e => e.name).ToList();
            // The order counts: the food is taken before it is put away, and no other event may be
            // present.
            Assert.Equal(new[] { "food_take", "food_off" }, eat);
            if (adult) Assert.NotNull(data.FindBone("take_food"));
        }
    }

    [Fact]
    public void Each_coat_of_a_species_is_its_own_puppet_and_builders_wear_the_everyday_coat()
    {
        var rows = Content.Value.master.gameDataNibbit.listNibbit;
        foreach (var species in rows.GroupBy(r => r.kindType))
        {
            var coats = species.Select(r => r.graphicId).Distinct().Select(Resolve).ToList();
            // Different graphic ids that led to one and the same puppet would make the distinct
            // count smaller.
            Assert.Equal(coats.Count, coats.Distinct().Count());
        }
        for (int kind = 0; kind < 9; kind++)
        {
            // The third part between underscores is the species, as "risu" is in "ad_1_risu_0001".
            string shortName = GameDataResourceTable.babySkeletonNames[kind].Split('_')[2];
            // Same, not Equal: both names must lead to one shared puppet object.
            Assert.Same(Resolve($"ad_1_{shortName}_normal"), Resolve($"ad_1_{shortName}_0001"));
        }
    }

    [Fact]
    public void Balloons_mark_egg_and_floor_rig_have_every_animation_the_scenes_play()
    {
        var balloon = Resolve("emotion");
        var names = new List<string> { "kigen_1", "kigen_2", "kigen_3", "kigen_1-2", "kigen_2-3", "kigen_1-3" };
        // Builds each level from 0 to 6 and each step from a level to itself or a higher one, so
        // kufuku_3-3 and kufuku_2-5 are required but kufuku_5-2 is not.
        for (int a = 0; a <= 6; a++)
        {
            names.Add($"kufuku_{a}");
            for (int b = a; b <= 6; b++) names.Add($"kufuku_{a}-{b}");
        }
        foreach (var n in names) Assert.True(balloon.FindAnimation(n)?.duration > 0f, "balloon lacks " + n);

        var mark = Resolve("levelup");
        Assert.NotNull(mark.FindAnimation("levelup_adult"));
        Assert.NotNull(mark.FindAnimation("levelup_baby"));

        var egg = Resolve("egg");
        foreach (var skin in new[] { "normal", "rare", "s_rare" }) Assert.NotNull(egg.FindSkin(skin));
        // The egg and the growth effect each have an animation of this name, and both must reach
        // the same minimum length.
        Assert.True(egg.GetAnimationLength("egg_born") >= 18.333334f);
        Assert.True(Resolve("growup_effect").GetAnimationLength("egg_born") >= 18.333334f);

        var rig = Resolve("floor_move");
        Assert.NotNull(rig.FindBone("chara_pos"));
        foreach (var n in new[] { "walk_area_room", "walk_area_garden", "R_StairsUp_motion", "R_StairsDown_motion", "L_StairsUp_motion", "L_StairsDown_motion" })
            Assert.True(rig.FindAnimation(n)?.duration > 0f, "floor rig lacks " + n);
    }

    [Fact]
    public void Species_icons_exist_and_an_unknown_skeleton_is_the_dummy()
    {
        var table = Table.Value;
        foreach (var icon in Content.Value.names.icons.Where(n => n.StartsWith("ICON_NIBBIT_")))
            Assert.True(table.GetIcon(icon)?.figures.Count > 0, "no picture for " + icon);
        // Walks the enum by its numeric values, both ends included, so a kind placed between these
        // two also needs an icon.
        for (var kind = GameParams.EnumNibbitKind.HMS; kind <= GameParams.EnumNibbitKind.YAS; kind++)
            Assert.NotNull(table.GetNibbitIcon(kind));
        // This overload takes a room effect target, and None has no icon, so null is the expected
        // answer here.
        Assert.Null(table.GetNibbitIcon(GameParams.EnumRoomEffectTarget.None));
        Assert.NotNull(table.skeletonDataDummy);
        // The name is shaped like a real adult's but has an unknown coat, and it must give the
        // dummy object itself.
        Assert.Same(table.skeletonDataDummy, table.GetSkeletonDataAsset("ad_1_hamu_plaid"));
    }
}
