using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.World;

/// <summary>
/// A room row of the shop list: name, description, the room's picture and the picture of the species
/// the room favours (when it favours one), with the price or the count held.
/// </summary>
public sealed class ShopListCellRoom : ShopListCell
{
    public new const float Height = 260;

    public readonly Text textDesc;
    public readonly Image imageNibbit;

    public ShopListCellRoom(string name) : base(name)
    {
        sizeDelta = new System.Numerics.Vector2(0, Height);
        textDesc = ShopLook.At(ShopLook.Label(button, "textDesc", "", ShopLook.SmallSize, TextAlignment.UpperLeft, ShopLook.InkSoft), 204, 88, 600, 110);
        imageNibbit = ShopLook.Picture(button, "imageNibbit", null);
        imageNibbit.Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-24, -16), new System.Numerics.Vector2(90, 90), new System.Numerics.Vector2(1, 1));
        // The icon frame is taller in a room row.
        var frame = (UiNode)imageIcon.parent;
        ShopLook.At(frame, 18, 18, 224, 224);
        textName.anchoredPosition = new System.Numerics.Vector2(264, -16);
        textDesc.anchoredPosition = new System.Numerics.Vector2(264, -88);
        textDesc.sizeDelta = new System.Numerics.Vector2(520, 100);
    }

    public void Setup(RoomData room, System.Action action)
    {
        SetupForSale(room.identifier, room.name, room.priceItemId, room.price, action);
        ShowRoomDetails(room);
    }

    public void Setup(GameParams.OwnedItemData item, System.Action action)
    {
        var room = GameParams.instance.gameDataRoom.listRoom.Find(r => r.identifier == item.identifier);
        SetupOwned(item, room?.name ?? item.identifier, room?.price ?? 0, action);
        ShowRoomDetails(room);
    }

    void ShowRoomDetails(RoomData room)
    {
        textDesc.text = room?.description ?? "";
        var picture = room == null ? null : GameParams.instance.gameDataResourceTable?.GetNibbitIcon(room.effectTarget);
        imageNibbit.shape = picture;
        imageNibbit.SetActive(picture != null);
    }
}
