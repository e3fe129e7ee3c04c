using Nibbit.Engine.Services;

namespace Nibbit.Tests.Fixtures;

/// <summary>A clock that stands still until a test moves it.</summary>
public sealed class ManualClock : IClock
{
    public DateTime UtcNow { get; set; } = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);
    public TimeSpan StandardUtcOffset { get; set; } = TimeSpan.FromHours(9);
    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + StandardUtcOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
