/*
 * Selects the torso outline, head placement and face offsets in CharacterArt.
 */
namespace Nibbit.Game.Art.Characters;

internal enum BodyForm { Round, Long, Boxy }
