using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Services;

/// <summary>One reminder: its channel, texts, icons and accent colour, shown at <see cref="FireTime"/> (device local time).</summary>
public sealed record LocalNotification(string ChannelId, string Title, string Text, string SmallIcon, string LargeIcon,
    Color Color, DateTime FireTime, TimeSpan Delay);
