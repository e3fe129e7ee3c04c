/*
 * Builds the Score of a 24-bar march from two strings. Build turns the chord text into a
 * ChordChart, which feeds the arpeggio, pad and bass, while NoteText parses the melody on its own.
 * Both strings must keep the same number of bars, since the chart alone sets the score's length.
 */
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound.Music;

/// <summary>The errand board: a bouncy little march in D major, pizzicato and kalimba, off on an adventure.</summary>
internal static class OtetsudaiTheme
{
    const int Beats = 4;

    const string Chords =
        "D | A | Bm | G | D | A | G | A7 |" +
        "Bm | G | D | A | Bm | G | Em7 | A7 |" +
        "D | F#m | G | A | Bm | G | A | A7";

    /// <summary>
    /// A length carries over to the notes after it, so the first bar is 4 x 0.5 + 2 x 1 = 4 beats.
    /// Each "|" checks the running total; the last bar has none after it, so count that one by
    /// hand.
    /// </summary>
    const string Melody =
        "A4:.5 D5 F#5 A5 F#5:1 D5 | E5:.5 C#5 E5 A5 E5:2 | D5:.5 F#5 B5:1 A5:.5 F#5 D5:1 | B4:1 D5 G5:2 |" +
        "A4:.5 D5 F#5 A5 B5:1 A5 | G5:.5 F#5 E5 C#5 A4:2 | B4:.5 D5 G5 B5 A5:1 G5 | E5:1 C#5 A4 r |" +
        "F#5:1.5 E5:.5 D5:1 B4 | D5:1.5 E5:.5 B4:2 | A4:1 D5 F#5 A5 | G5:1 F#5:.5 E5 C#5:2 |" +
        "D5:.5 F#5 B5:1 B5:.5 A5 F#5:1 | G5:.5 F#5 E5 D5 B4:2 | E5:1 G5 B5 A5 | G5:1 E5 C#5 A4 |" +
        "F#5:1 A5:.5 F#5 D5:2 | C#5:1 E5:.5 C#5 A4:2 | B4:.5 D5 G5 D5 B5:1 A5 | A5:.5 G5 F#5 E5 C#5:2 |" +
        "B4:.5 D5 F#5 B5 A5:1 F#5 | G5:1 E5 D5 B4 | C#5:1 E5 A5 G5 | E5:1 C#5 A4 r";

    public static Score Build()
    {
        var chart = new ChordChart(Chords, Beats);
        // 24 bars of 4 beats make 96 beats, about 51 s at this tempo. The renderer seeds each
        // voice by its place in the score, so inserting or reordering parts changes the noise of
        // later voices.
        return new Score { Tempo = 112, BeatsPerBar = Beats, Beats = chart.Beats, ReverbRoom = 0.45, ReverbDamping = 0.5 }
            .Add(new Part { Patch = Instruments.Kalimba, Notes = NoteText.Parse(Melody, Beats), Pan = 0.15, Gain = 0.9, ReverbSend = 0.25, Legato = 0.8, LooseMs = 6 })
            .Add(new Part { Patch = Instruments.Pluck, Notes = Arranger.Arpeggio(chart, "1 3 2 3", 57, 0.5, 0.6), Pan = -0.35, Gain = 0.35, ReverbSend = 0.2, LooseMs = 6 })
            .Add(new Part { Patch = Instruments.AirPad, Notes = Arranger.Pad(chart, 62, 0.4), Gain = 0.35, ReverbSend = 0.3 })
            .Add(new Part { Patch = Instruments.Bass, Notes = Arranger.Bass(chart, ">R:1 5,:1 R:1 5,:1", 38, 0.6), Gain = 0.65, ReverbSend = 0.05 })
            .Add(new Part { Patch = Instruments.WoodBlock, Notes = Arranger.Rhythm("....o...", 0.5, chart.Beats, 76), Pan = 0.45, Gain = 0.2, ReverbSend = 0.15 })
            .Add(new Part { Patch = Instruments.Shaker, Notes = Arranger.Rhythm("o-x-o-x-", 0.5, chart.Beats), Pan = -0.25, Gain = 0.13, ReverbSend = 0.1 })
            .Add(new Part { Patch = Instruments.Kick, Notes = Arranger.Rhythm("o...o...", 0.5, chart.Beats, 36), Gain = 0.45, ReverbSend = 0 });
    }
}
