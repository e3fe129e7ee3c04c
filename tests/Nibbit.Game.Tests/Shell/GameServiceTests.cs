using Nibbit.Engine.Audio;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Net;
using Nibbit.Engine.Ui;
using Nibbit.Game.House;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shell;

public sealed class GameServiceTests : IDisposable
{
    readonly ShellScope s = new(openTitle: false);

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Goes through FindShown, so it is meant for buttons on screen; hidden ones are checked
    /// through listButton instead.
    /// </summary>
    Button DialogButton(int i) => (Button)s.host.FindShown($"objDialog/Window/Buttons/Button{i}");

    [Fact]
    public void ADialogWithOnlyTheFirstCaptionEmptyShowsOneOkButtonAndClosesWithTheConfirmSound()
    {
        bool ran = false;
        // The empty caption is replaced by the default おっけー, and captions not given leave their
        // buttons hidden.
        s.service.ShowDialog("たいとる", "ほんぶん", "", () => ran = true);
        s.host.Step();

        Assert.Equal("おっけー", DialogButton(0).label.text);
        Assert.False(s.service.listButton[1].activeInHierarchy);
        Assert.False(s.service.listButton[2].activeInHierarchy);
        Assert.Equal(new[] { "S00_012" }, s.PlayingEffects());

        s.Click("objDialog/Window/Buttons/Button0");
        Assert.True(ran);
        Assert.False(s.service.isDialogShown);
        // The opening sound is still playing, so the confirm sound joins it in the list and does
        // not replace it.
        Assert.Equal(new[] { "S00_012", "S00_001" }, s.PlayingEffects());
    }

    [Theory]
    [InlineData(true, 0, false, true)]
    [InlineData(true, 1, false, true)]
    [InlineData(false, 0, true, true)]
    [InlineData(true, -1, false, false)]
    [InlineData(false, -1, true, false)]
    public void EachButtonKeepsItsOwnCloseAndSoundRule(bool autoClose, int se, bool staysOpen, bool sounds)
    {
        // autoClose and se act apart from each other: without autoClose the dialog stays open, and
        // with se at -1 the click is silent. The callback runs exactly once in each case, so a
        // counter is used and not a flag.
        int ran = 0;
        s.service.ShowDialog("t", "m", "はい", null, true, 0, "いいえ", () => ran++, autoClose, se);
        s.host.Step();
        // Silences the opening sound, so that the list below holds only what the click plays.
        foreach (var p in s.service.audioSourcesSe) p.Stop();

        s.Click("objDialog/Window/Buttons/Button1");

        Assert.Equal(1, ran);
        Assert.Equal(staysOpen, s.service.isDialogShown);
        Assert.Equal(sounds ? new[] { "S00_001" } : Array.Empty<string>(), s.PlayingEffects());
    }

    [Fact]
    public void DialogByIdsLooksUpKeysAndLeavesAMissingKeyEmpty()
    {
        // A key that is not found gives an empty text and not the key itself, and the rest of the
        // dialog is still filled in.
        s.service.ShowDialogByIds("DIALOG_TITLE_ERROR", "NO_SUCH_KEY_ANYWHERE", "DIALOG_BUTTON_YES", null, true, 0, "DIALOG_BUTTON_NO");
        s.host.Step();
        Assert.Equal("エラー", s.service.textTitle.text);
        Assert.Equal("", s.service.textMessage.text);
        Assert.Equal("はい", DialogButton(0).label.text);
        Assert.Equal("いいえ", DialogButton(1).label.text);
        Assert.False(s.service.listButton[2].activeInHierarchy);
    }

    [Fact]
    public void EscapePressesNoInAYesNoDialogAndClosesTheSimpleDialog()
    {
        string pressed = null;
        s.service.ShowDialogByIds("DIALOG_TITLE_CONFIRM", "", "DIALOG_BUTTON_YES", () => pressed = "yes", true, 0, "DIALOG_BUTTON_NO", () => pressed = "no");
        // With two buttons Escape acts as the second one: its callback runs and the dialog closes.
        s.host.Run(ScriptedInput.Key(Engine.Input.Key.Escape));
        Assert.Equal("no", pressed);
        Assert.False(s.service.isDialogShown);

        s.service.ShowDialog2("おしらせ", "こんにちは");
        s.host.Run(ScriptedInput.Key(Engine.Input.Key.Escape));
        Assert.False(s.service.isDialog2Shown);
    }

