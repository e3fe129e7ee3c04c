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
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Hit by the pointer (and so blocks what lies beneath).</summary>
    public bool raycastTarget;
    /// <summary>Children are drawn and hit only inside this rectangle (scroll views, masks).</summary>
    public bool clipChildren;
    /// <summary>Arranges the children; null leaves them where their anchors put them.</summary>
    public LayoutGroup layout;
    /// <summary>Not moved by the parent's layout group.</summary>
    public bool ignoreLayout;
    /// <summary>Grow or shrink to the layout group's preferred size (a content size fitter).</summary>
    public bool fitWidth, fitHeight;

    /// <summary>This node's rectangle in its own space (relative to the pivot), as of the last layout pass.</summary>
    public RectF rect { get; private set; }

    public UiNode(string name = null) : base(name) { }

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

    /// <summary>Computes rect and local position from the parent's rectangle, then lays out the children.</summary>
    internal void ApplyLayout(RectF parentRect)
    {
        var aMin = new Vector2(parentRect.x + anchorMin.X * parentRect.width, parentRect.y + anchorMin.Y * parentRect.height);
        var aMax = new Vector2(parentRect.x + anchorMax.X * parentRect.width, parentRect.y + anchorMax.Y * parentRect.height);
        var sz = aMax - aMin + sizeDelta;
        if (fitWidth || fitHeight)
        {
            var pref = preferredSize;
            if (fitWidth) { sz.X = pref.X; sizeDelta.X = pref.X - (aMax.X - aMin.X); }
            if (fitHeight) { sz.Y = pref.Y; sizeDelta.Y = pref.Y - (aMax.Y - aMin.Y); }
        }
        localPosition = aMin + (aMax - aMin) * pivot + anchoredPosition;
        rect = new RectF(-pivot.X * sz.X, -pivot.Y * sz.Y, sz.X, sz.Y);
        LayoutChildren();
    }

    /// <summary>The canvas root sets its own rectangle and lays out from there.</summary>
    internal void SetRootRect(RectF r)
    {
        rect = r;
        LayoutChildren();
    }

    void LayoutChildren()
    {
        layout?.Arrange(this);
        var r = rect;
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is UiNode ui) ui.ApplyLayout(r);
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
