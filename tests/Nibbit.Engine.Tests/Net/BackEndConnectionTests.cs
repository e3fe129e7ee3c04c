/*
 * Checks how work run through a BackEndConnection ends: with a result, with a kind of CloudError,
 * or cancelled. Each test starts work with Run and then pumps the queue the connection was given,
 * because the operation reaches its end state only during a pump. The work is supplied as
 * delegates, so the address is never contacted.
 */
using System.Net.Http;
using Nibbit.Engine.Net;

namespace Nibbit.Engine.Tests.Net;

public sealed class BackEndConnectionTests
{
    private readonly MainThreadQueue queue = new();

    /// <summary>
    /// The failing rows throw before they return a task, so Run has to turn a throw from the
    /// delegate itself into a failed operation.
    /// </summary>
    public static TheoryData<string, Func<CancellationToken, Task<int>>, OperationState, CloudError> Outcomes => new()
    {
        { "result", _ => Task.FromResult(7), OperationState.Completed, CloudError.None },
        { "refused", _ => throw new CloudException(CloudError.NotFound, "Object not found."), OperationState.Failed, CloudError.NotFound },
        { "unreachable", _ => throw new HttpRequestException("Connection refused"), OperationState.Failed, CloudError.Network },
        { "broken", _ => throw new FormatException("bad reply"), OperationState.Failed, CloudError.Server },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AnOperationEndsOnlyWhenTheQueueIsPumped(string kind, Func<CancellationToken, Task<int>> work, OperationState state, CloudError error)
    {
        using var connection = new BackEndConnection("http://127.0.0.1:9/", queue);
        var operation = connection.Run(work);
        // The work needs no time, so a false IsDone after this wait shows that the end is held
        // back for the pump.
        Thread.Sleep(100);
        Assert.False(operation.IsDone, kind);

        QueuePump.Until(queue, () => operation.IsDone);
        Assert.Equal(state, operation.State);
        Assert.Equal(error, operation.Error);
        // A failed operation leaves Result at 0, the default of int.
        Assert.Equal(state == OperationState.Completed ? 7 : 0, operation.Result);
    }

    [Fact]
    public void CancellingARunningOperationEndsItCancelled()
    {
        using var connection = new BackEndConnection("http://127.0.0.1:9/", queue);
        var operation = connection.Run(async cancel =>
        {
            // Only the token can end this delay, so the work never gets to return 1.
            await Task.Delay(Timeout.Infinite, cancel);
            return 1;
        });
        operation.Cancel();
        QueuePump.Until(queue, () => operation.IsDone);
        Assert.True(operation.IsCancelled);
        Assert.False(operation.IsCompleted);
    }
}
