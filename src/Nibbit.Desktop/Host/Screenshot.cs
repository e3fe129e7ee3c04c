using Microsoft.Xna.Framework.Graphics;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop.Host;

/// <summary>
/// Frame captures asked for by the game or a script. The host draws the next frame into a render
/// target cleared to an opaque colour (transparent pixels would be saved premultiplied), saves it,
/// then shows it on the window.
/// </summary>
public sealed class Screenshot : IScreenshot
{
    readonly List<(string path, Action<bool> done)> pending = new();
    readonly ILog log;

    public Screenshot(ILog log) => this.log = log;

    public bool isPending => pending.Count > 0;

    public void Capture(string path, Action<bool> done) => pending.Add((path, done));

    /// <summary>Writes the drawn frame to every file asked for since the last frame.</summary>
    public void Save(RenderTarget2D frame)
    {
        var asked = pending.ToArray();
        pending.Clear();
        foreach (var (path, done) in asked)
        {
            bool ok;
            try
            {
                string folder = Path.GetDirectoryName(Path.GetFullPath(path));
                Directory.CreateDirectory(folder);
                using (var file = File.Create(path)) frame.SaveAsPng(file, frame.Width, frame.Height);
                log?.Log($"screenshot saved to {path}");
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log?.Error($"screenshot to {path} failed: {e.Message}");
                ok = false;
            }
            done?.Invoke(ok);
        }
    }
}
