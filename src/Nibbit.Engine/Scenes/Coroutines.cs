namespace Nibbit.Engine.Scenes;

/// <summary>The running routines, in the order they were started; stepped by the frame loop.</summary>
static class Coroutines
{
    static readonly List<Coroutine> running = new();

    internal static void Reset() => running.Clear();

    internal static int count => running.Count;

    internal static void Start(Coroutine co)
    {
        running.Add(co);
        StepGuarded(co);
    }

    internal static void StopAllOf(Node owner)
    {
        foreach (var co in running)
            if (co.owner == owner) co.Stop();
    }

    /// <summary>Steps every routine that did not run yet this frame (and, at end of frame, only those waiting for it).</summary>
    internal static void StepAll(bool endOfFrame)
    {
        int n = running.Count; // routines started during this pass ran their first step already
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.isRunning) continue;
            if (!co.owner.isLiveActive) { co.Stop(); continue; }
            if (co.waitsForEndOfFrame != endOfFrame) continue;
            if (!endOfFrame && co.lastStepFrame == frame) continue;
            StepGuarded(co);
        }
        running.RemoveAll(static c => !c.isRunning);
    }

    static void StepGuarded(Coroutine co)
    {
        try { co.Step(); }
        catch (Exception e) { co.Stop(); Guard.Report(e, co.owner); }
    }
}
