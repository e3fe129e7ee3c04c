using System.Globalization;

namespace Nibbit.Game.Sound.Composition;

/// <summary>
/// Melodies written as text, e.g. <c>"A4:1 C5:1 F5:1 | E5:2 r:1"</c>: a note name (or "r" for a
/// rest, or several notes joined with "+" for a chord) and its length in beats; a missing length
/// repeats the previous one. A leading "&gt;" accents the note, "_" plays it softly.
/// Bar lines are checked, so a bar that does not add up is an error, not a stumble in the tune.
/// </summary>
public static class NoteText
{
    public const double Normal = 0.8, Accent = 1.0, Soft = 0.55;

    public static List<NoteEvent> Parse(string text, int beatsPerBar, double startBeat = 0)
    {
        var notes = new List<NoteEvent>();
        double beat = startBeat, length = 1;
        int bar = 0;
        foreach (string raw in text.Replace("|", " | ").Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                bar++;
                double expected = startBeat + bar * beatsPerBar;
                if (Math.Abs(beat - expected) > 1e-6)
                    throw new FormatException($"bar {bar} ends at beat {beat - startBeat}, expected {expected - startBeat}");
                continue;
            }
            string token = raw;
            double velocity = Normal;
            if (token[0] == '>') { velocity = Accent; token = token[1..]; }
            else if (token[0] == '_') { velocity = Soft; token = token[1..]; }
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                length = double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
                token = token[..colon];
            }
            if (length <= 0) throw new FormatException($"length must be positive in '{raw}'");
            if (token != "r")
                foreach (string name in token.Split('+'))
                    notes.Add(new NoteEvent(beat, length, Pitch.Parse(name), velocity));
            beat += length;
        }
        return notes;
    }

    /// <summary>Where a text of notes ends, in beats.</summary>
    public static double End(IEnumerable<NoteEvent> notes) => notes.Any() ? notes.Max(n => n.Beat + n.Length) : 0;
}
