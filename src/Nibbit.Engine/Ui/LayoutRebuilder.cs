namespace Nibbit.Engine.Ui;

/// <summary>Lays out at once, so that sizes and positions can be read before the next frame.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(UiNode node)
    {
        var c = node?.canvas;
        c?.RebuildLayout();
    }
}
