/*
 * Builds the tutorial tune as a Score whose melody is split between two instruments: eight bars
 * for the kalimba, then eight for the flute. Together they cover the 16 bars of the chart, 64
 * beats or about 44 seconds at tempo 88, and pad, pluck and bass follow that chart.
 */
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound.Music;

/// <summary>Learning the ropes: a curious C major tune on kalimba and flute, asking and answering.</summary>
internal static class TutorialTheme
{
    const int Beats = 4;

    /// <summary>
    /// Read as standard chord symbols, the slash chords let the bass step down C B A G F E D
    /// through the first seven bars.
    /// </summary>
    const string Chords =
        "C | G/B | Am | Em/G | F | C/E | Dm7 | G7 |" +
        "C | Em | F | G | Am | F | Dm7 | G7";

    const string Question =
        "E5:1 G5 C6 G5 | D5:1 G5 B5:2 | C6:1 B5:.5 A5 E5:2 | G5:1 E5 B4:2 |" +
        "A4:1 C5 F5 A5 | G5:1.5 E5:.5 C5:2 | D5:1 F5 A5 C6 | B5:2 G5:1 F5:1 |";

    const string Answer =
        "E5:1 G5:.5 E5 C5:2 | B4:1 E5 G5:2 | A5:1 G5:.5 F5 C5:2 | D5:1 G5 B5:2 |" +
        "C6:1.5 B5:.5 A5:1 E5 | F5:1 A5 C6:2 | A5:1 F5 D5 C5 | B4:1 D5 F5 G5";

    public static Score Build()
    {
        var chart = new ChordChart(Chords, Beats);
        // The kalimba asks, the flute answers an octave down.
        var question = NoteText.Parse(Question, Beats);
        // The answer begins at beat 32 because the question lasts 8 bars of 4; lengthen one and
        // this number must follow. Twelve semitones down turns its first E5 (76) into E4 (64).
        var answer = NoteText.Parse(Answer, Beats, 32).Select(n => n with { Midi = n.Midi - 12 }).ToList();
        return new Score { Tempo = 88, BeatsPerBar = Beats, Beats = chart.Beats, ReverbRoom = 0.6, ReverbDamping = 0.4 }
            .Add(new Part { Patch = Instruments.Kalimba, Notes = question, Pan = 0.2, Gain = 0.95, ReverbSend = 0.3, LooseMs = 6 })
            .Add(new Part { Patch = Instruments.Flute, Notes = answer, Pan = -0.1, Gain = 0.7, ReverbSend = 0.35, Legato = 0.92 })
            .Add(new Part { Patch = Instruments.AirPad, Notes = Arranger.Pad(chart, 60, 0.45), Gain = 0.45, ReverbSend = 0.35 })
            .Add(new Part { Patch = Instruments.Pluck, Notes = Arranger.Arpeggio(chart, "1 2 3 2", 52, 1, 0.9), Pan = -0.35, Gain = 0.3, ReverbSend = 0.25 })
            .Add(new Part { Patch = Instruments.Bass, Notes = Arranger.Bass(chart, "R:2 5:1 8:1", 36, 0.85), Gain = 0.55, ReverbSend = 0.05 })
            .Add(new Part { Patch = Instruments.WoodBlock, Notes = Arranger.Rhythm("x.-.o.-.", 0.5, chart.Beats, 84), Pan = 0.4, Gain = 0.12, ReverbSend = 0.2 });
    }
}
