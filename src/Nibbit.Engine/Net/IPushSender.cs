namespace Nibbit.Engine.Net;

/// <summary>
/// The back end's administrator side of push messages: sends a notification to every device
/// subscribed to a topic. Only the developer scenes use it; the key stays with the implementation.
/// </summary>
public interface IPushSender
{
    /// <summary>Sends; the task gives the back end's answer in a line (or what went wrong). Never throws.</summary>
    Task<string> SendToTopicAsync(string topic, string title, string body);
}
