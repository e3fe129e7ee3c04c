/*
 * Seeds a data folder with a current record and three daily backups, lets the game run on it in a
 * window, and reads the folder again once the game has exited. Encrypt and Decrypt convert records
 * to and from the stored text, and Record gives each one its own level and jewel count so that the
 * assertions can tell them apart. During the run the script prints a tree and then a mark, and
 * ClickOn uses that tree to place each click.
 */
using System.Globalization;
using System.Security.Cryptography;
using Nibbit.Desktop.Tests.Window;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// The player restores a daily backup with the mouse (real X clicks on Xvfb): from the title's settings,
/// the backup list, the question and the answer; the record is the backup's afterwards and the one it
/// replaced is kept. Screenshots are left under artifacts/backups.
/// </summary>
[Collection(Nibbit.Desktop.Tests.Rendering.WholeGameRuns.Name)]
public class BackupWindowTests
{
    /// <summary>
    /// Has to produce what GameParams.GetJsonFromBytes can read back, as both the game and Decrypt
    /// rely on it: UTF-8 JSON, AES in CBC mode with PKCS7 padding and the key and IV held by
    /// GameParams, then Base64.
    /// </summary>
    static string Encrypt(GameParams.PlayerData pd)
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(GameParams.key);
        aes.IV = Convert.FromBase64String(GameParams.iv);
        return Convert.ToBase64String(aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(PlayerDataJson.ToJson(pd)), aes.IV, PaddingMode.PKCS7));
    }

    static GameParams.PlayerData Decrypt(string text) =>
        PlayerDataJson.FromJson(GameParams.GetJsonFromBytes(Convert.FromBase64String(text)));

    static GameParams.PlayerData Record(int level, int jewels)
    {
        var pd = new GameParams.PlayerData(true) { levelHouse = level };
        pd.listOwnedItems.Add(new GameParams.OwnedItemData { identifier = "MONEY_JEWEL", num = jewels });
        return pd;
    }

    [Fact]
    public void ABackupIsRestoredFromTheTitlesSettingsWithTheMouse()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        GameSettings.Load(p => File.ReadAllText(Path.Combine(content, p))).Apply();
        using var data = new TempFolder();
        var prefs = new FilePreferenceStore(data.Path);
        prefs.SetString(GameParams.GetSaveKey(0), Encrypt(Record(4, 400)));
        // Three earlier days of play, newest first: levels 3, 2 and 1.
        var days = Enumerable.Range(1, 3).Select(d => DateTime.Now.AddDays(-d).ToString("yyyyMMdd", CultureInfo.InvariantCulture)).ToList();
        // Level and jewels fall with age: i = 0 gives level 3 with 300 jewels, i = 2 gives level 1
        // with 100. The current record, at level 4 with 400, matches none of them.
        for (int i = 0; i < days.Count; i++) prefs.SetString(GameParams.BackupKeyOf(days[i]), Encrypt(Record(3 - i, 300 - 100 * i)));
        prefs.SetString(GameParams.BackupDaysKey, string.Join(",", days));
        // The game is a separate process that sees only the folder, so everything must be saved
        // before the session starts.
        prefs.Save();

        string shots = Artifacts.Folder("backups");
        string Shot(string name) => "screenshot " + Path.Combine(shots, "window-" + name + ".png");
        using var s = new WindowSession(Array.Empty<string>(), new[]
        {
            "waitfor btnTap 900", "wait 20", "waituntil hidden imageFade", "wait 1s",
            "tree objMenu", "echo m-title",
            "waituntil shown Settings/Group/Window/BackupsRow/Backups/btnBackups", "wait 1s",
            "tree Settings/Group/Window/BackupsRow", "echo m-settings",
            "waituntil shown BackupList/Group/Window/Backup2", "wait 1s", Shot("list"),
            "tree BackupList/Group/Window/Backup2", "echo m-list",
            "waituntil shown objDialog/Window/Buttons/Button0", "wait 1s", Shot("question"),
            "tree objDialog/Window/Buttons", "echo m-question",
            "waituntil shown objDialog2/Window", "wait 1s", Shot("restored"),
        }, data.Path);
        s.XDoTool("windowfocus", "--sync", s.id);

        void ClickOn(string mark, string name)
        {
            // The mark is printed after its tree, so once the mark is out the tree before it is
            // complete.
            var box = NibbitProcess.BoxOf(s.TreeBefore(mark), name);
            s.XDoTool("mousemove", "--window", s.id, (box.x + box.w / 2).ToString(CultureInfo.InvariantCulture), (box.y + box.h / 2).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(200);
            s.XDoTool("click", "1");
        }
        ClickOn("m-title", "btnSettings");
        ClickOn("m-settings", "btnBackups");
        ClickOn("m-list", "btnRestore");      // the oldest of the three: level 1
        ClickOn("m-question", "Button0");     // はい
        // This script runs to its end by itself, so the exit code must be 0. Its last wait, for
        // objDialog2, needs the restore to have been answered.
        Assert.True(s.game.WaitForExit(120) == 0, s.game.Output + s.game.Errors);
        Assert.Contains("script passed", s.game.Output);

        // A new store reads the folder again; the one used for seeding could still hold the old
        // values.
        var after = new FilePreferenceStore(data.Path);
        var record = Decrypt(after.GetString(GameParams.GetSaveKey(0)));
        Assert.Equal((1, 100), (record.levelHouse, record.listOwnedItems.Find(i => i.identifier == "MONEY_JEWEL").num));
        string json = File.ReadAllText(Path.Combine(data.Path, FilePreferenceStore.FileName));
        // The rest of the key after DATA0000_REPLACED_ is not known to the test, so it is searched
        // for in the raw preference file. Group 1 is the key without its quotes.
        var kept = System.Text.RegularExpressions.Regex.Match(json, "\"(DATA0000_REPLACED_[^\"]+)\"");
        Assert.True(kept.Success, "the record the backup replaced is kept");
        Assert.Equal(4, Decrypt(after.GetString(kept.Groups[1].Value)).levelHouse);
    }
}
