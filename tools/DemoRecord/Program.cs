using Nibbit.Engine.Host;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;
using Nibbit.Game.Shell;

// Writes a lived-in record into a data folder, to play it on from there:
//   dotnet run --project tools/DemoRecord -- DATA_DIR [LEVEL 0-5] [RESIDENTS] [--to-build] [--errands] [--nuts]
// The house gets the level, a room on every floor it shows, residents of every kind, eggs, nuts and
// food, on the headless clock's day, so a scripted run (--headless --data-dir DATA_DIR) starts on it.
// With --to-build only the ground floor has a room: the floors the level shows wait with their missions done.
// With --errands parties are out on errands that end in a big success, a growth and a failure, two are
// still under way and two are on offer (Nibbit.Game.Dev.ErrandDemo). With --nuts every nut place holds a nut.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: DemoRecord DATA_DIR [LEVEL] [RESIDENTS] [--to-build] [--errands] [--nuts]");
    return 2;
}
string folder = Path.GetFullPath(args[0]);
int level = args.Length > 1 && int.TryParse(args[1], out int l) ? Math.Clamp(l, 0, 5) : 3;
int residents = args.Length > 2 && int.TryParse(args[2], out int r) ? Math.Max(0, r) : 8;
Directory.CreateDirectory(folder);

_ = new HeadlessHost();
Platform.Preferences = new FilePreferenceStore(folder);
var gp = GameBoot.Start(skipTutorial: true);
TreeHouseDemo.Populate(gp, residents, level);
if (args.Contains("--to-build"))
{
    // The missions up to the level are done but nothing is built above the ground floor yet.
    var pd = gp.playerData;
    for (int slot = 0; slot < pd.listRoomIds.Count; slot++)
        if (slot != GameParams.GROUND_FLOOR) { pd.listRoomIds[slot] = ""; pd.listPutGohanData[slot] = new GameParams.PutGohanData(); }
    for (int m = 1; m < pd.listFloorAvailable.Count; m++) pd.listFloorAvailable[m] = false;
}
if (args.Contains("--nuts"))
    for (int k = 0; k < gp.playerData.listNuts.Count; k++)
        gp.playerData.listNuts[k] = level >= 5 ? Nibbit.Game.House.TreeHouseNuts.EnumType.Gold : Nibbit.Game.House.TreeHouseNuts.EnumType.Red;
if (args.Contains("--errands")) Nibbit.Game.Dev.ErrandDemo.Prepare(gp);
gp.Save(0);
Platform.Preferences.Save();
Console.WriteLine($"wrote a level {level} house with {gp.playerData.listNibbit.Count} residents, {gp.playerData.listOtetsudaiProgress.Count} errands under way and {gp.GetJewelNum()} jewels to {folder}");
return 0;
