using Nibbit.Engine.Audio;
using Nibbit.Engine.Host;
using Nibbit.Engine.Net;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// The game from its title on a fresh headless engine: the real content, a recording preference
/// store, a push service that counts its calls, and a marker "MainScene" that counts its loads.
/// Sound effects come from a small table of silent clips so a test can see which effect played.
/// Disposing removes the long-lived services, so the next scope starts clean.
/// </summary>
public sealed class ShellScope : IDisposable
{
    public static readonly string[] EffectNames = { "S00_001", "S00_002", "S00_003", "S00_012", "S00_013", "S02_008" };

    public readonly HeadlessHost host;
    public readonly IPreferenceStore store;
    /// <summary>The store when it is the recording one (the default).</summary>
    public RecordingPreferenceStore prefs => store as RecordingPreferenceStore;
    public readonly CountingPush push = new();
    public int mainSceneLoads;

    /// <param name="prefs">A store the test filled before the start (a second run on the same computer).</param>
    /// <param name="beforeStart">Platform services to install after the engine is made and before the title wakes.</param>
    public ShellScope(IPreferenceStore prefs = null, Action beforeStart = null, bool openTitle = true)
    {
        host = new HeadlessHost(startUtc: new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc)) { frameTime = 1f / 30 };
        store = prefs ?? new RecordingPreferenceStore();
        Platform.Preferences = store;
        Platform.Messaging = push;
        Platform.CloudAuth = null;
        Platform.CloudStorage = null;
        Platform.Purchases = null;
        Platform.Receipts = null;
        Platform.Adverts = null;
        TimeManager.enableSync = false;
        GameBoot.soundLibrary = null;
        GameBoot.LoadContent();
        beforeStart?.Invoke();
        GameBoot.RegisterScenes();
        SceneManager.Register(GameBoot.MainScene, () => { mainSceneLoads++; return new Scene(GameBoot.MainScene); });
        SceneManager.Register("Empty", () => new Scene("Empty"));
        host.LoadScene(openTitle ? GameBoot.TitleScene : "Empty");
        if (!openTitle) GameBoot.AddServices(SceneManager.activeScene);
        service.resourceTable = SilentEffects();
        // The title's fade-in cover takes the first taps.
        host.RunFrames(openTitle ? 20 : 1);
    }

    public GameService service => GameService.instance;
    public GameParams gameParams => GameParams.instance;
    public Title title => SceneManager.activeScene?.FindInChildren<Title>();

    /// <summary>The names of the effects that are playing now, in pool order.</summary>
    public List<string> PlayingEffects() =>
        service.audioSourcesSe.Where(p => p.isPlaying).Select(p => p.clip.name).ToList();

    /// <summary>Clicks a node by its path, then lets one more frame pass.</summary>
    public void Click(string path)
    {
        host.Click(path);
        host.Step();
    }

    /// <summary>
    /// Runs frames until the condition holds, waiting a little between frames for work on other threads.
    /// The patience is wall time and outlasts the back end connection's own 60 s timeout: on a loaded
    /// machine a round trip to the back end took longer than 20 s, and the game's answer to a real
    /// timeout is a dialog the caller's condition tells apart anyway.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 120)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    static GameDataResourceTable SilentEffects()
    {
        var table = new GameDataResourceTable();
        foreach (var name in EffectNames)
            table.listSeData.Add(new SeData { name = name, audioClip = new AudioClip(name, new short[44100 * 2]) });
        return table;
    }

    public void Dispose()
    {
        if (GameService.instance != null && !GameService.instance.isDestroyed) Node.Destroy(GameService.instance);
        if (TimeManager.instance != null) Node.Destroy(TimeManager.instance);
        host.Step();
        GameService.instance = null;
        TimeManager.enableSync = true;
        Platform.Messaging = null;
    }

    /// <summary>A push service that records its topic calls; each ends at once, completed.</summary>
    public sealed class CountingPush : IPushMessaging
    {
        public readonly List<string> calls = new();
        public event Action<string> TokenReceived;
        public event Action<PushMessage> MessageReceived;
        public void Start() { }
        public CloudOperation Subscribe(string topic) { calls.Add("subscribe " + topic); return CloudOperation.FromCompleted(); }
        public CloudOperation Unsubscribe(string topic) { calls.Add("unsubscribe " + topic); return CloudOperation.FromCompleted(); }
        public void Deliver(PushMessage m) => MessageReceived?.Invoke(m);
        public void GiveToken(string token) => TokenReceived?.Invoke(token);
    }
}
