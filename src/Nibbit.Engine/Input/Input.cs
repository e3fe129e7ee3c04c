using System.Numerics;

namespace Nibbit.Engine.Input;

/// <summary>
/// The pointer, the wheel and the keyboard as of this frame. Positions are screen pixels from the
/// bottom-left (y up). Hosts feed it through <see cref="InputFeed"/>; the frame loop latches once per frame.
/// </summary>
public static class Input
{
    const int Buttons = 3;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal static readonly bool[] buttonHeld = new bool[Buttons], buttonDown = new bool[Buttons], buttonUp = new bool[Buttons];
    internal static bool[] keyHeld = new bool[KeyCount], keyDown = new bool[KeyCount], keyUp = new bool[KeyCount];

    public static Vector2 mousePosition { get; private set; }
    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public static Vector2 mouseDelta { get; private set; }
    /// <summary>Wheel movement this frame; y &gt; 0 is away from the user (scroll up).</summary>
    public static Vector2 mouseScrollDelta { get; private set; }
    /// <summary>Text typed this frame (no control characters).</summary>
    public static string inputString { get; private set; } = "";
    /// <summary>Text being composed by an input method, not yet committed.</summary>
    public static string compositionString { get; private set; } = "";
    public static bool mousePresent => true;
    public static bool touchSupported => false;
    /// <summary>Always 0: the desktop has a mouse, no touch screen.</summary>
    public static int touchCount => 0;
    public static bool anyKeyDown { get; private set; }

    public static bool GetMouseButton(int button) => (uint)button < Buttons && buttonHeld[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < Buttons && buttonDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < Buttons && buttonUp[button];
    public static bool GetKey(Key key) => keyHeld[(int)key];
    public static bool GetKeyDown(Key key) => keyDown[(int)key];
    public static bool GetKeyUp(Key key) => keyUp[(int)key];

    internal static void Reset()
    {
        Array.Clear(buttonHeld); Array.Clear(buttonDown); Array.Clear(buttonUp);
        Array.Clear(keyHeld); Array.Clear(keyDown); Array.Clear(keyUp);
        mousePosition = mouseDelta = mouseScrollDelta = Vector2.Zero;
        inputString = compositionString = "";
        anyKeyDown = false;
        InputFeed.Reset();
    }

    /// <summary>Takes what the host fed since the last frame as this frame's state.</summary>
    internal static void Latch()
    {
        var f = InputFeed.state;
        mouseDelta = f.pointer - mousePosition;
        mousePosition = f.pointer;
        for (int b = 0; b < Buttons; b++)
        {
            buttonDown[b] = f.pressed[b];
            buttonUp[b] = f.released[b];
            buttonHeld[b] = f.held[b];
            f.pressed[b] = f.released[b] = false;
        }
        anyKeyDown = false;
        for (int k = 0; k < KeyCount; k++)
        {
            keyDown[k] = f.keyPressed[k];
            keyUp[k] = f.keyReleased[k];
            keyHeld[k] = f.keyHeld[k];
            anyKeyDown |= keyDown[k];
            f.keyPressed[k] = f.keyReleased[k] = false;
            if (f.keyPressesLater[k] > 0)
            {
                f.keyPressesLater[k]--;
                f.keyPressed[k] = true;
                f.keyReleased[k] = !f.keyHeld[k];
            }
        }
        mouseScrollDelta = f.scroll;
        f.scroll = Vector2.Zero;
        inputString = f.text.Length == 0 ? "" : f.text.ToString();
        f.text.Clear();
        compositionString = f.composition ?? "";
    }
}
