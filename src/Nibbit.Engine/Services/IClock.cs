namespace Nibbit.Engine.Services;

/// <summary>The one source of "now". The headless host's clock is virtual.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime LocalNow { get; }
    /// <summary>The local zone's standard (non-daylight) offset from UTC.</summary>
    TimeSpan StandardUtcOffset { get; }
}
