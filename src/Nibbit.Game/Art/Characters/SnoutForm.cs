/*
 * Lists the snout shapes a SpeciesLook can choose from.
 */
namespace Nibbit.Game.Art.Characters;

internal enum SnoutForm { Button, Pointy, Blunt }
