/*
 * Shows what the input layer reports, as numbers on a panel and as shapes in the world. The
 * constructor builds the grid, the box, the marker, the receiver and the labels, then hands
 * Refresh to a Ticker. Refresh polls the pointer, buttons, wheel and keys, converts the pointer
 * through the camera and the canvas, and rewrites the labels. The receiver's events take another
 * path: its callbacks only raise counters, which Refresh prints, so polled state and delivered
 * events can be compared side by side.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Keys = Nibbit.Engine.Input.Input;

namespace Nibbit.Game.Dev;

/// <summary>
/// The pointer in screen, canvas and world units, the buttons, wheel and keys, the scene receiver's
/// events, and a world box that lights up while the pointer is strictly inside it.
/// </summary>
public sealed class DevInputScene : DevScene
{
    public const string SceneName = "DevInput";

    readonly Text lblScreen, lblWorld, lblCanvas, lblButtons, lblEvents, lblKeys, lblBox;
    readonly ShapeRenderer marker, box;
    readonly BoxCollider2D collider;
    /// <summary>
    /// Raised by the receiver's callbacks and not reset while the scene lives, so a press the
    /// receiver does not get shows in the buttons line but not here.
    /// </summary>
    int downs, ups, drags;
    /// <summary>
    /// typed holds at most the last 20 characters; lastKey stays "-" until a first key goes down.
    /// </summary>
    string typed = "", lastKey = "-";
    float wheel;

    public DevInputScene() : base(SceneName, "InputTest", "入力 / Input")
    {
        camera.orthographicSize = 8f;
        var world = AddChild(new Node("World"));
        // Nine upright bars, strong on even x and faint on odd. In C# -3 % 2 is -1, so the test
        // against 0 sorts negative positions correctly too.
        for (int x = -4; x <= 4; x++)
            world.AddChild(new ShapeRenderer("gridX" + x, Bar(0.04f, 28f, x % 2 == 0 ? 0.35f : 0.15f)) { localPosition = new Vector2(x, 0), sortingOrder = -10 });
        for (int gy = -14; gy <= 14; gy++)
            world.AddChild(new ShapeRenderer("gridY" + gy, Bar(9f, 0.04f, gy % 2 == 0 ? 0.35f : 0.15f)) { localPosition = new Vector2(0, gy), sortingOrder = -10 });
        var boxNode = world.AddChild(new Node("Box") { localPosition = new Vector2(0, -3) });
        // The square is centred on its node at (0, -3), so it covers x -1 to 1 and y -4 to -2.
        // Keep its size equal to the collider's, or the box will light up away from its drawn
        // edge.
        box = boxNode.AddChild(new ShapeRenderer("Shape", Square(2f)) { color = Color.FromRgb(0x7CC47F) });
        collider = boxNode.AddChild(new BoxCollider2D(new Vector2(2f, 2f)));
        marker = world.AddChild(new ShapeRenderer("Marker", Dot()) { sortingOrder = 10, color = Color.FromRgb(0xE85D75) });

        var recv = AddChild(new FullScreenReceiver());
        recv.onPointerDown = _ => downs++;
        recv.onPointerUp = _ => ups++;
        recv.onDrag = _ => drags++;

        // The info panel covers only the top of the screen, so the world below takes the pointer.
        var info = At(root.AddChild(new Panel("Info") { color = new Color(1, 1, 1, 0.85f), raycastTarget = false }), 30, 170, 1020, 640);
        info.SetAsLastSibling();
        // The base constructor stretches this opaque image over the canvas, where it would hide
        // the grid, box and marker.
        root.Find("Background").SetActive(false);
        float y = 190;
        lblScreen = Label("lblScreen", "", 60, y, 960, 70); y += 75;
        lblCanvas = Label("lblCanvas", "", 60, y, 960, 70); y += 75;
        lblWorld = Label("lblWorld", "", 60, y, 960, 70); y += 75;
        lblButtons = Label("lblButtons", "", 60, y, 960, 70); y += 75;
        lblEvents = Label("lblEvents", "", 60, y, 960, 70); y += 75;
        lblKeys = Label("lblKeys", "", 60, y, 960, 70); y += 75;
        lblBox = Label("lblBox", "", 60, y, 960, 70);
        // Added last because Refresh uses the labels, marker, box and collider assigned above.
        AddChild(new Ticker(Refresh));
    }

    void Refresh()
    {
        var p = Keys.mousePosition;
        var w = camera.ScreenToWorldPoint(p);
        var c = canvas.ScreenToCanvas(p);
        // The marker's parent, World, is left at its default placement, so a world point can be
        // used as a local position.
        marker.localPosition = w;
        bool inside = collider.OverlapPoint(w);
        box.color = inside ? Color.FromRgb(0xF29E4C) : Color.FromRgb(0x7CC47F);
        // Sums the vertical scroll deltas, so the label shows the total since the scene was built.
        wheel += Keys.mouseScrollDelta.Y;
        // The pattern names the joined text once for both the test and the cut: 18 characters plus
        // 4 new ones make 22, and Substring(2) keeps the last 20.
        if (Keys.inputString.Length > 0) typed = (typed + Keys.inputString) is var t && t.Length > 20 ? t.Substring(t.Length - 20) : t;
        // Spares the walk over the whole enum when nothing was pressed. If several keys go down
        // together, the last in enum order is kept.
        if (Keys.anyKeyDown)
            foreach (var k in Enum.GetValues<Key>())
                if (Keys.GetKeyDown(k)) lastKey = k.ToString();
        var inv = CultureInfo.InvariantCulture;
        // Gives the height twice, as reported and subtracted from the screen height: with a height
        // of 1920, a Y of 1500 also reads as 420.
        lblScreen.text = string.Format(inv, "画面 screen px: ({0:0}, {1:0}) / 上から ({0:0}, {2:0})  {3}x{4}", p.X, p.Y, Screen.height - p.Y, Screen.width, Screen.height);
        lblCanvas.text = string.Format(inv, "キャンバス canvas: ({0:0}, {1:0})  scale {2:0.###}", c.X, c.Y, Canvas.scaleFactor);
        lblWorld.text = string.Format(inv, "ワールド world: ({0:0.00}, {1:0.00})", w.X, w.Y);
        lblButtons.text = $"ボタン L:{On(Keys.GetMouseButton(0))} R:{On(Keys.GetMouseButton(1))} M:{On(Keys.GetMouseButton(2))}  wheel {wheel.ToString("0.#", inv)}";
        lblEvents.text = $"受け手 receiver: down {downs}  up {ups}  drag {drags}";
        lblKeys.text = $"キー key: {lastKey}  文字: {typed}{(Keys.compositionString.Length > 0 ? " [" + Keys.compositionString + "]" : "")}";
        lblBox.text = inside ? "箱の中 inside the box" : "箱の外 outside the box";
    }

    static string On(bool b) => b ? "●" : "○";

    /// <summary>
    /// Size and alpha are both baked into the figure, so both must be in the cache key; bars with
    /// equal arguments get equal keys. Starting at minus half the size centres the bar on its node.
    /// </summary>
    static VectorShape Bar(float w, float h, float alpha)
    {
        var s = new VectorShape { cacheKey = $"dev/bar/{w}x{h}/{alpha}" };
        s.Add(ShapeFigure.RoundRect(-w / 2, -h / 2, w, h, 0, new Color(0.2f, 0.3f, 0.45f, alpha)));
        s.ComputeBounds();
        return s;
    }

    /// <summary>
    /// Only the size varies, so it alone is in the key; a new parameter that alters the figure
    /// belongs there too. The figure is white, and Refresh sets the colour on the renderer.
    /// </summary>
    static VectorShape Square(float size)
    {
        var s = new VectorShape { cacheKey = "dev/square/" + size };
        s.Add(ShapeFigure.RoundRect(-size / 2, -size / 2, size, size, 0.2f, Color.White));
        s.ComputeBounds();
        return s;
    }

    static VectorShape Dot()
    {
        var s = new VectorShape { cacheKey = "dev/dot" };
        s.Add(ShapeFigure.Ellipse(0, 0, 0.25f, 0.25f, Color.White).WithStroke(Color.White, 0.05f));
        s.ComputeBounds();
        return s;
    }
}
