namespace Nibbit.Engine.Services;

/// <summary>
/// The debug log: each line goes to the log file (appended, flushed at once so a crash keeps it)
/// and to standard error. Network callbacks may log from other threads, hence the lock. It never
/// throws: when the file cannot be opened or written (a full disk, a read-only folder) the lines still
/// go to standard error, and the file is tried again now and then.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "nibbit.log";
    static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(30);

    readonly object gate = new();
    readonly TextWriter console;
    readonly Func<DateTime> now;
    FileStream file;
    DateTime nextTry;
    bool disposed;

    public FileLog(string folder, TextWriter console = null, Func<DateTime> now = null)
    {
        FilePath = Path.Combine(folder, FileName);
        this.console = console ?? Console.Error;
        this.now = now ?? (() => DateTime.Now);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        OpenFile();
    }

    public string FilePath { get; }

    /// <summary>Whether lines reach the file at the moment.</summary>
    public bool writingFile => file != null;

    public void Log(string message) => Write("INFO", message);
    public void Warning(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    void OpenFile()
    {
        try
        {
            file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            nextTry = DateTime.UtcNow + RetryEvery;
            Tell(e, "opened");
        }
    }

    void Write(string level, string message)
    {
        string line = $"{now():yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        lock (gate)
        {
            if (disposed) return;
            if (file == null && DateTime.UtcNow >= nextTry) OpenFile();
            if (file != null)
            {
                // Another process (the game and the reminder process it leaves) may have written since:
                // each line goes to the end as it is now, in one write, rather than over the other's.
                try
                {
                    file.Seek(0, SeekOrigin.End);
                    file.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
                    file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Drop(file);
                    file = null;
                    nextTry = DateTime.UtcNow + RetryEvery;
                    Tell(e, "written");
                }
            }
            try { console.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    void Tell(Exception e, string what)
    {
        try { console.WriteLine($"{now():yyyy-MM-dd HH:mm:ss.fff} WARN the log file {FilePath} could not be {what}: {e.Message}"); }
        catch (Exception c) when (c is IOException or ObjectDisposedException) { }
    }

    static void Drop(FileStream writer)
    {
        // Disposing flushes, and a full disk refuses that flush as well.
        try { writer.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            if (file != null) Drop(file);
            file = null;
        }
    }
}
