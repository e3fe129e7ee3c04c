using System.Security.Cryptography;
using System.Text.Json;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.House;

/// <summary>
/// A stored record written into a data folder for the real game to start on: the tutorial done, rooms on
/// the ground floor and the one above it, and one resident. Encrypted here with the game's save settings
/// (the game's own static key slots are left alone: other tests set them their way).
/// </summary>
static class HouseRecord
{
    public const string ResidentName = "もも";

    /// <param name="residentLevel">The residents' level: 10 or less is a baby, which never plays on a room's equipment.</param>
    /// <param name="nuts">The nut on each of the tree's nut places (none by default).</param>
    /// <param name="food">Food in the two lowest storeys' rooms and in the garden, where a visitor eats.</param>
    public static void Write(string dataFolder, int level = 1, int residents = 1, int residentLevel = 12, Nibbit.Game.House.TreeHouseNuts.EnumType[] nuts = null, bool food = false)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var types = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "data", "GameDataNibbit.json")));
        string type = types.RootElement.GetProperty("listNibbit")[0].GetProperty("identifier").GetString();
        // Offset 0: the food's times below are UTC, and a new record would take its offset from whatever clock
        // another test left this process holding.
        var record = new GameParams.PlayerData(false) { tutorialCompleted = true, levelHouse = level, playerName = "てすと", timeOffset = 0 };
        for (int m = 0; m < Math.Max(2, level); m++) record.listFloorMissionUnlocked[m] = record.listFloorAvailable[m] = true;
        record.listRoomIds[GameParams.GROUND_FLOOR] = "ROOM_000";
        record.listRoomIds[GameParams.GROUND_FLOOR + 1] = "ROOM_001";
        // A grown house has a room on every floor its level shows.
        if (level > 1)
            for (int i = 0; i < GameParams.FLOOR_MAX; i++)
                if (level >= Nibbit.Game.House.TreeHouse.floorLevelsForDisplay[i]) record.listRoomIds[i] = $"ROOM_{i % 5:000}";
        for (int i = 0; i < residents; i++)
            record.listNibbit.Add(new GameParams.NibbitPersonalData
            {
                idNumber = i + 1, name = i == 0 ? ResidentName : ResidentName + (i + 1), baseTypeId = type, baseTypeIndex = 0, level = residentLevel,
                life = 100, maxLife = 100, mental = 100, power = 20, interval = 30, color = new Color(1, 1, 1, 1),
            });
        record.nibbitCounter = residents;
        if (food)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            using var foods = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "data", "GameDataGohan.json")));
            string dish = foods.RootElement.GetProperty("listGohan")[0].GetProperty("identifier").GetString();
            while (record.listPutGohanData.Count < GameParams.FLOOR_MAX) record.listPutGohanData.Add(new GameParams.PutGohanData());
            foreach (int floor in new[] { GameParams.GROUND_FLOOR, GameParams.GROUND_FLOOR + 1 })
                record.listPutGohanData[floor] = new GameParams.PutGohanData { identifier = dish, startTime = now };
            record.gardenGohanData = new GameParams.PutGardenGohanData { identifier = dish, startTime = now };
            record.gardenGohanData.nibbites[0] = new GameParams.EatingNibbitData
            {
                startTime = now,
                nibbit = new GameParams.NibbitPersonalData
                {
                    idNumber = 0, name = "おきゃくさん", baseTypeId = type, baseTypeIndex = 0, level = 3,
                    life = 100, maxLife = 100, mental = 100, power = 10, interval = 30, color = new Color(1, 1, 1, 1),
                },
            };
        }
        record.listNuts = Enumerable.Range(0, GameParams.PlayerData.NUTS_NUM)
            .Select(i => nuts != null && i < nuts.Length ? nuts[i] : Nibbit.Game.House.TreeHouseNuts.EnumType.None).ToList();

        using var aes = SaveCipher(out byte[] iv);
        byte[] bytes = aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(PlayerDataJson.ToJson(record)), iv, PaddingMode.PKCS7);
        var prefs = new FilePreferenceStore(dataFolder);
        prefs.SetString(GameParams.GetSaveKey(0), Convert.ToBase64String(bytes));
        prefs.Save();
    }

    /// <summary>The record the game stored in the data folder (after it has quit).</summary>
    public static GameParams.PlayerData Read(string dataFolder)
    {
        string stored = new FilePreferenceStore(dataFolder).GetString(GameParams.GetSaveKey(0));
        Assert.False(string.IsNullOrEmpty(stored), "no stored record in " + dataFolder);
        using var aes = SaveCipher(out byte[] iv);
        return PlayerDataJson.FromUtf8(aes.DecryptCbc(Convert.FromBase64String(stored), iv, PaddingMode.PKCS7));
    }

    static Aes SaveCipher(out byte[] iv)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings", "GameSettings.json")));
        var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(settings.RootElement.GetProperty("saveKey").GetString());
        iv = Convert.FromBase64String(settings.RootElement.GetProperty("saveIv").GetString());
        return aes;
    }
}
