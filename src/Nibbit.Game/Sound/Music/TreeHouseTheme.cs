/*
 * Builds the tree house tune as a Score of 32 bars, 128 beats or about 83 seconds at tempo 92. The
 * chart drives pad, bass and the second marimba, the melody string the first, and a chime joins
 * for bars 17 to 24 only. Section A is shared text, so a change to it reaches both of its places
 * in the melody and the chime's copy.
 */
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound.Music;

/// <summary>Life in the tree house: an easy marimba tune in G major over a soft pad, the piece heard most.</summary>
internal static class TreeHouseTheme
{
    const int Beats = 4;

    const string Chords =
        "G | Em | C | D | G | Em | Am7 | D7 |" +
        "C | D | Bm | Em | Am | D | G | G |" +
        "G | Em | C | D | G | Em | Am7 | D7 |" +
        "G | Em | C | D | Bm | Em | Am | D7";

    /// <summary>
    /// Six bars ending in a bar mark, so two more bars complete each eight-bar phrase. It is played
    /// over chart lines one and three, which have to stay alike for it to fit both times.
    /// </summary>
    const string A =
        "D5:1 B4:.5 D5:.5 G5:1 D5:1 | E5:1.5 D5:.5 B4:2 | C5:1 E5 G5 E5 | F#5:1.5 E5:.5 D5:2 |" +
        "D5:1 B4:.5 D5:.5 G5:1 A5:1 | B5:1.5 A5:.5 G5:1 E5:1 |";

    const string Melody =
        A + "C5:1 E5 A5 G5 | F#5:2 D5:1 C5:1 |" +
        "E5:1 G5 E5:.5 D5:.5 C5:1 | D5:1 F#5:1 A5:2 | B5:1.5 A5:.5 F#5:1 D5:1 | E5:1 G5:1 B4:2 |" +
        "C5:1 E5 A5 G5 | F#5:1 E5 D5 C5 | B4:1 D5 G5 B5 | A5:1 G5:1 D5:2 |" +
        A + "C5:1 E5 A5 G5 | F#5:2 D5:1 C5:1 |" +
        "B4:1 D5:.5 B4:.5 G4:1 B4:1 | E5:1.5 D5:.5 B4:2 | C5:1 E5 G5 E5 | F#5:1.5 E5:.5 D5:2 |" +
        "D5:1 F#5 B5 A5 | G5:1.5 F#5:.5 E5:2 | C5:1 E5 D5 C5 | B4:1 A4 F#4 A4";

    // The glockenspiel doubles the tune an octave up only the second time round.
    const string Sparkle = A + "C5:1 E5 A5 G5 | F#5:2 D5:1 C5:1";

    public static Score Build()
    {
        var chart = new ChordChart(Chords, Beats);
        // Starts at beat 64, which is 16 bars of 4, where the melody takes up A again. Adding 12
        // semitones raises each note an octave, D5 (74) to D6 (86). Bars inserted before the
        // return must move the 64 too.
        var sparkle = NoteText.Parse(Sparkle, Beats, 64).Select(n => n with { Midi = n.Midi + 12 }).ToList();
        // The second marimba rests on beats one and three, just where the kick plays.
        return new Score { Tempo = 92, BeatsPerBar = Beats, Beats = chart.Beats, ReverbRoom = 0.55, ReverbDamping = 0.45 }
            .Add(new Part { Patch = Instruments.Marimba, Notes = NoteText.Parse(Melody, Beats), Pan = 0.1, Gain = 1.0, ReverbSend = 0.25, LooseMs = 8 })
            .Add(new Part { Patch = Instruments.Chime, Notes = sparkle, Pan = 0.4, Gain = 0.1, ReverbSend = 0.5 })
            .Add(new Part { Patch = Instruments.SoftPad, Notes = Arranger.Pad(chart, 60, 0.45), Gain = 0.45, ReverbSend = 0.35 })
            .Add(new Part { Patch = Instruments.Marimba, Notes = Arranger.Arpeggio(chart, "r 1 3 2 r 1 3 2", 55, 0.5, 1), Pan = -0.4, Gain = 0.3, ReverbSend = 0.2, LooseMs = 8 })
            .Add(new Part { Patch = Instruments.Bass, Notes = Arranger.Bass(chart, "R:1.5 5:.5 8:1 5:1", 40, 0.8), Gain = 0.6, ReverbSend = 0.05 })
            .Add(new Part { Patch = Instruments.Shaker, Notes = Arranger.Rhythm("-.o.-.o.", 0.5, chart.Beats), Pan = 0.3, Gain = 0.14, ReverbSend = 0.1 })
            .Add(new Part { Patch = Instruments.Kick, Notes = Arranger.Rhythm("o...-...", 0.5, chart.Beats, 36), Gain = 0.4, ReverbSend = 0 });
    }
}
