using System.Numerics;
using System.Text;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Host;

/// <summary>Where nodes are on screen, whether they are shown and what they say: for scripts, tests and the tree print.</summary>
public static class NodeLocator
{
    /// <summary>
    /// The first node of that name below <paramref name="root"/>, depth first in child order; a node
    /// being destroyed is passed over with everything under it.
    /// </summary>
    public static Node FindDescendant(Node root, string name)
    {
        if (root == null) return null;
        foreach (var c in root.children)
        {
            if (c.isDestroyed) continue;
            if (c.name == name) return c;
            if (FindDescendant(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The node's on-screen box in drawing pixels (origin top-left), if it has one.</summary>
    public static bool TryGetScreenRect(Node node, out RectF rect)
    {
        rect = default;
        if (node == null) return false;
        switch (node)
        {
            case UiNode ui:
                rect = ui.screenRect;
                return true;
            case BoxCollider2D col:
                return WorldBoxToScreen(col.bounds, out rect);
            case SpriteRenderer sr when sr.sprite != null:
                return WorldBoxToScreen(sr.bounds, out rect);
        }
        var collider = node.FindInChildren<BoxCollider2D>(includeInactive: false);
        return collider != null && WorldBoxToScreen(collider.bounds, out rect);
    }

    static bool WorldBoxToScreen(RectF world, out RectF rect)
    {
        rect = default;
        var cam = Camera.main;
        if (cam == null) return false;
        rect = DrawMath.TransformBounds(world, cam.worldToScreenMatrix);
        return true;
    }

    /// <summary>The point a click on the node aims at, in pointer pixels (origin bottom-left).</summary>
    public static bool TryGetClickPoint(Node node, out Vector2 bottomLeft)
    {
        bottomLeft = default;
        if (node == null) return false;
        if (TryGetScreenRect(node, out var r))
        {
            var c = r.center;
            bottomLeft = new Vector2(c.X, Screen.height - c.Y);
            return true;
        }
        var cam = Camera.main;
        if (cam == null || node.FindInParents<Canvas>() != null) return false;
        bottomLeft = cam.WorldToScreenPoint(node.position);
        return true;
    }

    /// <summary>Active in a loaded scene and not faded out completely.</summary>
    public static bool IsShown(Node node)
    {
        if (node == null || !node.isLiveActive) return false;
        for (var n = node; n != null; n = n.parent)
            if (n is FadeGroup g && g.alpha <= 0f) return false;
        return true;
    }

    /// <summary>The node's own text, else the texts of its shown descendants joined by line feeds.</summary>
    public static string GetText(Node node)
    {
        if (node is ITextDisplay d) return d.displayedText ?? "";
        var sb = new StringBuilder();
        CollectTexts(node, sb);
        return sb.ToString();
    }

    static void CollectTexts(Node n, StringBuilder sb)
    {
        for (int i = 0; i < n.childCount; i++)
        {
            var c = n.GetChild(i);
            if (!c.activeSelf) continue;
            if (c is ITextDisplay d && !string.IsNullOrEmpty(d.displayedText))
            {
                if (sb.Length > 0) sb.Append('\n');
                sb.Append(d.displayedText);
            }
            else CollectTexts(c, sb);
        }
    }

    /// <summary>One line per node: name, type, active state, screen box (pixels from the top-left) and text.</summary>
    public static void PrintTree(Node root, TextWriter w, int depth = 0)
    {
        var sb = new StringBuilder();
        sb.Append(' ', depth * 2).Append(root.name);
        if (root.GetType() != typeof(Node)) sb.Append(" <").Append(root.GetType().Name).Append('>');
        if (!root.activeSelf) sb.Append(" (inactive)");
        else if (root.parent != null && !IsShown(root)) sb.Append(" (hidden)");
        if (root is not Scene && TryGetScreenRect(root, out var r))
            sb.Append($" [{r.x:0},{r.y:0} {r.width:0}x{r.height:0}]");
        if (root is ITextDisplay d && !string.IsNullOrEmpty(d.displayedText))
            sb.Append(" \"").Append(d.displayedText.Replace("\n", "\\n")).Append('"');
        w.WriteLine(sb.ToString());
        for (int i = 0; i < root.childCount; i++) PrintTree(root.GetChild(i), w, depth + 1);
    }
}
