namespace Nibbit.Engine.Net;

/// <summary>Where a back-end operation is: still running, or ended in one of three ways.</summary>
public enum OperationState
{
    Running = 0,
    Completed = 1,
    Cancelled = 2,
    Failed = 3,
}
