using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>
/// Play without a mouse: Tab (Shift+Tab back) and the arrow keys move a visible focus ring between
/// the buttons the pointer could press now, so only those of the open panel or dialog (a button
/// under a dialog is out of reach; one scrolled out of its list's view is in reach while the list is,
/// and the list scrolls to show it when it takes the focus); Enter or Space presses the focused
/// one. The first key shows the ring on the top panel's default button, or else on the first button; a mouse
/// press hides it again. When what
/// had the focus goes out of reach (a dialog opened over it, its panel closed), the focus moves, once
/// the panel drawn on top has finished opening, to that panel's default button (<see cref="Button.isDefault"/>)
/// or else its first button. Nothing is done while an input field has the keys.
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
    /// <summary>The candidate drawn on top (highest canvas, last drawn), found by <see cref="Collect"/>.</summary>
    static UiNode topmost;
    static int topmostOrder;
    /// <summary>Frames spent waiting for the top panel to finish opening (a clip that never ends is not waited on for ever).</summary>
    static int waited;
    const int MaxWaitFrames = 180;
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
        topmost = null;
        waited = 0;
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

        // Out of reach (or nothing yet while a panel opens): the top panel's default or first button takes it.
        if (showing && (focused == null || !InReach(focused)))
        {
            Collect();
            focused = FirstOfTopPanel();
            Reveal(focused);
            return;
        }
        if (!tab && arrow == Vector2.Zero && !pressKey) return;
        if (!showing)
        {
            showing = true;
            EnsureRing();
            Collect();
            // A dialog's main choice takes the first key, as it takes the focus when it opens over the ring:
            // Enter twice on a question answers it the way the dialog offers first.
            bool opening = false;
            var main = back ? null : DefaultOfTopPanel(out opening);
            focused = main ?? (opening ? null : candidates.Count > 0 ? candidates[back ? ^1 : 0] : null);
            Reveal(focused);
            return;
        }
        if (pressKey) { Press(focused); return; }
        Collect();
        focused = tab ? Step(back ? -1 : 1) : Toward(arrow) ?? focused;
        Reveal(focused);
    }

    /// <summary>The ring's band in pixels: it grows with the window, from 3 at the default size.</summary>
    internal static float ringThicknessPixels => MathF.Max(2f, MathF.Round(Canvas.scaleFactor * 6f));

    /// <summary>The list a button sits in scrolls to show it whole, with room for the ring.</summary>
    static void Reveal(UiNode n)
    {
        if (n != null && ListOf(n) is ScrollView list) list.ScrollIntoView(n, 3 * ringThicknessPixels);
    }

    static ScrollView ListOf(Node n)
    {
        for (var p = n.parent; p != null; p = p.parent)
            if (p is ScrollView s) return s;
        return null;
    }

    /// <summary>
    /// The panel drawn on top (the top candidate's ancestor that sits on its canvas): null while it is
    /// still opening (fading in, not yet interactable or playing a clip), else its default button,
    /// else its first in reading order.
    /// </summary>
    static UiNode FirstOfTopPanel()
    {
        if (topmost == null) { waited = 0; return null; }
        var panel = PanelOf(topmost);
        if (Opening(topmost, panel) && ++waited < MaxWaitFrames) return null;
        waited = 0;
        UiNode first = null;
        foreach (var c in candidates)
        {
            if (!IsUnder(c, panel)) continue;
            if (c is Button { isDefault: true }) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The default button of the panel drawn on top; null when it has none or is still opening (then <paramref name="opening"/>).</summary>
    static UiNode DefaultOfTopPanel(out bool opening)
    {
        opening = false;
        if (topmost == null) return null;
        var panel = PanelOf(topmost);
        if (Opening(topmost, panel)) { opening = true; return null; }
        foreach (var c in candidates)
            if (c is Button { isDefault: true } && IsUnder(c, panel)) return c;
        return null;
    }

    static Node PanelOf(Node n)
    {
        while (n.parent != null && n.parent is not Canvas) n = n.parent;
        return n;
    }

    static bool IsUnder(Node n, Node ancestor)
    {
        for (; n != null; n = n.parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Whether anything between the button and its panel is still fading in or playing a clip.</summary>
    static bool Opening(Node button, Node panel)
    {
        for (Node n = button; n != null; n = n.parent)
        {
            if (n is FadeGroup g && (g.alpha < 1f || !g.interactable)) return true;
            for (int i = 0; i < n.childCount; i++)
                if (n.GetChild(i) is UiAnimation { isPlaying: true }) return true;
            if (n == panel) break;
        }
        return false;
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

    /// <summary>
    /// Pressable, and what the pointer would hit at its centre is the button itself (or a part of it);
    /// for a button scrolled out of its list's view, what it would hit at the view's centre is the list.
    /// </summary>
    static bool InReach(UiNode n)
    {
        if (n.isDestroyed || !n.activeInHierarchy || !Pressable(n)) return false;
        var r = n.screenRect;
        if (r.width < 1 || r.height < 1) return false;
        if (ListOf(n) is ScrollView list && !list.screenRect.Contains(r.center))
            return Hits(list.screenRect.center, list);
        return Hits(r.center, n);
    }

    /// <summary>Whether the pointer at a drawing pixel (top-left origin) would hit the node or a part of it.</summary>
    static bool Hits(Vector2 at, Node n)
    {
        var hit = EventSystem.Raycast(new Vector2(at.X, Screen.height - at.Y));
        for (Node h = hit; h != null; h = h.parent)
            if (h == n) return true;
        return false;
    }

    static void Collect()
    {
        candidates.Clear();
        topmost = null;
        topmostOrder = int.MinValue;
        var canvases = Canvas.all;
        for (int i = 0; i < canvases.Count; i++) CollectIn(canvases[i], canvases[i].sortingOrder);
        candidates.Sort(ReadingOrder);
    }

    // Visited in drawing order within a canvas, canvases of equal order later on top (as the pointer sees them).
    static void CollectIn(Node n, int order)
    {
        if (!n.activeSelf || n.isDestroyed) return;
        if (n is UiNode ui && (ui is Button || ui is Toggle) && InReach(ui))
        {
            candidates.Add(ui);
            if (order >= topmostOrder) (topmost, topmostOrder) = (ui, order);
        }
        for (int i = 0; i < n.childCount; i++) CollectIn(n.GetChild(i), order);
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

    /// <summary>
    /// Where the ring may be drawn: round a button in a list, the list's view along the way it scrolls
    /// (a card scrolled half out shows half its ring); null for a button in no list.
    /// </summary>
    internal static RectF? ringClip
    {
        get
        {
            if (focused == null || ListOf(focused) is not ScrollView list) return null;
            var v = list.screenRect;
            const float Far = 100000f;
            return new RectF(list.horizontal ? v.x : -Far, list.vertical ? v.y : -Far,
                list.horizontal ? v.width : 2 * Far, list.vertical ? v.height : 2 * Far);
        }
    }
}
