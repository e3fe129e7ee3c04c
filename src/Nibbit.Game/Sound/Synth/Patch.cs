namespace Nibbit.Game.Sound.Synth;

/// <summary>
/// The recipe of an instrument voice. Every instrument of the game (music box, marimba, pad,
/// drums, splashes) is one of these; <see cref="Voice"/> turns a recipe and a pitch into samples.
/// </summary>
public sealed class Patch
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public Partial[] Partials { get; init; } = [new Partial(1, 1)];
    public Envelope Envelope { get; init; } = new(0.005, 0.3, 0.6, 0.2);

    /// <summary>Copies of every partial, spread in pitch for a chorus-like width.</summary>
    public int Unison { get; init; } = 1;
    public double DetuneCents { get; init; }

    /// <summary>Frequency modulation: a sine at <see cref="FmRatio"/> times the note bends the phase.</summary>
    public double FmRatio { get; init; }
    public double FmIndex { get; init; }
    /// <summary>Time constant of the modulation depth (0 = constant), what makes a bell bright then pure.</summary>
    public double FmDecay { get; init; }

    /// <summary>The pitch starts this many times higher (or lower) and glides to the note.</summary>
    public double PitchStart { get; init; } = 1;
    public double PitchGlide { get; init; } = 0.02;

    public double VibratoHz { get; init; }
    public double VibratoCents { get; init; }
    public double VibratoDelay { get; init; }

    /// <summary>Band-passed noise mixed in: a mallet's knock, a breath, or a whole splash.</summary>
    public double NoiseGain { get; init; }
    public double NoiseDecay { get; init; } = 0.01;
    public double NoiseHz { get; init; } = 3000;
    public double NoiseQ { get; init; } = 1;
    /// <summary>When set, the noise band sits at this multiple of the note instead of a fixed frequency.</summary>
    public double NoiseKeyRatio { get; init; }

    /// <summary>Low-pass cutoff as a multiple of the note (0 = off), with a fixed floor in hertz.</summary>
    public double LowPassRatio { get; init; }
    public double LowPassFloorHz { get; init; } = 200;
    public double HighPassHz { get; init; }

    public double Gain { get; init; } = 1;
}
