namespace Nibbit.Engine.Scenes;

/// <summary>An exception thrown by game code during a frame, with the node it came from.</summary>
public sealed class GameCodeException : Exception
{
    public readonly Node node;
    public GameCodeException(Node node, Exception inner) : base($"{node?.path}: {inner.Message}", inner) { this.node = node; }
}
