using System.Numerics;

namespace Nibbit.Game.Tutorial;

/// <summary>One spot the tutorial's arrow can point at: it finds the real place of its target on screen each time it is asked.</summary>
public sealed class TutorialSpot
{
    public readonly TutorialCtrl.EnumPosition position;
    readonly Func<Vector2?> find;

    public TutorialSpot(TutorialCtrl.EnumPosition position, Func<Vector2?> find)
    {
        this.position = position;
        this.find = find;
    }

    /// <summary>The point in screen pixels from the bottom-left, or null while the target is not on screen.</summary>
    public Vector2? screenPoint() => find();
}
