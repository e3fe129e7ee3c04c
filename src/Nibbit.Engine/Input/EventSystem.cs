using System.Numerics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Input;

/// <summary>
/// Routes the primary pointer once per frame. A pointer-down goes to the topmost UI element under
/// it that the pointer can hit (an element that does nothing with it, such as a touch blocker or a
/// panel's background, swallows it); only when no UI element is hit does the scene's full-screen
/// receiver get it. Up and drag go to whoever took the down.
/// </summary>
public static class EventSystem
{
    /// <summary>Pointer travel in pixels before a press becomes a drag.</summary>
    public static float dragThreshold = 10f;

    static readonly List<IScenePointerReceiver> receivers = new();
    static readonly PointerEventData data = new();
    static bool pressed;
    static bool pressOnUi;
    static Node pressHandler, dragHandler;
    static UiNode hitNode;

    /// <summary>The element holding keyboard focus (an input field), or null.</summary>
    public static Node currentSelected { get; private set; }

    /// <summary>The UI element hit by the last pointer-down, or null when it went to the scene.</summary>
    public static UiNode lastPressed => hitNode;

    internal static void Reset()
    {
        receivers.Clear();
        pressed = pressOnUi = false;
        pressHandler = dragHandler = null;
        hitNode = null;
        currentSelected = null;
        dragThreshold = 10f;
    }

    public static void AddSceneReceiver(IScenePointerReceiver r) { if (!receivers.Contains(r)) receivers.Add(r); }
    public static void RemoveSceneReceiver(IScenePointerReceiver r) => receivers.Remove(r);

    /// <summary>The receiver enabled last.</summary>
    public static IScenePointerReceiver sceneReceiver => receivers.Count > 0 ? receivers[^1] : null;

    public static void SetSelected(Node node)
    {
        if (currentSelected == node) return;
        var old = currentSelected;
        currentSelected = node;
        Send(old, Kind.Deselect);
        Send(node, Kind.Select);
    }

