using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Menu;

/// <summary>
/// One room of the redecoration panel: its picture, its name, the kind of creature it favours and a
/// line of information — how many are owned (an owned room) or the floor it stands on (a built room).
/// The whole cell is the button that chooses it.
/// </summary>
public sealed class MoyogaeCell : UiNode
{
    public const float Width = 232, Height = 318;

    public readonly KitButton btnSelect;
    public readonly Text textName, textInfo;
    public readonly Image imageRoom, iconNibbit;
    public Action callback;
    public RoomData roomData;
    /// <summary>The room shown, and the floor it stands on (-1 for an owned room).</summary>
    public string roomId { get; private set; }
    public int floorIndex { get; private set; } = -1;

    public MoyogaeCell(string name = nameof(MoyogaeCell)) : base(name)
    {
        sizeDelta = new Vector2(Width, Height);
        btnSelect = AddChild(UiKit.Cell("btnSelect", new Vector2(Width, Height)));
        btnSelect.Stretch();
        btnSelect.onClick.AddListener(Select);
        var c = btnSelect.content;
        imageRoom = UiKit.At(UiKit.Picture(c, "imageRoom", null), 16, 14, Width - 32, 150);
        iconNibbit = UiKit.At(UiKit.Picture(c, "iconNibbit", null), Width - 78, 120, 64, 64);
        textName = UiKit.At(UiKit.Label(c, "textName", "", UiStyle.FontCaption, TextAlignment.MiddleCenter, UiStyle.Ink, true), 8, 178, Width - 16, 76);
        textName.lineSpacing = 1.05f;
        var pill = UiKit.At(c.AddChild(new KitFrame("InfoPill", KitLook.Pill) { raycastTarget = false }), 40, 256, Width - 80, 50);
        textInfo = UiKit.Label(pill, "textInfo", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.WoodDark, true);
        textInfo.Stretch();
    }

    /// <summary>The floor's label: "1F" … "6F" from the ground floor up, "B1F" … "B4F" going down.</summary>
    public static string FloorLabel(int floorIndex) => floorIndex >= GameParams.GROUND_FLOOR
        ? string.Format(CultureInfo.InvariantCulture, "{0}F", floorIndex - 3)
        : string.Format(CultureInfo.InvariantCulture, "B{0}F", 4 - floorIndex);

    static GameParams gp => GameParams.instance;

    /// <summary>An owned room: the count held.</summary>
    public void Setup(string roomId, Action callback)
    {
        this.callback = callback;
        this.roomId = roomId;
        floorIndex = -1;
        roomData = gp.gameDataRoom.listRoom.Find(r => r.identifier == roomId);
        Fill(roomId, roomData);
        textInfo.text = string.Format(CultureInfo.InvariantCulture, "{0}こ", gp.GetOwnItemNum(roomId));
    }

    /// <summary>A room built on a floor: the floor's label.</summary>
    public void Setup(string roomId, int floorIndex, Action callback)
    {
        this.callback = callback;
        this.roomId = roomId;
        this.floorIndex = floorIndex;
        roomData = null;
        Fill(roomId, gp.gameDataRoom.listRoom.Find(r => r.identifier == roomId));
        textInfo.text = FloorLabel(floorIndex);
    }

    void Fill(string roomId, RoomData row)
    {
        imageRoom.shape = UiKit.ItemIcon(roomId);
        textName.text = gp.GetItemName(roomId);
        var icon = row == null ? null : gp.gameDataResourceTable?.GetNibbitIcon(row.effectTarget);
        iconNibbit.shape = icon;
        iconNibbit.SetActive(icon != null);
    }

    public void Select() => callback?.Invoke();

    public RoomData GetData() => roomData;
}
