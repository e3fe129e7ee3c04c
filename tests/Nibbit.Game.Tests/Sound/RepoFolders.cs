namespace Nibbit.Game.Tests.Sound;

public static class RepoFolders
{
    /// <summary>The repository's artifacts folder (found from the test binaries upwards), where people look at what tests made.</summary>
    public static string Artifacts(string sub)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NibbitTreehouse.slnx"))) dir = dir.Parent;
        string path = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", sub);
        Directory.CreateDirectory(path);
        return path;
    }
}
