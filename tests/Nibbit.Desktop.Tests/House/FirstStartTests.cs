using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.House;

/// <summary>A player's very first start, with no flags: what they do in the tree house is kept.</summary>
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
            Assert.True(record.RootElement.GetProperty("tutorialCompleted").GetBoolean());
            Assert.Equal(1, record.RootElement.GetProperty("waterCount").GetInt32());
        }
        finally { File.Delete(script); }
    }
}
