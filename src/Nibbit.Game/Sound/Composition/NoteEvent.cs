namespace Nibbit.Game.Sound.Composition;

/// <summary>One note of a part: when (in beats from the start), how long, which pitch (MIDI), how hard (0..1).</summary>
public readonly record struct NoteEvent(double Beat, double Length, double Midi, double Velocity);
