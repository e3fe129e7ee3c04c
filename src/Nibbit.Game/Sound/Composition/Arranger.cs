using System.Globalization;

namespace Nibbit.Game.Sound.Composition;

/// <summary>Turns a chord chart into accompaniment: held chords, bass lines, arpeggios, drum patterns.</summary>
public static class Arranger
{
    /// <summary>Held chords voiced around <paramref name="centre"/>, each moving as little as it can from the last.</summary>
    public static List<NoteEvent> Pad(ChordChart chart, int centre, double velocity = NoteText.Normal)
    {
        var notes = new List<NoteEvent>();
        int[] previous = null;
        foreach (var (beat, length, chord) in chart.Slots)
        {
            int[] best = null;
            double bestCost = double.MaxValue;
            int[] classes = chord.Classes.ToArray();
            for (int inversion = 0; inversion < classes.Length; inversion++)
            {
                var voicing = new int[classes.Length];
                int floor = centre - 6;
                for (int i = 0; i < classes.Length; i++)
                {
                    voicing[i] = Chord.AtOrAbove(classes[(inversion + i) % classes.Length], floor);
                    floor = voicing[i] + 1;
                }
                double cost = previous == null
                    ? Math.Abs(voicing.Average() - centre)
                    : voicing.Zip(previous, (a, b) => Math.Abs(a - b)).Sum() + Math.Abs(voicing.Average() - centre) * 0.5;
                if (cost < bestCost) { bestCost = cost; best = voicing; }
            }
            foreach (int midi in best) notes.Add(new NoteEvent(beat, length, midi, velocity));
            previous = best;
        }
        return notes;
    }

    /// <summary>
    /// A bass line from a one-bar pattern repeated over the chart: "R:1 5:1 8:1", where R is the
    /// chord's bass note, 3/5/7 its chord tones above the root, 8 the octave, "," an octave lower, r a rest.
    /// </summary>
    public static List<NoteEvent> Bass(ChordChart chart, string pattern, int lowest, double hold = 0.9)
    {
        var steps = ParsePattern(pattern);
        var notes = new List<NoteEvent>();
        for (int bar = 0; bar < chart.Bars; bar++)
        {
            double beat = bar * chart.BeatsPerBar;
            foreach (var (degree, length, velocity) in steps)
            {
                if (degree != "r")
                {
                    var chord = chart.At(beat);
                    notes.Add(new NoteEvent(beat, length * hold, BassNote(chord, degree, lowest), velocity));
                }
                beat += length;
            }
        }
        return notes;
    }

    static int BassNote(Chord chord, string degree, int lowest)
    {
        int down = degree.EndsWith(',') ? 12 : 0;
        degree = degree.TrimEnd(',');
        int root = Chord.AtOrAbove(chord.Root, lowest);
        int note = degree switch
        {
            "R" => Chord.AtOrAbove(chord.Bass, lowest),
            "3" => root + chord.Intervals[1],
            "5" => root + chord.Intervals[2],
            "7" => chord.Intervals.Length > 3 ? root + chord.Intervals[3] : root + 12,
            "8" => root + 12,
            _ => throw new FormatException($"unknown bass degree '{degree}'"),
        };
        return note - down;
    }

    /// <summary>
    /// Broken chords: a pattern of chord-tone numbers ("1 3 2 3", 1 = lowest chord tone at or above
    /// <paramref name="lowest"/>, counting up through the chord and the octaves), one per step.
    /// </summary>
    public static List<NoteEvent> Arpeggio(ChordChart chart, string pattern, int lowest, double step, double hold = 1.5)
    {
        string[] tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<NoteEvent>();
        int i = 0;
        for (double beat = 0; beat < chart.Beats - 1e-9; beat += step, i++)
        {
            string token = tokens[i % tokens.Length];
            if (token == "r") continue;
            var tones = Tones(chart.At(beat), lowest);
            int index = int.Parse(token, CultureInfo.InvariantCulture) - 1;
            notes.Add(new NoteEvent(beat, step * hold, tones[index], i % tokens.Length == 0 ? NoteText.Normal : NoteText.Soft + 0.1));
        }
        return notes;
    }

    static List<int> Tones(Chord chord, int lowest)
    {
        var tones = new List<int>();
        for (int octave = 0; octave < 3; octave++)
            foreach (int interval in chord.Intervals.Where(v => v < 12))
                tones.Add(chord.Root + interval + 12 * octave);
        int shift = Chord.AtOrAbove(tones.Min() % 12, lowest) - tones.Min();
        return tones.Select(t => t + shift).Where(t => t >= lowest).OrderBy(t => t).ToList();
    }

    /// <summary>
    /// A drum pattern, one character per step repeated for <paramref name="beats"/> beats:
    /// 'x' a strong hit, 'o' a normal one, '-' a light one, '.' nothing.
    /// </summary>
    public static List<NoteEvent> Rhythm(string pattern, double step, double beats, int midi = 60)
    {
        var notes = new List<NoteEvent>();
        string steps = pattern.Replace(" ", "").Replace("|", "");
        int i = 0;
        for (double beat = 0; beat < beats - 1e-9; beat += step, i++)
        {
            double velocity = steps[i % steps.Length] switch { 'x' => 1.0, 'o' => 0.7, '-' => 0.4, _ => 0 };
            if (velocity > 0) notes.Add(new NoteEvent(beat, step, midi, velocity));
        }
        return notes;
    }

    static List<(string degree, double length, double velocity)> ParsePattern(string pattern)
    {
        var steps = new List<(string, double, double)>();
        foreach (string token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split(':');
            double velocity = parts[0].StartsWith('>') ? NoteText.Accent : NoteText.Normal;
            steps.Add((parts[0].TrimStart('>'), double.Parse(parts[1], CultureInfo.InvariantCulture), velocity));
        }
        return steps;
    }
}
