using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>
/// Play without a mouse: Tab (Shift+Tab back) and the arrow keys move a visible focus ring between
/// the buttons the pointer could press now, so only those of the open panel or dialog (a button
/// under a dialog or outside its list's view is out of reach); Enter or Space presses the focused
/// one. The first key shows the ring on the first button; a mouse press hides it again. When what
/// had the focus goes out of reach (a dialog opened over it, its panel closed), the focus moves to
/// the first button in reach. Nothing is done while an input field has the keys.
/// </summary>
public static class KeyboardNavigation
{
    static int arrowsLeftAt = -10;

    /// <summary>
    /// A scene that scrolls with the arrow keys calls this each frame it has them (no panel open);
    /// the arrows move the focus again the frame after it stops.
    /// </summary>
    public static void LeaveArrowsToScene() => arrowsLeftAt = Time.frameCount;

    static bool arrowKeysMoveFocus => Time.frameCount - arrowsLeftAt > 1;

    static readonly List<UiNode> candidates = new();
    static readonly PointerEventData press = new();
    static FocusRing ring;
    /// <summary>The keyboard is in use: the ring shows (from the first key until a mouse press).</summary>
    static bool showing;

    /// <summary>The button or switch with the keyboard's focus; null while the ring is hidden.</summary>
    public static UiNode focused { get; private set; }

    internal static void Reset()
    {
        focused = null;
        showing = false;
        ring = null;
        arrowsLeftAt = -10;
        candidates.Clear();
    }

    /// <summary>One frame's keys. Called by the event system after the pointer's events.</summary>
    internal static void Process()
    {
        if (Input.Input.GetMouseButtonDown(0)) { focused = null; showing = false; return; }
        if (EventSystem.currentSelected is InputField) return;
        bool tab = Input.Input.GetKeyDown(Key.Tab);
        bool back = tab && (Input.Input.GetKey(Key.LeftShift) || Input.Input.GetKey(Key.RightShift));
        var arrow = arrowKeysMoveFocus ? ArrowDirection() : Vector2.Zero;
        bool pressKey = Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Space);

        // Out of reach (or nothing yet while a panel slides in): the first button in reach takes it.
        if (showing && (focused == null || !InReach(focused)))
        {
            Collect();
            focused = candidates.Count > 0 ? candidates[0] : null;
            return;
        }
        if (!tab && arrow == Vector2.Zero && !pressKey) return;
        if (!showing)
        {
            showing = true;
            EnsureRing();
            Collect();
            focused = candidates.Count > 0 ? candidates[back ? ^1 : 0] : null;
            return;
        }
        if (pressKey) { Press(focused); return; }
        Collect();
        focused = tab ? Step(back ? -1 : 1) : Toward(arrow) ?? focused;
    }

    static Vector2 ArrowDirection()
    {
        // Screen pixels with y down, as the buttons' boxes are.
        if (Input.Input.GetKeyDown(Key.Left)) return new Vector2(-1, 0);
        if (Input.Input.GetKeyDown(Key.Right)) return new Vector2(1, 0);
        if (Input.Input.GetKeyDown(Key.Up)) return new Vector2(0, -1);
        if (Input.Input.GetKeyDown(Key.Down)) return new Vector2(0, 1);
        return Vector2.Zero;
    }

    /// <summary>The next or previous button in reading order (rows top to bottom, each left to right), wrapping.</summary>
    static UiNode Step(int by)
    {
        if (candidates.Count == 0) return null;
        int at = candidates.IndexOf(focused);
        if (at < 0) return candidates[by > 0 ? 0 : ^1];
        return candidates[(at + by + candidates.Count) % candidates.Count];
    }

    /// <summary>The nearest button in a direction, favouring those straight ahead; null when there is none.</summary>
    static UiNode Toward(Vector2 direction)
    {
        var from = focused.screenRect.center;
        UiNode best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == focused) continue;
            var d = c.screenRect.center - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>Presses as a click would: down, up and click at the button's centre.</summary>
    static void Press(UiNode target)
    {
        var r = target.screenRect;
        press.position = press.pressPosition = new Vector2(r.center.X, Screen.height - r.center.Y);
        press.delta = press.scrollDelta = Vector2.Zero;
        press.button = 0;
        press.dragging = false;
        press.pointerPress = target;
        press.eligibleForClick = true;
        press.used = false;
        try
        {
            (target as IPointerDownHandler)?.OnPointerDown(press);
            (target as IPointerUpHandler)?.OnPointerUp(press);
            (target as IPointerClickHandler)?.OnPointerClick(press);
        }
        catch (Exception e) { Guard.Report(e, target); }
    }

    static bool Pressable(UiNode n) => n switch
    {
        Button b => b.IsInteractable() && !IsBackdrop(b),
        Toggle t => t.interactable && FadeGroup.AllowsInteraction(t),
        _ => false,
    };

    /// <summary>A button under a whole panel (a tap outside closes it) is no button to focus: Esc does its work.</summary>
    static bool IsBackdrop(UiNode n)
    {
        var r = n.screenRect;
        return r.width * r.height >= 0.8f * Screen.width * Screen.height;
    }

    /// <summary>Pressable, and what the pointer would hit at its centre is the button itself (or a part of it).</summary>
    static bool InReach(UiNode n)
    {
        if (n.isDestroyed || !n.activeInHierarchy || !Pressable(n)) return false;
        var r = n.screenRect;
        if (r.width < 1 || r.height < 1) return false;
        var hit = EventSystem.Raycast(new Vector2(r.center.X, Screen.height - r.center.Y));
        for (Node h = hit; h != null; h = h.parent)
            if (h == n) return true;
        return false;
    }

    static void Collect()
    {
        candidates.Clear();
        var canvases = Canvas.all;
        for (int i = 0; i < canvases.Count; i++) CollectIn(canvases[i]);
        candidates.Sort(ReadingOrder);
    }

    static void CollectIn(Node n)
    {
        if (!n.activeSelf || n.isDestroyed) return;
        if (n is UiNode ui && (ui is Button || ui is Toggle) && InReach(ui)) candidates.Add(ui);
        for (int i = 0; i < n.childCount; i++) CollectIn(n.GetChild(i));
    }

    static readonly Comparison<UiNode> ReadingOrder = (a, b) =>
    {
        var ca = a.screenRect.center;
        var cb = b.screenRect.center;
        // Rows of a fixed height (a fortieth of the screen): buttons side by side share one.
        float row = MathF.Max(8f, Screen.height / 40f);
        int byRow = MathF.Floor(ca.Y / row).CompareTo(MathF.Floor(cb.Y / row));
        return byRow != 0 ? byRow : ca.X.CompareTo(cb.X);
    };

    static void EnsureRing()
    {
        if (ring != null && !ring.isDestroyed) return;
        var scene = SceneManager.persistentScene;
        if (scene == null) return;
        var canvas = new Canvas(FocusRing.CanvasName) { sortingOrder = FocusRing.SortingOrder };
        ring = canvas.AddChild(new FocusRing());
        scene.AddChild(canvas);
    }

    /// <summary>The ring's box in drawing pixels (top-left origin), or null while hidden.</summary>
    internal static RectF? ringBox => focused != null && !focused.isDestroyed && focused.activeInHierarchy ? focused.screenRect : null;
}
