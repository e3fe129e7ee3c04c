/*
 * Passes the world's share of the table on to WorldCatalogue.
 */
using Nibbit.Game.Art.World;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art;

public static partial class ResourceCatalogue
{
    static partial void FillWorld(GameDataResourceTable table) => WorldCatalogue.Fill(table);
}
