namespace Nibbit.Game.Sound.Synth;

/// <summary>Numbers every part of the synthesiser agrees on.</summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