    [Fact]
    public void ASimpleDialogShowsOneOkButtonAndAPushMessageOpensOne()
    {
        // The step after delivery gives the service a frame in which to open the dialog for the
        // message.
        s.push.Deliver(new PushMessage("m1", "/topics/default", "default", new PushNotification("おしらせ", "あたらしい木の実"), new(), 0));
        s.host.Step();
        Assert.True(s.service.isDialog2Shown);
        Assert.Equal("あたらしい木の実", s.service.textMessage2.text);
        Assert.Equal("おっけー", s.service.listButton2[0].label.text);
        Assert.False(s.service.listButton2[1].activeInHierarchy);
        s.Click("objDialog2/Window/Buttons/Button0");
        Assert.False(s.service.isDialog2Shown);

        // The debug log may say that a token came but must not contain its value.
        s.push.GiveToken("secret-token-value");
        Assert.DoesNotContain("secret-token-value", s.service.textDebugLog.text);
        Assert.Contains("token", s.service.textDebugLog.text);
    }

    /// <summary>
    /// A long silent clip, so that no track or effect runs out by itself while a test counts what
    /// is playing.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new short[44100 * 60]);

    [Fact]
    public void ACrossFadeAtHalfVolumeMovesBothTracksBy1Over32EachFrameThenStopsTheOldOne()
    {
        var svc = s.service;
        svc.listBgm.Clear();
        svc.listBgm.AddRange(Enumerable.Range(0, 6).Select(i => Clip("bgm" + i)));
        // Volume runs from 0 to 6, so 3 gives 0.5. UpdateSoundVolumes applies the new value before
        // the track starts.
        svc.volumeBgm = 3;
        svc.UpdateSoundVolumes();
        svc.PlayBgm(GameService.EnumBgm.Title, 1, 16);
        s.host.RunFrames(2);
        var first = svc.audioSourcesBgm[0];
        // The first track is at its full 0.5 after two frames although the fade time is 16: with
        // nothing to fade from, it starts at once.
        Assert.Equal(0.5f, first.volume);

        svc.PlayBgm(GameService.EnumBgm.TreeHouse, 1, 16);
        var second = svc.audioSourcesBgm[1];
        Assert.Equal(0f, second.volume);
        for (int frame = 1; frame <= 16; frame++)
        {
            s.host.Step();
            // A step is 0.5 / 16 = 0.03125. At frame 8 both tracks stand at 0.25, and their sum
            // stays 0.5 throughout.
            Assert.Equal(0.03125f * frame, second.volume, 6);
            Assert.Equal(0.5f - 0.03125f * frame, first.volume, 6);
        }
        // At frame 16 the old track reaches 0 and is stopped, which frees its source for the next
        // change of music.
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
        Assert.Equal(1, svc.currentAudioSourceBgm);
    }

    [Fact]
    public void TheSameTrackAgainKeepsPlayingButTakesTheNewFadeTime()
    {
        var svc = s.service;
        svc.listBgm.Clear();
        svc.listBgm.AddRange(Enumerable.Range(0, 6).Select(i => Clip("bgm" + i)));
        svc.PlayBgm(GameService.EnumBgm.Shop, 1, 16);
        s.host.Step();
        svc.PlayBgm(GameService.EnumBgm.Shop, 1, 60);
        // Source 0 is still the current one and source 1 stays idle, so no cross-fade began; only
        // the fade time is replaced.
        Assert.Equal(0, svc.currentAudioSourceBgm);
        Assert.False(svc.audioSourcesBgm[1].isPlaying);
        Assert.Equal(60, svc.bgmfadeTime);
        // The list has entries 0 to 5, so 6 names no track and the call leaves the music alone.
        svc.PlayBgm((GameService.EnumBgm)6, 1, 5);
        Assert.Equal(0, svc.currentAudioSourceBgm);
    }

