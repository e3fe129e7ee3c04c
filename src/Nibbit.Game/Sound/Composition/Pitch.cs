namespace Nibbit.Game.Sound.Composition;

/// <summary>Note names as musicians write them ("C4", "F#5", "Bb3") and their pitch classes.</summary>
public static class Pitch
{
    /// <summary>Pitch class 0..11 of a letter and accidentals, e.g. "Eb" = 3; -1 when it is no note name.</summary>
    public static int ParseClass(string text, ref int pos)
    {
        if (pos >= text.Length) return -1;
        int pc = char.ToUpperInvariant(text[pos]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (pc < 0) return -1;
        pos++;
        while (pos < text.Length && (text[pos] == '#' || text[pos] == 'b'))
        {
            pc += text[pos] == '#' ? 1 : -1;
            pos++;
        }
        return (pc + 12) % 12;
    }

    /// <summary>MIDI number of a full note name: "C4" = 60, "A4" = 69.</summary>
    public static int Parse(string name)
    {
        int pos = 0;
        int pc = ParseClass(name, ref pos);
        if (pc < 0 || pos >= name.Length || !int.TryParse(name.AsSpan(pos), out int octave))
            throw new FormatException($"not a note name: '{name}'");
        // Cb and B# belong to the neighbouring octave by name but not by sound.
        int letter = "CDEFGAB".IndexOf(char.ToUpperInvariant(name[0]));
        int natural = new[] { 0, 2, 4, 5, 7, 9, 11 }[letter];
        int offset = pc - natural;
        if (offset > 6) offset -= 12;
        if (offset < -6) offset += 12;
        return (octave + 1) * 12 + natural + offset;
    }
}
