using Nibbit.Engine.Audio;
using Nibbit.Engine.Storage;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Tests.Sound;

public sealed class SoundCacheTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "nibbit-sound-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    SoundLibrary Library() => new(new FolderFileCache(folder));

    static bool FromCache(SoundLibrary library, string name) => library.Timings.Single(t => t.Name == name).FromCache;

    [Fact]
    public void SecondStartReadsTheSameSoundFromTheCache()
    {
        var first = Library();
        var effect = first.GetSE("S02_016");
        var music = first.GetBgm(4);
        Assert.False(FromCache(first, "S02_016"));

        var second = Library();
        Assert.Equal(effect.samples, second.GetSE("S02_016").samples);
        Assert.Equal(music.samples, second.GetBgm(4).samples);
        Assert.Equal(2, second.GetBgm(4).channels);
        Assert.True(FromCache(second, "S02_016"));
        Assert.True(FromCache(second, "Tutorial"));

        // As the game plays it, the track is read from the cache file while it plays, never held whole.
        var playable = Library().GetPlayableBgm(4);
        Assert.True(playable.isStreamed);
        Assert.Empty(playable.samples);
        Assert.Equal(music.sampleCount, playable.sampleCount);
        Assert.Equal(music.samples, ReadAll(playable));
    }

    /// <summary>A cache that keeps its entries in memory and knows only whole entries (the interface's own piecewise write).</summary>
    sealed class MemoryCache : IFileCache
    {
        public readonly Dictionary<string, byte[]> entries = new();
        public byte[] Read(string key) => entries.GetValueOrDefault(key);
        public void Write(string key, byte[] data) => entries[key] = data;
        public void Prune(string prefix, Func<string, bool> keep) { }
    }

    // Music rendered on a first start is written into its cache file as its samples are made (no whole clip,
    // no whole file in memory): the file must be byte for byte what encoding the whole render gives, so the
    // streamed start plays exactly the samples of the whole render, on any cache.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MusicWrittenIntoTheCacheAsItIsMadeIsTheWholeRenderEncoded(bool folderCache)
    {
        const int index = 4; // the shortest track
        var whole = SoundRenderer.Render(MusicTracks.All[index]);
        var memory = new MemoryCache();
        var library = folderCache ? Library() : new SoundLibrary(memory);

        var playable = library.GetPlayableBgm(index);

        Assert.True(playable.isStreamed);
        Assert.False(FromCache(library, SoundLibrary.BgmNames[index]));
        byte[] written = folderCache ? File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "sound-Tutorial-*.clip"))) : Assert.Single(memory.entries).Value;
        Assert.Equal(ClipCodec.Encode(whole), written);
        Assert.Equal(whole.samples, ReadAll(playable));
    }

    /// <summary>Every sample a streamed clip gives from its start, read in pieces that do not divide it evenly.</summary>
    static short[] ReadAll(AudioClip clip)
    {
        using var stream = clip.OpenStream();
        var all = new List<short>();
        var piece = new short[9973];
        for (int n; (n = stream.Read(piece)) > 0;) all.AddRange(piece.AsSpan(0, n).ToArray());
        return all.ToArray();
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedSample)]
    [InlineData(Damage.WrongMagic)]
    [InlineData(Damage.Empty)]
    public void AStreamedClipIsCheckedWholeBeforeItPlays(Damage damage)
    {
        var samples = Enumerable.Range(0, 30000).Select(i => (short)(i * 7 - 20000)).ToArray();
        byte[] bytes = ClipCodec.Encode(new AudioClip("tone", samples, 2));
        var intact = ClipCodec.Streamed("tone", () => new MemoryStream(bytes));
        Assert.Equal((2, 30000), (intact.channels, intact.sampleCount));
        Assert.Equal(samples, ReadAll(intact));
        // a loop starting over reads the same again
        using (var s = intact.OpenStream())
        {
            var head = new short[100];
            s.Read(head);
            s.Rewind();
            var again = new short[100];
            s.Read(again);
            Assert.Equal(samples[..100], again);
        }
        byte[] broken = damage switch
        {
            Damage.Truncated => bytes[..(bytes.Length - 7)],
            Damage.FlippedSample => Flip(bytes, bytes.Length - 100),
            Damage.WrongMagic => Flip(bytes, 0),
            _ => [],
        };
        Assert.Null(ClipCodec.Streamed("tone", () => new MemoryStream(broken)));
        Assert.Null(ClipCodec.Streamed("tone", () => new MemoryStream([.. bytes, 0])));
    }

    public enum Damage { Truncated, FlippedSample, WrongMagic, Empty }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedSample)]
    [InlineData(Damage.WrongMagic)]
    [InlineData(Damage.Empty)]
    public void DamagedCacheFileIsRenderedAgainAndRepaired(Damage damage)
    {
        var clean = Library().GetSE("S00_012");
        string file = Directory.GetFiles(folder, "sound-S00_012-*").Single();
        byte[] bytes = File.ReadAllBytes(file);
        byte[] broken = damage switch
        {
            Damage.Truncated => bytes[..(bytes.Length - 7)],
            Damage.FlippedSample => Flip(bytes, bytes.Length - 100),
            Damage.WrongMagic => Flip(bytes, 0),
            _ => [],
        };
        File.WriteAllBytes(file, broken);

        var after = Library();
        Assert.Equal(clean.samples, after.GetSE("S00_012").samples);
        Assert.False(FromCache(after, "S00_012"));
        var repaired = Library();
        repaired.GetSE("S00_012");
        Assert.True(FromCache(repaired, "S00_012"));
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public async Task WarmUpMakesTheTitleMusicAndEffectsOnlyAndDropsClipsOfOtherBuilds()
    {
        Directory.CreateDirectory(folder);
        string stale = Path.Combine(folder, "sound-S00_001-000000000000.clip");
        string unrelated = Path.Combine(folder, "notes.txt");
        File.WriteAllBytes(stale, [1, 2, 3]);
        File.WriteAllText(unrelated, "kept");

        var library = Library();
        await library.WarmUpAsync();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(unrelated));
        // every effect and the title music; the other music waits until a scene asks for it
        int clips = SoundLibrary.AllEffectNames.Count + 1;
        Assert.Equal(clips, Directory.GetFiles(folder, "sound-*.clip").Length);
        Assert.True(library.IsBgmReady(0));
        // rendered on this first start, then streamed from the file it went into
        Assert.True(library.GetPlayableBgm(0).isStreamed);
        Assert.All(Enumerable.Range(1, SoundLibrary.BgmNames.Count - 1), i => Assert.False(library.IsBgmReady(i)));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void CacheKeysStayInsideTheFolder(string key)
    {
        var cache = new FolderFileCache(folder);
        Assert.Throws<ArgumentException>(() => cache.Write(key, [1]));
        Assert.Throws<ArgumentException>(() => cache.Read(key));
    }
}
