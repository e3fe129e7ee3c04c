/*
 * Fills the player record inside a GameParams with a repeatable demo house, computing each choice
 * from a loop index instead of drawing it here. Populate writes in place and does not refresh the
 * scene, so TreeHouseDemoScene calls TreeHouse.Initialize after it.
 */
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Dev;

/// <summary>
/// A lived-in house for the benchmark and the developer view: a level, a room on every floor it
/// shows, residents of every kind, eggs, nuts and food in the garden and the rooms.
/// </summary>
public static class TreeHouseDemo
{
    public static void Populate(GameParams gp, int residents, int level, int eggs = 3)
    {
        var pd = gp.playerData;
        var rooms = gp.gameDataRoom.listRoom;
        var foods = gp.gameDataGohan.listGohan;
        long now = TimeManager.instance.GetTime();
        pd.levelHouse = level;
        for (int i = 0; i < GameParams.FLOOR_MAX; i++)
        {
            bool shown = level >= TreeHouse.floorLevelsForDisplay[i] && (i >= GameParams.GROUND_FLOOR || gp.commonSettings.enableUnderground);
            // Steps through the rooms by three so neighbouring floors differ: with 10 rooms,
            // floors 0 to 3 take rooms 0, 3, 6 and 9. A hidden floor gets an empty identifier.
            pd.listRoomIds[i] = shown && rooms.Count > 0 ? rooms[(i * 3) % rooms.Count].identifier : "";
            if (shown && foods.Count > 0 && i % 3 == 1) pd.listPutGohanData[i] = new GameParams.PutGohanData { identifier = foods[i % foods.Count].identifier, startTime = now };
        }
        for (int m = 0; m < GameParams.FLOOR_MAX; m++) pd.listFloorMissionUnlocked[m] = pd.listFloorAvailable[m] = m < level;
        pd.listNibbit.Clear();
        for (int n = 0; n < residents; n++)
        {
            // The product comes first, then the remainder: with 10 types, residents 0 to 3 get
            // types 0, 7, 4 and 1.
            int type = n * 7 % gp.gameDataNibbit.listNibbit.Count;
            var data = gp.CreateNibbit(type, n % 3 == 0 ? 14 : 3 + n % 7);
            data.name = "にびっと" + (n + 1);
            gp.AddNibbit(data);
        }
        pd.listEgges.Clear();
        // The first egg has hatchTime 0, the next two 4200 and 7800.
        for (int e = 0; e < eggs; e++)
            pd.listEgges.Add(new GameParams.EggData { nibbitId = gp.gameDataNibbit.listNibbit[e % gp.gameDataNibbit.listNibbit.Count].identifier, bornTime = now, hatchTime = e == 0 ? 0 : 3600 * e + 600 });
        for (int k = 0; k < pd.listNuts.Count; k++)
            pd.listNuts[k] = k % 2 == 0 ? (level >= 5 ? TreeHouseNuts.EnumType.Gold : TreeHouseNuts.EnumType.Red) : TreeHouseNuts.EnumType.None;
        pd.lastBearTime = now;
        if (foods.Count > 0) pd.gardenGohanData = new GameParams.PutGardenGohanData { identifier = foods[0].identifier, startTime = now };
    }
}
