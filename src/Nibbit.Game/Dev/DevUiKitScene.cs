/*
 * Builds five pages of sample controls once, in the constructor, and lets a tab bar choose which
 * one is visible. Tabs, pages and Build methods are tied together by position only: the tab index
 * that reaches Show is the index into the pages list. Within a page, Put places nodes by their
 * distance from the parent's top-left corner, so the layout numbers read downwards. The values on
 * show are fixed samples, chosen so that neighbouring rows show different states of the same
 * control.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Dev;

/// <summary>The interface kit on one page per topic: frames and controls, then every interface icon.</summary>
public sealed class DevUiKitScene : DevScene
{
    public const string SceneName = "DevUiKit";

    /// <summary>
    /// Filled in tab order; Show uses the tab's index directly on this list.
    /// </summary>
    readonly List<UiNode> pages = new();

    public DevUiKitScene() : base(SceneName, "Kit", "インターフェース キット")
    {
        var tabs = At(root.AddChild(UiKit.Tabs("Pages", "パーツ", "ダイアログ", "メニュー", "けっか", "アイコン")), 40, 165, 1000, UiStyle.TabHeight);
        // The order here must match both the tab captions above and the pages[0] to pages[4] calls
        // below. A new page needs an entry in all three places.
        foreach (var page in new[] { "Parts", "Dialogs", "Menu", "Results", "Icons" })
            pages.Add(At(root.AddChild(new UiNode(page)), 0, 290, 1080, 1480));
        BuildParts(pages[0]);
        BuildDialogs(pages[1]);
        BuildMenu(pages[2]);
        BuildResults(pages[3]);
        DevUiKitIcons.Build(pages[4]);
        // The listener is attached before the first selection so that the selection can reach
        // Show, which hides the other four pages.
        tabs.onSelect.AddListener(Show);
        tabs.Select(0);
    }

    void Show(int page)
    {
        // Exactly one page stays active for an index from 0 to 4; any other index would hide them
        // all.
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == page);
    }

    /// <summary>
    /// Adds the node and places it by its top-left corner, turning the downward distance into a
    /// negative y: left 40 and top 130 become (40, -130). It returns the node as its own type, so a
    /// caller can go on to set members such as interactable or ghostValue.
    /// </summary>
    static T Put<T>(UiNode parent, T node, float left, float top, float width, float height) where T : UiNode
    {
        parent.AddChild(node);
        node.Place(new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height), new Vector2(0, 1));
        return node;
    }

    void BuildParts(UiNode page)
    {
        var bar = Put(page, UiKit.CurrencyBar(), 40, 0, 860, KitCurrencyBar.Height);
        bar.SetCoin(12345);
        bar.SetJewel(980);
        var alert = Put(page, UiKit.Badge("objAlert", "!"), 940, 14, UiStyle.BadgeSize, UiStyle.BadgeSize);
        alert.SetActive(true);

        // Running top edge of the next row: the two button rows sit at 130 and 280, and the window
        // is measured from 430.
        float y = 130;
        var kinds = new[] { (KitButtonKind.Primary, "けってい"), (KitButtonKind.Secondary, "もどる"), (KitButtonKind.Danger, "てばなす") };
        // Steps of 340 for buttons 320 wide leave gaps of 20, with left edges at 40, 380 and 720.
        // The second row repeats the same three columns by hand.
        for (int i = 0; i < kinds.Length; i++)
            Put(page, UiKit.Button("btn" + kinds[i].Item1, kinds[i].Item2, kinds[i].Item1, new Vector2(320, UiStyle.ButtonHeight)), 40 + i * 340, y, 320, UiStyle.ButtonHeight);
        y += 150;
        Put(page, UiKit.Button("btnSky", "どうがをみる", KitButtonKind.Sky, new Vector2(320, UiStyle.ButtonHeight)), 40, y, 320, UiStyle.ButtonHeight);
        Put(page, UiKit.Button("btnGold", "ダイヤ×5", KitButtonKind.Gold, new Vector2(320, UiStyle.ButtonHeight)), 380, y, 320, UiStyle.ButtonHeight);
        var off = Put(page, UiKit.Button("btnDisabled", "おせません", KitButtonKind.Primary, new Vector2(320, UiStyle.ButtonHeight)), 720, y, 320, UiStyle.ButtonHeight);
        off.interactable = false;
        y += 150;

        var window = page.AddChild(UiKit.Window("Window", "おうちのにびっと", new Vector2(1000, 840), dimBackground: false));
        // Only the inner frame is moved, centred and with its top at 430 + 60 = 490. At 840 high
        // it ends at 1330, inside the page's 1480.
        window.frame.Place(new Vector2(0.5f, 1), new Vector2(0, -y - 60), new Vector2(1000, 840), new Vector2(0.5f, 1));
        var body = window.body;
        var tabs = Put(body, UiKit.Tabs("Tabs", "ぜんぶ", "あかちゃん", "おとな"), 10, 0, 880, UiStyle.TabHeight);
        tabs.SetSelectedWithoutNotify(1);
        // Starts 6 units above the lower edge of the tabs, so the sheet and the tabs overlap and
        // no gap shows between them.
        var paper = Put(body, UiKit.Frame("List", KitLook.Paper), 0, UiStyle.TabHeight - 6, 900, 590);
        string[] names = { "むぎ", "こむぎ", "あずき" };
        for (int i = 0; i < 3; i++)
        {
            // Cards 175 high at steps of 190 have tops at 20, 210 and 400. The last ends at 575,
            // just inside the sheet's 590, so a fourth card would need a taller sheet and window.
            var cell = Put(paper, UiKit.CreatureCard("cell" + i, new Vector2(860, 175), i), 20, 20 + i * 190, 860, 175);
            Put(cell.content, new Image("Face") { shape = UiIcons.MenuIcon(UiIconNames.MenuJunin), preserveAspect = true, raycastTarget = false }, 20, 15, 145, 145);
            Put(cell.content, UiKit.Label("textName", names[i], UiStyle.FontHeading, bold: true), 190, 12, 330, 64);
            Put(cell.content, new Image("Type") { shape = UiIcons.Zokusei(i), preserveAspect = true, raycastTarget = false }, 770, 14, 70, 70);
            // Card i passes true for its first i + 1 stars: one on the first card, all three on
            // the last.
            for (int s = 0; s < 3; s++)
                Put(cell.content, new Image("Star" + s) { shape = UiIcons.Star(s <= i), preserveAspect = true, raycastTarget = false }, 560 + s * 62, 18, 56, 56);
            Put(cell.content, UiKit.Label("lblLife", "たいりょく", UiStyle.FontCaption), 190, 78, 170, 44);
            // The three cards show fills of 0.35, 0.65 and 0.95; a fourth step would pass 1.
            Put(cell.content, UiKit.Gauge("gaugeLife", UiStyle.Leaf, 0.35f + 0.3f * i), 370, 82, 450, UiStyle.GaugeHeight);
            Put(cell.content, UiKit.Label("lblMood", "きげん", UiStyle.FontCaption), 190, 124, 170, 44);
            var mood = Put(cell.content, UiKit.Gauge("gaugeMood", UiStyle.Berry, 0.8f - 0.25f * i), 370, 128, 450, UiStyle.GaugeHeight);
            // Stays 0.15 above the gauge's own value on each card: 0.95 over 0.8, 0.7 over 0.55,
            // 0.45 over 0.3.
            mood.ghostValue = 0.95f - 0.25f * i;
        }
        UiKit.Toast(page, "ごはんをおきました", 1e6f).At(new Vector2(0.5f, 0), new Vector2(0, 60));
    }

    /// <summary>
    /// The order matters: BuildMenu fills rows of four from this table, gives entry 0 a badge and
    /// makes entry 1 non-interactable.
    /// </summary>
    static readonly (string icon, string caption)[] menu =
    {
        (UiIconNames.MenuOtetsudai, "おてつだい"), (UiIconNames.MenuJunin, "にびっと"), (UiIconNames.MenuEgg, "たまご"),
        (UiIconNames.MenuShop, "おみせ"), (UiIconNames.MenuRenovation, "もようがえ"), (UiIconNames.MenuZukan, "ずかん"),
        (UiIconNames.MenuItem, "もちもの"), (UiIconNames.MenuInfo, "おしらせ"), (UiIconNames.MenuHowTo, "あそびかた"),
        (UiIconNames.MenuSettings, "せってい"), (UiIconNames.MenuZoomIn, "ちかく"), (UiIconNames.MenuZoomOut, "とおく"),
        (UiIconNames.MenuMenu, "メニュー"), (UiIconNames.MenuClose, "とじる"),
    };

    void BuildMenu(UiNode page)
    {
        // A sky-coloured backdrop like the tree house behind the main menu.
        var sky = Put(page, new Image("Sky") { color = UiStyle.Backdrop, cornerRadius = UiStyle.RadiusCard, raycastTarget = false }, 30, 0, 1020, 1200);
        // Column is i % 4 and row is i / 4, so entry 5 sits at left 285, top 310. The 14 entries
        // fill three rows and leave two in the fourth, beside which the balloon is placed.
        for (int i = 0; i < menu.Length; i++)
        {
            var b = Put(sky, UiKit.IconButton("btn" + menu[i].icon.Replace("ICON_MENU_", ""), UiIcons.MenuIcon(menu[i].icon), menu[i].caption),
                40 + (i % 4) * 245, 40 + (i / 4) * 270, UiStyle.IconButtonSize, UiStyle.IconButtonSize + UiStyle.ButtonLip);
            if (i == 1) b.interactable = false;
            if (i == 0) Put(b, UiKit.Badge(), UiStyle.IconButtonSize - 50, -12, UiStyle.BadgeSize, UiStyle.BadgeSize);
        }
        var busy = page.AddChild(UiKit.BusyIndicator());
        // Placed by its centre instead of through Put, which works from the top-left corner, so
        // (240, -1350) is the middle of the indicator. That lines it up with the label, whose
        // middle is also at 1320 + 30.
        busy.Place(new Vector2(0, 1), new Vector2(240, -1350), busy.sizeDelta, new Vector2(0.5f, 0.5f));
        Put(page, UiKit.Label("lblBusy", "よみこみちゅう", UiStyle.FontSmall), 340, 1320, 360, 60);
        var arrow = Put(page, UiKit.PointingArrow(), 860, 1250, 150, 150);
        // Set after Put, because Put places the node with a top-left pivot of its own and would
        // overwrite it.
        arrow.pivot = new Vector2(0.5f, 0);
        Put(sky, UiKit.Balloon("Balloon", "ごはんを おいてみよう！\nおにわを タップしてね。", new Vector2(540, 250), 36), 470, 850, 540, 250);
    }

    void BuildResults(UiNode page)
    {
        page.clipChildren = true;
        // A reward row as the result screen shows it: pictures with counts and a bonus tag.
        var rewards = new[] { (UiIcons.Coin(), "300", false), (UiIcons.Jewel(), "5", true), (UiIcons.TresureBox(5), "1", true), (UiIcons.Exp(), "120", false) };
        for (int i = 0; i < rewards.Length; i++)
        {
            // Left edges at 80, 315, 550 and 785, which leaves 25 between frames 210 wide.
            var frame = Put(page, UiKit.Frame("reward" + i, KitLook.Paper), 80 + i * 235, 1290, 210, 170);
            Put(frame, new Image("imageIcon") { shape = rewards[i].Item1, preserveAspect = true, raycastTarget = false }, 30, 10, 150, 130);
            // The count covers the lower part of the picture on purpose of layout: it starts at
            // 100 while the picture reaches down to 140. It is added after the picture so that it
            // lies on top.
            var count = Put(frame, UiKit.Count("textNum", "×" + rewards[i].Item2), 0, 100, 200, 64);
            count.alignment = TextAlignment.LowerRight;
            // The negative offsets let the tag stick out over the frame's top-left corner.
            if (rewards[i].Item3) Put(frame, UiKit.Tag("imageBonus", "ボーナス"), -10, -22, 150, 52);
        }
        // Sits over the top-right corner of the fourth frame, which spans 785 to 995, and so must
        // move with it if the row changes.
        Put(page, UiKit.Tag("imageMax", "MAX", UiStyle.LeafDark), 900, 1262, 110, 50);
        var kinds = new[] { ResultHeadline.Kind.Success, ResultHeadline.Kind.BigSuccess, ResultHeadline.Kind.Fail };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Three headlines of 420 start at 10, 430 and 850. The last ends at 1270, which leaves
            // 20 above the reward row.
            var h = Put(page, UiKit.ResultHeadline("headline" + kinds[i], kinds[i]), 60, 10 + i * 420, 960, 420);
            h.clipChildren = false;
        }
    }

    void BuildDialogs(UiNode page)
    {
        // The position and size given here are provisional, since the loop at the end calls
        // Stretch on each dialog. The dialog's frame is what gets its final place here.
        var one = Put(page, UiKit.Dialog("Dialog1", "エラー", "つうしんに しっぱいしました。\nもういちど おためしください。", "おっけー"), 0, 0, 1080, 420);
        // The dimming layer is switched off on each dialog, as the three share one page and it
        // would lie over its neighbours.
        one.dim.SetActive(false);
        one.frame.Place(new Vector2(0.5f, 1), Vector2.Zero, one.frame.sizeDelta, new Vector2(0.5f, 1));
        var two = Put(page, UiKit.Dialog("Dialog2", "かくにん", "このにびっとを てばなしますか？", "はい", "いいえ"), 0, 0, 1080, 420);
        two.dim.SetActive(false);
        // sizeDelta is the height before scaling, so the offset takes the same 0.82 that the loop
        // gives the frames. With a first frame of 400, this one starts at 460 × 0.82 ≈ 377, about
        // 49 below the scaled end at 328. Change the factor in all three places together.
        two.frame.Place(new Vector2(0.5f, 1), new Vector2(0, -(one.frame.sizeDelta.Y + 60) * 0.82f), two.frame.sizeDelta, new Vector2(0.5f, 1));
        var three = Put(page, UiKit.Dialog("Dialog3", "かくにん", "おてつだいが終わるまで\nあと12分30秒かかります", "ダイヤ×3でかんりょう", "どうがをみる", "まつ"), 0, 0, 1080, 420);
        three.dim.SetActive(false);
        // Two frames and two gaps of 60 lie above the third dialog, hence 120.
        three.frame.Place(new Vector2(0.5f, 1), new Vector2(0, -(one.frame.sizeDelta.Y + two.frame.sizeDelta.Y + 120) * 0.82f), three.frame.sizeDelta, new Vector2(0.5f, 1));
        foreach (var d in new[] { one, two, three })
        {
            d.Stretch();
            d.frame.localScale = new Vector2(0.82f);
        }
    }
}
