/*
 * Tests the game's fixed data: what is read out of identifiers and errand conditions, how the JSON
 * tables are loaded and refused, whether the settings file in the content folder works for saving,
 * and how pictures, skeletons and templates are found by name. The loading tests pass
 * MasterData.Load a function that returns JSON text for a file name, so they need no files on
 * disk. Only the settings test reads real content, which it finds through FindContentFolder. Tests
 * that need game state open a GameStateScope for as long as they use it.
 */
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

public class MasterDataTests
{
    /// <summary>
    /// The whole start up to the first underscore must match: SR_ is not taken for R_, NR_ matches
    /// nothing, and a bare N fails for lack of the underscore. Anything unknown gives -1.
    /// </summary>
    [Theory]
    [InlineData("N_HMS_G", 0)]
    [InlineData("R_USG_C", 1)]
    [InlineData("SR_HMS_G", 2)]
    [InlineData("NR_HMS_G", -1)]
    [InlineData("N", -1)]
    [InlineData("sr_HMS_G", -1)]
    [InlineData("", -1)]
    public void RarityComesFromThePrefixWithItsUnderscore(string id, int rarity) =>
        Assert.Equal(rarity, GameDataNibbit.GetRarityFromId(id));

    /// <summary>
    /// There must be exactly three parts. The 3 and the HMS,USG rows matter because the .NET enum
    /// parser accepts numbers and comma lists, so a plain Enum.TryParse would let them through.
    /// </summary>
    [Theory]
    [InlineData("N_hms_G", EnumNibbitKind.HMS)]
    [InlineData("R_YAS_P", EnumNibbitKind.YAS)]
    [InlineData("N_HMS", EnumNibbitKind.Error)]
    [InlineData("N_HMS_G_X", EnumNibbitKind.Error)]
    [InlineData("N_CAT_G", EnumNibbitKind.Error)]
    [InlineData("N_3_G", EnumNibbitKind.Error)]
    [InlineData("N_HMS,USG_G", EnumNibbitKind.Error)]
    [InlineData("N__G", EnumNibbitKind.Error)]
    public void KindIsTheMiddlePartAsAMemberNameOfAnyCase(string id, EnumNibbitKind kind) =>
        Assert.Equal(kind, GameDataNibbit.GetKindTypeFromId(id));

    /// <summary>
    /// R_USG ends in a G but gives Error, so the letter counts only as a third part and not simply
    /// as the last character.
    /// </summary>
    [Theory]
    [InlineData("N_HMS_G", EnumJankenType.Gu)]
    [InlineData("N_HMS_C", EnumJankenType.Choki)]
    [InlineData("SR_KPB_P", EnumJankenType.Pa)]
    [InlineData("R_USG_g", EnumJankenType.Error)]
    [InlineData("R_USG_X", EnumJankenType.Error)]
    [InlineData("R_USG", EnumJankenType.Error)]
    public void JankenTypeIsTheCaseSensitiveLastLetter(string id, EnumJankenType type) =>
        Assert.Equal(type, GameDataNibbit.GetJankenTypeFromId(id));

    /// <summary>
    /// The text after the prefix is kept as it stands, and intVal is its number if it has one that
    /// fits an int, else 0. So 99999999999 keeps its text but gives 0. An unknown or wrongly cased
    /// prefix ends as MAXLEVEL with an empty text.
    /// </summary>
    [Theory]
    [InlineData("MINLEVEL_12", EnumOtetsudaiFilter.MINLEVEL, "12", 12)]
    [InlineData("MAXLEVEL_15", EnumOtetsudaiFilter.MAXLEVEL, "15", 15)]
    [InlineData("KIND_HMS", EnumOtetsudaiFilter.KIND, "HMS", 0)]
    [InlineData("EVENT_XMAS", EnumOtetsudaiFilter.EVENT, "XMAS", 0)]
    [InlineData("PATTERN_DOT", EnumOtetsudaiFilter.PATTERN, "DOT", 0)]
    [InlineData("RARITY_2", EnumOtetsudaiFilter.RARITY, "2", 2)]
    [InlineData("RARITY_", EnumOtetsudaiFilter.RARITY, "", 0)]
    [InlineData("LEVEL_3", EnumOtetsudaiFilter.MAXLEVEL, "", 0)]
    [InlineData("kind_HMS", EnumOtetsudaiFilter.MAXLEVEL, "", 0)]
    [InlineData("MINLEVEL_99999999999", EnumOtetsudaiFilter.MINLEVEL, "99999999999", 0)]
    public void ErrandConditionIsReadFromItsText(string term, EnumOtetsudaiFilter filter, string strVal, int intVal)
    {
        var f = new OtetsudaiFilter(term);
        Assert.Equal((filter, strVal, intVal), (f.filter, f.strVal, f.intVal));
    }

