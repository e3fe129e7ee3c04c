using System.Numerics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Input;

/// <summary>One pointer's event; the event system reuses one instance.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public int button;
    public bool dragging;
    /// <summary>The node that took the pointer-down (null when the scene's receiver took it).</summary>
    public Node pointerPress;
    /// <summary>Whether releasing still counts as a click of <see cref="pointerPress"/>.</summary>
    public bool eligibleForClick;
    /// <summary>Set by a handler to claim the event so that nothing further handles it.</summary>
    public bool used;
}
