using System.Diagnostics;
using System.Globalization;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>What this process costs the machine: processor time of all its threads and resident memory.</summary>
public static class ProcessFigures
{
    /// <summary>Processor time of every thread of the process so far (the GL rasteriser's and sound's included).</summary>
    public static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>Resident memory now, in megabytes (VmRSS).</summary>
    public static double ResidentMb() => StatusMb("VmRSS:");

    /// <summary>The most resident memory the process has held so far, in megabytes (VmHWM).</summary>
    public static double PeakResidentMb() => StatusMb("VmHWM:");

    static double StatusMb(string field)
    {
        if (!File.Exists("/proc/self/status")) return double.NaN;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return double.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        return double.NaN;
    }
}
