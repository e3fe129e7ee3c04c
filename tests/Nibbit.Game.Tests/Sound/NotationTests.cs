/*
 * Pins down the text notation that tunes and chord charts are written in. Pitch turns note names
 * into MIDI numbers, NoteText turns a tune into timed events, and Chord reads chord symbols;
 * malformed text must throw FormatException. The last test runs a whole chart through Arranger.Pad
 * and measures how far the voices move.
 */
using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Tests.Sound;

public sealed class NotationTests
{
    /// <summary>
    /// The octave belongs to the letter, before the accidental: Cb4 is 60 - 1 = 59, and B#3 is 59 +
    /// 1 = 60. In C-1 the minus is the octave's sign.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("Cb4", 59)]
    [InlineData("B#3", 60)]
    [InlineData("E#4", 65)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, Pitch.Parse(name));

    [Fact]
    public void NotesFollowEachOtherWithRepeatedLengthsChordsRestsAndAccents()
    {
        // D4 inherits length 1, and E4+G4 share beat 2. The rest yields no event but moves time
        // from 4 to 5.5, where F4 starts.
        var notes = NoteText.Parse(">C4:1 D4 E4+G4:2 | r:1.5 _F4:.5 A4:2 |", 4);
        Assert.Equal(
            [
                new NoteEvent(0, 1, 60, NoteText.Accent), new NoteEvent(1, 1, 62, NoteText.Normal),
                new NoteEvent(2, 2, 64, NoteText.Normal), new NoteEvent(2, 2, 67, NoteText.Normal),
                new NoteEvent(5.5, 0.5, 65, NoteText.Soft), new NoteEvent(6, 2, 69, NoteText.Normal),
            ],
            notes);
    }

    [Theory]
    [InlineData("C4:1 D4 | E4:4")]      // first bar two beats short
    [InlineData("C4:3 D4:2 |")]         // one beat over
    [InlineData("H4:1")]                // no such note
    [InlineData("C4:0")]                // no length
    [InlineData("C:1")]                 // no octave
    public void MistakesInATuneAreErrors(string text) =>
        Assert.Throws<FormatException>(() => NoteText.Parse(text, 4));

    /// <summary>
    /// Classes are semitones above C, modulo 12, listed from the root up. A slash changes only the
    /// bass: C/E still lists 0, 4, 7.
    /// </summary>
    [Theory]
    [InlineData("Am7", 9, 9, new[] { 9, 0, 4, 7 })]
    [InlineData("C/E", 0, 4, new[] { 0, 4, 7 })]
    [InlineData("F#m", 6, 6, new[] { 6, 9, 1 })]
    [InlineData("Bb7", 10, 10, new[] { 10, 2, 5, 8 })]
    [InlineData("Fmaj7", 5, 5, new[] { 5, 9, 0, 4 })]
    [InlineData("Dsus4", 2, 2, new[] { 2, 7, 9 })]
    public void ChordSymbols(string symbol, int root, int bass, int[] classes)
    {
        var chord = Chord.Parse(symbol);
        Assert.Equal(root, chord.Root);
        Assert.Equal(bass, chord.Bass);
        Assert.Equal(classes, chord.Classes);
    }

    [Theory]
    [InlineData("Xm")]
    [InlineData("Cmaj9")]
    [InlineData("C/H")]
    public void UnknownChordsAreErrors(string symbol) => Assert.Throws<FormatException>(() => Chord.Parse(symbol));

    // Held chords should glide from one to the next, not jump the whole hand each bar.
    [Fact]
    public void PadChordsMoveByTheNearestVoicing()
    {
        var chart = new ChordChart("C | F | G | Am | Dm | G7 | C", 4);
        var chords = Arranger.Pad(chart, 60).GroupBy(n => n.Beat).Select(g => g.Select(n => (int)n.Midi).Order().ToArray()).ToList();
        Assert.Equal(chart.Bars, chords.Count);
        for (int i = 1; i < chords.Count; i++)
        {
            // Sorted voices are paired from the bottom, three at most, so a fourth note is not
            // counted. For example, 60,64,67 to 60,65,69 moves 0 + 1 + 2 = 3.
            int movement = chords[i].Take(3).Zip(chords[i - 1].Take(3), (a, b) => Math.Abs(a - b)).Sum();
            Assert.True(movement <= 6, $"bar {i + 1} moves {movement} semitones: {string.Join(",", chords[i - 1])} -> {string.Join(",", chords[i])}");
        }
        // Small steps could still add up to a steady drift, so the register is bounded too.
        Assert.All(chords.SelectMany(c => c), midi => Assert.InRange(midi, 54, 74));
    }
}
