namespace Nibbit.Engine.Services;

/// <summary>A receipt that is malformed, not signed by the store, or for another application or product.</summary>
public sealed class InvalidReceiptException : Exception
{
    public InvalidReceiptException(string message) : base(message) { }
}
