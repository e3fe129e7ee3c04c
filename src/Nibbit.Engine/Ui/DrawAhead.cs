using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>
/// Parts of the interface drawn ahead, after the frame's own drawing, where the host can (see
/// <see cref="Graphics.IDrawAhead"/>): their pictures and glyphs are made then, and nothing of them is
/// shown. A screen asks for a piece a frame while it waits to open, so its first frame finds them made.
/// Requests last one frame.
/// </summary>
public static class DrawAhead
{
    internal struct Request
    {
        public Node root;
        public bool includeInactive, withinBudget;
    }

    static readonly List<Request> requests = new();
    internal static List<Request> pending => requests;
    // the roots the last pass drew (their pictures made, or waiting to go up at the start of this frame)
    static readonly HashSet<Node> made = new();

    /// <summary>
    /// New pictures a frame's pieces asked for with <see cref="AskWithinBudget"/> may need together: a
    /// piece that would take the pieces' pictures past it waits for a later frame (the first piece that
    /// needs any is always made, and a piece whose pictures are all made already never waits).
    /// </summary>
    public const int PicturesAFrame = 24;

    /// <summary>Whether the last frame was drawn by a host that draws ahead (false headless: nothing needs making).</summary>
    public static bool available { get; internal set; }

    /// <summary>New pictures the last frame's pieces needed.</summary>
    public static int lastMade { get; internal set; }

    /// <summary>
    /// Draws <paramref name="root"/> and what it holds ahead at the end of this frame, at full opacity and
    /// whether or not the root itself is shown; with <paramref name="includeInactive"/>, hidden parts under
    /// it too (the later steps of a screen).
    /// </summary>
    public static void Ask(Node root, bool includeInactive = false) => Ask(root, includeInactive, false);

    /// <summary>
    /// <see cref="Ask"/> for a piece that may wait: it is drawn ahead this frame only if its new pictures
    /// keep the frame's within <see cref="PicturesAFrame"/>; <see cref="WasMade"/> tells, the next frame,
    /// whether it was.
    /// </summary>
    public static void AskWithinBudget(Node root, bool includeInactive = false) => Ask(root, includeInactive, true);

    static void Ask(Node root, bool includeInactive, bool withinBudget)
    {
        if (root == null) return;
        for (int i = 0; i < requests.Count; i++)
            if (requests[i].root == root) return;
        requests.Add(new Request { root = root, includeInactive = includeInactive, withinBudget = withinBudget });
    }

    /// <summary>Whether the last frame's pass drew <paramref name="root"/> ahead: everything it needs is made (or goes up before this frame draws).</summary>
    public static bool WasMade(Node root) => root != null && made.Contains(root);

    internal static void BeginPass() => made.Clear();

    internal static void Drawn(Node root) => made.Add(root);

    internal static void Reset()
    {
        requests.Clear();
        made.Clear();
        available = false;
        lastMade = 0;
    }
}
