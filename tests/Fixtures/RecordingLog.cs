using Nibbit.Engine.Services;

namespace Nibbit.Tests.Fixtures;

/// <summary>A debug log that keeps every line, so a test can see that a rule reported a data error.</summary>
public sealed class RecordingLog : ILog
{
    public List<string> Lines { get; } = new();

    public void Log(string message) => Lines.Add("log: " + message);
    public void Warning(string message) => Lines.Add("warning: " + message);
    public void Error(string message) => Lines.Add("error: " + message);
}
