using Nibbit.Engine.Services;

namespace Nibbit.Tests.Fixtures;

/// <summary>A debug log kept in a list, so tests can see what was reported.</summary>
public sealed class ListLog : ILog
{
    public readonly List<string> lines = new();
    public void Log(string message) => lines.Add("I " + message);
    public void Warning(string message) => lines.Add("W " + message);
    public void Error(string message) => lines.Add("E " + message);
}
