/*
 * Checks how a game record is written to and read from the preference store, with the openssl
 * command as an independent check of the AES-128-CBC format. A typical test opens a
 * GameStateScope, changes its record, saves or loads through GameParams and inspects the stored
 * text, the write count or the record. Stored text is Base64 of the encrypted JSON, or the JSON
 * itself when encryption is off. Many tests call Restart before reading back, so that a match must
 * come from the store. The openssl program must be on the search path.
 */
using System.Diagnostics;
using System.Text;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

public class SaveStoreTests
{
    static string Hex(string base64) => Convert.ToHexString(Convert.FromBase64String(base64));

    static (int exit, byte[] output, string error) OpenSsl(byte[] input, params string[] args)
    {
        var psi = new ProcessStartInfo("openssl") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        // Both output pipes are drained in the background before any input is written. If nobody
        // read them, openssl could block on a full pipe while this side blocks in Write or
        // WaitForExit.
        var errTask = p.StandardError.ReadToEndAsync();
        var outTask = Task.Run(() => { using var ms = new MemoryStream(); p.StandardOutput.BaseStream.CopyTo(ms); return ms.ToArray(); });
        p.StandardInput.BaseStream.Write(input);
        // Closing the input signals its end. Until then openssl waits for more data and cannot
        // write the last block, so WaitForExit would hang.
        p.StandardInput.Close();
        p.WaitForExit();
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    /// <summary>
    /// The save key and IV are kept as Base64, while openssl takes -K and -iv as hex digits.
    /// </summary>
    static readonly string[] cipherArgs = { "-aes-128-cbc", "-K", Hex(GameStateScope.Key), "-iv", Hex(GameStateScope.Iv) };

    [Fact]
    public void OpensslDecryptsTheStoredValueToExactlyOurJson()
    {
        using var s = new GameStateScope();
        s.gameParams.playerData = FullRecord.Build();
        s.gameParams.Save(0);

        byte[] stored = Convert.FromBase64String(s.prefs.GetString("DATA0000"));
        var (exit, plain, error) = OpenSsl(stored, new[] { "enc", "-d" }.Concat(cipherArgs).ToArray());
        Assert.True(exit == 0, error);
        Assert.Equal(PlayerDataJson.ToJson(s.record), Encoding.UTF8.GetString(plain));
    }

    [Fact]
    public void WhatOpensslEncryptsIsReadAsARecord()
    {
        using var s = new GameStateScope();
        var other = FullRecord.Build();
        other.timeOffset = -18000;
        var (exit, cipher, error) = OpenSsl(Encoding.UTF8.GetBytes(PlayerDataJson.ToJson(other)), new[] { "enc", "-e" }.Concat(cipherArgs).ToArray());
        Assert.True(exit == 0, error);

        Assert.True(s.gameParams.Load(cipher));
        RecordComparer.AssertEqual(other, s.record);
    }

    // PKCS#7 always pads: a whole extra block when the text is already a multiple of 16 bytes.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void CipherLengthIsTheJsonLengthRoundedUpPastTheNextBlockBoundary(int extra)
    {
        using var s = new GameStateScope();
        s.record.playerName = "";
        int baseLength = Encoding.UTF8.GetByteCount(PlayerDataJson.ToJson(s.record));
        // Fills the name so that the JSON ends exactly extra bytes past a block boundary; each 'a'
        // adds one byte. A base length of 500 needs (16 - 4) % 16 = 12 letters to reach 512, and
        // the outer % 16 makes that 0 when the base is already a multiple of 16.
        s.record.playerName = new string('a', (16 - baseLength % 16) % 16 + extra);
        int length = Encoding.UTF8.GetByteCount(PlayerDataJson.ToJson(s.record));

        byte[] cipher = s.gameParams.GetPlayerDataBytes();

        // For 512 bytes of JSON this is (32 + 1) * 16 = 528, the same as for 513 or 527 bytes; 528
        // bytes give 544.
        Assert.Equal((length / 16 + 1) * 16, cipher.Length);
        Assert.Equal(PlayerDataJson.ToJson(s.record), GameParams.GetJsonFromBytes(cipher));
    }

    [Fact]
    public void RequestsInOneFrameGiveOneWriteAtTheClockOfThatMoment()
    {
        using var s = new GameStateScope();
        s.record.tutorialCompleted = true;
        var creature = new NibbitPersonalData { level = 1, baseTypeIndex = 0 };
        s.record.listNibbit.Add(creature);
        s.clock.Advance(TimeSpan.FromSeconds(42));

        GameParams.ReqSave();
        // Changed after the first request but before the frame ends. The single write must hold
        // the state at the end of the frame, which the experience of 1 read back below shows.
        creature.AddExp(1);
        GameParams.ReqSave();
        s.Frame();
        long expected = s.DeviceSeconds + s.record.timeOffset;
        s.Frame();
        s.Frame();

        Assert.Equal(1, s.prefs.SaveCount);
        Assert.Equal(expected, s.record.timeSaved);
        s.record.timeSaved = 0;
        Assert.True(s.gameParams.Preload(0));
        Assert.Equal(expected, s.record.timeSaved);
        Assert.Equal(1f, s.record.listNibbit[0].experience);
    }

    public static TheoryData<string, bool> Writers => new()
    {
        { "end of frame", false }, { "auto save", false }, { "destruction", false }, { "focus loss", false }, { "quit", false },
        { "end of frame", true }, { "auto save", true }, { "destruction", true }, { "focus loss", true }, { "quit", true },
    };

    /// <summary>
    /// Runs each automatic writer with the flag off and on, expecting no write or exactly one.
    /// ReqSave only leaves a request, so the frame after the switch carries it out; for the other
    /// writers that frame shows that no second write follows.
    /// </summary>
    [Theory, MemberData(nameof(Writers))]
    public void NothingIsWrittenAutomaticallyBeforeTheTutorialEnds(string writer, bool tutorialCompleted)
    {
        using var s = new GameStateScope();
        s.record.tutorialCompleted = tutorialCompleted;
        switch (writer)
        {
            case "end of frame": GameParams.ReqSave(); break;
            case "auto save": s.gameParams.AutoSave(); break;
            case "destruction": Engine.Scenes.Node.Destroy(s.gameParams); break;
            case "focus loss": s.host.SetFocus(false); break;
            case "quit": s.host.Quit(); break;
        }
        s.Frame();
        Assert.Equal(tutorialCompleted ? 1 : 0, s.prefs.SaveCount);
    }

    /// <summary>
    /// An explicit Save does not look at tutorialCompleted, unlike the automatic writers. Restart
    /// replaces the record, so the version read afterwards comes from the store.
    /// </summary>
    [Fact]
    public void SaveWritesBeforeTheTutorialEnds()
    {
        using var s = new GameStateScope();
        s.record.agreedTOSVersion = 2;
        s.gameParams.Save(0);
        Assert.Equal(1, s.prefs.SaveCount);
        s.gameParams.Restart();
        Assert.True(s.gameParams.Preload(0));
        Assert.Equal(2, s.record.agreedTOSVersion);
    }

    [Fact]
    public void AnExplicitSaveOfTheBlankRecordAWokenGameStateHoldsLeavesTheStoredGameAsItWas()
    {
        using var s = new GameStateScope();
        s.record.playerName = "played";
        s.record.tutorialCompleted = true;
        Assert.True(s.gameParams.Save(0));
        string stored = s.prefs.GetString("DATA0000");
        int writes = s.prefs.SaveCount;

        // The next scene's game state wakes with a blank record of its own, until it reads or starts one.
        var woken = new GameParams();
        s.master.AssignTo(woken);
        Engine.Scenes.SceneManager.persistentScene.AddChild(woken);
        try
        {
            // While a game state has neither read nor started a record, Save returns false and
            // leaves the stored text and the write count alone. This is a refusal and not a disk
            // failure, so saveFailing stays false. The successful Preload below lifts it.
            Assert.False(woken.recordLoaded);
            Assert.False(woken.Save(0), "the blank record was written");
            Assert.False(woken.Save(0, waitForDisk: true), "the blank record was written");
            Assert.False(woken.saveFailing, "nothing to try again: the disk did not refuse anything");
            Assert.Equal(stored, s.prefs.GetString("DATA0000"));
            Assert.Equal(writes, s.prefs.SaveCount);
            Assert.Contains(s.log.lines, l => l.Contains("Not written to DATA0000"));

            Assert.True(woken.Preload(0));
            Assert.Equal("played", woken.playerData.playerName);
            woken.playerData.playerName = "played on";
            Assert.True(woken.Save(0), "a record read from the store is written as before");
            Assert.True(woken.Preload(0));
            Assert.Equal("played on", woken.playerData.playerName);
        }
        finally { Engine.Scenes.Node.Destroy(woken); }
    }

    [Theory]
    [InlineData(0, "DATA0000")]
    [InlineData(7, "DATA0007")]
    [InlineData(12345, "DATA12345")]
    public void SlotKeysHaveAtLeastFourDigits(int slot, string key)
    {
        using var s = new GameStateScope();
        s.gameParams.Save(slot);
        // Compares the whole key set, so a save that also wrote some other key would fail here.
        Assert.Equal(new[] { key }, s.prefs.values.Keys);
    }

    /// <summary>
    /// Values that fail at different stages of reading: Base64, block length, padding, JSON parsing
    /// and the shape of the JSON. 20 bytes are one block and 4 over, while 32 bytes are two whole
    /// blocks and pass the length check. Some texts give levelHouse 9 before the broken part, to
    /// catch a reader that fills the live record, which holds 2, as it goes. The values are
    /// functions so that openssl starts only when a case runs.
    /// </summary>
    public static TheoryData<string, Func<string>> BadStoredValues => new()
    {
        { "not Base64", () => "%%%not base64%%%" },
        { "not a whole block", () => Convert.ToBase64String(new byte[20]) },
        { "wrong padding", () => Convert.ToBase64String(new byte[32]) },
        { "other key", () => EncryptWith("AQEBAQEBAQEBAQEBAQEBAQ==", "{\"levelHouse\":9}") },
        { "not JSON", () => EncryptWith(GameStateScope.Key, "levelHouse=9") },
        { "not an object", () => EncryptWith(GameStateScope.Key, "[1,2,3]") },
        { "wrong field type", () => EncryptWith(GameStateScope.Key, "{\"levelHouse\":9,\"listNibbit\":7}") },
        { "cut short", () => EncryptWith(GameStateScope.Key, "{\"levelHouse\":9,\"listNibbit\":[") },
    };

    static string EncryptWith(string key, string json)
    {
        var (exit, cipher, error) = OpenSsl(Encoding.UTF8.GetBytes(json), "enc", "-e", "-aes-128-cbc", "-K", Hex(key), "-iv", Hex(GameStateScope.Iv));
        Assert.True(exit == 0, error);
        return Convert.ToBase64String(cipher);
    }

    [Theory, MemberData(nameof(BadStoredValues))]
    public void BadStoredValueLeavesTheRecordAsItWasAndSaysSo(string name, Func<string> stored)
    {
        using var s = new GameStateScope();
        var before = s.record;
        before.levelHouse = 2;
        string json = PlayerDataJson.ToJson(before);
        string text = stored();
        s.prefs.SetString("DATA0000", text);

        Assert.False(s.gameParams.Preload(0), name);
        Assert.Same(before, s.record);
        Assert.Equal(json, PlayerDataJson.ToJson(s.record));
        Assert.NotNull(s.gameParams.lastLoadError);

        byte[] raw;
        // The byte overload of Load gets what the text decodes to, or its characters where it is
        // not Base64. Unlike Load with a slot number, it keeps the current record on failure.
        try { raw = Convert.FromBase64String(text); } catch (FormatException) { raw = Encoding.ASCII.GetBytes(text); }
        Assert.False(s.gameParams.Load(raw), name);
        Assert.Same(before, s.record);
    }

    /// <summary>
    /// On bad data Load with a slot number does more than Preload: it moves the text to a backup
    /// key, removes the original key and starts a new record. The backup name ends in the clock's
    /// time to the second. The clock stands still here, so the second copy gets the suffix _2
    /// instead of replacing the first.
    /// </summary>
    [Fact]
    public void LoadKeepsAnUnreadableStoredRecordUnderADatedBackupKey()
    {
        using var s = new GameStateScope();
        s.prefs.SetString("DATA0000", "garbage");
        var old = s.record;

        s.gameParams.Load(0);

        Assert.NotSame(old, s.record);
        Assert.False(s.prefs.HasKey("DATA0000"));
        Assert.Equal("garbage", s.prefs.GetString("DATA0000_BROKEN_20261222T100000Z"));
        Assert.Contains(s.log.lines, l => l.StartsWith("E ") && l.Contains("DATA0000_BROKEN_20261222T100000Z"));

        // A second broken record on the same second does not overwrite the first copy.
        s.prefs.SetString("DATA0000", "garbage 2");
        s.gameParams.Load(0);
        Assert.Equal("garbage", s.prefs.GetString("DATA0000_BROKEN_20261222T100000Z"));
        Assert.Equal("garbage 2", s.prefs.GetString("DATA0000_BROKEN_20261222T100000Z_2"));
    }

    [Fact]
    public void LoadWithNothingStoredMakesANewRecordAndKeepsNoBackup()
    {
        using var s = new GameStateScope();
        s.record.levelHouse = 3;
        s.gameParams.Load(0);
        Assert.Equal(0, s.record.levelHouse);
        // An empty slot is not an error, and the new record stays in memory until something saves
        // it.
        Assert.Null(s.gameParams.lastLoadError);
        Assert.Empty(s.prefs.values);
    }

    /// <summary>
    /// Loading bytes changes only the record in memory, so the write count stays 0. The offset of
    /// -36000 seconds, ten hours back, is not adjusted to this device.
    /// </summary>
    [Fact]
    public void BytesOfAnotherDeviceLoadUnchangedIncludingItsOffset()
    {
        using var s = new GameStateScope();
        s.gameParams.playerData = FullRecord.Build();
        s.record.timeOffset = -36000;
        byte[] bytes = s.gameParams.GetPlayerDataBytes();
        var sent = PlayerDataJson.ToJson(s.record);

        s.gameParams.Restart();
        Assert.True(s.gameParams.Load(bytes));
        Assert.Equal(sent, PlayerDataJson.ToJson(s.record));
        Assert.Equal(0, s.prefs.SaveCount);
    }

    [Fact]
    public void PlainAndEncryptedStorageDoNotReadEachOther()
    {
        using var s = new GameStateScope();
        s.record.levelHouse = 4;
        GameParams.enableEncrypt = false;
        s.gameParams.Save(0);
        Assert.Equal(PlayerDataJson.ToJson(s.record), s.prefs.GetString("DATA0000"));
        s.gameParams.Restart();
        Assert.True(s.gameParams.Preload(0));
        Assert.Equal(4, s.record.levelHouse);

        GameParams.enableEncrypt = true;
        // The stored JSON text is not Base64, so the encrypted reader refuses it. In the other
        // direction, the Base64 text in slot 1 is not a JSON object.
        Assert.False(s.gameParams.Preload(0));
        s.gameParams.Save(1);
        GameParams.enableEncrypt = false;
        Assert.False(s.gameParams.Preload(1));
    }

    [Fact]
    public void RestartLeavesTheStoredRecordUntilTheNextSave()
    {
        using var s = new GameStateScope();
        s.record.tutorialCompleted = true;
        s.record.levelHouse = 5;
        s.gameParams.Save(0);
        string stored = s.prefs.GetString("DATA0000");

        s.gameParams.Restart();
        Assert.False(s.record.tutorialCompleted);
        // The record made by Restart has tutorialCompleted false, which holds back the writes on
        // focus loss and quit. Otherwise the blank record would replace the stored game.
        s.host.SetFocus(false);
        s.host.Quit();
        s.Frame();

        Assert.Equal(stored, s.prefs.GetString("DATA0000"));
        Assert.Equal(1, s.prefs.SaveCount);
    }

    [Fact]
    public void TimeOffsetMovesTheClockAndIsSaved()
    {
        using var s = new GameStateScope();
        long before = s.timeManager.GetTime();
        // The argument is in hours: -2 moves the clock by -2 * 3600 = -7200 seconds. The offset
        // belongs to the record, so Restart brings the clock back and Preload shifts it again.
        s.gameParams.AddTimeOffset(-2);
        Assert.Equal(before - 7200, s.timeManager.GetTime());
        s.gameParams.Save(0);
        s.gameParams.Restart();
        Assert.Equal(before, s.timeManager.GetTime());
        s.gameParams.Preload(0);
        Assert.Equal(before - 7200, s.timeManager.GetTime());
    }

    /// <summary>
    /// Apply refuses a key that is missing, is not Base64 or has the wrong length: 28 characters
    /// with one = hold 20 bytes, which is no AES key size. The last case has an IV of only 3 bytes,
    /// where AES needs 16.
    /// </summary>
    [Theory]
    [InlineData(null, "ZuRB0IlwkVcNTPlsLa+PJw==")]
    [InlineData("not base64!", "ZuRB0IlwkVcNTPlsLa+PJw==")]
    [InlineData("AAECAwQFBgcICQoLDA0ODxAREhM=", "ZuRB0IlwkVcNTPlsLa+PJw==")]
    [InlineData("ZuRB0IlwkVcNTPlsLa+PJw==", "AAEC")]
    public void SettingsWithABadKeyOrIvAreRefused(string key, string iv)
    {
        var settings = new GameSettings { saveKey = key, saveIv = iv };
        Assert.Throws<InvalidDataException>(settings.Apply);
    }
}
