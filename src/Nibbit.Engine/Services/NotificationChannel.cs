namespace Nibbit.Engine.Services;

/// <summary>How a group of notifications is presented.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, bool ShowBadge = false,
    bool EnableLights = false, bool EnableVibration = false, bool CanBypassDnd = false, bool PublicOnLockScreen = true);
