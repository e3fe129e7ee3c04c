/*
 * Pins down the JSON form of a player record in both directions: key order, compactness, escapes
 * and number forms on writing; defaults, exact values and refusals on reading. Tests either send a
 * record through PlayerDataJson.ToJson and FromJson and compare the two, or feed in a text made
 * for the case. The two key arrays hold the expected order and serve both the in-process check and
 * the one that runs Python. Walk finds an element by path, and OutsideStrings drops string
 * contents before a search for whitespace.
 */
using System.Diagnostics;
using System.Text.Json;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

public class PlayerDataJsonTests
{
    /// <summary>
    /// The order counts as well as the names, because the array is compared element by element with
    /// the written keys. A field added to the record or moved within it needs the same change here.
    /// </summary>
    static readonly string[] recordKeys =
    {
        "passcode", "agreedTOSVersion", "tutorialCompleted", "timeOffset", "playerName", "levelHouse", "waterCount",
        "lastWaterTime", "listFloorMissionUnlocked", "listFloorAvailable", "listRoomIds", "listPutGohanData",
        "nibbitCounter", "listNibbit", "listEgges", "timeOtetsudaiUpdate", "listOtetsudaiIds", "listOtetsudaiProgress",
        "listOwnedItems", "gardenGohanData", "listReservedNibbites", "listZukan", "joinCount", "otetsudaiClearCount",
        "harvestCount", "harvestCountGold", "hatchCount", "nibbitRemoveCount", "growUpCount", "swapCount", "listNuts",
        "lastBearTime", "shownMaxLevelMessage", "timeSaved", "listGrantedTransactions",
    };

    static readonly string[] nibbitKeys =
    {
        "idNumber", "timeJoined", "jankenType", "inOtestudai", "name", "baseTypeId", "baseTypeIndex", "bornHere", "level",
        "experience", "life", "mental", "maxLife", "power", "interval", "skinEgg", "skinChild", "skinAdult", "color",
        "listEatenGohan",
    };

    [Fact]
    public void FullRecordReadsBackEqualFieldByField()
    {
        // A field lost on the way shows up only if FullRecord gives it a value other than the one
        // a missing key reads as, so new fields need a distinct value there.
        var record = FullRecord.Build();
        var back = PlayerDataJson.FromJson(PlayerDataJson.ToJson(record));
        RecordComparer.AssertEqual(record, back);
    }

    /// <summary>
    /// Each row pairs a path for Walk with the keys expected at that place. Dots separate the
    /// steps, a number indexes an array, and the empty path means the record itself.
    /// </summary>
    public static TheoryData<string, string[]> KeyOrders => new()
    {
        { "", recordKeys },
        { "listNibbit.0", nibbitKeys },
        { "gardenGohanData", new[] { "identifier", "startTime", "nibbites" } },
        { "gardenGohanData.nibbites.0", new[] { "nibbit", "startTime" } },
        { "listNibbit.0.color", new[] { "r", "g", "b", "a" } },
        { "listEgges.0", new[] { "nibbitId", "jankenType", "bornTime", "hatchTime" } },
        { "listOtetsudaiProgress.0", new[] { "identifier", "startTime", "nibbitIds", "nibbitDamages", "continueCount", "valueGu", "valueChoki", "valuePa" } },
        { "listOwnedItems.0", new[] { "identifier", "num" } },
        { "listPutGohanData.0", new[] { "identifier", "startTime" } },
        { "listReservedNibbites.0", new[] { "nibbitId", "level", "startTime", "endTime" } },
    };

