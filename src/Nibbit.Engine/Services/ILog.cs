namespace Nibbit.Engine.Services;

/// <summary>The debug log: to a file in the data folder and to standard error on the desktop.</summary>
public interface ILog
{
    void Log(string message);
    void Warning(string message);
    void Error(string message);
}
