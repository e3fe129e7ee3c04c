/*
 * Runs the sox command-line tool on a WAV file and turns its text report into numbers tests can
 * compare. Stat starts the process, reads the whole report, checks the exit code and picks out
 * five figures by label.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nibbit.Game.Tests.Sound;

/// <summary>The figures of <c>sox FILE -n stat</c>, an independent measure of a WAV file.</summary>
public sealed record Sox(double Seconds, double Maximum, double Minimum, double Rms, double Mean)
{
    public static Sox Stat(string path)
    {
        var start = new ProcessStartInfo("sox", ["--no-show-progress", path, "-n", "stat"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        Process process;
        try { process = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("sox is needed to measure the sound (install the sox package)");
        }
        // The stat effect writes its figures to standard error, and sox's error messages arrive
        // there too, so the same text explains a failed exit code.
        string report = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, report);
        double Field(string label)
        {
            // Labels must match the report's spacing exactly, as in the padded RMS and Mean; a
            // label not found makes First throw.
            string line = report.Split('\n').First(l => l.StartsWith(label, StringComparison.Ordinal));
            return double.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
        }
        return new Sox(Field("Length (seconds)"), Field("Maximum amplitude"), Field("Minimum amplitude"),
            Field("RMS     amplitude"), Field("Mean    amplitude"));
    }
}
