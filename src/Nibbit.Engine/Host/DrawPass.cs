using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Host;

/// <summary>
/// Draws the live scenes: the world through the main camera, every node ordered by its
/// sortingOrder (ties keep tree order); then each canvas in sortingOrder, in tree order,
/// with fade-group alpha and child clipping.
/// </summary>
sealed class DrawPass
{
    struct Item { public Node node; public int order; public int index; }

    sealed class ItemOrder : IComparer<Item>
    {
        public int Compare(Item a, Item b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);
    }

    static readonly ItemOrder order = new();
    // Array.Sort with a comparer makes a delegate on every call; a span sort with one made once does not.
    static readonly Comparison<Item> byOrder = order.Compare;
    Item[] items = new Item[256];
    int count;
    readonly List<Canvas> canvases = new();

    public void Draw(IDrawContext ctx)
    {
        DrawWorld(ctx);
        DrawUi(ctx);
        DrawAheadPieces(ctx);
    }

    /// <summary>
    /// The pieces asked for this frame, each through a pass that only makes its pictures (see
    /// <see cref="DrawAhead"/>), in the order asked; a piece asked within the budget waits when its new
    /// pictures would take the frame's past it.
    /// </summary>
    static void DrawAheadPieces(IDrawContext ctx)
    {
        var ahead = ctx as IDrawAhead;
        DrawAhead.available = ahead != null;
        var pending = DrawAhead.pending;
        DrawAhead.BeginPass();
        if (pending.Count == 0) return;
        if (ahead == null) { pending.Clear(); return; }
        int made = 0;
        try
        {
            for (int i = 0; i < pending.Count; i++)
            {
                var r = pending[i];
                if (r.root.isDestroyed) continue;
                ahead.BeginAhead();
                int n = -1;
                try { DrawAheadNode(r.root, r.root.LocalToScreenMatrix(), ctx, r.includeInactive); }
                finally { n = r.withinBudget && made > 0 ? ahead.EndAhead(DrawAhead.PicturesAFrame - made) : ahead.EndAhead(); }
                if (n < 0) continue;
                made += n;
                DrawAhead.Drawn(r.root);
            }
        }
        finally
        {
            pending.Clear();
            DrawAhead.lastMade = made;
        }
    }

    static void DrawAheadNode(Node n, in Matrix3x2 m, IDrawContext ctx, bool includeInactive)
    {
        n.screenMatrix = m;
        n.groupAlpha = 1f;
        DrawOne(n, ctx);
        for (int i = 0; i < n.childCount; i++)
        {
            var c = n.GetChild(i);
            if (c.isDestroyed) continue;
            if (includeInactive) DrawAheadNode(c, c.localMatrix * m, ctx, true);
            else if (c.activeSelf && !(c is FadeGroup g && g.alpha <= 0f)) DrawAheadNode(c, c.localMatrix * m, ctx, false);
        }
    }

    void DrawWorld(IDrawContext ctx)
    {
        var cam = Camera.main;
        if (cam == null) return;
        count = 0;
        var view = cam.worldToScreenMatrix;
        if (SceneManager.activeScene != null) Collect(SceneManager.activeScene, view);
        Collect(SceneManager.persistentScene, view);
        items.AsSpan(0, count).Sort(byOrder);
        var viewport = cam.drawViewport;
        ctx.BeginLayer(DrawLayer.World, viewport);
        if (cam.clearBackground) ctx.FillRect(viewport, cam.backgroundColor);
        ctx.PushClip(viewport);
        for (int i = 0; i < count; i++) DrawOne(items[i].node, ctx);
        ctx.PopClip();
        ctx.EndLayer();
        Array.Clear(items, 0, count);
    }

    void Collect(Node n, in Matrix3x2 parentScreen)
    {
        if (!n.activeSelf || n.isDestroyed || n is Canvas) return;
        var m = n.localMatrix * parentScreen;
        n.screenMatrix = m;
        n.groupAlpha = 1f;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = new Item { node = n, order = n.sortingOrder, index = count };
        count++;
        for (int i = 0; i < n.childCount; i++) Collect(n.GetChild(i), m);
    }

    void DrawUi(IDrawContext ctx)
    {
        canvases.Clear();
        canvases.AddRange(Canvas.all);
        if (canvases.Count == 0) return;
        // Insertion sort: stable, and the list is tiny.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        ctx.BeginLayer(DrawLayer.Ui, Canvas.screenArea);
        foreach (var c in canvases)
            if (c.isLiveActive) DrawUiNode(c, c.canvasToScreenMatrix, 1f, ctx, true);
        ctx.EndLayer();
        canvases.Clear();
    }

    static void DrawUiNode(Node n, in Matrix3x2 parentScreen, float alpha, IDrawContext ctx, bool isRoot)
    {
        if (!n.activeSelf || n.isDestroyed) return;
        var m = isRoot ? parentScreen : n.localMatrix * parentScreen;
        if (n is FadeGroup g) alpha *= Math.Clamp(g.alpha, 0f, 1f);
        if (alpha <= 0f) return;
        n.screenMatrix = m;
        n.groupAlpha = alpha;
        DrawOne(n, ctx);
        if (n.childCount == 0) return;
        bool clip = n is UiNode ui && ui.clipChildren;
        if (clip) ctx.PushClip(DrawMath.TransformBounds(((UiNode)n).rect, m));
        for (int i = 0; i < n.childCount; i++) DrawUiNode(n.GetChild(i), m, alpha, ctx, false);
        if (clip) ctx.PopClip();
    }

    static void DrawOne(Node n, IDrawContext ctx)
    {
        try { n.Draw(ctx); }
        catch (Exception e) { Guard.Report(e, n); }
    }
}
