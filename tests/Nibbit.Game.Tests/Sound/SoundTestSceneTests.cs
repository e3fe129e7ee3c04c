/*
 * Drives the sound test screen by clicks on a headless host and checks which clips it plays. The
 * constructor installs a recording audio device, registers the scene with a fresh library and
 * loads it; each test then clicks list entries and reads the device's players. No sound is
 * produced and no playing time passes, so a player counts as playing from Play until Stop.
 */
using Nibbit.Engine.Audio;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Dev;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Tests.Sound;

public sealed class SoundTestSceneTests
{
    /// <summary>Players that remember what they were asked to play.</summary>
    sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<Player> players = [];
        public bool isSilent => true;
        public IAudioPlayer CreatePlayer() { var p = new Player(); players.Add(p); return p; }

        public sealed class Player : IAudioPlayer
        {
            public AudioClip clip { get; set; }
            public bool loop { get; set; }
            public float volume { get; set; }
            public bool isPlaying { get; private set; }
            /// <summary>
            /// Playing without a clip leaves the player stopped, so Playing lists only players that
            /// hold a clip.
            /// </summary>
            public void Play() => isPlaying = clip != null;
            public void Stop() => isPlaying = false;
        }

        /// <summary>
        /// The filter runs again on each read, so a test sees the players as they are at that
        /// moment.
        /// </summary>
        public IEnumerable<Player> Playing => players.Where(p => p.isPlaying);
    }

    readonly HeadlessHost host = new(540, 960);
    readonly RecordingDevice device = new();

    public SoundTestSceneTests()
    {
        // The recording device has to be in place before the scene loads, so that the players the
        // scene asks for are created here.
        Platform.Audio = device;
        var library = new SoundLibrary(null);
        SceneManager.Register(SoundTestScene.SceneName, () => new SoundTestScene(library));
        host.LoadScene(SoundTestScene.SceneName);
        host.Step();
    }

    string Status => ((Text)SceneManager.Find("Sound/lblStatus")).text;

    [Fact]
    public void ClickingAnEffectPlaysItOnce()
    {
        host.Click("Sound/List/Content/se_S00_001");
        var played = Assert.Single(device.Playing);
        Assert.Equal("S00_001", played.clip.name);
        Assert.False(played.loop);
        Assert.StartsWith("S00_001", Status);
    }

    [Fact]
    public void ClickingATrackRendersItWithoutStoppingTheFramesThenLoopsIt()
    {
        host.Click("Sound/List/Content/bgm_Title");
        // Nothing may sound straight after the click, because the track has yet to be rendered.
        Assert.Empty(device.Playing);
        // Frames keep running while a worker renders the track (in real time, however fast frames are;
        // the render takes two threads, so a busy machine may need long).
        var waited = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        // The limit is wall-clock time, not a number of frames, since headless frames pass far
        // faster than real ones. The short sleep in each round leaves processor time to the
        // rendering threads.
        while (!device.Playing.Any() && waited.Elapsed < TimeSpan.FromSeconds(120))
        {
            host.Step();
            frames++;
            Thread.Sleep(2);
        }
        // Had a single frame blocked until the track was ready, the loop would have ended with a
        // count of 1.
        Assert.True(frames > 1, "the frame waited for the music");
        var played = Assert.Single(device.Playing);
        Assert.Equal("Title", played.clip.name);
        Assert.True(played.loop);
    }

    [Fact]
    public void ALoopedEffectStopsWhenClickedAgainAndStopEndsEverything()
    {
        ((ScrollView)host.FindShown("Sound/List")).verticalNormalizedPosition = 0;
        // Position 0 is the bottom of the list; the frame lets the scroll take effect before
        // entries there are clicked.
        host.Step();
        host.Click("Sound/List/Content/se_S02_017");
        Assert.True(Assert.Single(device.Playing).loop);
        host.Click("Sound/List/Content/se_S02_017");
        Assert.Empty(device.Playing);

        host.Click("Sound/List/Content/se_M03_006");
        host.Click("Sound/List/Content/se_S02_017");
        // Two different effects sound together, so the stop button must end more than the latest
        // player.
        Assert.Equal(2, device.Playing.Count());
        host.Click("Sound/btnStop");
        Assert.Empty(device.Playing);
    }
}
