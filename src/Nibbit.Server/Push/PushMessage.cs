namespace Nibbit.Server.Push;

/// <summary>A message as devices receive it; <see cref="Notification"/> is null for data-only messages.</summary>
public sealed record PushMessage(string MessageId, string From, string Topic, PushNotification Notification, Dictionary<string, string> Data, long SentAt);
