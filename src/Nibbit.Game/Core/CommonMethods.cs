using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

/// <summary>The small random helpers every part of the game draws through.</summary>
public static class CommonMethods
{
    /// <summary>True with a chance of <paramref name="percent"/> in a hundred (0 or less never, 100 or more always).</summary>
    public static bool CheckProbability(int percent) => Platform.Random.Range(0, 99) < percent;

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/>; min when the span is empty.</summary>
    public static int Range(int min, int max) => max > min ? Platform.Random.Range(min, max - 1) : min;

    /// <summary>A uniformly chosen element; the list must not be empty.</summary>
    public static T GetRandom<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];
}
