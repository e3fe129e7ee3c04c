namespace Nibbit.Engine.Ui;

/// <summary>
/// Fades and gates a whole panel: <see cref="alpha"/> multiplies everything drawn beneath it;
/// while not <see cref="interactable"/> its widgets ignore the pointer; while it does not
/// <see cref="blocksRaycasts"/> the pointer passes through it.
/// </summary>
public class FadeGroup : UiNode
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    public FadeGroup(string name = "FadeGroup") : base(name) { }

    /// <summary>Whether every fade group above a node lets its widgets react.</summary>
    public static bool AllowsInteraction(UiNode node)
    {
        for (var n = node as Scenes.Node; n != null; n = n.parent)
            if (n is FadeGroup g && !g.interactable) return false;
        return true;
    }
}
