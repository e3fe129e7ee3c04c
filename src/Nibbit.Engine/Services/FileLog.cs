namespace Nibbit.Engine.Services;

/// <summary>
/// The debug log: each line goes to the log file (appended, flushed at once so a crash keeps it)
/// and to standard error. Network callbacks may log from other threads, hence the lock.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "nibbit.log";

    readonly object gate = new();
    readonly FileStream file;
    readonly TextWriter console;
    readonly Func<DateTime> now;

    public FileLog(string folder, TextWriter console = null, Func<DateTime> now = null)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        this.console = console ?? Console.Error;
        this.now = now ?? (() => DateTime.Now);
    }

    public string FilePath { get; }

    public void Log(string message) => Write("INFO", message);
    public void Warning(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    void Write(string level, string message)
    {
        string line = $"{now():yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
        lock (gate)
        {
            // Another process (the game and its reminder process) may have written since: each line
            // goes to the end as it is now, in one write, rather than over what the other wrote.
            file.Seek(0, SeekOrigin.End);
            file.Write(bytes);
            file.Flush();
            console.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate) file.Dispose();
    }
}
