namespace Nibbit.Engine.Net;

/// <summary>The visible part of a push message: what the game shows in a dialog.</summary>
public sealed record PushNotification(string Title, string Body);
