using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.House;

/// <summary>A player's very first start, with no flags: a new player's record, and what they do in the tree house is kept.</summary>
public class FirstStartTests
{
    [Fact]
    public void A_new_player_with_no_flags_waters_the_tree_and_finds_it_saved()
    {
        string script = Path.Combine(Path.GetTempPath(), "nibbit-first-start-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(script, new[] { "wait 3s", "click buttonWater", "waituntil text textCount \"1/2\"", "wait 0.5s" });
        try
        {
            using var game = new NibbitProcess(null, "--scene", "MainScene", "--script", script);
            Assert.True(game.WaitForExit() == 0, game.Output + game.Errors);

            string content = Path.Combine(AppContext.BaseDirectory, "content");
            GameSettings.Load(p => File.ReadAllText(Path.Combine(content, p))).Apply();
            string stored = new FilePreferenceStore(game.data.Path).GetString(GameParams.GetSaveKey(0), "");
            Assert.False(string.IsNullOrEmpty(stored), "the first session was not saved\n" + game.Output);
            string json = GameParams.GetJsonFromBytes(Convert.FromBase64String(stored));
            using var record = System.Text.Json.JsonDocument.Parse(json);
            var r = record.RootElement;
            Assert.Equal(1, r.GetProperty("waterCount").GetInt32());
            // A new player's record: coins and jewels from the settings, the first red nut, no food handed out.
            using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "data", "CommonSettings.json")));
            var owned = r.GetProperty("listOwnedItems").EnumerateArray()
                .ToDictionary(o => o.GetProperty("identifier").GetString(), o => o.GetProperty("num").GetInt32());
            Assert.Equal(settings.RootElement.GetProperty("initialDia").GetInt32(), owned["MONEY_JEWEL"]);
            Assert.Equal(settings.RootElement.GetProperty("initialCoin").GetInt32(), owned["MONEY_COIN"]);
            Assert.DoesNotContain(owned.Keys, k => k.StartsWith("FOOD_", StringComparison.Ordinal));
            Assert.Equal((int)Nibbit.Game.House.TreeHouseNuts.EnumType.Red, r.GetProperty("listNuts")[0].GetInt32());
            // The watering was the ground floor's mission: the player can now build a first room.
            Assert.True(r.GetProperty("listFloorAvailable")[0].GetBoolean());
        }
        finally { File.Delete(script); }
    }
}
