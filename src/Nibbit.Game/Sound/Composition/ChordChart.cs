namespace Nibbit.Game.Sound.Composition;

/// <summary>
/// The harmony of a piece, one bar per "|"-separated group: <c>"F | Dm | Bb C | C7"</c>.
/// Chords within a bar share it evenly.
/// </summary>
public sealed class ChordChart
{
    public readonly List<(double beat, double length, Chord chord)> Slots = [];
    public readonly int BeatsPerBar;
    public readonly int Bars;

    public ChordChart(string text, int beatsPerBar)
    {
        BeatsPerBar = beatsPerBar;
        string[] bars = text.Split('|');
        Bars = bars.Length;
        for (int b = 0; b < bars.Length; b++)
        {
            string[] symbols = bars[b].Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (symbols.Length == 0) throw new FormatException($"bar {b + 1} has no chord");
            double each = beatsPerBar / (double)symbols.Length;
            for (int i = 0; i < symbols.Length; i++)
                Slots.Add((b * beatsPerBar + i * each, each, Chord.Parse(symbols[i])));
        }
    }

    public double Beats => Bars * BeatsPerBar;

    public Chord At(double beat)
    {
        foreach (var slot in Slots)
            if (beat < slot.beat + slot.length - 1e-9) return slot.chord;
        return Slots[^1].chord;
    }
}
