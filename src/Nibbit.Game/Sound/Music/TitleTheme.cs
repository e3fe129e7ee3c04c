/*
 * Builds the title waltz as a Score, with the chord chart feeding pad, bell and bass while the
 * melody is parsed from its own string. Both texts hold 24 bars of 3 beats, so the loop is 72
 * beats, 54 seconds at tempo 80, and they must keep the same bar count.
 */
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound.Music;

/// <summary>The title: a music-box waltz in F major, a little lullaby that welcomes you in.</summary>
internal static class TitleTheme
{
    const int Beats = 3;

    const string Chords =
        "F | Am | Bb | F | Gm | C | F | C7 |" +
        "F | Am | Bb | Gm | Dm | Bb | C | F |" +
        "Dm | Am | Bb | F | Gm | Am | Bb | C7";

    const string Melody =
        "A4:1 C5 F5 | E5:2 C5:1 | D5:1 F5 D5 | C5:3 |" +
        "Bb4:1 D5 G5 | E5:1.5 D5:.5 C5:1 | A4:1 C5 F5 | E5:2 G4:1 |" +
        "A4:1 C5 F5 | A5:2 G5:1 | F5:1 D5 Bb4 | D5:1.5 C5:.5 Bb4:1 |" +
        "A4:1 D5 F5 | G5:1 F5 D5 | E5:1 G5 E5 | F5:3 |" +
        "F5:1.5 E5:.5 D5:1 | E5:1.5 D5:.5 C5:1 | D5:1 Bb4 D5 | C5:1 A4 F4 |" +
        "G4:1 Bb4 D5 | C5:1 E5 A5 | G5:1.5 F5:.5 D5:1 | E5:1 G5 Bb4";

    public static Score Build()
    {
        var chart = new ChordChart(Chords, Beats);
        // The echo of 0.375 seconds is half a beat at this tempo (60 / 80 = 0.75), so a new tempo
        // needs a new echo time. The bell's six steps of 0.5 fill the 3 beats.
        return new Score { Tempo = 80, BeatsPerBar = Beats, Beats = chart.Beats, ReverbRoom = 0.75, ReverbDamping = 0.35, EchoSeconds = 0.375 }
            .Add(new Part { Patch = Instruments.MusicBox, Notes = NoteText.Parse(Melody, Beats), Pan = 0.15, Gain = 0.9, ReverbSend = 0.35, EchoSend = 0.12, LooseMs = 6 })
            .Add(new Part { Patch = Instruments.AirPad, Notes = Arranger.Pad(chart, 62, 0.5), Gain = 0.5, ReverbSend = 0.4 })
            .Add(new Part { Patch = Instruments.Bell, Notes = Arranger.Arpeggio(chart, "1 2 3 4 3 2", 65, 0.5, 2), Pan = -0.35, Gain = 0.16, ReverbSend = 0.5, LooseMs = 4 })
            .Add(new Part { Patch = Instruments.Bass, Notes = Arranger.Bass(chart, "R:3", 41), Gain = 0.55, ReverbSend = 0.1 });
    }
}
