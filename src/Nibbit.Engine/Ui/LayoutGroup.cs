using System.Numerics;

namespace Nibbit.Engine.Ui;

/// <summary>Arranges the active children of a UI node from the top-left, in child order.</summary>
public abstract class LayoutGroup
{
    Padding paddingValue;
    float spacingValue;

    /// <summary>The node this group arranges: a change of the group's settings lays it out again.</summary>
    internal UiNode owner;

    public Padding padding { get => paddingValue; set { if (!paddingValue.Equals(value)) { paddingValue = value; Changed(); } } }
    public float spacing { get => spacingValue; set { if (spacingValue != value) { spacingValue = value; Changed(); } } }

    /// <summary>A setting changed: the owner arranges its children again in the next pass.</summary>
    protected void Changed() => owner?.LayoutInputChanged();

    /// <summary>Sets a field and reports the change (for the settings of derived groups).</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    /// <summary>Sets each laid-out child's anchors, position (and size where the group controls it).</summary>
    public abstract void Arrange(UiNode owner);

    /// <summary>The size the owner needs to hold its children.</summary>
    public abstract Vector2 PreferredSize(UiNode owner);

    protected static bool Participates(Scenes.Node n, out UiNode ui)
    {
        ui = n as UiNode;
        return ui != null && ui.activeSelf && !ui.ignoreLayout && !ui.isDestroyed;
    }

    /// <summary>Puts a child's top-left corner at (x, -y) from the owner's top-left corner.</summary>
    protected static void PlaceTopLeft(UiNode child, float x, float y, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(x + child.pivot.X * size.X, -y - (1 - child.pivot.Y) * size.Y);
    }
}
