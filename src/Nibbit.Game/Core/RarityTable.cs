namespace Nibbit.Game.Core;

/// <summary>Rarity odds in percent: Normal below probN, Rare in the next probR points, SuperRare for the rest.</summary>
public class RarityTable
{
    public int probN;
    public int probR;
    public int probSR;
}
