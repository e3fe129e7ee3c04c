namespace Nibbit.Engine.Net;

/// <summary>A push message; <see cref="Notification"/> is null for a data-only message.</summary>
public sealed record PushMessage(string MessageId, string From, string Topic, PushNotification Notification, Dictionary<string, string> Data, long SentAt);
