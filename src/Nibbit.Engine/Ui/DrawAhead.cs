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
        public bool includeInactive;
    }

    static readonly List<Request> requests = new();
    internal static List<Request> pending => requests;

    /// <summary>Whether the last frame was drawn by a host that draws ahead (false headless: nothing needs making).</summary>
    public static bool available { get; internal set; }

    /// <summary>New pictures the last frame's pieces needed.</summary>
    public static int lastMade { get; internal set; }

    /// <summary>
    /// Draws <paramref name="root"/> and what it holds ahead at the end of this frame, at full opacity and
    /// whether or not the root itself is shown; with <paramref name="includeInactive"/>, hidden parts under
    /// it too (the later steps of a screen).
    /// </summary>
    public static void Ask(Node root, bool includeInactive = false)
    {
        if (root == null) return;
        for (int i = 0; i < requests.Count; i++)
            if (requests[i].root == root) return;
        requests.Add(new Request { root = root, includeInactive = includeInactive });
    }

    internal static void Reset()
    {
        requests.Clear();
        available = false;
        lastMade = 0;
    }
}
