/*
 * Checks that looped clips wrap from last sample to first without a click. The Sound collection's
 * shared RenderedSounds supplies the finished clips, and Seam judges each join. Two further tests
 * try Seam on plain tones and render a bell whose ring must wrap round.
 */
using Nibbit.Engine.Audio;
using Nibbit.Game.Sound;
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Tests.Sound;

[Collection("Sound")]
public sealed class LoopSeamTests(RenderedSounds sounds)
{
    public static TheoryData<string> LoopedClips => new() { "Title", "TreeHouse", "Otetsudai", "Result", "Tutorial", "Shop", "S02_002", "S02_017" };

    [Theory]
    [MemberData(nameof(LoopedClips))]
    public void LoopJoinsWithoutAClick(string name)
    {
        // IndexOf gives -1 for a name that is not music, which sends the lookup to the effects.
        int music = SoundLibrary.BgmNames.ToList().IndexOf(name);
        var clip = music >= 0 ? sounds.music[music] : sounds.effects[name];
        var seams = Seam.Measure(clip);
        Assert.True(Seam.IsSmooth(clip), string.Join("; ", seams.Select(s => $"jump {s.jump} vs nearby {s.largestNearby}")));
    }

    // The measure itself: a tone cut mid-cycle clicks, one cut after whole cycles does not.
    [Theory]
    [InlineData(441.0, true)]
    [InlineData(437.3, false)]
    public void SeamMeasureTellsACutToneFromAWholeOne(double hz, bool smooth)
    {
        var samples = new short[44100];
        // In one second 441 Hz completes whole cycles, but 437.3 Hz stops 0.3 of a cycle in: a
        // jump near 11,600 where neighbouring samples differ by at most about 750.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(12000 * Math.Sin(2 * Math.PI * hz * i / 44100));
        Assert.Equal(smooth, Seam.IsSmooth(new AudioClip("tone", samples)));
    }

    // A bell struck just before the loop's end rings on over the start instead of being cut off.
    [Fact]
    public void NoteRingingPastTheEndCarriesOverTheStart()
    {
        var score = new Score { Tempo = 120, Beats = 4 }
            .Add(new Part { Patch = Instruments.Bell, Notes = NoteText.Parse("r:3.5 A5:.5", 4), ReverbSend = 0.4 });
        var pcm = Nibbit.Game.Sound.Synth.Mastering.ToPcm(ScoreRenderer.Render(score, true, 1), 1, 0.1, true);
        var clip = new AudioClip("bell", pcm);
        Assert.True(Seam.IsSmooth(clip));
        // Only a rest is written here, so the level must be carried ring; absolute values keep the
        // wave's halves from cancelling.
        double startLevel = pcm.Take(2000).Average(s => Math.Abs((double)s));
        Assert.True(startLevel > 500, $"the start is silent ({startLevel:0}): the ring was cut at the loop's end");
    }
}
