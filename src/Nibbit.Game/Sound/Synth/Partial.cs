namespace Nibbit.Game.Sound.Synth;

/// <summary>
/// One overtone of a voice: its frequency as a multiple of the note's, its level, and how fast
/// it dies away on its own (time constant in seconds; 0 = only the envelope shapes it).
/// </summary>
public readonly record struct Partial(double Ratio, double Gain, double Decay = 0);
