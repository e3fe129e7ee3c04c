using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Keys = Nibbit.Engine.Input.Input;

namespace Nibbit.Game.Dev;

/// <summary>The title picture over the whole canvas: its calm loop, and its way in on a button.</summary>
public sealed class DevTitlePictureScene : Scene
{
    public const string SceneName = "DevTitlePicture";

    public readonly SkeletonGraphic picture;

    public DevTitlePictureScene() : base(SceneName)
    {
        var camera = AddChild(new Nibbit.Engine.Graphics.Camera());
        camera.backgroundColor = Nibbit.Engine.Graphics.Color.FromRgb(0x2A1D14);
        var canvas = AddChild(new Canvas("UI"));
        var root = canvas.AddChild(new UiNode("Title"));
        root.Stretch();
        picture = root.AddChild(TitlePicture.CreateGraphic("skeletonGraphic"));
        TitlePicture.PlayLoop(picture);
        var loop = root.AddChild(UiKit.Button("btnLoop", "ループ", KitButtonKind.Secondary, new Vector2(300, UiStyle.ButtonHeight)));
        loop.Place(new Vector2(0, 0), new Vector2(40, 40), loop.sizeDelta, new Vector2(0, 0));
        loop.onClick.AddListener(() => TitlePicture.PlayLoop(picture));
        var leave = root.AddChild(UiKit.Button("btnLeave", "はじめる", KitButtonKind.Primary, new Vector2(300, UiStyle.ButtonHeight)));
        leave.Place(new Vector2(1, 0), new Vector2(-40, 40), leave.sizeDelta, new Vector2(1, 0));
        leave.onClick.AddListener(() => TitlePicture.PlayLeave(picture));
        AddChild(new EscapeToMenu());
    }

    sealed class EscapeToMenu : Node
    {
        public EscapeToMenu() : base("EscapeToMenu") { }
        protected override void Update() { if (Keys.GetKeyDown(Nibbit.Engine.Input.Key.Escape)) DevScene.BackToMenu(); }
    }
}
