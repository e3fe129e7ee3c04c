/*
 * Keeps cached bytes on disk, where a miss and a refused disk look alike: reads give null and
 * writes leave quietly, so callers must be able to do without an entry. Both writers fill a
 * uniquely named temporary file and then rename it over the entry, so readers do not meet a
 * half-written one. Keys pass through PathOf, whose ArgumentException is not swallowed.
 */
namespace Nibbit.Engine.Storage;

/// <summary>A <see cref="IFileCache"/> as one file per key in a folder (e.g. under the per-user cache folder).</summary>
public sealed class FolderFileCache : IFileCache
{
    readonly string folder;

    public FolderFileCache(string folder) { this.folder = folder; }

    public byte[] Read(string key)
    {
        try
        {
            string path = PathOf(key);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// The caller owns the returned stream and must dispose it; the sharing flags let Prune delete
    /// the file while it is open.
    /// </summary>
    public Stream OpenRead(string key)
    {
        try
        {
            string path = PathOf(key);
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public void Write(string key, byte[] data)
    {
        string path = PathOf(key);
        // It sits beside the target, so the move is a rename within one folder; the GUID keeps
        // simultaneous writers of one key apart.
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Write(string key, Action<Stream> write)
    {
        string path = PathOf(key);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            // The inner block closes the file before the move, since FileShare.None would
            // otherwise block it on Windows.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16))
                write(file);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Prune(string prefix, Func<string, bool> keep)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            // Temporary files match too, so keep may be asked about "a.<32 hex digits>.tmp"; the
            // first refused delete ends the pass.
            foreach (string path in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string key = Path.GetFileName(path);
                if (!keep(key)) File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Keys are chosen by the game, but a key must never lead outside the folder.
    string PathOf(string key)
    {
        // Refuses "a/b" for its separator, and also "a..b", though that is a legal file name.
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || key.Contains("..") || key != Path.GetFileName(key))
            throw new ArgumentException($"not a plain cache key: '{key}'", nameof(key));
        return Path.Combine(folder, key);
    }
}
