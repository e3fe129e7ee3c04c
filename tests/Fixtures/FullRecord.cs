/*
 * Builds a large player record for tests from constants and loop indexes alone, with no clock or
 * random source, so the values set here are the same on each call. Build sets the single fields,
 * then the per-floor slots, then the lists, and Creature supplies the residents and the one
 * creature eating in the garden. Values differ from entry to entry, so that a lost, swapped or
 * reordered one shows up in a comparison.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// A record as full as the game makes them (30 residents with full eaten-food lists, 4 eggs, 6 errands
/// under way, awkward texts and floats): what the save tests round-trip and the save benchmark measures.
/// </summary>
public static class FullRecord
{
    /// <summary>A record as full as the game makes them, with awkward texts and floats.</summary>
    public static PlayerData Build()
    {
        var d = new PlayerData(false)
        {
            passcode = "0a1b2c3d4e",
            agreedTOSVersion = 3,
            tutorialCompleted = true,
            timeOffset = 32400,
            levelHouse = 4,
            waterCount = 7,
            lastWaterTime = 1_766_400_000,
            nibbitCounter = 31,
            timeOtetsudaiUpdate = 1_766_401_234,
            harvestCount = 12,
            harvestCountGold = 2,
            nibbitRemoveCount = 5,
            growUpCount = 9,
            swapCount = 3,
            lastBearTime = 1_766_399_000,
            shownMaxLevelMessage = true,
            timeSaved = 1_766_402_000,
        };
        // These lists are written by index, so the constructor must already have given them
        // FLOOR_MAX entries. The limits 8 and 7 differ on purpose: floor 7 is unlocked but not
        // available and has no room.
        for (int i = 0; i < FLOOR_MAX; i++)
        {
            d.listFloorMissionUnlocked[i] = i < 8;
            d.listFloorAvailable[i] = i < 7;
            d.listRoomIds[i] = i < 7 ? "ROOM_" + i : "";
            // Even floors hold food and odd ones are empty: floor 2 gets FOOD_2 with start
            // 1_766_400_002, floor 3 an empty identifier with start 0.
            d.listPutGohanData[i] = new PutGohanData { identifier = i % 2 == 0 ? "FOOD_" + i : "", startTime = i % 2 == 0 ? 1_766_400_000 + i : 0 };
        }
        for (int n = 0; n < 30; n++) d.listNibbit.Add(Creature(n));
        // The remainder cycles through the enum values 0, 1 and 2, so the fourth egg repeats the
        // first one's type.
        for (int e = 0; e < PlayerData.EGG_MAX; e++)
            d.listEgges.Add(new EggData { nibbitId = "R_USG_C", jankenType = (EnumJankenType)(e % 3), bornTime = 1_766_390_000 + e, hatchTime = 7200 });
        for (int o = 0; o < 6; o++)
        {
            d.listOtetsudaiIds.Add("OTE_" + o);
            // Each errand takes the next three residents: errand 0 has 0, 1 and 2, errand 5 has
            // 15, 16 and 17. All of them exist in listNibbit and none is sent twice. The floats
            // mix zero, a fraction that has to be rounded, and very small and very large values.
            d.listOtetsudaiProgress.Add(new OtetsudaiProgressData
            {
                identifier = "OTE_" + o, startTime = 1_766_395_000 + o, continueCount = o % 2,
                nibbitIds = { o * 3, o * 3 + 1, o * 3 + 2 }, nibbitDamages = { 0f, 12.5f / 3f, 1e-7f },
                valueGu = 100.1f, valueChoki = 0.3f, valuePa = 1e10f,
            });
        }
        foreach (var id in new[] { "FOOD_SEED", "FOOD_CARROT", "FOOD_APPLE", "ROOM_WOOD" })
            d.listOwnedItems.Add(new OwnedItemData { identifier = id, num = 9 });
        // Number 99 lies outside the residents' 0 to 29, so this nested creature cannot be
        // mistaken for one of them.
        d.gardenGohanData = new PutGardenGohanData
        {
            identifier = "FOOD_SEED", startTime = 1_766_401_000,
            nibbites = { [0] = new EatingNibbitData { nibbit = Creature(99), startTime = 1_766_401_100 } },
        };
        // The windows last 300 and start 600 apart, so they do not overlap: for r = 1 the level is
        // 4, from 1_766_402_600 to 1_766_402_900.
        for (int r = 0; r < 3; r++)
            d.listReservedNibbites.Add(new ReservedNibbitData { nibbitId = "N_HMS_G", level = 3 + r, startTime = 1_766_402_000 + r * 600, endTime = 1_766_402_300 + r * 600 });
        d.listZukan.AddRange(new[] { "N_HMS_G", "R_USG_C", "SR_DGU_P" });
        // Each counter follows its own formula, so exchanged arrays are noticed: slot 1 gets 9, 1
        // and 2.
        for (int k = 0; k < PlayerData.RARITY_SLOTS; k++) { d.joinCount[k] = 10 - k; d.otetsudaiClearCount[k] = k; d.hatchCount[k] = 2 * k; }
        // Only slots 0 and 3 are set, which leaves untouched ones between them; the list must
        // already have at least four entries.
        d.listNuts[0] = TreeHouseNuts.EnumType.Gold;
        d.listNuts[3] = TreeHouseNuts.EnumType.Red;
        return d;
    }

    static NibbitPersonalData Creature(int n)
    {
        // Every fifth name holds a quote, a backslash and a line break, which a text format has to
        // escape; the others are plain Japanese. Levels run from 1 to 30 for residents 0 to 29,
        // and number 99 gets 10. Power is a tiny multiple of the smallest positive float, which
        // becomes zero if precision is lost.
        var c = new NibbitPersonalData
        {
            idNumber = n, timeJoined = 1_766_300_000 + n, jankenType = (EnumJankenType)(n % 3),
            name = n % 5 == 0 ? "ぷ\"く\\ち\n" + n : "ハムスター" + n, baseTypeId = "N_HMS_G", baseTypeIndex = n % 3,
            bornHere = n % 2 == 0, level = 1 + n % 30, experience = n / 3f, life = 123.456f + n, mental = 99.99f,
            maxLife = 200.1f, power = float.Epsilon * (n + 1), interval = 0.1f,
            skinEgg = "", skinChild = "c" + n, skinAdult = "",
            color = new Color(1f, 0.5f, 1f / 3f, 0.999f),
        };
        // Fills the list up to its limit with a different suffix for each entry, so a changed
        // order is visible.
        for (int g = 0; g < NibbitPersonalData.EATEN_GOHAN_MAX; g++) c.listEatenGohan.Add("FOOD_SEED_" + (1_766_000_000 + g));
        return c;
    }
}