    /// <summary>
    /// Stands in for the file reader. Only the creature table can be replaced, through json, so a
    /// failure in the bad-table test comes from that table. A request for any other name throws.
    /// The settings text has a comment and a trailing comma on purpose, as the loader must accept
    /// both.
    /// </summary>
    static string Table(string name, string json) => name switch
    {
        "data/GameDataNibbit.json" => json ?? "{\"valSoujuku\":0.5,\"valTaiki\":2,\"listNibbit\":[{\"identifier\":\"N_HMS_G\",\"kindType\":\"USG\",\"developType\":2,\"wisdom\":12.5}]}",
        "data/GameDataGohan.json" => "{\"listGohan\":[{\"identifier\":\"FOOD_SEED\",\"eatLevelAdults\":[1,2,0],\"ListAttractions\":[\"N_HMS_G 30\",\"GRP0_ALL 5\"]}]}",
        "data/GameDataOtetsudai.json" => "{\"listOtetsudai\":[{\"identifier\":\"OTE_1\",\"filter\":\"MINLEVEL_3 KIND_HMS\",\"listFilters\":[\"MINLEVEL_3\",{\"filter\":2,\"strVal\":\"HMS\",\"intVal\":0}],\"exprience\":4.5}]}",
        "data/GameDataRoom.json" => "{\"listRoom\":[{\"identifier\":\"ROOM_WOOD\",\"effectTarget\":\"None\",\"effectType\":1,\"effectValue\":10}]}",
        "data/GameDataIAPItems.json" => "{\"listItems\":[{\"productId\":\"jewel_100\",\"numDia\":100,\"numOmake\":10,\"nameIcon\":\"IAP_0\"}]}",
        "data/CommonSettings.json" => "{ // tuning\n\"initialCoin\":500,\"probDummyNibbitRarity\":{\"probN\":70,\"probR\":25,\"probSR\":5},\"levelUpTable\":[1.5,2],}",
        _ => throw new FileNotFoundException(name),
    };

    [Fact]
    public void TablesLoadFromTheirFilesWithNamesOrNumbersForEnumerations()
    {
        var md = MasterData.Load(name => Table(name, null));

        var n = md.gameDataNibbit.listNibbit[0];
        // The kind is taken from the field, USG, although the identifier says HMS, so loading does
        // not derive it. The number 2 is read as Slow.
        Assert.Equal((EnumNibbitKind.USG, GameDataNibbit.EnumDevelopType.Slow, 12.5f), (n.kindType, n.developType, n.wisdom));
        // A text left out of the file becomes empty, not null.
        Assert.Equal("", n.eventId);
        Assert.Equal(new[] { "N_HMS_G 30", "GRP0_ALL 5" }, md.gameDataGohan.listGohan[0].ListAttractions);
        var filters = md.gameDataOtetsudai.listOtetsudai[0].listFilters;
        // A filter may be written as a term or as an object. The term MINLEVEL_3 is split into its
        // parts, while the object gives them directly, with 2 meaning KIND.
        Assert.Equal((EnumOtetsudaiFilter.MINLEVEL, "3", 3), (filters[0].filter, filters[0].strVal, filters[0].intVal));
        Assert.Equal((EnumOtetsudaiFilter.KIND, "HMS", 0), (filters[1].filter, filters[1].strVal, filters[1].intVal));
        Assert.Equal(4.5f, md.gameDataOtetsudai.listOtetsudai[0].exprience);
        Assert.Equal((EnumRoomEffectTarget.None, EnumRoomEffectType.Attack), (md.gameDataRoom.listRoom[0].effectTarget, md.gameDataRoom.listRoom[0].effectType));
        Assert.Equal(110, md.gameDataIAPItems.listItems[0].numDia + md.gameDataIAPItems.listItems[0].numOmake);
        Assert.Equal(25, md.commonSettings.probDummyNibbitRarity.probR);
        Assert.Equal(new[] { 1.5f, 2f }, md.commonSettings.levelUpTable);
    }

