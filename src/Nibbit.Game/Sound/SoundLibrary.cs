using System.Collections.Concurrent;
using System.Diagnostics;
using Nibbit.Engine.Audio;
using Nibbit.Engine.Host;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;
using Nibbit.Game.Core;

namespace Nibbit.Game.Sound;

/// <summary>
/// Every sound of the game by name: effects by their "S00_001"-style names, music by its index in
/// the music list. Nothing is made until it is first asked for, or until <see cref="WarmUpAsync"/>
/// renders the title music and every effect on at most <see cref="WarmUpThreads"/> worker threads (the
/// rest of the music is made when a scene first asks for it). Effects are kept in memory; music, when a
/// cache is given, is kept only there and streamed from it while it plays (a track is several MB, and
/// the player only ever hears one or two at a time). Rendered sound goes into the cache for the next
/// start. Rendering is pure computation, so it is safe off the main thread; a clip asked for before it
/// is ready is rendered (or waited for) there and then.
/// </summary>
public sealed class SoundLibrary
{
    const string CachePrefix = "sound-";

    public static IReadOnlyList<string> AllEffectNames { get; } = SoundEffects.All.Select(r => r.Name).ToArray();
    public static IReadOnlyList<string> BgmNames { get; } = MusicTracks.All.Select(t => t.Name).ToArray();

    static SoundLibrary shared;
    /// <summary>The game's library, caching under the per-user cache folder when the platform has one.</summary>
    public static SoundLibrary Shared => shared ??= new SoundLibrary(DefaultCache());

    readonly IFileCache cache;
    readonly string fingerprint;
    readonly Dictionary<string, Lazy<AudioClip>> effects = [];
    readonly Lazy<AudioClip>[] music;
    readonly Lazy<AudioClip>[] playable;
    readonly ConcurrentQueue<SoundTiming> timings = new();
    Task warmUp;

