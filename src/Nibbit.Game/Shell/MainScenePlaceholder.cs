/*
 * Builds a window that reports the player's record and wires its buttons to the shop, the settings
 * panel and the title scene. The constructor only lays out nodes and adds listeners, leaving the
 * text empty. Loader, added last, shares the scene's GameParams: its Start loads the record, and
 * its Update then writes the figures into the text.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

/// <summary>
/// What "MainScene" shows until the tree house registers the real one: the record that was loaded
/// (coins, jewels, residents) with buttons for the jewel shop, the settings and the way back to the title.
/// </summary>
public class MainScenePlaceholder : Scene
{
    public MainScenePlaceholder() : base(GameBoot.MainScene)
    {
        GameBoot.AddServices(this);
        var gp = AddChild(GameBoot.CreateGameParams());
        AddChild(new Camera { backgroundColor = Color.FromRgb(0xD8EFC9) });
        var canvas = AddChild(new Canvas("UI"));
        var root = canvas.AddChild(new UiNode("MainScene"));
        root.Stretch();
        var window = ShellStyle.Window(root, "Window", new Vector2(ShellStyle.WindowWidth, 1000));
        ShellStyle.Caption(window, "Caption", "木のおうち");
        var info = ShellStyle.Body(window, "textRecord", "", 44);
        info.Stretch(60, 380, 60, 180);
        var note = ShellStyle.Body(window, "textNote", "木のおうちはただいま建てています。", 36);
        note.color = ShellStyle.SoftInk;
        note.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(800, 60));
        var shop = ShellStyle.Button(window, "btnShop", "ジュエル", width: 250);
        var settings = ShellStyle.Button(window, "btnSettings", ShellTexts.Get("SETTINGS_TITLE"), positive: false, width: 250);
        var back = ShellStyle.Button(window, "btnTitle", "タイトル", positive: false, width: 250);
        // SpreadButtons spaces the row by the first button's width, so the three share one: 3 ×
        // 250 + 2 × 30 = 810 fits in the 920 window, with centres at -280, 0 and 280.
        ShellStyle.SpreadButtons(new[] { shop, settings, back }, 70, 30);
        var panel = root.AddChild(new Settings());
        shop.onClick.AddListener(() => IAPShop.instance?.Setup());
        settings.onClick.AddListener(() => panel.Setup(null));
        back.onClick.AddListener(() => SceneManager.LoadScene(GameBoot.TitleScene));
        AddChild(new Loader(gp, info));
    }

    sealed class Loader(GameParams gp, Text info) : Node("Loader")
    {
        protected override void Start()
        {
            gp.Load(0);
            // The null checks let the record load and show even when no game service is running.
            GameService.instance?.FadeIn(Color.White, 15);
            GameService.instance?.PlayBgm(GameService.EnumBgm.TreeHouse, 1, 16);
        }

        protected override void Update()
        {
            var pd = gp.playerData;
            // Rebuilt every frame, so a change to the record, such as jewels bought in the shop,
            // shows without any event from GameParams.
            info.text = $"コイン {gp.GetOwnItemNum("MONEY_COIN")}\nジュエル {gp.GetOwnItemNum("MONEY_JEWEL")}\nじゅうみん {pd.listNibbit.Count}\nチュートリアル {(pd.tutorialCompleted ? "おわり" : "まだ")}";
        }
    }
}
