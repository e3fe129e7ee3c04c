using System.Collections.Concurrent;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Net;

/// <summary>
/// Hands results of background network work to the main thread. Any thread may post; the
/// frame loop calls <see cref="Pump"/> on <see cref="Main"/> once a frame, so results reach
/// game state only at a frame boundary.
/// </summary>
public sealed class MainThreadQueue
{
    public static MainThreadQueue Main { get; } = new();

    private readonly ConcurrentQueue<Action> actions = new();

    public void Post(Action action) => actions.Enqueue(action);

    /// <summary>Runs what was posted before this call (work posted meanwhile waits for the next frame); returns how many ran.</summary>
    public int Pump()
    {
        int count = actions.Count;
        int ran = 0;
        for (; ran < count && actions.TryDequeue(out Action action); ran++)
        {
            try { action(); }
            catch (Exception e) { Platform.Log?.Error("Network callback failed: " + e); }
        }
        return ran;
    }
}
