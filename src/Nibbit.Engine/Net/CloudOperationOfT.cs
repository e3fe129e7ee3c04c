namespace Nibbit.Engine.Net;

/// <summary>A back-end call that yields a value once completed.</summary>
public sealed class CloudOperation<T> : CloudOperation
{
    /// <summary>The value; default until the operation has completed.</summary>
    public T Result { get; private set; }

    internal void Complete(T result)
    {
        if (IsDone) return;
        Result = result;
        Complete();
    }
}
