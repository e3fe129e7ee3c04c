using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound;

/// <summary>One background music loop; <see cref="Index"/> is its place in the game's music list.</summary>
public sealed record MusicTrack(int Index, string Name, string Description, Func<Score> Build);
