/*
 * Holds two whole-number bounds, both starting at zero, without checking their order.
 */
namespace Nibbit.Game.Core;

public class RangeInt
{
    public int min;
    public int max;
}
