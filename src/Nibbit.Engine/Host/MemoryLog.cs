using Nibbit.Engine.Services;

namespace Nibbit.Engine.Host;

/// <summary>Keeps log lines in memory, optionally echoing them to a writer.</summary>
public sealed class MemoryLog : ILog
{
    public readonly List<string> lines = new();
    public TextWriter echo;

    public void Log(string message) => Add("", message);
    public void Warning(string message) => Add("warning: ", message);
    public void Error(string message) => Add("error: ", message);

    void Add(string level, string message)
    {
        var line = level + message;
        lines.Add(line);
        echo?.WriteLine(line);
    }
}
