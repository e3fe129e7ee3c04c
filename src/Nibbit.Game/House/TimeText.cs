using System.Globalization;

namespace Nibbit.Game.House;

/// <summary>The time-left texts of the tree house, "{0:00}:{1:00}" in their three readings.</summary>
public static class TimeText
{
    // Interpolated into the string being made: no boxed numbers, only the text itself is allocated.
    static string Pair(long a, long b) => string.Create(CultureInfo.InvariantCulture, $"{a:00}:{b:00}");

    /// <summary>Seconds as minutes and seconds.</summary>
    public static string MinutesSeconds(long seconds) => Pair(seconds / 60, seconds % 60);

    /// <summary>Seconds as whole hours and the minutes within the hour.</summary>
    public static string HoursMinutes(long seconds) => Pair(seconds / 3600, seconds / 60 % 60);

    /// <summary>An egg's countdown: minutes and seconds in its last hour, whole hours before.</summary>
    public static string EggCountdown(long seconds) =>
        seconds < 3600 ? MinutesSeconds(seconds) : string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600} h");
}