    /// <summary>
    /// The rows are a misspelled field, an unknown enum name, a number written as text, JSON that
    /// is cut off, and a null table. A misspelled field has to be an error, because ignoring it
    /// would leave the real one at its default. The message must always hold the full path, and the
    /// field name where there is one.
    /// </summary>
    [Theory]
    [InlineData("{\"listNibbit\":[{\"identifer\":\"N_HMS_G\"}]}", "identifer")]
    [InlineData("{\"listNibbit\":[{\"kindType\":\"CAT\"}]}", "kindType")]
    [InlineData("{\"listNibbit\":[{\"rarity\":\"1\"}]}", "rarity")]
    [InlineData("{\"listNibbit\":[", "GameDataNibbit.json")]
    [InlineData("null", "GameDataNibbit.json")]
    public void BadTableNamesItsFileAndPlace(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => MasterData.Load(name => Table(name, json)));
        Assert.Contains("data/GameDataNibbit.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void TheShippedSettingsFileHoldsAUsableKeyAndIv()
    {
        string root = FindContentFolder();
        var settings = GameSettings.Load(p => File.ReadAllText(Path.Combine(root, p)));
        try
        {
            settings.Apply();
            // The scope is opened after Apply and before the key and iv are set, so the round trip
            // below uses the values from the settings file. Writing the record to bytes and
            // reading it back must give the same JSON.
            using var s = new GameStateScope();
            GameParams.key = settings.saveKey;
            GameParams.iv = settings.saveIv;
            Assert.Equal(PlayerDataJson.ToJson(s.record), GameParams.GetJsonFromBytes(s.gameParams.GetPlayerDataBytes()));
        }
        finally { TimeManager.serverBaseAddress = ""; }
    }

    /// <summary>
    /// Names are compared with their case, and the first of two equal names wins. A missing icon or
    /// template gives null, while a missing skeleton gives the dummy.
    /// </summary>
    [Fact]
    public void ResourceLookupsTakeTheFirstExactNameAndSkeletonsFallBackToTheDummy()
    {
        var red = new Engine.Graphics.VectorShape();
        var other = new Engine.Graphics.VectorShape();
        var dummy = new Engine.Puppets.SkeletonBuilder("dummy").Build();
        var baby = new Engine.Puppets.SkeletonBuilder("ba_1_hamu_0001").Build();
        var adult = new Engine.Puppets.SkeletonBuilder("ad_hamu").Build();
        var table = new GameDataResourceTable
        {
            iconTable = { new IconData { name = "ICON_FOOD_SEED", sprite = red }, new IconData { name = "ICON_FOOD_SEED", sprite = other },
                          new IconData { name = "ICON_NIBBIT_HMS", sprite = other } },
            skeletonTable = { new SkeletonEntry { name = "ba_1_hamu_0001", skeletonData = baby }, new SkeletonEntry { name = "ad_hamu", skeletonData = adult } },
            skeletonDataDummy = dummy,
            roomTemplates = { new TemplateData { name = "room_wood", template = () => new Engine.Scenes.Node("room") } },
        };
        Assert.Same(red, table.GetItemIcon("FOOD_SEED"));
        Assert.Null(table.GetItemIcon("food_seed"));
        Assert.Null(table.GetTakeFoodIcon("FOOD_SEED"));
        Assert.Same(other, table.GetNibbitIcon(EnumNibbitKind.HMS));
        Assert.Same(other, table.GetNibbitIcon(EnumRoomEffectTarget.HMS));
        Assert.Null(table.GetNibbitIcon(EnumRoomEffectTarget.None));
        Assert.Same(dummy, table.GetSkeletonDataAsset("missing"));
        Assert.Same(baby, table.GetBabySkeletonDataAsset(EnumNibbitKind.HMS));
        Assert.Same(dummy, table.GetBabySkeletonDataAsset(EnumNibbitKind.USG));
        Assert.Equal("room", table.GetRoomTemplate("room_wood")().name);
        Assert.Null(table.GetRoomTemplate("Room_wood"));
        Assert.Null(table.GetIAPItemTemplate("room_wood"));

        using var s = new GameStateScope();
        // The adult skeleton is found through graphicId of the type at baseTypeIndex 0. Level 10
        // is still a baby and 11 an adult, and passing true asks for the baby skeleton at any
        // level.
        s.master.gameDataNibbit.listNibbit[0].graphicId = "ad_hamu";
        var creature = new NibbitPersonalData { baseTypeIndex = 0, level = 10 };
        Assert.Same(baby, table.GetSkeletonDataAsset(creature, false));
        creature.level = 11;
        Assert.Same(adult, table.GetSkeletonDataAsset(creature, false));
        Assert.Same(baby, table.GetSkeletonDataAsset(creature, true));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that has content/settings.
    /// Asking for settings as well passes over an unrelated folder named content. At the root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    internal static string FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "settings"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder");
    }
}
