namespace Nibbit.Engine.Net;

/// <summary>
/// A back-end call in flight, polled once a frame. Its state changes only on the main thread,
/// at a frame boundary (see <see cref="MainThreadQueue"/>).
/// </summary>
public class CloudOperation
{
    private readonly CancellationTokenSource cancel = new();
    private volatile OperationState state;

    public OperationState State => state;
    public bool IsDone => state != OperationState.Running;
    /// <summary>Ended successfully.</summary>
    public bool IsCompleted => state == OperationState.Completed;
    public bool IsCancelled => state == OperationState.Cancelled;
    public bool IsFailed => state == OperationState.Failed;
    public CloudError Error { get; private set; }
    /// <summary>What went wrong, for the debug log; empty unless failed or cancelled.</summary>
    public string ErrorText { get; private set; } = "";

    internal CancellationToken CancelToken => cancel.Token;

    /// <summary>An operation that has already completed: for stand-in services and tests.</summary>
    public static CloudOperation FromCompleted()
    {
        var op = new CloudOperation();
        op.Complete();
        return op;
    }

    /// <summary>An operation that has already completed with a value.</summary>
    public static CloudOperation<T> FromResult<T>(T result)
    {
        var op = new CloudOperation<T>();
        op.Complete(result);
        return op;
    }

    /// <summary>An operation that has already failed.</summary>
    public static CloudOperation<T> FromError<T>(CloudError error, string text)
    {
        var op = new CloudOperation<T>();
        op.Fail(error, text);
        return op;
    }

    /// <summary>Asks the operation to stop; it ends as cancelled unless it has already ended.</summary>
    public void Cancel() => cancel.Cancel();

    internal void Complete()
    {
        if (IsDone) return;
        state = OperationState.Completed;
    }

    internal void Fail(CloudError error, string text)
    {
        if (IsDone) return;
        Error = error;
        ErrorText = text ?? "";
        state = OperationState.Failed;
    }

    internal void MarkCancelled()
    {
        if (IsDone) return;
        ErrorText = "Cancelled.";
        state = OperationState.Cancelled;
    }
}
