using System.Globalization;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.House;

namespace Nibbit.Game.Errands;

/// <summary>
/// A short list of what the player owns of one kind of item (food, rooms…), one row per item held. With
/// an action, tapping a row hands that item to the action and closes the menu; closing without a choice
/// hands it nothing. The house's belongings are the shop's item list; this menu is shown in the
/// developer scenes.
/// </summary>
public sealed class ItemMenu : FadeGroup
{
    public readonly Text textTitle, textEmpty;
    public readonly ScrollView scroll;
    public readonly UiNode contents;
    public readonly KitButton btnClose;
    public readonly List<ItemMenuCell> listCells = new();
    public Action<GameParams.OwnedItemData> action;

    readonly Func<bool> escape;

    public ItemMenu() : base(nameof(ItemMenu))
    {
        escape = OnEscape;
        Stretch();
        UiKit.Dimmer(this);
        var sheet = UiKit.WindowSheet(this, "Window", 980, 1300);
        textTitle = UiKit.TitlePlate(UiKit.FrameOf(sheet), "", UiStyle.TitlePlateWidth);
        UiKit.TitleIcons(textTitle, out var icon, out var unused);
        icon.shape = UiIcons.MenuIcon(UiIconNames.MenuItem);
        unused.SetActive(false);
        btnClose = UiKit.CloseButton(UiKit.FrameOf(sheet));
        btnClose.onClick.AddListener(Close);
        var well = UiKit.At(sheet.AddChild(new KitFrame("ListWell", KitLook.Paper)), 4, 100, 912, 1130);
        scroll = well.AddChild(new ScrollView("scroll"));
        scroll.Stretch(0, 12, 0, 12);
        contents = scroll.content;
        contents.layout = new VerticalLayoutGroup { spacing = 14, padding = new Padding(16, 16, 6, 6) };
        contents.fitHeight = true;
        textEmpty = UiKit.Label(well, "textEmpty", "なにも もっていません", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted, true);
        textEmpty.Stretch(40, 40, 40, 40);
        SetActive(false);
    }

    public bool isShown => activeSelf;

    /// <summary>Lists the owned items of <paramref name="type"/> under the title; the action (if any) gets the row tapped.</summary>
    public void Setup(string title, GameParams.EnumItemType type, Action<GameParams.OwnedItemData> action)
    {
        var gp = GameParams.instance;
        textTitle.text = title;
        this.action = action;
        listCells.Clear();
        CommonMethods.ClearChildren(contents);
        foreach (var item in gp.playerData.listOwnedItems)
        {
            if (GameParams.GetTypeFromId(item.identifier) != type || item.num <= 0) continue;
            var owned = item;
            var cell = contents.AddChild(new ItemMenuCell("Cell_" + item.identifier));
            cell.Setup(owned, action == null ? null : () => Choose(owned));
            listCells.Add(cell);
        }
        textEmpty.SetActive(listCells.Count == 0);
        scroll.verticalNormalizedPosition = 1;
        SetActive(true);
        SetAsLastSibling();
        GameService.ListenEscape(escape, true);
        SceneServices.PlaySe("S00_012");
    }

    void Choose(GameParams.OwnedItemData item)
    {
        SceneServices.PlaySe("S00_001");
        var chosen = action;
        action = null;
        chosen?.Invoke(item);
        Hide();
    }

    /// <summary>Closes without a choice: the action hears of it with nothing.</summary>
    public void Close()
    {
        SceneServices.PlaySe("S00_013");
        var chosen = action;
        action = null;
        chosen?.Invoke(null);
        Hide();
    }

    void Hide()
    {
        CommonMethods.ClearChildren(contents);
        listCells.Clear();
        SetActive(false);
        GameService.ListenEscape(escape, false);
    }

    bool OnEscape()
    {
        if (!activeSelf) return false;
        Close();
        return true;
    }

    protected override void Update()
    {
        if (GameService.EscapePressedHere) OnEscape();
    }

    protected override void OnDestroy() => GameService.ListenEscape(escape, false);
}
