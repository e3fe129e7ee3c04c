using System.Diagnostics;

namespace Nibbit.Desktop.Tests.Window;

/// <summary>A private Xvfb server for one test, with xdotool helpers; stopped on dispose.</summary>
public sealed class XvfbDisplay : IDisposable
{
    readonly Process server;

    public XvfbDisplay(int width = 1024, int height = 1100)
    {
        if (!File.Exists("/usr/bin/Xvfb") || !File.Exists("/usr/bin/xdotool"))
            throw new InvalidOperationException("the window tests need xvfb and xdotool: ./test.sh installs them");
        // -displayfd makes Xvfb pick a free display number and print it when it is ready.
        var start = new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        { RedirectStandardOutput = true, RedirectStandardError = true };
        server = Process.Start(start);
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out int number)) throw new InvalidOperationException($"Xvfb did not start (said '{line}')");
        Name = ":" + number;
    }

    public string Name { get; }

    /// <summary>
    /// Runs xdotool on this display and gives back what it printed. A search walks every window on the
    /// display; one that goes away during the walk (closing, or short-lived while a game starts) makes
    /// xdotool fail with BadWindow although the window searched for is there: such a search is asked again.
    /// </summary>
    public string XDoTool(params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return Run("xdotool", args); }
            catch (InvalidOperationException e) when (args.Length > 0 && args[0] == "search" && attempt < 10
                && e.Message.Contains("BadWindow", StringComparison.Ordinal))
            {
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>Runs xprop (a window's properties) on this display.</summary>
    public string XProp(params string[] args) => Run("xprop", args);

    string Run(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start);
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)}"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {errors}");
        return output.Trim();
    }

    public void Dispose()
    {
        try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        server.Dispose();
    }
}
