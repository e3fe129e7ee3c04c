namespace Nibbit.Game.Sound.Composition;

/// <summary>A chord symbol such as "C", "Am7", "Fmaj7", "G7", "Dsus4", "C/E".</summary>
public sealed class Chord
{
    public readonly int Root;
    public readonly int Bass;
    /// <summary>Semitones above the root, ascending, the root (0) first.</summary>
    public readonly int[] Intervals;

    Chord(int root, int bass, int[] intervals) { Root = root; Bass = bass; Intervals = intervals; }

    static readonly (string suffix, int[] intervals)[] Qualities =
    [
        ("maj7", [0, 4, 7, 11]), ("m7b5", [0, 3, 6, 10]), ("m7", [0, 3, 7, 10]), ("m6", [0, 3, 7, 9]),
        ("sus4", [0, 5, 7]), ("sus2", [0, 2, 7]), ("add9", [0, 4, 7, 14]), ("dim", [0, 3, 6]),
        ("aug", [0, 4, 8]), ("m", [0, 3, 7]), ("7", [0, 4, 7, 10]), ("6", [0, 4, 7, 9]), ("", [0, 4, 7]),
    ];

    public static Chord Parse(string symbol)
    {
        int pos = 0;
        int root = Pitch.ParseClass(symbol, ref pos);
        if (root < 0) throw new FormatException($"not a chord: '{symbol}'");
        string rest = symbol[pos..];
        int bass = root;
        int slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            int bp = 0;
            string bassName = rest[(slash + 1)..];
            bass = Pitch.ParseClass(bassName, ref bp);
            if (bass < 0 || bp != bassName.Length) throw new FormatException($"bad bass note in '{symbol}'");
            rest = rest[..slash];
        }
        foreach (var (suffix, intervals) in Qualities)
            if (rest == suffix) return new Chord(root, bass, intervals);
        throw new FormatException($"unknown chord quality in '{symbol}'");
    }

    /// <summary>Pitch classes of the chord's tones.</summary>
    public IEnumerable<int> Classes => Intervals.Select(i => (Root + i) % 12);

    /// <summary>The lowest MIDI note of this pitch class at or above <paramref name="floor"/>.</summary>
    public static int AtOrAbove(int pitchClass, int floor) => floor + ((pitchClass - floor) % 12 + 12) % 12;
}
