/*
 * Assembles the title screen and wires it to the logic in Title. The constructor adds the services
 * and the game state first, then builds the canvas, handing Title each node it drives as that node
 * is made. Buttons call into Title, DataMigration and Settings, and Title shows or hides the
 * prompt, the menu and the terms dialog. Captions are read while the scene is built, so the text
 * tables and the terms must be loaded before it is constructed.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

/// <summary>
/// The "Title" scene: the sky, the animated title picture, "tap to start", the version, the menu of
/// data transfer and settings buttons, the terms-of-service dialog, the transfer panels and the game
/// state object. It also holds the two long-lived services, so it can be opened first.
/// </summary>
public class TitleScene : Scene
{
    public readonly Title title;
    public readonly Settings settings;
    public readonly DataMigration dataMigration;

    public TitleScene() : base(GameBoot.TitleScene)
    {
        // Title uses GameService.instance when it starts and on a tap, so the services go in ahead
        // of it.
        GameBoot.AddServices(this);
        AddChild(GameBoot.CreateGameParams());
        AddChild(new Camera { backgroundColor = UiStyle.Backdrop });
        var canvas = AddChild(new Canvas("UI"));
        var root = canvas.AddChild(new UiNode("Title"));
        root.Stretch();
        var sky = root.AddChild(new Image("Sky") { color = TitlePicture.SkyTop, raycastTarget = false });
        sky.Stretch(-2000, -2000, -2000, -2000);

        title = AddChild(new Title());
        // Covers the whole root and stays active after the game is entered; Title.clicked is what
        // makes further taps do nothing then.
        var tap = root.AddChild(new Button("btnTap") { color = Color.Clear });
        tap.Stretch();
        tap.onClick.AddListener(() => title.Click());

        var picture = root.AddChild(Art.Ui.TitlePicture.CreateGraphic("skeletonGraphic"));
        title.skeletonGraphic = picture;

        // Holds the tap prompt apart from the menu; Title hides both when the game is entered.
        var fade = root.AddChild(new UiNode("objFade"));
        fade.Stretch();
        title.objFade = fade;
        var pill = fade.AddChild(Art.Ui.UiKit.Frame("TapPill", Art.Ui.KitLook.Pill));
        pill.Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(640, 110));
        var start = pill.AddChild(new BlinkingText("TapToStart", ShellTexts.Get("TITLE_TAP_TO_START")));
        start.Stretch();

        var menu = root.AddChild(new UiNode("objMenu"));
        menu.Stretch();
        title.objMenu = menu;
        // Made before the buttons because their listeners bind to its methods, but added to the
        // root only after the terms dialog.
        dataMigration = new DataMigration();
        var send = UiKit.Button(menu, "btnMigrationTo", ShellTexts.Get("TITLE_MIGRATION_TO"), KitButtonKind.Secondary, new Vector2(300, UiStyle.ButtonHeight));
        var receive = UiKit.Button(menu, "btnMigrationFrom", ShellTexts.Get("TITLE_MIGRATION_FROM"), KitButtonKind.Secondary, new Vector2(300, UiStyle.ButtonHeight));
        var prefs = UiKit.Button(menu, "btnSettings", ShellTexts.Get("SETTINGS_TITLE"), KitButtonKind.Secondary, new Vector2(300, UiStyle.ButtonHeight));
        foreach (var b in new[] { send, receive, prefs }) b.label.fontSize = 38;
        UiKit.SpreadButtons(new[] { send, receive, prefs }, 190, 30);
        send.onClick.AddListener(dataMigration.AskMigration);
        receive.onClick.AddListener(dataMigration.AskMigrateFrom);

        // Empty here; Title.Start writes the version into it.
        var version = root.AddChild(new Text("textVersion", "") { fontSize = 34, color = UiStyle.InkMuted, alignment = TextAlignment.MiddleRight, raycastTarget = false });
        version.Place(new Vector2(1, 0), new Vector2(-40, 60), new Vector2(500, 60), new Vector2(1, 0));
        title.textVersion = version;

        var terms = root.AddChild(new TextDialog("textDialogTermsOfService", ShellTexts.Get("TERMS_TITLE"),
            ShellTexts.Get("TERMS_AGREE"), ShellTexts.Get("TERMS_DISAGREE")));
        terms.textAsset = GameBoot.termsOfService;
        terms.btnAgree.onClick.AddListener(title.AgreeTOS);
        terms.btnDisagree.onClick.AddListener(title.DisagreeTOS);
        // Hidden until Title.Show of the terms is needed; Title's escape handler also checks that
        // it is active before it treats escape as a refusal.
        terms.SetActive(false);
        title.textDialogTermsOfService = terms;

        root.AddChild(dataMigration);
        title.dataMigration = dataMigration;
        // Lets the transfer code raise the same pending-transfer dialog as a tap on the title,
        // without knowing Title.
        dataMigration.transferPending = title.ShowTransferPending;
        settings = root.AddChild(new Settings());
        prefs.onClick.AddListener(() => settings.Setup(null));
    }

    /// <summary>A label that breathes in and out to invite a tap.</summary>
    sealed class BlinkingText : Text
    {
        public BlinkingText(string name, string text) : base(name, text)
        {
            fontSize = 56;
            bold = true;
            color = UiStyle.Ink;
            raycastTarget = false;
        }

        /// <summary>
        /// Alpha swings between 0.10 and 1.00 about every 2.1 seconds (2π / 3). It starts from
        /// UiStyle.Ink each frame, so changes do not pile up, and unscaled time keeps the pace
        /// apart from the game's time scale.
        /// </summary>
        protected override void Update() => color = UiStyle.Ink.WithAlpha(0.55f + 0.45f * MathF.Cos(Time.unscaledTime * 3f));
    }
}
