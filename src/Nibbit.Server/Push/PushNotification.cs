namespace Nibbit.Server.Push;

/// <summary>The part of a push message the game shows as a dialog.</summary>
public sealed record PushNotification(string Title, string Body);
