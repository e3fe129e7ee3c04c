/*
 * Checks the finished sound library against the names, indexes and lengths the game relies on. The
 * tests read one shared RenderedSounds: through its library for lookups by name or index, and
 * through its rendered effects and music for measurements. Known names must give an audible clip,
 * both directly and through the resource table, while unknown names and indexes must give null,
 * not throw.
 */
using Nibbit.Game.Sound;

namespace Nibbit.Game.Tests.Sound;

[Collection("Sound")]
public sealed class SoundCatalogueTests(RenderedSounds sounds)
{
    // Every effect name the game's screens and objects play.
    static readonly string[] GameNames =
    [
        "S00_001", "S00_002", "S00_003", "S00_012", "S00_013",
        "S02_002", "S02_004", "S02_006", "S02_007", "S02_008", "S02_009", "S02_010", "S02_011", "S02_016", "S02_017",
        "S03_001", "S03_002", "S03_003",
        "M02_002", "M03_003", "M03_004", "M03_006",
    ];

    /// <summary>
    /// Feeds the theory one case per name, so a missing sound is reported by its own name.
    /// </summary>
    public static TheoryData<string> GameEffectNames => new(GameNames);

    [Theory]
    [MemberData(nameof(GameEffectNames))]
    public void EveryEffectTheGamePlaysIsAnAudibleClip(string name)
    {
        var clip = sounds.library.GetSE(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.sampleRate);
        // The peak must pass 3000 of a 16-bit sample's 32767, about 9% of full scale. The cast to
        // int matters because Math.Abs on a short throws for -32768.
        Assert.True(clip.samples.Max(s => Math.Abs((int)s)) > 3000, "the clip is (nearly) silent");
    }

    [Fact]
    public async Task TheResourceTableFindsEveryEffectTheGamePlays()
    {
        var other = new Nibbit.Engine.Audio.AudioClip("jingle", [1, 2, 3]);
        var table = new Nibbit.Game.Core.GameDataResourceTable();
        // An entry already in the table must survive the filling. It is looked up by the entry's
        // name, JINGLE, not by the clip's own name, jingle.
        table.listSeData.Add(new Nibbit.Game.Core.SeData { name = "JINGLE", audioClip = other });
        await sounds.library.FillResourceTable(table);
        foreach (string name in GameNames) Assert.Same(sounds.library.GetSE(name), table.GetSE(name));
        Assert.Same(other, table.GetSE("JINGLE"));
        // The 22 names above plus the jingle make 23 entries, so a duplicate or an effect missing
        // from GameNames fails here.
        Assert.Equal(GameNames.Length + 1, table.listSeData.Count);
    }

    /// <summary>
    /// Lookup is exact: a lower-case s misses S00_001, and empty or null names give null.
    /// </summary>
    [Theory]
    [InlineData("S00_999")]
    [InlineData("s00_001")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownNamesFindNothing(string name) => Assert.Null(sounds.library.GetSE(name));

    /// <summary>
    /// Six tracks make 0 to 5 the valid indexes; -1 and 6 are the nearest ones outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void MusicBeyondTheListIsNothing(int index)
    {
        Assert.Null(sounds.library.GetBgm(index));
        Assert.False(sounds.library.IsBgmReady(index));
    }

    [Fact]
    public void SixStereoMusicLoopsOfThirtyToNinetySeconds()
    {
        Assert.Equal(["Title", "TreeHouse", "Otetsudai", "Result", "Tutorial", "Shop"], SoundLibrary.BgmNames);
        foreach (var clip in sounds.music)
        {
            Assert.Equal(2, clip.channels);
            Assert.InRange(clip.length, 30f, 90f);
        }
    }

    // The game has only eight effect players: interface sounds must free theirs quickly.
    [Theory]
    [InlineData("S00_001", 0.8)]
    [InlineData("S00_002", 0.8)]
    [InlineData("S00_003", 0.8)]
    [InlineData("S00_012", 1.0)]
    [InlineData("S00_013", 1.0)]
    [InlineData("S03_001", 0.8)]
    [InlineData("S03_002", 0.8)]
    [InlineData("S02_004", 1.0)]
    [InlineData("S02_006", 1.0)]
    [InlineData("S02_010", 1.0)]
    [InlineData("M03_003", 4.0)]
    [InlineData("M03_004", 5.0)]
    [InlineData("M03_006", 5.0)]
    public void EffectsAreShort(string name, double maxSeconds) =>
        Assert.InRange(sounds.effects[name].length, 0.05, maxSeconds);
}
