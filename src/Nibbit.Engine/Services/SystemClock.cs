namespace Nibbit.Engine.Services;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalNow => DateTime.Now;
    // The base offset leaves daylight saving out: standard time all year round.
    public TimeSpan StandardUtcOffset => TimeZoneInfo.Local.BaseUtcOffset;
}