    /// <summary>The topmost UI element under a screen point (pixels from the bottom-left) that the pointer can hit.</summary>
    public static UiNode Raycast(Vector2 screenPoint)
    {
        var canvases = Canvas.all;
        UiNode best = null;
        int bestOrder = int.MinValue;
        // Later canvases of equal order are drawn on top, so they win ties.
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (best != null && c.sortingOrder < bestOrder) continue;
            var hit = RaycastIn(c, c.ScreenToCanvas(screenPoint), System.Numerics.Matrix3x2.Identity);
            if (hit != null) { best = hit; bestOrder = c.sortingOrder; }
        }
        return best;
    }

    // Children are drawn after (over) their parent and later siblings over earlier ones, so test in reverse.
    static UiNode RaycastIn(Node n, Vector2 canvasPoint, Matrix3x2 parentToCanvas)
    {
        if (!n.activeSelf || n.isDestroyed) return null;
        var toCanvas = n is Canvas ? Matrix3x2.Identity : n.localMatrix * parentToCanvas;
        var ui = n as UiNode;
        if (ui is FadeGroup g && !g.blocksRaycasts) return null;
        bool inside = false;
        if (ui != null)
        {
            Matrix3x2.Invert(toCanvas, out var inv);
            inside = ui.rect.Contains(Vector2.Transform(canvasPoint, inv));
            if (ui.clipChildren && !inside) return null;
        }
        for (int i = n.childCount - 1; i >= 0; i--)
        {
            var hit = RaycastIn(n.GetChild(i), canvasPoint, toCanvas);
            if (hit != null) return hit;
        }
        return ui != null && inside && ui.IsRaycastTarget ? ui : null;
    }

    static T Nearest<T>(Node n) where T : class
    {
        for (; n != null; n = n.parent)
            if (n is T) return n as T;
        return null;
    }

    static Node NearestPressHandler(Node n)
    {
        for (; n != null; n = n.parent)
            if (n is IPointerDownHandler || n is IPointerClickHandler || n is IPointerUpHandler) return n;
        return null;
    }

    /// <summary>Delivers this frame's pointer changes. Called by the frame loop after input is latched.</summary>
    internal static void Process()
    {
        var pos = Input.mousePosition;
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);

        if (Input.mouseScrollDelta != Vector2.Zero) Scroll(pos);

        // A press and a release in the same frame (a quick click) are both delivered, press first.
        if (down && !pressed) PointerDown(pos);
        // A move that arrives in the frame of the release (a busy frame, a quick flick) is still delivered, before the release.
        if (pressed) PointerMove(pos);
        if (pressed && (up || !Input.GetMouseButton(0))) PointerUp(pos);
    }

    static void Scroll(Vector2 pos)
    {
        var target = Nearest<IScrollHandler>(Raycast(pos));
        if (target == null) return;
        data.position = pos;
        data.scrollDelta = Input.mouseScrollDelta;
        data.used = false;
        Send(target as Node, Kind.Scroll);
    }

    static void PointerDown(Vector2 pos)
    {
        pressed = true;
        data.position = data.pressPosition = pos;
        data.delta = Vector2.Zero;
        data.button = 0;
        data.dragging = false;
        data.used = false;
        hitNode = Raycast(pos);
        pressOnUi = hitNode != null;
        if (!pressOnUi)
        {
            pressHandler = dragHandler = null;
            data.pointerPress = null;
            data.eligibleForClick = false;
            SetSelected(null);
            var r = sceneReceiver;
            Send(r, Kind.SceneDown);
            return;
        }
        pressHandler = NearestPressHandler(hitNode);
        dragHandler = Nearest<IDragHandler>(hitNode) as Node;
        data.pointerPress = pressHandler;
        data.eligibleForClick = pressHandler != null;
        SetSelected(pressHandler is ISelectHandler ? pressHandler : null);
        Send(pressHandler, Kind.Down);
    }

    static void PointerMove(Vector2 pos)
    {
        var delta = pos - data.position;
        if (delta == Vector2.Zero) return;
        data.delta = delta;
        data.position = pos;
        if (!pressOnUi)
        {
            if (!data.dragging && Vector2.Distance(pos, data.pressPosition) < dragThreshold) return;
            data.dragging = true;
            var r = sceneReceiver;
            Send(r, Kind.SceneDrag);
            return;
        }
        if (dragHandler == null) return;
        if (!data.dragging)
        {
            if (Vector2.Distance(pos, data.pressPosition) < dragThreshold) return;
            data.dragging = true;
            // Dragging a list by one of its buttons scrolls the list and does not click the button.
            if (dragHandler != pressHandler) data.eligibleForClick = false;
            Send(dragHandler, Kind.BeginDrag);
        }
        Send(dragHandler, Kind.Drag);
    }

    static void PointerUp(Vector2 pos)
    {
        pressed = false;
        data.delta = pos - data.position;
        data.position = pos;
        if (!pressOnUi)
        {
            var r = sceneReceiver;
            Send(r, Kind.SceneUp);
            data.dragging = false;
            return;
        }
        var press = pressHandler;
        Send(press, Kind.Up);
        if (data.dragging) Send(dragHandler, Kind.EndDrag);
        if (data.eligibleForClick && NearestPressHandler(Raycast(pos)) == press) Send(press, Kind.Click);
        data.dragging = false;
        pressHandler = dragHandler = null;
    }

    enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll, Select, Deselect, SceneDown, SceneUp, SceneDrag }

    // One switch instead of lambdas keeps event delivery free of allocations.
    static void Send(object target, Kind kind)
    {
        if (target == null) return;
        try
        {
            switch (kind)
            {
                case Kind.Down: (target as IPointerDownHandler)?.OnPointerDown(data); break;
                case Kind.Up: (target as IPointerUpHandler)?.OnPointerUp(data); break;
                case Kind.Click: (target as IPointerClickHandler)?.OnPointerClick(data); break;
                case Kind.BeginDrag: (target as IBeginDragHandler)?.OnBeginDrag(data); break;
                case Kind.Drag: (target as IDragHandler)?.OnDrag(data); break;
                case Kind.EndDrag: (target as IEndDragHandler)?.OnEndDrag(data); break;
                case Kind.Scroll: (target as IScrollHandler)?.OnScroll(data); break;
                case Kind.Select: (target as ISelectHandler)?.OnSelect(); break;
                case Kind.Deselect: (target as ISelectHandler)?.OnDeselect(); break;
                case Kind.SceneDown: (target as IScenePointerReceiver)?.OnPointerDown(data); break;
                case Kind.SceneUp: (target as IScenePointerReceiver)?.OnPointerUp(data); break;
                case Kind.SceneDrag: (target as IScenePointerReceiver)?.OnDrag(data); break;
            }
        }
        catch (Exception e) { Guard.Report(e, target as Node); }
    }
}
