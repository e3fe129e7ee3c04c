/*
 * Builds a fixed screen entirely in its constructor, a camera giving the background colour and a
 * canvas holding two lines of text, and adds no per-frame behaviour of its own.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Desktop;

/// <summary>What a plain start shows until the game's own first scene is set in <see cref="GameEntry"/>.</summary>
public sealed class PlaceholderScene : Scene
{
    public const string SceneName = "Placeholder";

    public PlaceholderScene() : base(SceneName)
    {
        AddChild(new Camera { backgroundColor = Color.FromRgb(0x9CCB8A) });
        var canvas = AddChild(new Canvas());
        var title = canvas.AddChild(new Text("Title", "ニビットのツリーハウス") { fontSize = 80, bold = true });
        // Title and hint share the point (0.5, 0.5); only their second vectors, 120 against -40,
        // set them apart vertically.
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1000, 160));
        var hint = canvas.AddChild(new Text("Hint", "開発者メニューは --dev で開きます") { fontSize = 40 });
        hint.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 100));
    }
}
