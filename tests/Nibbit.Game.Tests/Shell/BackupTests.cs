/*
 * Plays ten days on a clock moved by hand, saving twice a day, then restores a backup through the
 * settings window. The jewel count and house level change from day to day and so tell which record
 * is loaded. The restore is declined once and then accepted, and the result is checked in memory,
 * after a reload and in the copy kept of the replaced record.
 */
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shell;

/// <summary>Daily backups of the record: one per day of play, the last seven kept, listed in the settings and restorable after a question.</summary>
public sealed class BackupTests
{
    /// <summary>
    /// A record without the jewel item counts as zero jewels.
    /// </summary>
    static int Jewels(GameParams.PlayerData d) => d.listOwnedItems.Find(i => i.identifier == "MONEY_JEWEL")?.num ?? 0;

    [Fact]
    public void EachDayOfPlayKeepsTheRecordAsItStoodTheLastSevenDaysAreListedAndOneIsRestoredAfterAQuestion()
    {
        using var s = new ShellScope();
        var gp = s.gameParams;
        gp.RestartWithoutTutorial();
        gp.playerData.levelHouse = 1;
        // Ten days exceed BACKUP_DAYS, so the oldest backups must be dropped. The house level runs
        // 0, 1, 2, 3, 4 and then stays at 5.
        for (int day = 0; day < 10; day++)
        {
            gp.AddOwnItem("MONEY_JEWEL", 1);
            gp.playerData.levelHouse = Math.Min(5, day);
            Assert.True(gp.Save(0));
            Assert.True(gp.Save(0), "a second write the same day makes no second backup");
            s.host.AdvanceClock(TimeSpan.FromDays(1));
        }
        s.host.Step();
        var settings = s.title.textDialogTermsOfService.parent.FindInChildren<Settings>();
        settings.Setup(null);
        s.host.RunSeconds(0.5f);
        s.Click("Settings/Group/Window/BackupsRow/Backups/btnBackups");
        s.host.RunSeconds(0.5f);
        Assert.True(settings.backupList.activeSelf);
        var backups = gp.ListBackups();
        Assert.Equal(GameParams.BACKUP_DAYS, backups.Count);
        // The strict comparison of neighbours also proves that no two backups share a date, so the
        // second save of a day added none.
        Assert.True(backups.Zip(backups.Skip(1)).All(p => p.First.date > p.Second.date), "newest first");
        int nowJewels = gp.GetJewelNum();
        var newest = backups[0];
        Assert.Equal(newest.date.ToString("yyyy/MM/dd"), ((Engine.Ui.Text)s.host.FindShown("BackupList/Group/Window/Backup0/textDate")).text);
        Assert.Equal($"いえ Lv{newest.levelHouse}・じゅうみん {newest.residents}", ((Engine.Ui.Text)s.host.FindShown("BackupList/Group/Window/Backup0/textInfo")).text);
        // Rows count from 0, so Backup7 would be an eighth one and must stay hidden.
        Assert.False(Engine.Host.NodeLocator.IsShown(Engine.Scenes.SceneManager.Find("BackupList/Group/Window/Backup7")));

        var oldest = backups[^1];
        s.Click($"BackupList/Group/Window/Backup{backups.Count - 1}/btnRestore");
        Assert.Contains(oldest.date.ToString("yyyy/MM/dd"), s.service.textMessage.text);
        // Button1 declines: the record stays as it was and the same row can be chosen again.
        s.Click("objDialog/Window/Buttons/Button1");
        Assert.Equal(nowJewels, gp.GetJewelNum());
        s.Click($"BackupList/Group/Window/Backup{backups.Count - 1}/btnRestore");
        s.Click("objDialog/Window/Buttons/Button0");
        Assert.True(s.service.isDialog2Shown);
        Assert.Equal(ShellTexts.Get("BACKUP_RESTORED"), s.service.textMessage2.text);
        Assert.Equal(oldest.levelHouse, gp.playerData.levelHouse);
        Assert.True(gp.GetJewelNum() < nowJewels);
        // Loads the record from storage again, proving that the restore was written and not just
        // applied in memory.
        Assert.True(gp.Preload(0));
        Assert.Equal(oldest.levelHouse, gp.playerData.levelHouse);
        // Single demands exactly one kept copy. It is Base64 text around the record's bytes, and
        // must still hold the jewels from before the restore.
        var replaced = s.prefs.values.Keys.Single(k => k.StartsWith("DATA0000_REPLACED_", StringComparison.Ordinal));
        var before = PlayerDataJson.FromJson(GameParams.GetJsonFromBytes(Convert.FromBase64String((string)s.prefs.values[replaced])));
        Assert.Equal(nowJewels, Jewels(before));
    }
}
