using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shop;

/// <summary>
/// A room row of the shop list: name, description, the room's picture and the picture of the species
/// the room favours (when it favours one), with the price or the count held.
/// </summary>
public sealed class ShopListCellRoom : ShopListCell
{
    public new const float Height = 300;

    public readonly Image imageNibbit;

    public ShopListCellRoom(string name) : base(name, Height, CornerPicture)
    {
        imageNibbit = UiKit.Picture(content, "imageNibbit", null);
        imageNibbit.Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-Margin, -Margin), new System.Numerics.Vector2(96, 96), new System.Numerics.Vector2(1, 1));
    }

    public void Setup(RoomData room, System.Action action)
    {
        SetupForSale(room.identifier, room.name, room.description, room.priceItemId, room.price, action);
        ShowRoomDetails(room);
    }

    public void Setup(GameParams.OwnedItemData item, System.Action action)
    {
        var room = GameParams.instance.gameDataRoom.listRoom.Find(r => r.identifier == item.identifier);
        SetupOwned(item, room?.name ?? item.identifier, room?.description, room?.priceItemId, room?.price ?? 0, action);
        ShowRoomDetails(room);
    }

    void ShowRoomDetails(RoomData room)
    {
        var picture = room == null ? null : GameParams.instance.gameDataResourceTable?.GetNibbitIcon(room.effectTarget);
        imageNibbit.shape = picture;
        imageNibbit.SetActive(picture != null);
    }
}
