using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Host;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Dev;

/// <summary>
/// The item menu and the stand-alone item row, which the house itself does not open: a record kept in
/// memory holds a few foods and rooms; "btnFood" and "btnRoom" open the menu on one kind with a choice
/// (shown in "textChosen"), "btnLook" opens it without one, and two item rows show an item held in
/// plenty and one held short.
/// </summary>
public sealed class DevItemMenuScene : DevScene
{
    public const string SceneName = "DevItemMenu";

    public readonly ItemMenu itemMenu;
    public readonly ScoutDialogItemNeeded rowHeld, rowShort;
    public readonly Text textChosen;

    public DevItemMenuScene() : base(SceneName, "ItemMenuScene", "アイテムメニュー")
    {
        if (Platform.Preferences is not MemoryPreferenceStore) Platform.Preferences = new MemoryPreferenceStore();
        if (GameParams.instance == null || GameParams.instance.isDestroyed)
        {
            GameBoot.AddServices(this);
            AddChild(GameBoot.CreateGameParams());
        }
        var food = At(root.AddChild(UiKit.Button("btnFood", "ごはん")), 60, 200, 300, 130);
        food.onClick.AddListener(() => Open("ごはん", GameParams.EnumItemType.Gohan, true));
        var room = At(root.AddChild(UiKit.Button("btnRoom", "おへや", KitButtonKind.Sky)), 390, 200, 300, 130);
        room.onClick.AddListener(() => Open("おへや", GameParams.EnumItemType.Room, true));
        var look = At(root.AddChild(UiKit.Button("btnLook", "みるだけ", KitButtonKind.Secondary)), 720, 200, 300, 130);
        look.onClick.AddListener(() => Open("もちもの", GameParams.EnumItemType.Gohan, false));
        textChosen = Label("textChosen", "えらんだもの: ---", 60, 360, 960, 80);

        Label("lblRows", "ほしがっているもの（もっている / たりない）", 60, 480, 960, 70, 34);
        rowHeld = At(root.AddChild(new ScoutDialogItemNeeded("rowHeld")), 200, 570, ScoutDialogItemNeeded.Width, ScoutDialogItemNeeded.Height);
        rowShort = At(root.AddChild(new ScoutDialogItemNeeded("rowShort")), 580, 570, ScoutDialogItemNeeded.Width, ScoutDialogItemNeeded.Height);
        itemMenu = root.AddChild(new ItemMenu());
        AddChild(new Filler(this));
    }

    void Open(string title, GameParams.EnumItemType type, bool choose) =>
        itemMenu.Setup(title, type, choose ? item => textChosen.text = "えらんだもの: " + (item == null ? "なし" : GameParams.instance.GetItemName(item.identifier)) : null);

    /// <summary>Gives the record in memory a few owned items once the game state has woken.</summary>
    sealed class Filler : Node
    {
        readonly DevItemMenuScene owner;
        public Filler(DevItemMenuScene owner) : base("Filler") { this.owner = owner; }

        protected override void Start()
        {
            var gp = GameParams.instance;
            gp.RestartWithoutTutorial();
            var foods = gp.gameDataGohan.listGohan;
            var rooms = gp.gameDataRoom.listRoom;
            for (int i = 0; i < Math.Min(5, foods.Count); i++) gp.AddOwnItem(foods[i * 3 % foods.Count].identifier, 1 + i * 2);
            for (int i = 0; i < Math.Min(3, rooms.Count); i++) gp.AddOwnItem(rooms[i * 4 % rooms.Count].identifier, 1 + i);
            if (foods.Count > 1)
            {
                owner.rowHeld.Setup(foods[0].identifier, 1);
                owner.rowShort.Setup(foods[1].identifier, 99);
            }
        }
    }
}
