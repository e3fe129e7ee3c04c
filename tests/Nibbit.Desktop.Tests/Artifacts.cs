namespace Nibbit.Desktop.Tests;

/// <summary>The repository's artifacts folder, where tests leave pictures for a person to look at.</summary>
static class Artifacts
{
    public static string Folder(string sub)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NibbitTreehouse.slnx"))) dir = dir.Parent;
        string path = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", sub);
        Directory.CreateDirectory(path);
        return path;
    }
}
