using System.Diagnostics;
using System.Globalization;

namespace Nibbit.Engine.Host;

/// <summary>
/// Moments of the start-up (runtime up, window, device, first frames, splash, title), told on the
/// standard error as "timeline NAME MS" when the environment variable <see cref="Variable"/> is set: its
/// value is the starting program's clock (UTC ticks, as <see cref="DateTime.Ticks"/>) to count from, or
/// anything else to count from this process's start. Without it a mark costs one check and says nothing.
/// </summary>
public static class StartTimeline
{
    public const string Variable = "NIBBIT_START_TIMELINE";
    /// <summary>The line's first word.</summary>
    public const string Prefix = "timeline ";

    static readonly long origin = Origin();
    static readonly HashSet<string> marked = new();

    public static bool enabled => origin != 0;

    static long Origin()
    {
        string value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return 0;
        if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks > DateTime.UnixEpoch.Ticks) return ticks;
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime().Ticks;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow.Ticks;
        }
    }

    /// <summary>Milliseconds from the origin to now.</summary>
    public static double Now => (DateTime.UtcNow.Ticks - origin) / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>Tells the moment <paramref name="name"/> (only its first time).</summary>
    public static void Mark(string name)
    {
        if (origin == 0) return;
        double ms = Now;
        lock (marked)
            if (!marked.Add(name)) return;
        Console.Error.WriteLine(Prefix + name + " " + ms.ToString("0.0", CultureInfo.InvariantCulture));
        // what the JIT spent so far, on every thread (a start's code is compiled as it first runs)
        Console.Error.WriteLine(Prefix + "JIT until " + name + " " + System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
    }
}