    [Theory, MemberData(nameof(KeyOrders))]
    public void KeysAreWrittenInFieldOrder(string path, string[] keys)
    {
        // The elements are views into the document, so the names are copied to an array before it
        // is disposed at the end of the test.
        using var doc = JsonDocument.Parse(PlayerDataJson.ToJson(FullRecord.Build()));
        var element = Walk(doc.RootElement, path);
        Assert.Equal(keys, element.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void TextIsCompactAndEnumsAreNumbers()
    {
        string json = PlayerDataJson.ToJson(FullRecord.Build());
        // Names may hold spaces or line breaks of their own, so only the text between strings is
        // searched.
        Assert.DoesNotContain(OutsideStrings(json), c => char.IsWhiteSpace(c));
        Assert.Contains("\"listNuts\":[2,0,0,1,0]", json);
        Assert.Contains("\"jankenType\":1,", json);
        // 0.33333334 is the shortest decimal that reads back to the float 1/3. A writer that
        // widened the value to double first would print more digits and fail here.
        Assert.Contains("\"color\":{\"r\":1,\"g\":0.5,\"b\":0.33333334,\"a\":0.999}", json);
    }

    [Fact]
    public void TextIsWrittenAsPlainUtf8WithTheUsualEscapesAndBothFormsReadBack()
    {
        // The name mixes kana, which must stay as they are, with a quote, a backslash and a line
        // break, which JSON requires to be escaped.
        var record = new GameParams.PlayerData(false) { playerName = "ももちゃん \"ハム\"\\\n" };
        string json = PlayerDataJson.ToJson(record);
        Assert.Contains("\"playerName\":\"ももちゃん \\\"ハム\\\"\\\\\\n\"", json);
        Assert.Equal(record.playerName, PlayerDataJson.FromJson(json).playerName);
        // An older save escaped every non-ASCII character.
        string escaped = json.Replace("ももちゃん", "\\u3082\\u3082\\u3061\\u3083\\u3093");
        Assert.Equal(record.playerName, PlayerDataJson.FromJson(escaped).playerName);
    }

    [Fact]
    public void PythonJsonModuleFindsTheSameKeysInTheSameOrder()
    {
        string json = PlayerDataJson.ToJson(FullRecord.Build());
        // A second, independent parser reads the text from a real file, so a mistake shared by our
        // writer and reader cannot hide. This needs python3 on the path.
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, json);
            string script = "import json,sys\n" +
                            "d=json.load(open(sys.argv[1],encoding='utf-8'))\n" +
                            "print(','.join(d.keys()))\n" +
                            "print(','.join(d['listNibbit'][0].keys()))\n" +
                            "print(len(d['listNibbit']), json.dumps(d['listNibbit'][0]['name']), repr(d['listNibbit'][1]['experience']))\n";
            var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
            psi.ArgumentList.Add(file);
            psi.Environment["PYTHONIOENCODING"] = "utf-8";
            using var p = Process.Start(psi);
            // Output is drained before waiting for the exit, since a child blocked on a full pipe
            // would never finish.
            string[] lines = p.StandardOutput.ReadToEnd().Split('\n');
            p.WaitForExit();
            // The exit code is checked before the lines are used, so a failing script reports
            // Python's own message and not a confusing mismatch.
            Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
            Assert.Equal(string.Join(",", recordKeys), lines[0]);
            Assert.Equal(string.Join(",", nibbitKeys), lines[1]);
            Assert.Equal("30 \"\\u3077\\\"\\u304f\\\\\\u3061\\n0\" 0.33333334", lines[2]);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Picked for the edges of the format: the smallest subnormal, both extremes, 1e-38 just below
    /// the normal range, and 16777217, which a float can only hold as 16777216. Negative zero
    /// equals zero, so only a comparison of bits tells them apart.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -float.MaxValue, 16777217f, 1e-38f, 123456.79f, -0.0f, 2.5e-12f,
    };

    [Theory, MemberData(nameof(Floats))]
    public void FloatsReadBackToTheSameBits(float value)
    {
        var record = new PlayerData(false);
        // The value goes into a plain field, a colour component, a list element and a field after
        // that list, so each way of writing a float is covered.
        record.listNibbit.Add(new NibbitPersonalData { life = value, color = new Engine.Graphics.Color(value, 0, 0, 0) });
        record.listOtetsudaiProgress.Add(new OtetsudaiProgressData { nibbitDamages = { value }, valuePa = value });
        var back = PlayerDataJson.FromJson(PlayerDataJson.ToJson(record));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.listNibbit[0].life));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.listNibbit[0].color.r));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.listOtetsudaiProgress[0].nibbitDamages[0]));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.listOtetsudaiProgress[0].valuePa));
    }

    [Fact]
    public void LongsKeepAllSixtyFourBits()
    {
        // A double carries 53 significant bits, so a number passed through one on the way would
        // turn long.MaxValue into 9223372036854775808 and no longer fit.
        var record = new PlayerData(false) { timeOffset = long.MinValue, timeSaved = long.MaxValue };
        var back = PlayerDataJson.FromJson(PlayerDataJson.ToJson(record));
        Assert.Equal(long.MinValue, back.timeOffset);
        Assert.Equal(long.MaxValue, back.timeSaved);
    }

    [Fact]
    public void AbsentPartsAreWrittenAsZeroValuesAndReadBackAsObjects()
    {
        // Nulls are planted at several depths: strings, whole lists, one garden seat and one slot
        // of a fixed-length list.
        var record = new PlayerData(false) { passcode = null, listZukan = null, gardenGohanData = new PutGardenGohanData() };
        record.gardenGohanData.nibbites[1] = null;
        record.listNibbit.Add(new NibbitPersonalData { name = null, listEatenGohan = null });
        record.listPutGohanData[3] = null;
        string json = PlayerDataJson.ToJson(record);

        Assert.StartsWith("{\"passcode\":\"\",", json);
        Assert.Contains("\"listZukan\":[]", json);
        // Searching for the bare word works because no string in this record contains it.
        Assert.DoesNotContain("null", json);
        var back = PlayerDataJson.FromJson(json);
        var seat = back.gardenGohanData.nibbites[1];
        Assert.NotNull(seat);
        Assert.Equal(0, seat.startTime);
        Assert.Equal("", seat.nibbit.name);
        Assert.Empty(seat.nibbit.listEatenGohan);
        // Compared with a fresh object and not a literal, so the test follows whatever identifier
        // an empty slot starts with.
        Assert.Equal(new PutGohanData().identifier, back.listPutGohanData[3].identifier);
        Assert.Equal("", back.listNibbit[0].name);
        Assert.Equal("", back.passcode);
    }

    [Fact]
    public void UnknownKeysAreIgnoredAndMissingKeysReadAsZero()
    {
        // The unknown key holds a nested object, an array and a null, so the reader has to step
        // over a whole subtree and still find the keys behind it.
        string json = "{\"future\":{\"deep\":[1,{\"x\":null}]},\"levelHouse\":3,\"listNibbit\":[{\"level\":12,\"extra\":\"x\"}]," +
                      "\"listFloorAvailable\":[true],\"gardenGohanData\":{\"nibbites\":[]},\"timeSaved\":5}";
        var back = PlayerDataJson.FromJson(json);

        Assert.Equal(3, back.levelHouse);
        Assert.Equal(5, back.timeSaved);
        Assert.Equal(12, back.listNibbit[0].level);
        Assert.Equal(0, back.listNibbit[0].idNumber);
        Assert.Equal(default, back.listNibbit[0].color);
        Assert.Equal("", back.passcode);
        Assert.False(back.tutorialCompleted);
        // A record made by the constructor owns coins and jewels from the start. Reading must not
        // let those through when the key is absent, or a damaged save would hand out money.
        Assert.Empty(back.listOwnedItems);
        // Fixed-length lists come back at their lengths so floors, rarities and nut places can be indexed.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false, false }, back.listFloorAvailable);
        Assert.Equal(FLOOR_MAX, back.listRoomIds.Count);
        Assert.Equal(FLOOR_MAX, back.listPutGohanData.Count);
        Assert.Equal(PlayerData.RARITY_SLOTS, back.hatchCount.Count);
        Assert.Equal(Enumerable.Repeat(TreeHouseNuts.EnumType.None, 5), back.listNuts);
        // An empty array in the text still yields both seats, and reading startTime below also
        // proves that neither is null.
        Assert.Equal(2, back.gardenGohanData.nibbites.Length);
        Assert.All(back.gardenGohanData.nibbites, s => Assert.Equal(0, s.startTime));
    }

    /// <summary>
    /// The rows cover empty text, a root that is no object, a cut-off text, wrong kinds of value, a
    /// fraction for an integer, a number beyond 64 bits and a second value after the first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"levelHouse\":1")]
    [InlineData("{\"levelHouse\":\"3\"}")]
    [InlineData("{\"levelHouse\":1.5}")]
    [InlineData("{\"timeOffset\":99999999999999999999}")]
    [InlineData("{\"listNibbit\":{}}")]
    [InlineData("{\"listNibbit\":[3]}")]
    [InlineData("{\"tutorialCompleted\":1}")]
    [InlineData("{} {}")]
    public void TextThatIsNotARecordIsRefused(string json)
    {
        var e = Record.Exception(() => PlayerDataJson.FromJson(json));
        // Record.Exception returns null when nothing is thrown, which fails here with "no
        // exception". Any exception outside these three families fails too and is named in the
        // message.
        Assert.True(e is JsonException or InvalidOperationException or FormatException, e?.GetType().Name ?? "no exception");
    }

    static JsonElement Walk(JsonElement e, string path)
    {
        // Splitting an empty path would give one empty part, which would then be looked up as a
        // property name.
        if (path.Length == 0) return e;
        foreach (var part in path.Split('.'))
            e = int.TryParse(part, out int i) ? e[i] : e.GetProperty(part);
        return e;
    }

    /// <summary>
    /// Keeps the quotes but drops what stands between them: {"a b":"c\" d"} becomes {"":""}.
    /// </summary>
    static string OutsideStrings(string json)
    {
        var sb = new System.Text.StringBuilder();
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                // Skipping the character after a backslash keeps an escaped quote from ending the
                // string early.
                if (c == '\\') i++;
                else if (c == '"') { inString = false; sb.Append(c); }
                continue;
            }
            if (c == '"') inString = true;
            sb.Append(c);
        }
        return sb.ToString();
    }

}