    public SoundLibrary(IFileCache cache)
    {
        this.cache = cache;
        // Any change to the game's code gives a new module id, so a stale cache is never read.
        fingerprint = typeof(SoundLibrary).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        foreach (var recipe in SoundEffects.All)
            effects[recipe.Name] = Entry(recipe.Name, () => SoundRenderer.Render(recipe));
        music = MusicTracks.All.Select(t => Entry(t.Name, () => RenderMusic(t))).ToArray();
        playable = Enumerable.Range(0, music.Length).Select(i => new Lazy<AudioClip>(() => Playable(i), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
    }

    /// <summary>The effect of that name, or null when the game has no such sound.</summary>
    public AudioClip GetSE(string name) => name != null && effects.TryGetValue(name, out var e) ? e.Value : null;

    /// <summary>The music at that index of the music list with every sample in memory (kept), or null beyond it.</summary>
    public AudioClip GetBgm(int index) => index >= 0 && index < music.Length ? music[index].Value : null;

    /// <summary>
    /// The music at that index as the game plays it: streamed from the cache (rendered into it first
    /// when it is not there yet), or held in memory when there is no cache to stream from; null beyond the list.
    /// </summary>
    public AudioClip GetPlayableBgm(int index) => index >= 0 && index < playable.Length ? playable[index].Value : null;

    /// <summary>True once the playable music is made, so asking for it will not wait.</summary>
    public bool IsBgmReady(int index) => index >= 0 && index < playable.Length && playable[index].IsValueCreated;

    /// <summary><see cref="GetPlayableBgm"/> made on a worker thread.</summary>
    public Task<AudioClip> GetBgmAsync(int index) =>
        IsBgmReady(index) ? Task.FromResult(playable[index].Value) : Task.Run(() =>
        {
            var clip = GetPlayableBgm(index);
            GiveBackMemoryAfterRendering();
            return clip;
        });

    AudioClip Playable(int index)
    {
        string name = BgmNames[index], key = KeyOf(name);
        if (cache == null || music[index].IsValueCreated) return InMemory(music[index].Value);
        var watch = Stopwatch.StartNew();
        var clip = ClipCodec.Streamed(name, OpenCached(key));
        if (clip != null)
        {
            timings.Enqueue(new SoundTiming(name, watch.Elapsed.TotalMilliseconds, true, clip.length));
            return clip;
        }
        // Not in the cache (or damaged there): render it into the cache, then stream what was written.
        return RenderIntoCache(index, key, watch);
    }

    /// <summary>
    /// Renders the music and writes its cache file as its samples are made (neither the clip nor the file is
    /// ever whole in memory), then streams what was written; held in memory when the cache takes no writes.
    /// (A method of its own: the mix must not be caught by the streamed clip's reader.)
    /// </summary>
    AudioClip RenderIntoCache(int index, string key, Stopwatch watch)
    {
        string name = BgmNames[index];
        Synth.Mastering.Levelled mix;
        lock (musicRendering) mix = SoundRenderer.RenderLevelled(MusicTracks.All[index]);
        Interlocked.Increment(ref rendersSinceCollect);
        cache.Write(key, file => ClipCodec.Write(file, mix, Synth.Synthesizer.SampleRate));
        var streamed = ClipCodec.Streamed(name, OpenCached(key));
        float seconds = mix.sampleCount / (float)(mix.channels * Synth.Synthesizer.SampleRate);
        timings.Enqueue(new SoundTiming(name, watch.Elapsed.TotalMilliseconds, false, seconds));
        return streamed ?? InMemory(SoundRenderer.ToClip(name, mix));
    }

    Func<Stream> OpenCached(string key) => () => cache.OpenRead(key);

    static readonly object musicRendering = new();

    /// <summary>
    /// One track is rendered at a time (the title's at start-up and the house's a scene later would
    /// otherwise overlap): each holds tens of MB of mixing buffers while it is made.
    /// </summary>
    static AudioClip RenderMusic(MusicTrack track)
    {
        lock (musicRendering) return SoundRenderer.Render(track);
    }

    /// <summary>A clip in memory played through a stream like the cached ones.</summary>
    static AudioClip InMemory(AudioClip whole) =>
        new(whole.name, whole.sampleCount, () => new ArraySampleStream(whole.samples), whole.channels, whole.sampleRate);

    /// <summary>
    /// Worker threads the warm-up uses at most: the game's window, its first frames and the back end
    /// share the machine with it, and each rendering thread holds its own large mixing buffers.
    /// </summary>
    public const int WarmUpThreads = 2;

    /// <summary>Threads a track's voices are rendered on once the start-up is over (<see cref="StartUpIsOver"/>).</summary>
    public static readonly int ThreadsAfterStartUp = Math.Clamp(Environment.ProcessorCount / 4, WarmUpThreads, 4);

    static volatile bool startUpOver;

    /// <summary>Threads a track's voices are rendered on now: few while the game starts, a few more once it is up.</summary>
    public static int MusicThreads => startUpOver ? ThreadsAfterStartUp : WarmUpThreads;

    /// <summary>
    /// The game is up and answering (the title shows): a track still rendering (the title's own, on a first
    /// start) takes a few more threads from its next batch of voices on, so its music joins sooner. The
    /// samples are the same however many threads make them.
    /// </summary>
    public static void StartUpIsOver() => startUpOver = true;

    static readonly ParallelOptions Bounded = new() { MaxDegreeOfParallelism = WarmUpThreads };

    /// <summary>
    /// Renders (or loads) on worker threads the title music, then the effects. The other music is made
    /// only when it is first asked for, so a track that never plays never takes memory.
    /// </summary>
    public Task WarmUpAsync() => warmUp ??= Task.Run(() =>
    {
        cache?.Prune(CachePrefix, key => key.Contains(fingerprint));
        _ = playable[0].Value;
        StartTimeline.Mark("title music ready");
        Parallel.ForEach(effects.Values, Bounded, e => _ = e.Value);
        StartTimeline.Mark("effects ready");
        GiveBackMemoryAfterRendering();
        StartTimeline.Mark("sound warm-up done");
    });

    /// <summary>
    /// Rendering leaves large mixing buffers behind, and the collector would keep the memory they took
    /// for the rest of the game: after a render that memory goes back to the system (one pause, at a
    /// moment when a scene is loading or the title is showing). Clips read from the cache leave nothing
    /// worth that pause, so a start from the cache makes none.
    /// </summary>
    void GiveBackMemoryAfterRendering()
    {
        if (Interlocked.Exchange(ref rendersSinceCollect, 0) == 0) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    int rendersSinceCollect;

    /// <summary>
    /// Puts every effect into the table's named sounds (<c>listSeData</c>), keeping entries of other
    /// names. The clips are made on worker threads and the table's list is then replaced by the
    /// complete new one in a single step: the game thread sees the old list or the whole new one,
    /// never half of it (until then an effect simply does not play, like any unknown name).
    /// </summary>
    public Task FillResourceTable(GameDataResourceTable table) => Task.Run(() =>
    {
        var names = AllEffectNames;
        var entries = new SeData[names.Count];
        Parallel.For(0, names.Count, Bounded, i => entries[i] = new SeData { name = names[i], audioClip = GetSE(names[i]) });
        var list = table.listSeData.Where(e => !effects.ContainsKey(e.name)).Concat(entries).ToList();
        Volatile.Write(ref table.listSeData, list);
    });

    /// <summary>What each clip cost so far, in the order they became ready.</summary>
    public IReadOnlyList<SoundTiming> Timings => timings.ToArray();

    Lazy<AudioClip> Entry(string name, Func<AudioClip> render) =>
        new(() => Made(name, render, readCache: true), LazyThreadSafetyMode.ExecutionAndPublication);

    string KeyOf(string name) => $"{CachePrefix}{name}-{fingerprint}.clip";

    /// <summary>The clip from the cache (when asked to look there) or rendered and stored for the next start.</summary>
    AudioClip Made(string name, Func<AudioClip> render, bool readCache)
    {
        var watch = Stopwatch.StartNew();
        string key = KeyOf(name);
        var clip = readCache ? ClipCodec.Decode(name, cache?.Read(key)) : null;
        bool fromCache = clip != null;
        if (!fromCache)
        {
            clip = render();
            Interlocked.Increment(ref rendersSinceCollect);
            cache?.Write(key, ClipCodec.Encode(clip));
        }
        timings.Enqueue(new SoundTiming(name, watch.Elapsed.TotalMilliseconds, fromCache, clip.length));
        return clip;
    }

    static IFileCache DefaultCache()
    {
        string folder = Platform.Device?.CacheFolder;
        return string.IsNullOrEmpty(folder) ? null : new FolderFileCache(Path.Combine(folder, "sound"));
    }
}
