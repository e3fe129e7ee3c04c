/*
 * Builds each gesture as a lazy iterator that writes to InputFeed and then yields, so nothing is
 * fed until the caller enumerates. Click and Drag chain Down, Move and Up and pass their frames
 * on. A gesture must be run to its end, or its button or key is left pressed.
 */
using System.Numerics;
using Nibbit.Engine.Input;

namespace Nibbit.Engine.Host;

/// <summary>
/// Pointer and keyboard gestures as frame-by-frame steps: each item yielded means "run one frame
/// now". The headless host runs them at once; the script runner spreads them over the desktop's frames.
/// </summary>
public static class ScriptedInput
{
    public static IEnumerable<int> Down(Vector2 bottomLeft)
    {
        InputFeed.SetPointer(bottomLeft);
        // Gives the pointer one frame at the new place before the button goes down.
        yield return 0;
        InputFeed.SetButton(0, true);
        yield return 0;
    }

    public static IEnumerable<int> Move(Vector2 bottomLeft)
    {
        InputFeed.SetPointer(bottomLeft);
        yield return 0;
    }

    public static IEnumerable<int> Up()
    {
        InputFeed.SetButton(0, false);
        yield return 0;
    }

    public static IEnumerable<int> Click(Vector2 bottomLeft)
    {
        foreach (var f in Down(bottomLeft)) yield return f;
        foreach (var f in Up()) yield return f;
    }

    public static IEnumerable<int> Drag(Vector2 from, Vector2 to, int steps)
    {
        foreach (var f in Down(from)) yield return f;
        steps = Math.Max(1, steps);
        // Down has already placed the pointer at the start, so counting begins at 1: 4 steps stop
        // at 1/4, 1/2, 3/4 and the target itself.
        for (int i = 1; i <= steps; i++)
            foreach (var f in Move(Vector2.Lerp(from, to, i / (float)steps))) yield return f;
        foreach (var f in Up()) yield return f;
    }

    public static IEnumerable<int> Scroll(Vector2 bottomLeft, float notches)
    {
        InputFeed.SetPointer(bottomLeft);
        InputFeed.AddScroll(new Vector2(0, notches));
        yield return 0;
    }

    public static IEnumerable<int> Type(string text)
    {
        InputFeed.AddText(text);
        yield return 0;
    }

    public static IEnumerable<int> Compose(string text)
    {
        InputFeed.SetComposition(text);
        yield return 0;
    }

    public static IEnumerable<int> Key(Key key)
    {
        InputFeed.SetKey(key, true);
        yield return 0;
        InputFeed.SetKey(key, false);
        yield return 0;
    }
}
