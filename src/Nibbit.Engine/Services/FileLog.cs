namespace Nibbit.Engine.Services;

/// <summary>
/// The debug log: each line goes to the log file (appended, flushed at once so a crash keeps it)
/// and to standard error. Network callbacks may log from other threads, hence the lock. It never
/// throws: when the file cannot be opened or written (a full disk, a read-only folder) the lines still
/// go to standard error, and the file is tried again now and then. The file is kept to a size: when it
/// would grow past <see cref="maxBytes"/> it becomes the one previous file (<c>nibbit.log.1</c>, replacing
/// an older one) and a new file is begun.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "nibbit.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(30);

    readonly object gate = new();
    readonly TextWriter console;
    readonly Func<DateTime> now;
    readonly long maxBytes;
    StreamWriter file;
    long fileBytes;
    DateTime nextTry;
    bool disposed;

    public FileLog(string folder, TextWriter console = null, Func<DateTime> now = null, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.Combine(folder, FileName);
        this.maxBytes = Math.Max(1024, maxBytes);
        this.console = console ?? Console.Error;
        this.now = now ?? (() => DateTime.Now);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        OpenFile();
    }

    public string FilePath { get; }

    /// <summary>The one previous file, kept when the log reached its size.</summary>
    public string PreviousPath => FilePath + ".1";

    /// <summary>Whether lines reach the file at the moment.</summary>
    public bool writingFile => file != null;

    public void Log(string message) => Write("INFO", message);
    public void Warning(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    void OpenFile()
    {
        try
        {
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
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
            int bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (file != null && fileBytes > 0 && fileBytes + bytes > maxBytes) StartNewFile();
            if (file != null)
            {
                try
                {
                    file.WriteLine(line);
                    fileBytes += bytes;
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

    /// <summary>The full file becomes the previous one and a new one is begun.</summary>
    void StartNewFile()
    {
        Drop(file);
        file = null;
        try { File.Move(FilePath, PreviousPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Tell(e, "moved aside"); }
        OpenFile();
    }

    void Tell(Exception e, string what)
    {
        try { console.WriteLine($"{now():yyyy-MM-dd HH:mm:ss.fff} WARN the log file {FilePath} could not be {what}: {e.Message}"); }
        catch (Exception c) when (c is IOException or ObjectDisposedException) { }
    }

    static void Drop(StreamWriter writer)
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
