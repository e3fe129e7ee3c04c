using System.Collections;

namespace Nibbit.Engine.Scenes;

/// <summary>
/// A running routine started by <see cref="Node.StartCoroutine"/>. Yielding another IEnumerator runs it
/// nested; yielding a Coroutine waits for it to end; null and <see cref="Wait.Frame"/> wait one frame.
/// </summary>
public sealed class Coroutine
{
    internal readonly Node owner;
    readonly Stack<IEnumerator> stack = new();
    object waitingOn;
    internal int lastStepFrame = -1;

    internal Coroutine(Node owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isRunning => stack.Count > 0;
    public bool isDone => stack.Count == 0;

    public void Stop()
    {
        stack.Clear();
        waitingOn = null;
    }

    internal bool waitsForEndOfFrame => waitingOn is WaitEndOfFrame;

    /// <summary>Advances the routine until it yields something that is still waiting.</summary>
    internal void Step()
    {
        lastStepFrame = Time.frameCount;
        while (stack.Count > 0)
        {
            if (waitingOn != null)
            {
                if (StillWaiting(waitingOn)) return;
                waitingOn = null;
            }
            var top = stack.Peek();
            bool more = top.MoveNext();
            // The routine may have stopped itself (or its node) while it ran.
            if (stack.Count == 0 || stack.Peek() != top) return;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                case WaitFrame:
                    waitingOn = Wait.Frame;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                case WaitInstruction w:
                    w.Begin();
                    waitingOn = w;
                    return;
                case Coroutine other:
                    if (other.isRunning) { waitingOn = other; return; }
                    break;
                default:
                    waitingOn = Wait.Frame;
                    return;
            }
        }
    }

    // A frame wait is over as soon as the routine is stepped again on a later frame.
    static bool StillWaiting(object w) => w switch
    {
        WaitFrame => false,
        WaitEndOfFrame => false,
        Coroutine c => c.isRunning,
        WaitInstruction i => i.keepWaiting,
        _ => false,
    };
}
