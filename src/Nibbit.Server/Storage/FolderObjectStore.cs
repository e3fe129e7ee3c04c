/*
 * Keeps each object as one file below a root folder. PathOf is the gate that reads, writes and
 * deletes pass a name through: it checks the name and gives the full path before the disk is
 * touched. A write fills a temporary file next to its target and then takes the target's place by
 * a rename. No metadata is stored: Describe works it out from the bytes and the file's last write
 * time, and S3ObjectStore uses it for its own writes.
 */
using System.Security.Cryptography;

namespace Nibbit.Server.Storage;

/// <summary>Objects as files under one folder; every write goes to a temporary file that is flushed and renamed.</summary>
public sealed class FolderObjectStore : IObjectStore
{
    private readonly string root;

    public FolderObjectStore(string root)
    {
        // Made absolute because PathOf compares the start of a full path with this value.
        this.root = Path.GetFullPath(root);
        Directory.CreateDirectory(this.root);
        RemoveTemporaryFiles();
    }

    /// <summary>A crash between writing and renaming leaves NAME.GUID.tmp behind: no reader ever sees it, so it goes at start.</summary>
    private void RemoveTemporaryFiles()
    {
        foreach (string file in Directory.EnumerateFiles(root, "*.tmp", SearchOption.AllDirectories))
        {
            // A leftover that is locked or may not be deleted is skipped, so it cannot keep the
            // store from starting.
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private string PathOf(string name)
    {
        if (!ObjectName.IsValid(name)) throw new ArgumentException("Not a transfer object name.", nameof(name));
        string full = Path.GetFullPath(Path.Combine(root, name));
        // The separator is part of the test so that a sibling folder with a longer name fails:
        // with root /srv/data, the path /srv/data2/x is refused.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("Object name leaves the storage folder.", nameof(name));
        return full;
    }

    public async Task<ObjectInfo> GetInfoAsync(string name, CancellationToken cancel)
    {
        // The whole file is read even for metadata, because the hash is computed from its content.
        byte[] bytes = await ReadAsync(name, cancel);
        return bytes == null ? null : Describe(name, bytes, File.GetLastWriteTimeUtc(PathOf(name)));
    }

    public async Task<byte[]> ReadAsync(string name, CancellationToken cancel)
    {
        try { return await File.ReadAllBytesAsync(PathOf(name), cancel); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    public async Task<ObjectInfo> WriteAsync(string name, byte[] bytes, CancellationToken cancel)
    {
        string path = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        // Same folder as the target, so the move stays on one volume; the GUID keeps simultaneous
        // writes of one name apart.
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            await using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                await stream.WriteAsync(bytes, cancel);
                // Forces the bytes to disk before the rename, or a crash could leave the final
                // name on incomplete content.
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary file is gone, so this acts only when the write
            // failed or was cancelled.
            if (File.Exists(temp)) File.Delete(temp);
        }
        return Describe(name, bytes, File.GetLastWriteTimeUtc(path));
    }

    public Task<bool> DeleteAsync(string name, CancellationToken cancel)
    {
        string path = PathOf(name);
        // File.Delete is silent about a missing file, so the answer has to come from this check.
        if (!File.Exists(path)) return Task.FromResult(false);
        File.Delete(path);
        return Task.FromResult(true);
    }

    /// <summary>
    /// The kind is set to UTC because DateTimeOffset would take an unspecified time as local. The
    /// 16 hash bytes become 24 Base64 characters.
    /// </summary>
    internal static ObjectInfo Describe(string name, byte[] bytes, DateTime updatedUtc) =>
        new(name, bytes.Length, new DateTimeOffset(DateTime.SpecifyKind(updatedUtc, DateTimeKind.Utc)), Convert.ToBase64String(MD5.HashData(bytes)));
}
