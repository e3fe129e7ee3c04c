using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

/// <summary>The small random and view helpers every part of the game uses.</summary>
public static class CommonMethods
{
    /// <summary>True with a chance of <paramref name="percent"/> in a hundred (0 or less never, 100 or more always).</summary>
    public static bool CheckProbability(int percent) => Platform.Random.Range(0, 99) < percent;

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/>; min when the span is empty.</summary>
    public static int Range(int min, int max) => max > min ? Platform.Random.Range(min, max - 1) : min;

    /// <summary>A uniformly chosen element; the list must not be empty.</summary>
    public static T GetRandom<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];

    /// <summary>
    /// Destroys every child view of a container. Destruction takes effect at the end of the frame, so the
    /// children stay in place while the loop walks them.
    /// </summary>
    public static void ClearChildren(Node rect)
    {
        for (int i = 0; i < rect.childCount; i++) Node.Destroy(rect.GetChild(i));
    }
}
