using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Ui;

/// <summary>
/// A node of the UI with an anchored rectangle. Units are canvas units (the canvas is 1080 × 1920),
/// y up. The anchors are fractions of the parent's rectangle; <see cref="anchoredPosition"/> places
/// the pivot relative to the anchors' reference point; <see cref="sizeDelta"/> is the size beyond the
/// anchors' span. The layout pass turns these into <see cref="rect"/> and the local position.
/// </summary>
public class UiNode : Node
{
    Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f), pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100, 100);
    LayoutGroup layoutValue;
    bool ignoreLayoutValue, fitWidthValue, fitHeightValue;

    public Vector2 anchorMin { get => anchorMinValue; set { if (anchorMinValue != value) { anchorMinValue = value; LayoutInputChanged(); } } }
    public Vector2 anchorMax { get => anchorMaxValue; set { if (anchorMaxValue != value) { anchorMaxValue = value; LayoutInputChanged(); } } }
    public Vector2 pivot { get => pivotValue; set { if (pivotValue != value) { pivotValue = value; LayoutInputChanged(); } } }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { if (anchoredPositionValue != value) { anchoredPositionValue = value; LayoutInputChanged(); } } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { if (sizeDeltaValue != value) { sizeDeltaValue = value; LayoutInputChanged(); } } }

    /// <summary>Hit by the pointer (and so blocks what lies beneath).</summary>
    public bool raycastTarget;
    /// <summary>Children are drawn and hit only inside this rectangle (scroll views, masks).</summary>
    public bool clipChildren;
    /// <summary>Arranges the children; null leaves them where their anchors put them.</summary>
    public LayoutGroup layout
    {
        get => layoutValue;
        set
        {
            if (layoutValue == value) return;
            if (layoutValue != null && layoutValue.owner == this) layoutValue.owner = null;
            layoutValue = value;
            if (value != null) value.owner = this;
            LayoutInputChanged();
        }
    }
    /// <summary>Not moved by the parent's layout group.</summary>
    public bool ignoreLayout { get => ignoreLayoutValue; set { if (ignoreLayoutValue != value) { ignoreLayoutValue = value; LayoutInputChanged(); } } }
    /// <summary>Grow or shrink to the layout group's preferred size (a content size fitter).</summary>
    public bool fitWidth { get => fitWidthValue; set { if (fitWidthValue != value) { fitWidthValue = value; LayoutInputChanged(); } } }
    public bool fitHeight { get => fitHeightValue; set { if (fitHeightValue != value) { fitHeightValue = value; LayoutInputChanged(); } } }

    /// <summary>This node's rectangle in its own space (relative to the pivot), as of the last layout pass.</summary>
    public RectF rect { get; private set; }

    public UiNode(string name = null) : base(name) { isUiNode = true; }

    public Vector2 size => rect.size;

    /// <summary>Size this node asks a layout group for; widgets with content override it.</summary>
    public virtual Vector2 preferredSize => layout != null ? layout.PreferredSize(this) : sizeDelta;

    /// <summary>Stretch over the whole parent, with optional insets (left, bottom, right, top).</summary>
    public UiNode Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors and pivot at the same point of the parent (0..1 each), at an offset, with a fixed size.</summary>
    public UiNode Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    // ---- layout, once per change ----
    //
    // A node is laid out again only when something its rectangle or its children's depend on changed:
    // its own anchors, pivot, position, size or fitting, its layout group's settings, a text's words or
    // style, its children (added, removed, reordered, shown or hidden, destroyed) where a group arranges
    // them, or the parent's rectangle. Each change marks the node (and, where a parent's group arranges
    // it, that parent) and the path up to the canvas; the canvas's pass walks only marked paths.

    /// <summary>This node's rectangle and its children's places must be worked out again.</summary>
    bool layoutDirty = true;
    /// <summary>Some node below this one is marked.</summary>
    bool descendantDirty;
    bool laidOut;
    RectF laidOutParentRect;

    /// <summary>While a group arranges its children: their changes are laid out by the pass under way.</summary>
    static int arranging;
    /// <summary>Nodes laid out since the world began (tests read it to see that nothing was laid out for nothing).</summary>
    public static long layoutsRun { get; private set; }

    /// <summary>Something this node's layout depends on changed: it is laid out in the next pass (the same frame's).</summary>
    protected internal void LayoutInputChanged()
    {
        layoutDirty = true;
        if (arranging > 0) return;
        // A parent whose group arranges this node arranges again, and so on up while groups arrange groups
        // (a group's preferred size is its children's).
        UiNode n = this;
        while (n.parent is UiNode p && p.layoutValue != null)
        {
            p.layoutDirty = true;
            n = p;
        }
        MarkPathUp(n);
    }

    /// <summary>The node was moved by code other than the layout (a UI node's place is the layout's): it is put back in the next pass.</summary>
    internal void LocalPositionWritten()
    {
        if (arranging > 0 || layoutDirty) return;
        layoutDirty = true;
        MarkPathUp(this);
    }

    static void MarkPathUp(UiNode from)
    {
        for (var p = from.parent as UiNode; p != null && !p.descendantDirty; p = p.parent as UiNode)
            p.descendantDirty = true;
    }

    /// <summary>A child was added, removed, moved among its siblings, shown, hidden or destroyed.</summary>
    internal void ChildrenChanged()
    {
        if (layoutValue != null) LayoutInputChanged();
    }

    /// <summary>Whether the last pass left anything to lay out (a test's view of the change tracking).</summary>
    internal bool layoutPending => layoutDirty || descendantDirty;

    /// <summary>Computes rect and local position from the parent's rectangle, then lays out the children.</summary>
    internal void ApplyLayout(RectF parentRect, bool everything = false)
    {
        layoutDirty = descendantDirty = false;
        laidOut = true;
        laidOutParentRect = parentRect;
        layoutsRun++;
        var aMin = new Vector2(parentRect.x + anchorMinValue.X * parentRect.width, parentRect.y + anchorMinValue.Y * parentRect.height);
        var aMax = new Vector2(parentRect.x + anchorMaxValue.X * parentRect.width, parentRect.y + anchorMaxValue.Y * parentRect.height);
        var sz = aMax - aMin + sizeDeltaValue;
        if (fitWidthValue || fitHeightValue)
        {
            var pref = preferredSize;
            if (fitWidthValue) { sz.X = pref.X; sizeDeltaValue.X = pref.X - (aMax.X - aMin.X); }
            if (fitHeightValue) { sz.Y = pref.Y; sizeDeltaValue.Y = pref.Y - (aMax.Y - aMin.Y); }
        }
        SetLocalPositionFromLayout(aMin + (aMax - aMin) * pivotValue + anchoredPositionValue);
        var before = rect;
        rect = new RectF(-pivotValue.X * sz.X, -pivotValue.Y * sz.Y, sz.X, sz.Y);
        if (before.width != sz.X || before.height != sz.Y) Resized();
        LayoutChildren(everything);
    }

    /// <summary>The canvas root sets its own rectangle and lays out from there.</summary>
    internal void SetRootRect(RectF r, bool everything = false)
    {
        bool changed = !laidOut || !rect.Equals(r);
        if (!changed && !everything && !layoutDirty && !descendantDirty) return;
        if (changed || layoutDirty) layoutsRun++;
        rect = r;
        laidOut = true;
        bool all = everything || changed || layoutDirty;
        layoutDirty = descendantDirty = false;
        LayoutChildren(all);
    }

    void LayoutChildren(bool everything)
    {
        if (layoutValue != null)
        {
            arranging++;
            try { layoutValue.Arrange(this); }
            finally { arranging--; }
        }
        var r = rect;
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is UiNode ui) ui.LayOutIfNeeded(r, everything);
    }

    void LayOutIfNeeded(RectF parentRect, bool everything)
    {
        if (everything || layoutDirty || !laidOut || !parentRect.Equals(laidOutParentRect)) { ApplyLayout(parentRect, everything); return; }
        if (!descendantDirty) return;
        descendantDirty = false;
        LayoutChildren(false);
    }

    /// <summary>Nodes whose preferred size follows their own width (a wrapping text, a grid of as many columns as fit).</summary>
    protected virtual bool preferredSizeFollowsWidth => layoutValue is GridLayoutGroup { columns: <= 0 };

    static readonly List<UiNode> resized = new();

    /// <summary>
    /// A node whose size changed in this pass and whose preferred size follows its size: whoever used that
    /// preferred size (its own fitting, its parent's group) uses it again in another pass.
    /// </summary>
    void Resized()
    {
        bool used = fitWidthValue || fitHeightValue || (parent is UiNode p && p.layoutValue != null);
        if (used && (preferredSizeFollowsWidth || layoutValue != null)) resized.Add(this);
    }

    /// <summary>Lays out what changed under this root, again while sizes settle (a few passes at most).</summary>
    internal void LayOutChanges(RectF rootRect, bool everything)
    {
        resized.Clear();
        SetRootRect(rootRect, everything);
        for (int pass = 0; pass < 3 && resized.Count > 0; pass++)
        {
            for (int i = 0; i < resized.Count; i++) resized[i].LayoutInputChanged();
            resized.Clear();
            SetRootRect(rootRect);
        }
        resized.Clear();
    }

    /// <summary>The canvas this node is drawn on.</summary>
    public Canvas canvas => FindInParents<Canvas>();

    /// <summary>This node's rectangle in drawing pixels (origin top-left), as an axis-aligned box.</summary>
    public RectF screenRect => DrawMath.TransformBounds(rect, LocalToScreenMatrix());

    /// <summary>A screen point (pixels from the bottom-left) in this node's own units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var c = canvas;
        if (c == null) return screenPoint;
        var canvasPoint = c.ScreenToCanvas(screenPoint);
        Matrix3x2.Invert(LocalToAncestorMatrix(c), out var inv);
        return Vector2.Transform(canvasPoint, inv);
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) lies on this node's rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>Whether the pointer may hit this node; widgets turn it off while hidden or disabled.</summary>
    public virtual bool IsRaycastTarget => raycastTarget;

    /// <summary>The corner radius of the shape the node draws, in its own units: the keyboard's focus ring follows it.</summary>
    public virtual float outlineRadius => 0f;
}
