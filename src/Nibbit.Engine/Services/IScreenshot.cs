namespace Nibbit.Engine.Services;

/// <summary>Captures the frame being drawn to a PNG file.</summary>
public interface IScreenshot
{
    /// <summary>Writes the next completed frame to <paramref name="path"/>; <paramref name="done"/> gets whether it worked.</summary>
    void Capture(string path, Action<bool> done);
}
