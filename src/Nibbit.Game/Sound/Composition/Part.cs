using Nibbit.Game.Sound.Synth;

namespace Nibbit.Game.Sound.Composition;

/// <summary>One instrument's line in a piece, with its place in the mix.</summary>
public sealed class Part
{
    public Patch Patch { get; init; }
    public List<NoteEvent> Notes { get; init; }
    public double Pan { get; init; }
    public double Gain { get; init; } = 1;
    /// <summary>How much goes to the room and to the echo.</summary>
    public double ReverbSend { get; init; } = 0.3;
    public double EchoSend { get; init; }
    /// <summary>Fraction of each written length the note is held (below 1 detaches the notes).</summary>
    public double Legato { get; init; } = 1;
    /// <summary>Up to this many milliseconds of late start and a little velocity spread, like a player's hand.</summary>
    public double LooseMs { get; init; }
}
