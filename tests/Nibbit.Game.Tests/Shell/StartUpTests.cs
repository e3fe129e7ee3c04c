using Nibbit.Engine.Audio;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Storage;
using Nibbit.Game.Shell;
using Nibbit.Game.Sound;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shell;

/// <summary>From the splash to a title that answers: the splash waits for the title music only as long as it must.</summary>
public sealed class StartUpTests : IDisposable
{
    readonly ShellScope s = new(openTitle: false);
    readonly StubSoundCache cache = new();

    public void Dispose()
    {
        cache.gate.Set();
        GameBoot.soundLibrary = null;
        s.Dispose();
    }

    /// <summary>Seconds of the virtual clock from the splash's first frame to the title's.</summary>
    double SplashSeconds()
    {
        GameBoot.soundLibrary = new SoundLibrary(cache);
        s.host.LoadScene(GameBoot.SplashScene);
        int frames = 0;
        for (; frames < 300 && SceneManager.activeScene?.name != GameBoot.TitleScene; frames++)
        {
            s.host.Step();
            // the music is read on a worker thread: let it finish as it would between real frames
            if (!cache.blockTitle) GameBoot.soundLibrary.WarmUpAsync().Wait(TimeSpan.FromSeconds(20));
        }
        Assert.Equal(GameBoot.TitleScene, SceneManager.activeScene?.name);
        return frames * s.host.currentFrameTime;
    }

    [Fact]
    public void WithTheTitleMusicAtHandTheSplashOnlyFadesTheMarkInAndOut()
    {
        double shown = SplashSeconds();
        double least = 2 * SplashScreen.FadeSeconds + SplashScreen.HoldSeconds;
        Assert.InRange(shown, least, least + 0.2);
    }

    [Fact]
    public void AFirstStartDoesNotKeepTheSplashWaitingForTheWholeRender()
    {
        cache.blockTitle = true;
        double shown = SplashSeconds();
        double most = 2 * SplashScreen.FadeSeconds + SplashScreen.MaxWaitSeconds;
        Assert.InRange(shown, most - 0.1, most + 0.2);
        Assert.False(GameBoot.soundLibrary.IsBgmReady(0));
    }

    [Fact]
    public void TheTitleAnswersAClickWhileItFadesInButAFadeOutTakesNone()
    {
        s.host.LoadScene(GameBoot.TitleScene);
        s.host.Step();
        Assert.True(s.service.imageFade.activeSelf);
        s.Click("btnSettings");
        Assert.True(SceneManager.activeScene.FindInChildren<Settings>().activeSelf);

        var settings = SceneManager.activeScene.FindInChildren<Settings>();
        settings.Close();
        s.host.RunFrames(60);
        s.service.FadeOut(Engine.Graphics.Color.Black, 15);
        s.host.Step();
        s.Click("btnSettings");
        Assert.False(settings.activeSelf);
    }

    /// <summary>A sound cache holding a short silent clip for every name; the title's can be held back.</summary>
    sealed class StubSoundCache : IFileCache
    {
        public readonly ManualResetEventSlim gate = new(false);
        public volatile bool blockTitle;

        public byte[] Read(string key)
        {
            if (blockTitle && key.StartsWith("sound-Title-", StringComparison.Ordinal)) gate.Wait();
            string name = key["sound-".Length..key.LastIndexOf('-')];
            return ClipCodec.Encode(new AudioClip(name, new short[64], 2));
        }

        public void Write(string key, byte[] data) { }
        public void Prune(string prefix, Func<string, bool> keep) { }
    }
}
