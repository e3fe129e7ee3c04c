using System.Security.Cryptography;

namespace Nibbit.Server.Hosting;

/// <summary>
/// A secret that is a setting when configured, and otherwise generated once and kept in a
/// file of the data folder readable only by its owner, so it survives restarts.
/// </summary>
internal static class SecretFile
{
    public static string LoadOrCreate(string configured, string dataFolder, string fileName, Func<string> generate)
    {
        if (!string.IsNullOrWhiteSpace(configured)) return configured.Trim();
        string dir = Path.Combine(dataFolder, "secrets");
        string path = Path.Combine(dir, fileName);
        if (File.Exists(path)) return File.ReadAllText(path).Trim();
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, ownerOnly | UnixFileMode.UserExecute);
        string value = generate();
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // Created owner-only from the start, so the secret is never readable by others, not even briefly.
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = ownerOnly;
        using (var stream = new FileStream(temp, create))
        {
            using var writer = new StreamWriter(stream);
            writer.Write(value);
            writer.Flush();
            stream.Flush(true);
        }
        // Another instance may have won the race: keep whichever file exists first.
        try { File.Move(temp, path, overwrite: false); }
        catch (IOException) { File.Delete(temp); }
        return File.ReadAllText(path).Trim();
    }

    public static string RandomBase64(int bytes) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes));
}
