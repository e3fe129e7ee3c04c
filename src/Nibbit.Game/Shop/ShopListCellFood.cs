using Nibbit.Game.Core;

namespace Nibbit.Game.Shop;

/// <summary>A food row of the shop list, with what the food is like, in the shop form (price and count held) or the belongings form (count held).</summary>
public sealed class ShopListCellFood : ShopListCell
{
    public ShopListCellFood(string name) : base(name, Height) { }

    public void Setup(GohanData gohan, System.Action action) =>
        SetupForSale(gohan.identifier, gohan.name, gohan.description, gohan.priceItemId, gohan.price, action);

    public void Setup(GameParams.OwnedItemData item, System.Action action)
    {
        var gohan = GameParams.instance.gameDataGohan.listGohan.Find(g => g.identifier == item.identifier);
        SetupOwned(item, gohan?.name ?? item.identifier, gohan?.description, gohan?.priceItemId, gohan?.price ?? 0, action);
    }
}
