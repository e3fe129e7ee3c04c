using Nibbit.Engine.Services;

namespace Nibbit.Engine.Host;

/// <summary>
/// A clock that moves only when told: by each headless frame's time and by <see cref="Advance"/>.
/// Local time follows the given zone (UTC by default); local values have an unspecified kind.
/// </summary>
public sealed class VirtualClock : IClock
{
    public static readonly DateTime DefaultStart = new(2026, 4, 1, 3, 0, 0, DateTimeKind.Utc);

    readonly TimeZoneInfo zone;
    DateTime utc;

    public VirtualClock(DateTime? startUtc = null, TimeZoneInfo zone = null)
    {
        utc = DateTime.SpecifyKind(startUtc ?? DefaultStart, DateTimeKind.Utc);
        this.zone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow => utc;
    public DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Unspecified);
    public TimeSpan StandardUtcOffset => zone.BaseUtcOffset;

    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(span), "the clock does not go back");
        utc += span;
    }

    public void Set(DateTime newUtc) => utc = DateTime.SpecifyKind(newUtc, DateTimeKind.Utc);
}
