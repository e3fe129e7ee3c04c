/*
 * Lists the tail shapes a SpeciesLook can choose from.
 */
namespace Nibbit.Game.Art.Characters;

internal enum TailForm { None, Nub, Cotton, Tufted, Thin, Bushy, Flat, Paddle }
