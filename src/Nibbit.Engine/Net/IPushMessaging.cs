namespace Nibbit.Engine.Net;

/// <summary>Push messages by topic. Events are raised on the main thread at a frame boundary.</summary>
public interface IPushMessaging
{
    /// <summary>Raised when the back end hands this device a registration token (again after it forgot the device).</summary>
    event Action<string> TokenReceived;

    event Action<PushMessage> MessageReceived;

    /// <summary>Registers the device and starts receiving; the topic calls start it too.</summary>
    void Start();

    CloudOperation Subscribe(string topic);

    CloudOperation Unsubscribe(string topic);
}
