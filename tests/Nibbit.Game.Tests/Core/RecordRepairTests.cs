/*
 * Stores hand-written records in encrypted form, loads them with Preload and checks what the game
 * makes of them. Values out of range must be repaired and the original text kept under a
 * DATA0000_BROKEN_ key, through a second load and a save. Missing lists must read as empty, and a
 * sensible record must stay unchanged with no copy made.
 */
using System.Security.Cryptography;
using System.Text;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Core;

/// <summary>A stored record that reads but makes no sense is brought into range when it is loaded, its original kept.</summary>
public class RecordRepairTests
{
    static readonly long Now = TimeManager.GetUnixTime(GameStateScope.StartUtc);
    const long Offset = 9 * 3600;

    /// <summary>Stores a record's JSON as the game would (encrypted, Base64) under DATA0000.</summary>
    static string Store(GameStateScope s, string json)
    {
        // Key and IV must be those the game state decrypts with, or Preload could not read the
        // text. The stored text is returned so that tests can look for it unchanged in the copy.
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(GameStateScope.Key);
        string text = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(json), Convert.FromBase64String(GameStateScope.Iv), PaddingMode.PKCS7));
        s.prefs.SetString("DATA0000", text);
        return text;
    }

    /// <summary>
    /// Enough of a resident to show that the game has been played.
    /// </summary>
    const string Resident = "{\"nibbitId\":\"N_HAM_G\",\"name\":\"a\",\"level\":1}";

    /// <summary>
    /// Each row gives a label for failure messages, the stored JSON and a test of the repaired
    /// record. Water times include the player's offset and egg times do not. The egg is moved back
    /// to now with its 600 seconds of hatching time kept.
    /// </summary>
    public static TheoryData<string, string, Func<GameParams.PlayerData, bool>> Cases => new()
    {
        { "house level above 5", "{\"tutorialCompleted\":true,\"levelHouse\":9}", d => d.levelHouse == 5 },
        { "house level below 0", "{\"tutorialCompleted\":true,\"levelHouse\":-3}", d => d.levelHouse == 0 },
        { "no tutorial flag, with residents", "{\"listNibbit\":[" + Resident + "]}", d => d.tutorialCompleted },
        { "no tutorial flag, with a room", "{\"listRoomIds\":[\"\",\"\",\"\",\"\",\"ROOM_000\"]}", d => d.tutorialCompleted },
        { "a water time far in the future", "{\"tutorialCompleted\":true,\"timeOffset\":" + Offset + ",\"lastWaterTime\":" + (Now + Offset + 86400 * 30) + "}", d => d.lastWaterTime == Now + Offset },
        { "an offset that wraps", "{\"tutorialCompleted\":true,\"timeOffset\":-9223372036854775808}", d => d.timeOffset == 0 },
        { "an egg laid in the future", "{\"tutorialCompleted\":true,\"listEgges\":[{\"bornTime\":" + (Now + 999999) + ",\"hatchTime\":" + (Now + 999999 + 600) + "}]}", d => d.listEgges[0].bornTime == Now && d.listEgges[0].hatchTime == Now + 600 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARecordOutOfRangeIsRepairedOnLoadingAndItsOriginalKeptUntilAfterTheSave(string what, string json, Func<GameParams.PlayerData, bool> repaired)
    {
        using var s = new GameStateScope();
        string original = Store(s, json);
        Assert.True(s.gameParams.Preload(0), what);
        Assert.True(repaired(s.gameParams.playerData), what);
        Assert.NotEmpty(s.gameParams.lastRepairs);
        // Copied to a list so that the key found now can still be looked up after the second load
        // and the save.
        var kept = s.prefs.values.Where(kv => kv.Key.StartsWith("DATA0000_BROKEN_", StringComparison.Ordinal)).ToList();
        Assert.Equal(original, Assert.Single(kept).Value);
        // Read again (the house reads it after the title): one copy, not two.
        Assert.True(s.gameParams.Preload(0));
        Assert.Single(s.prefs.values, kv => kv.Key.StartsWith("DATA0000_BROKEN_", StringComparison.Ordinal));
        s.gameParams.Save(0);
        // The last flush must hold both the untouched original and, under DATA0000, a newly
        // written record.
        Assert.Equal(original, s.prefs.flushes[^1][kept[0].Key]);
        Assert.NotEqual(original, s.prefs.flushes[^1]["DATA0000"]);
    }

    [Theory]
    [InlineData("{\"listNibbit\":null,\"listEgges\":null,\"listOwnedItems\":null,\"listZukan\":null,\"tutorialCompleted\":true}")]
    [InlineData("{\"tutorialCompleted\":true}")]
    public void MissingOrNullListsReadAsEmptyAndTheRecordPlays(string json)
    {
        // An explicit null and an absent key must give the same result, and Save returning true
        // shows the record can be written again.
        using var s = new GameStateScope();
        Store(s, json);
        Assert.True(s.gameParams.Preload(0));
        var d = s.gameParams.playerData;
        Assert.Empty(d.listNibbit);
        Assert.Empty(d.listEgges);
        Assert.Equal(GameParams.FLOOR_MAX, d.listRoomIds.Count);
        Assert.True(s.gameParams.Save(0));
    }

    [Fact]
    public void ARecordThatMakesSenseIsLeftAsItIsWithNoCopy()
    {
        using var s = new GameStateScope();
        // A false tutorial flag is kept here because the record has no residents or rooms to
        // contradict it.
        Store(s, "{\"tutorialCompleted\":false,\"levelHouse\":3}");
        Assert.True(s.gameParams.Preload(0));
        Assert.Empty(s.gameParams.lastRepairs);
        Assert.False(s.gameParams.playerData.tutorialCompleted);
        Assert.DoesNotContain(s.prefs.values.Keys, k => k.StartsWith("DATA0000_BROKEN_", StringComparison.Ordinal));
    }
}
