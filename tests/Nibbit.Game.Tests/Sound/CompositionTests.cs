using Nibbit.Game.Sound;

namespace Nibbit.Game.Tests.Sound;

public sealed class CompositionTests
{
    public static TheoryData<int> Tracks => new() { 0, 1, 2, 3, 4, 5 };

    // A tune longer or shorter than its chords would drift against them on every repeat.
    // (Notes may ring on past the end: that sound is carried over the loop's start.)
    [Theory]
    [MemberData(nameof(Tracks))]
    public void TheTuneFillsTheLoopAndNothingStartsOutsideIt(int index)
    {
        var score = MusicTracks.All[index].Build();
        Assert.All(score.Parts, part =>
        {
            Assert.NotEmpty(part.Notes);
            Assert.All(part.Notes, n => Assert.InRange(n.Beat, 0, score.Beats - 1e-9));
        });
        // The lead lines (the first two parts) play on into the last bar.
        double leadEnd = score.Parts.Take(2).SelectMany(p => p.Notes).Max(n => n.Beat + n.Length);
        Assert.InRange(leadEnd, score.Beats - score.BeatsPerBar + 1e-9, score.Beats + score.BeatsPerBar);
    }
}
