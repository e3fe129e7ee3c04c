namespace Nibbit.Engine.Net;

/// <summary>A failed back-end call inside the client; it becomes the operation's failure.</summary>
internal sealed class CloudException : Exception
{
    public CloudException(CloudError error, string message) : base(message) => Error = error;

    public CloudError Error { get; }
}
