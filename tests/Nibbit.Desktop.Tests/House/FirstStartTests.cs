using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.House;

/// <summary>A player's very first start, with no flags: the tree house opens on the tutorial's welcome.</summary>
public class FirstStartTests
{
    [Fact]
    public void A_new_player_with_no_flags_is_welcomed_by_the_tutorial_and_nothing_half_done_is_stored()
    {
        string script = Path.Combine(Path.GetTempPath(), "nibbit-first-start-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(script, new[]
        {
            "wait 3s",
            "assert shown TutorialCtrl/objMessageBox",
            "assert text TutorialCtrl/objMessageBox/textMessage \"ようこそ、にびっとの森へ！\"",
            "click TutorialCtrl/objMessageBox/btnMessageBox",
            "waituntil contains TutorialCtrl/objMessageBox/textMessage \"おうち\"",
        });
        try
        {
            using var game = new NibbitProcess(null, "--scene", "MainScene", "--script", script);
            Assert.True(game.WaitForExit() == 0, game.Output + game.Errors);
            Assert.Contains("tutorial step 2", game.Errors);

            string content = Path.Combine(AppContext.BaseDirectory, "content");
            GameSettings.Load(p => File.ReadAllText(Path.Combine(content, p))).Apply();
            string stored = new FilePreferenceStore(game.data.Path).GetString(GameParams.GetSaveKey(0), "");
            // The tutorial's record is written only when it ends.
            Assert.True(string.IsNullOrEmpty(stored) || !System.Text.Json.JsonDocument.Parse(GameParams.GetJsonFromBytes(Convert.FromBase64String(stored)))
                .RootElement.GetProperty("tutorialCompleted").GetBoolean());
        }
        finally { File.Delete(script); }
    }
}
