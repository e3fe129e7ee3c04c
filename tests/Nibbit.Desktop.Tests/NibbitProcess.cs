using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Nibbit.Desktop.Tests;

/// <summary>The real <c>nibbit</c> executable as a child process, with a temporary data folder.</summary>
public sealed class NibbitProcess : IDisposable
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "nibbit.dll");

    readonly Process process;
    readonly StringBuilder output = new(), errors = new();
    public readonly TempFolder data = new();
    /// <summary>The data folder the game runs on (its saves and nibbit.log).</summary>
    public readonly string dataFolder;

    /// <param name="display">An X display for a real window; null runs with SDL's off-screen driver.</param>
    public NibbitProcess(string display, params string[] args) : this(display, null, args) { }

    /// <param name="dataFolder">A data folder the caller keeps (to start the game again on it); null makes a temporary one.</param>
    /// <param name="environment">Variables to set for the game (a session bus, say); without one it has no session bus.</param>
    public NibbitProcess(string display, string dataFolder, string[] args, IReadOnlyDictionary<string, string> environment = null)
    {
        // Through env, so the game starts with every signal at its default as from a desktop session,
        // even when the test run itself ignores some (started under nohup, SIGHUP is ignored and the
        // game could never hear it). env replaces itself with the game: the process id stays the game's.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        start.ArgumentList.Add("--default-signal");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        this.dataFolder = dataFolder ?? data.Path;
        start.ArgumentList.Add(this.dataFolder);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("NIBBIT_BACKEND_URL");
        // A game run by a test never reaches the desktop of whoever runs the tests.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
            start.Environment["SDL_VIDEODRIVER"] = "x11";
        }
        else start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        process = Process.Start(start);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;
    public string Output { get { lock (output) return output.ToString(); } }
    public string Errors { get { lock (errors) return errors.ToString(); } }
    public bool HasExited => process.HasExited;

    /// <summary>
    /// Waits for the exit and gives the exit code; fails the test on a timeout. A whole script drawn
    /// off-screen at full HD takes half a minute on a quiet machine and several on a small, busy one
    /// (every frame is drawn in software), hence the generous default.
    /// </summary>
    public int WaitForExit(int seconds = 600)
    {
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"nibbit did not exit within {seconds} s\n{Output}\n{Errors}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// How a game that ended before it should have did end, for a failure message: its exit code (a signal by
    /// name), whether the script runner said its last word, and the tail of its log file.
    /// </summary>
    public string DescribeEnd(int waitSeconds = 10)
    {
        if (!process.HasExited) return $"the game still runs; the last lines of its log:\n{LogTail(40)}";
        int code = WaitForExit(waitSeconds);
        string how = code > 128 && code < 160 ? $"killed by signal {code - 128}{SignalName(code - 128)}" : $"exit code {code}";
        string output = Output;
        string word = output.Contains("FAILED ") ? "the script runner reported the failure (FAILED above)"
            : output.Contains("script passed") ? "the script ran to its end"
            : "the script runner never said a last word: the process ended outside the script (a crash of a worker, a native fault or a kill)";
        return $"the game ended: {how}; {word}\nthe last lines of {Path.Combine(dataFolder, "nibbit.log")}:\n{LogTail(40)}";
    }

    static string SignalName(int signal) => signal switch
    {
        6 => " (SIGABRT)", 9 => " (SIGKILL)", 11 => " (SIGSEGV)", 15 => " (SIGTERM)", 7 => " (SIGBUS)", 4 => " (SIGILL)", _ => "",
    };

    /// <summary>The last lines of the game's log file, or why there are none.</summary>
    public string LogTail(int lines)
    {
        string file = Path.Combine(dataFolder, "nibbit.log");
        try { return File.Exists(file) ? string.Join("\n", File.ReadLines(file).TakeLast(lines)) : "(no log file)"; }
        catch (IOException e) { return "(the log could not be read: " + e.Message + ")"; }
    }

    public bool WaitForOutput(string text, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Output.Contains(text) || Errors.Contains(text)) return true;
            if (process.HasExited) return Output.Contains(text) || Errors.Contains(text);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Runs to the end and gives (exit code, standard output, standard error).</summary>
    public static (int code, string output, string errors) Run(string display, params string[] args)
    {
        using var p = new NibbitProcess(display, args);
        int code = p.WaitForExit();
        return (code, p.Output, p.Errors);
    }

    /// <summary>A node's screen box from the tree a script printed: "name &lt;Type&gt; [x,y wxh]".</summary>
    public static (int x, int y, int w, int h) BoxOf(string tree, string name)
    {
        var m = Regex.Match(tree, $@"^\s*{Regex.Escape(name)} <\w+>[^\[\n]*\[(-?\d+),(-?\d+) (\d+)x(\d+)\]", RegexOptions.Multiline);
        Assert.True(m.Success, $"no {name} in the tree:\n{tree}");
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        data.Dispose();
    }
}
