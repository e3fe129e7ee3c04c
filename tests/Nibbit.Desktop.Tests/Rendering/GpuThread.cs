using System.Collections.Concurrent;
using Nibbit.Desktop.Host;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The one thread all MonoGame work of this test process runs on, with the one off-screen game
/// (MonoGame remembers its first thread, and two games at once crash). Shared by every rendered test.
/// </summary>
public sealed class GpuThread : IDisposable
{
    public const int Width = 270, Height = 480;

    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    OffscreenGame game;

    public GpuThread()
    {
        thread = new Thread(() => { foreach (var job in work.GetConsumingEnumerable()) job(); }) { IsBackground = true, Name = "gpu" };
        thread.Start();
        Run(() => game = new OffscreenGame(Width, Height, null));
    }

    /// <summary>Runs <paramref name="job"/> on the GPU thread with the game and waits for it; exceptions come back here.</summary>
    public T Run<T>(Func<OffscreenGame, T> job)
    {
        T result = default;
        Exception failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = job(game); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) throw new AggregateException(failure);
        return result;
    }

    public void Run(Action job) => Run<object>(_ => { job(); return null; });

    public void Dispose()
    {
        Run(() => game?.Dispose());
        work.CompleteAdding();
        thread.Join();
    }
}

[CollectionDefinition("gpu")]
public sealed class GpuCollection : ICollectionFixture<GpuThread> { }
