/*
 * Gives tests the real content instead of made-up tables: Load reads both files through Read,
 * whose paths are relative to Folder, which is worked out once per run.
 */
using Nibbit.Game.Core;

namespace Nibbit.Game.Tests.Content;

/// <summary>The game's real master tables and resource names, read fresh from the content folder.</summary>
public sealed class GameContent
{
    public MasterData master;
    public ResourceNames names;

    public static string Folder { get; } = FindFolder();

    public static GameContent Load() => new()
    {
        master = MasterData.Load(Read),
        names = ResourceNames.Parse(Read(ResourceNames.FilePath)),
    };

    static string Read(string path) => File.ReadAllText(Path.Combine(Folder, path));

    static string FindFolder()
    {
        // Climbs from the test binaries to the nearest ancestor holding content/data, so the depth
        // of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "data"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/data above " + AppContext.BaseDirectory);
    }
}
