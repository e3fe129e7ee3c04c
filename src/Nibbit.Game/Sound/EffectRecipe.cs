using Nibbit.Game.Sound.Composition;

namespace Nibbit.Game.Sound;

/// <summary>How one named sound effect is made, and whether the game loops it.</summary>
public sealed record EffectRecipe(string Name, string Description, bool Loop, Func<Score> Build);
