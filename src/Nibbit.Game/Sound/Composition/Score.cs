namespace Nibbit.Game.Sound.Composition;

/// <summary>A whole piece: tempo, metre, length and its parts, and the room it is played in.</summary>
public sealed class Score
{
    public double Tempo { get; init; } = 100;
    public int BeatsPerBar { get; init; } = 4;
    /// <summary>Length in beats; a loop repeats after exactly this.</summary>
    public double Beats { get; init; }
    /// <summary>Where an off-beat eighth falls within its beat: 0.5 is straight, about 0.62 a lazy shuffle.</summary>
    public double Swing { get; init; } = 0.5;
    public double ReverbRoom { get; init; } = 0.6;
    public double ReverbDamping { get; init; } = 0.4;
    public double ReverbReturn { get; init; } = 1;
    public double EchoSeconds { get; init; } = 0.3;
    public double EchoFeedback { get; init; } = 0.35;
    public List<Part> Parts { get; } = [];

    public double SecondsPerBeat => 60.0 / Tempo;
    public double Seconds => Beats * SecondsPerBeat;

    public Score Add(Part part)
    {
        Parts.Add(part);
        return this;
    }

    /// <summary>Time in beats after swing: off-beat eighths are pushed late, the beat itself stays put.</summary>
    public double Swung(double beat)
    {
        if (Swing == 0.5) return beat;
        double whole = Math.Floor(beat), p = beat - whole;
        return whole + (p < 0.5 ? p / 0.5 * Swing : Swing + (p - 0.5) / 0.5 * (1 - Swing));
    }
}
