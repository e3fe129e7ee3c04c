namespace Nibbit.Game.Sound;

/// <summary>How long one clip took to become ready, and whether it came from the cache.</summary>
public readonly record struct SoundTiming(string Name, double Milliseconds, bool FromCache, double Seconds);
