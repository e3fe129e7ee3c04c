using System.Numerics;
using System.Text;

namespace Nibbit.Engine.Input;

/// <summary>
/// Where a host puts raw input between frames. A press and a release that both arrive before a
/// frame are both seen by that frame, so quick clicks are never lost.
/// </summary>
public static class InputFeed
{
    internal sealed class State
    {
        public Vector2 pointer;
        public readonly bool[] held = new bool[3], pressed = new bool[3], released = new bool[3];
        public readonly bool[] keyHeld = new bool[Enum.GetValues<Key>().Length];
        public readonly bool[] keyPressed = new bool[Enum.GetValues<Key>().Length];
        public readonly bool[] keyReleased = new bool[Enum.GetValues<Key>().Length];
        /// <summary>Presses of a key that came after it was already pressed and released before this frame: one a frame follows.</summary>
        public readonly int[] keyPressesLater = new int[Enum.GetValues<Key>().Length];
        public Vector2 scroll;
        public readonly StringBuilder text = new();
        public string composition = "";
    }

    internal static State state = new();

    internal static void Reset() => state = new State();

    /// <summary>Pointer position in screen pixels from the bottom-left (y up).</summary>
    public static void SetPointer(Vector2 bottomLeftPixels) => state.pointer = bottomLeftPixels;

    /// <summary>Pointer position from a top-left origin (y down), as windows report it.</summary>
    public static void SetPointerFromTop(float x, float yFromTop, int screenHeight) => state.pointer = new Vector2(x, screenHeight - yFromTop);

    public static void SetButton(int button, bool down)
    {
        if ((uint)button >= 3 || state.held[button] == down) return;
        state.held[button] = down;
        if (down) state.pressed[button] = true; else state.released[button] = true;
    }

    public static void AddScroll(Vector2 delta) => state.scroll += delta;

    public static void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (state.keyHeld[k] == down) return;
        state.keyHeld[k] = down;
        // Tapped twice before a frame (a slow frame, quick keys): the second press goes to the next frame.
        if (down && state.keyPressed[k] && state.keyReleased[k]) state.keyPressesLater[k]++;
        else if (down) state.keyPressed[k] = true;
        else state.keyReleased[k] = true;
    }

    /// <summary>Committed text from the keyboard or an input method; control characters are dropped.</summary>
    public static void AddText(string text)
    {
        foreach (char c in text)
            if (!char.IsControl(c)) state.text.Append(c);
    }

    public static void AddChar(char c)
    {
        if (!char.IsControl(c)) state.text.Append(c);
    }

    /// <summary>The input method's text being composed (empty when none).</summary>
    public static void SetComposition(string text) => state.composition = text ?? "";

    public static Vector2 pointer => state.pointer;
    public static bool IsButtonHeld(int button) => (uint)button < 3 && state.held[button];
}
