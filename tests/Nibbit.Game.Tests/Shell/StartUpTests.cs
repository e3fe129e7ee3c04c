using Nibbit.Engine.Audio;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Storage;
using Nibbit.Engine.Ui;
using Nibbit.Game.Shell;
using Nibbit.Game.Sound;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shell;

/// <summary>From the splash to a title that answers: the splash shows its mark and never waits for the title music.</summary>
public sealed class StartUpTests : IDisposable
{
    readonly ShellScope s = new(openTitle: false);
    readonly StubSoundCache cache = new();

    public void Dispose()
    {
        cache.gate.Set();
        GameBoot.soundLibrary = null;
        GameBoot.servicesCanWake = null;
        s.Dispose();
    }

    /// <summary>Seconds of the virtual clock from the splash's first frame to the title's; the strongest the mark was drawn.</summary>
    (double seconds, float strongest) ShowSplash()
    {
        GameBoot.soundLibrary = new SoundLibrary(cache);
        s.host.LoadScene(GameBoot.SplashScene);
        int frames = 0;
        float strongest = 0;
        for (; frames < 300 && SceneManager.activeScene?.name != GameBoot.TitleScene; frames++)
        {
            s.host.Step();
            if (SceneManager.activeScene?.FindInChildren<FadeGroup>() is { name: "Splash" } mark) strongest = Math.Max(strongest, mark.alpha);
            // the music is read on a worker thread: let it finish as it would between real frames
            if (!cache.blockTitle) GameBoot.soundLibrary.WarmUpAsync().Wait(TimeSpan.FromSeconds(20));
        }
        Assert.Equal(GameBoot.TitleScene, SceneManager.activeScene?.name);
        return (frames * s.host.currentFrameTime, strongest);
    }

    [Theory]
    [InlineData(false)] // the title music is in the cache
    [InlineData(true)] // a first start: the title music is still being rendered
    public void TheSplashShowsTheMarkWholeThenOpensTheTitleWithoutWaitingForItsMusic(bool musicStillRendering)
    {
        cache.blockTitle = musicStillRendering;
        var (shown, strongest) = ShowSplash();
        Assert.Equal(1f, strongest);
        double least = SplashScreen.HoldSeconds + SplashScreen.FadeSeconds;
        Assert.InRange(shown, least, least + 0.15);
        Assert.Equal(!musicStillRendering, GameBoot.soundLibrary.IsBgmReady(0));
    }

    [Fact]
    public void TheSplashOpensTheTitleOnlyOnceTheServicesCanWakeEvenWhenTapped()
    {
        bool backEndUp = false;
        int asked = 0;
        GameBoot.servicesCanWake = () => { asked++; return backEndUp; };
        GameBoot.soundLibrary = new SoundLibrary(cache);
        s.host.LoadScene(GameBoot.SplashScene);
        s.host.RunFrames(10);
        s.Click("btnSkip");
        s.host.RunFrames(30);
        Assert.Equal(GameBoot.SplashScene, SceneManager.activeScene.name);
        Assert.True(asked > 30, $"asked {asked} times");
        // Half a second of waiting: the mark is still whole, not faded away to an empty screen.
        Assert.Equal(1f, SceneManager.activeScene.FindInChildren<FadeGroup>() is { name: "Splash" } mark ? mark.alpha : -1f);

        backEndUp = true;
        for (int i = 0; i < 5 && SceneManager.activeScene.name != GameBoot.TitleScene; i++) s.host.Step();
        Assert.Equal(GameBoot.TitleScene, SceneManager.activeScene.name);
        Assert.Null(GameBoot.servicesCanWake);
        Assert.NotNull(GameService.instance);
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
