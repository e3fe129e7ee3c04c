using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art;
using Nibbit.Game.Art.World;
using Nibbit.Game.Core;
using Keys = Nibbit.Engine.Input.Input;
using Key = Nibbit.Engine.Input.Key;

namespace Nibbit.Game.Dev;

/// <summary>
/// The world art on its own: the tree house at any house level with every floor a room, empty or under
/// construction, the rooms page by page, the shake, the door, the egg windows and the watering can.
/// Drag, the mouse wheel or the arrow keys scroll; the buttons change what is shown.
/// </summary>
public sealed class DevWorldArtScene : DevScene
{
    public const string SceneName = "DevWorldArt", WholeSceneName = "DevWorldArtWhole";
    /// <summary>The world width the view shows (a 9:16 window shows 16 units across); the whole house needs 42.</summary>
    public const float ViewWidth = 16f, WholeViewWidth = 42f;

    readonly TreeHouseDiorama house;
    readonly UiNode pictures;
    readonly Text lblState;
    TreeHouseDiorama.FloorLook look = TreeHouseDiorama.FloorLook.Rooms;
    int page, eggs = 4;
    bool doorOpen;

    public DevWorldArtScene(bool wholeHouse = false) : base(wholeHouse ? WholeSceneName : SceneName, "WorldArt", wholeHouse ? "ワールドのえ（全体）" : "ワールドのえ")
    {
        root.Find("Background").SetActive(false);
        camera.backgroundColor = Color.FromRgb(0xB8E2F5);
        var table = GameParams.instance?.gameDataResourceTable ?? ResourceCatalogue.Build();
        house = AddChild(new TreeHouseDiorama(table, camera));
        camera.AddChild(new ViewFitter(wholeHouse ? WholeViewWidth : ViewWidth));
        camera.localPosition = new Vector2(0f, wholeHouse ? 10f : 6f);

        float y = 1470, w = 236, h = 100, gap = 12;
        var buttons = new (string name, string label, Action act)[]
        {
            ("btnLevelDown", "レベル −", () => { house.SetLevel(house.level - 1); Show(); }),
            ("btnLevelUp", "レベル +", () => { house.SetLevel(house.level + 1); Show(); }),
            ("btnFloors", "ゆか", () => { look = (TreeHouseDiorama.FloorLook)(((int)look + 1) % 5); house.SetFloors(look, page * 10); Show(); }),
            ("btnRooms", "つぎの部屋", () => { page = (page + 1) % ((RoomTheme.Themes.Length + 9) / 10); look = TreeHouseDiorama.FloorLook.Rooms; house.SetFloors(look, page * 10); Show(); }),
            ("btnShake", "ゆらす", () => house.Shake()),
            ("btnDoor", "ドア", () => { doorOpen = !doorOpen; house.SetDoor(doorOpen); Show(); }),
            ("btnEggs", "たまご", () => { eggs = (eggs + 1) % 5; house.SetEggs(eggs); Show(); }),
            ("btnWater", "水やり", () => house.Pour()),
            ("btnPictures", "絵", () => pictures.SetActive(!pictures.activeSelf)),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, act) = buttons[i];
            var b = At(root.AddChild(new Button(name, label)), i < 8 ? 40 + (i % 4) * (w + gap) : 1040 - 250, i < 8 ? y + (i / 4) * (h + gap) : 1770, i < 8 ? w : 250, h);
            b.label.fontSize = 38;
            b.onClick.AddListener(() => act());
        }
        var band = At(root.AddChild(new Image("StateBand") { color = Color.FromRgb(0xFFF6E4, 0.85f), raycastTarget = false, cornerRadius = 20 }), 40, 165, 1000, 70);
        band.raycastTarget = false;
        pictures = PicturePage(table);
        pictures.SetActive(false);
        lblState = Label("lblState", "", 60, 165, 960, 70, 36, TextAlignment.MiddleCenter);
        Show();
    }

    /// <summary>Every picture of the world in a grid with its name, over the view.</summary>
    UiNode PicturePage(GameDataResourceTable table)
    {
        var page = At(root.AddChild(new Image("Pictures") { color = Color.FromRgb(0xFFF7EA, 0.96f), cornerRadius = 30 }), 20, 250, 1040, 1200);
        var names = table.iconTable.Select(e => e.name).Where(IsWorldPicture).ToList();
        const int cols = 7;
        float cell = 1040f / cols;
        for (int i = 0; i < names.Count; i++)
        {
            float left = (i % cols) * cell, top = (i / cols) * 118f + 10f;
            var img = page.AddChild(new Image("pic_" + names[i]) { shape = table.GetIcon(names[i]), preserveAspect = true, raycastTarget = false });
            img.Place(new Vector2(0, 1), new Vector2(left + 14, -top), new Vector2(cell - 28, 78), new Vector2(0, 1));
            var label = page.AddChild(new Text("lbl_" + names[i], names[i].Replace("ICON_", "")) { fontSize = 17, alignment = TextAlignment.MiddleCenter, color = Color.FromRgb(0x5A4632) });
            label.Place(new Vector2(0, 1), new Vector2(left, -top - 80), new Vector2(cell, 26), new Vector2(0, 1));
        }
        return page;
    }

    static bool IsWorldPicture(string n) =>
        n.StartsWith("ICON_FOOD") || n.StartsWith("ICON_ROOM") || n.StartsWith("ICON_NUTS") || n.StartsWith("ICON_WATER") ||
        n.StartsWith("ICON_EGG") || n.StartsWith("ICON_GARDEN") || n.StartsWith("ICON_TIME");

    void Show() => lblState.text = string.Format(CultureInfo.InvariantCulture, "レベル {0} / {1} / たまご {2}{3}",
        house.level, look == TreeHouseDiorama.FloorLook.Rooms ? "部屋 " + (page + 1) : look.ToString(), eggs, doorOpen ? " / ドア開" : "");

    protected override void Update()
    {
        float dy = Keys.mouseScrollDelta.Y * 1.5f;
        if (Keys.GetKey(Key.Up)) dy += 0.5f;
        if (Keys.GetKey(Key.Down)) dy -= 0.5f;
        // Dragging pulls the world along with the pointer.
        if (Keys.GetMouseButton(0) && camera.pixelsPerUnit > 0) dy -= Keys.mouseDelta.Y / camera.pixelsPerUnit;
        // The view reaches from the deepest room to the windmill.
        if (dy != 0f) camera.localPosition = new Vector2(0f, Math.Clamp(camera.localPosition.Y + dy, -14f, 40f));
    }

    /// <summary>Keeps the camera showing a fixed world width whatever the window's shape.</summary>
    sealed class ViewFitter : Node
    {
        readonly float width;
        public ViewFitter(float width) : base("ViewFitter") { this.width = width; }

        protected override void LateUpdate()
        {
            if (parent is not Camera cam) return;
            var px = cam.pixelRect;
            if (px.width > 0) cam.orthographicSize = width * px.height / px.width * 0.5f;
        }
    }
}
