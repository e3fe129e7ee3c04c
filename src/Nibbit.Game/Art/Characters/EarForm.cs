/*
 * Names the ear shapes, for use inside this assembly only.
 */
namespace Nibbit.Game.Art.Characters;

internal enum EarForm { Tiny, Round, Big, Long, Tufted }