    [Fact]
    public void TheNinthEffectAtOnceIsDroppedNotQueued()
    {
        var svc = s.service;
        var table = svc.resourceTable;
        for (int i = 0; i < 9; i++) table.listSeData.Add(new Game.Core.SeData { name = $"S09_{i:000}", audioClip = Clip($"S09_{i:000}") });
        // Nine different effects ask for a source in the same frame, and eight can play. The last
        // one, S09_008, is lost.
        for (int i = 0; i < 9; i++) svc.PlaySe($"S09_{i:000}");
        var playing = s.PlayingEffects();
        Assert.Equal(8, playing.Count);
        Assert.DoesNotContain("S09_008", playing);
        // Stopping one leaves seven. An unknown name adds nothing, and the dropped effect does not
        // move into the free source, even after more frames.
        svc.StopSe("S09_003");
        svc.PlaySe("NOT_A_SOUND");
        Assert.Equal(7, s.PlayingEffects().Count);
        s.host.RunFrames(3);
        Assert.Equal(7, s.PlayingEffects().Count);
    }

    /// <summary>
    /// Records the alpha after each frame, with -1 for a hidden image, so that hidden is not
    /// mistaken for fully transparent.
    /// </summary>
    List<float> FadeAlphas(int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            s.host.Step();
            seen.Add(s.service.imageFade.activeSelf ? s.service.imageFade.color.a : -1);
        }
        return seen;
    }

    [Fact]
    public void FadesDrawTheirAlphaSequencesAndOnlyTheFadeInHides()
    {
        s.service.FadeIn(Color.Black, 4);
        // Over 4 frames the alpha falls by 1/4 from 1, and on the fifth the image is hidden.
        Assert.Equal(new[] { 1f, 0.75f, 0.5f, 0.25f, -1f, -1f }, FadeAlphas(6));
        Assert.Equal(GameService.EnumFade.None, s.service.enumFade);

        s.service.FadeOut(Color.White, 4);
        // Rises by 1/4 from 0 and holds at 0.75. The image stays active and keeps covering the
        // screen until something else changes it.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0.75f }, FadeAlphas(5));
        Assert.True(s.service.imageFade.activeSelf);
    }

    [Fact]
    public void AFreshInstallReadsFullVolumeAndEverySwitchOnAndSubscribesToTheDefaultTopic()
    {
        var svc = s.service;
        // With nothing stored, both volumes take their maximum of 6, which gives a factor of 1.
        Assert.Equal((6, 6), (svc.volumeBgm, svc.volumeSe));
        Assert.True(svc.notifyPush && svc.notifyWater && svc.notifyScout && svc.notifyOtetsudai && svc.notifyHatch);
        Assert.Equal(1f, svc.bgmVolume);
        Assert.Equal(new[] { "subscribe default" }, s.push.calls);
        Assert.False(svc.isIndicatorShown);
    }

    [Fact]
    public void StoredSettingsAreReadBackAndPushOffUnsubscribesQuietly()
    {
        // Ends the scope made for this test before building another on prepared preferences. The
        // class's Dispose calls it again afterwards, so ShellScope has to allow being disposed
        // twice.
        s.Dispose();
        var prefs = new RecordingPreferenceStore();
        prefs.SetInt(GameService.KeyVolumeBgm, 2);
        prefs.SetInt(GameService.KeyNotifyPush, 0);
        // A switch is stored as a number and any value but 0 should read as on; 5 checks that it
        // is not compared with 1.
        prefs.SetInt(GameService.KeyNotifyHatch, 5);
        using var again = new ShellScope(prefs, openTitle: false);
        Assert.Equal(2, again.service.volumeBgm);
        Assert.Equal(2f / 6, again.service.bgmVolume, 6);
        Assert.False(again.service.notifyPush);
        Assert.True(again.service.notifyHatch);
        Assert.Equal(new[] { "unsubscribe default" }, again.push.calls);
    }

    [Fact]
    public void ARemindersDelayIsCountedFromTheGameClockNotTheRecordsOffset()
    {
        var notes = (Engine.Services.RecordingNotifications)Engine.Services.Platform.Notifications;
        Assert.Equal("channel_id", Assert.Single(notes.channels).Id);
        // The reminder takes a point in time and not a delay, so now + 600 on the game clock must
        // be scheduled 600 seconds ahead.
        long now = Game.Core.TimeManager.instance.GetTime();
        s.service.SendNotification("水やり", "木がまっています", now + 600);
        var n = Assert.Single(notes.scheduled);
        Assert.Equal(TimeSpan.FromSeconds(600), n.Delay);
        Assert.Equal(("水やり", "木がまっています", "icon_0", "icon_1"), (n.Title, n.Text, n.SmallIcon, n.LargeIcon));
        s.service.CancelAllNotifications();
        Assert.Empty(notes.scheduled);
    }
}
