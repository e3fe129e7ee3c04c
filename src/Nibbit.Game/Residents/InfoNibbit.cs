using System.Numerics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Residents;

/// <summary>
/// The card of a resident picked up in the house, shown for a few seconds away from the finger: at
/// the foot of the screen when the touch was high, at the top otherwise.
/// </summary>
public sealed class InfoNibbit : UiNode
{
    public const float ShowSeconds = 3f, Offset = 640f;

    public readonly NibbitListCell nibbitListCell;
    public float activeTime;

    public InfoNibbit() : base(nameof(InfoNibbit))
    {
        sizeDelta = new Vector2(NibbitListCell.Width, NibbitListCell.Height);
        nibbitListCell = AddChild(new NibbitListCell("nibbitListCell"));
        nibbitListCell.Stretch();
        SetActive(false);
    }

    public void Setup(GameParams.NibbitPersonalData nibbit, float ypos)
    {
        nibbitListCell.Setup(nibbit, true, null, null);
        Place(new Vector2(0.5f, 0.5f), new Vector2(0, ypos > 0 ? -Offset : Offset), sizeDelta);
        activeTime = ShowSeconds;
        SetActive(true);
        SetAsLastSibling();
    }

    protected override void Update()
    {
        if (activeTime > 0) activeTime -= Engine.Scenes.Time.deltaTime;
        if (activeTime <= 0) SetActive(false);
    }
}
