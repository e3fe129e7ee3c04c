/*
 * Builds the Score of a slow 16-bar piece, with the chord text setting its length and harmony and
 * the melody text laid over it. The two strings must cover the same bars, because the melody's
 * length is not used for the score.
 */
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound.Music;

/// <summary>After an errand: a slow, warm B-flat tune on bells and pad, the feeling of coming home.</summary>
internal static class ResultTheme
{
    const int Beats = 4;

    /// <summary>
    /// In F/A the chord keeps root 5 (F) and bass 9 (A) apart, so its tones stay those of F.
    /// </summary>
    const string Chords =
        "Bb | F/A | Gm | Eb | Bb | Cm7 | F | F7 |" +
        "Eb | F | Dm | Gm | Cm7 | F | Bb | F7";

    const string Melody =
        "D5:2 F5:1 Bb5:1 | A5:3 F5:1 | G5:1.5 F5:.5 D5:2 | Eb5:1 G5:1 Bb5:2 |" +
        "F5:2 D5:1 Bb4:1 | Eb5:1.5 D5:.5 C5:2 | A4:1 C5:1 F5:2 | Eb5:2 C5:1 A4:1 |" +
        "G5:2 Bb5:1 G5:1 | A5:2 F5:1 C5:1 | D5:1 F5:1 A5:2 | G5:1.5 A5:.5 Bb5:2 |" +
        "Bb5:1 G5:1 Eb5:1 C5:1 | C5:1 F5:1 A5:2 | Bb5:2 F5:1 D5:1 | C5:2 Eb5:1 A4:1";

    public static Score Build()
    {
        var chart = new ChordChart(Chords, Beats);
        // A beat lasts 60 / 76 = 0.789 s, so the echo of 0.395 s falls half a beat later; change
        // it along with the tempo. Only the melody part sends to it.
        return new Score { Tempo = 76, BeatsPerBar = Beats, Beats = chart.Beats, ReverbRoom = 0.8, ReverbDamping = 0.3, EchoSeconds = 0.395 }
            .Add(new Part { Patch = Instruments.Vibes, Notes = NoteText.Parse(Melody, Beats), Pan = 0.1, Gain = 0.9, ReverbSend = 0.35, EchoSend = 0.1, LooseMs = 6 })
            .Add(new Part { Patch = Instruments.SoftPad, Notes = Arranger.Pad(chart, 60, 0.5), Gain = 0.5, ReverbSend = 0.4 })
            .Add(new Part { Patch = Instruments.MusicBox, Notes = Arranger.Arpeggio(chart, "1 3 5 3 2 3 5 3", 58, 0.5, 1.5), Pan = -0.4, Gain = 0.22, ReverbSend = 0.4, LooseMs = 5 })
            .Add(new Part { Patch = Instruments.Bass, Notes = Arranger.Bass(chart, "R:2 5,:2", 38), Gain = 0.55, ReverbSend = 0.1 })
            .Add(new Part { Patch = Instruments.Brush, Notes = Arranger.Rhythm("..o...o.", 0.5, chart.Beats), Pan = 0.2, Gain = 0.07, ReverbSend = 0.2 });
    }
}
