using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Keys = Nibbit.Engine.Input.Input;

namespace Nibbit.Game.Dev;

/// <summary>
/// A developer scene: a camera, a canvas with a soft background, a title, and a back button
/// ("btnBack", also the Escape key) to the developer menu. Its widgets hang from <see cref="root"/>.
/// </summary>
public abstract class DevScene : Scene
{
    public readonly Camera camera;
    public readonly Canvas canvas;
    public readonly UiNode root;

    protected DevScene(string sceneName, string rootName, string title, bool withBack = true) : base(sceneName)
    {
        camera = AddChild(new Camera());
        camera.backgroundColor = UiStyle.Backdrop;
        canvas = AddChild(new Canvas("UI"));
        root = canvas.AddChild(new UiNode(rootName));
        root.Stretch();
        var bg = root.AddChild(new Image("Background") { color = Color.FromRgb(0xFDF3E1), raycastTarget = false });
        bg.Stretch();
        var header = root.AddChild(new Image("Header") { color = Color.FromRgb(0xF6C98B), raycastTarget = false });
        header.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 150));
        var t = header.AddChild(new Text("Title", title) { fontSize = 56, bold = true, color = Color.FromRgb(0x5A4632) });
        t.Stretch(24, 0, 24, 0);
        if (withBack)
        {
            var back = root.AddChild(new Button("btnBack", "もどる"));
            back.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(300, 110));
            back.onClick.AddListener(BackToMenu);
            AddChild(new EscapeToMenu());
        }
    }

    /// <summary>The preference the developer scenes write when the game closes (the frame-rate scene shows it).</summary>
    public const string LastQuitKey = "dev.lastQuit";

    // Closing the window must reach the scene before it goes, so the game can save: this records that it did.
    protected override void OnApplicationQuit() =>
        Platform.Preferences?.SetString(LastQuitKey, $"{name} {Platform.Clock?.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, frame {Time.frameCount}");

    public static void BackToMenu() => SceneManager.LoadScene(DevScenes.MenuScene);

    /// <summary>Places a node by its top-left corner, in canvas units from the canvas's top-left.</summary>
    protected static T At<T>(T node, float left, float top, float width, float height) where T : UiNode
    {
        node.Place(new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height), new Vector2(0, 1));
        return node;
    }

    protected Text Label(string name, string text, float left, float top, float width, float height, float size = 40, TextAlignment align = TextAlignment.MiddleLeft) =>
        At(root.AddChild(new Text(name, text) { fontSize = size, alignment = align }), left, top, width, height);

    sealed class EscapeToMenu : Node
    {
        public EscapeToMenu() : base("EscapeToMenu") { }
        protected override void Update() { if (Keys.GetKeyDown(Nibbit.Engine.Input.Key.Escape)) BackToMenu(); }
    }
}
