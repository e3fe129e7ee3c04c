/*
 * Builds the shop tune as a Score from text: a chord chart and a melody string, with every
 * accompanying part worked out from the chart or from a short step pattern. Chart and melody each
 * fill 24 bars, so 96 beats, about 55 seconds at tempo 104. They are linked only by their bar
 * count, so a bar added to one has to be added to the other.
 */
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound.Music;

/// <summary>The shop: a jaunty, swung tune in E-flat on vibes and marimba, window shopping with a smile.</summary>
internal static class ShopTheme
{
    const int Beats = 4;

    const string Chords =
        "Eb | Cm7 | Fm7 | Bb7 | Eb | Cm7 | Fm7 Bb7 | Eb |" +
        "Ab | Bb | Gm7 | Cm7 | Fm7 | Bb7 | Eb | Bb7 |" +
        "Eb | Ab | Eb | Cm7 | Fm7 | Bb7 | Eb | Fm7 Bb7";

    /// <summary>
    /// The figure is reused in bars 1, 5, 17 and 19, each over an Eb chord. It carries its own
    /// closing bar mark, so whatever follows starts a new bar.
    /// </summary>
    const string Hook = "G5:.5 Bb5 G5 Eb5 F5:1 G5 |";

    /// <summary>
    /// A length holds until the next one is given: the hook's four notes at .5 plus two at 1 fill
    /// the 4 beats.
    /// </summary>
    const string Melody =
        Hook + "Eb5:1.5 C5:.5 G4:2 | Ab4:.5 C5 Eb5 F5 Ab5:1 G5 | F5:1 D5 Bb4 r |" +
        Hook + "Bb5:1.5 G5:.5 Eb5:2 | C5:1 Eb5 D5 F5 | Eb5:3 r:1 |" +
        "C5:.5 Eb5 Ab5:1 G5:.5 F5 Eb5:1 | D5:.5 F5 Bb5:1 Ab5:.5 G5 F5:1 | G5:1 Bb5 D5 F5 | Eb5:1.5 D5:.5 C5:2 |" +
        "F5:.5 Ab5 C6:1 Bb5:.5 Ab5 F5:1 | D5:1 F5 Ab5 G5 | G5:2 Eb5:2 | F5:1 D5 Bb4:2 |" +
        Hook + "C6:1.5 Ab5:.5 Eb5:2 |" + Hook + "Bb5:1.5 G5:.5 Eb5:2 |" +
        "Ab5:1 F5 C5 Eb5 | D5:1 F5 Bb5 Ab5 | G5:2 Bb4:1 Eb5:1 | F5:1 Ab5 D5 F5";

    public static Score Build()
    {
        // Comes first because the score's length, the harmony parts and the rhythms' lengths are
        // taken from the chart.
        var chart = new ChordChart(Chords, Beats);
        // Patterns span one bar: eight steps of 0.5 make 4 beats. The marimba rests on each beat
        // and plays between them, while the brush marks beats two and four and the kick one and
        // three.
        return new Score { Tempo = 104, BeatsPerBar = Beats, Beats = chart.Beats, Swing = 0.62, ReverbRoom = 0.5, ReverbDamping = 0.45 }
            .Add(new Part { Patch = Instruments.Vibes, Notes = NoteText.Parse(Melody, Beats), Pan = 0.15, Gain = 0.85, ReverbSend = 0.25, Legato = 0.85, LooseMs = 6 })
            .Add(new Part { Patch = Instruments.Marimba, Notes = Arranger.Arpeggio(chart, "r 1 r 2 r 3 r 2", 58, 0.5, 1), Pan = -0.35, Gain = 0.35, ReverbSend = 0.2, LooseMs = 8 })
            .Add(new Part { Patch = Instruments.SoftPad, Notes = Arranger.Pad(chart, 60, 0.4), Gain = 0.35, ReverbSend = 0.3 })
            .Add(new Part { Patch = Instruments.Bass, Notes = Arranger.Bass(chart, ">R:1 3:1 5:1 3:1", 38, 0.8), Gain = 0.6, ReverbSend = 0.05 })
            .Add(new Part { Patch = Instruments.Brush, Notes = Arranger.Rhythm("..o...o.", 0.5, chart.Beats), Pan = 0.2, Gain = 0.12, ReverbSend = 0.15 })
            .Add(new Part { Patch = Instruments.Shaker, Notes = Arranger.Rhythm("o-o-o-o-", 0.5, chart.Beats), Pan = -0.2, Gain = 0.1, ReverbSend = 0.1 })
            .Add(new Part { Patch = Instruments.Kick, Notes = Arranger.Rhythm("o...-...", 0.5, chart.Beats, 36), Gain = 0.4, ReverbSend = 0 });
    }
}
