namespace Nibbit.Engine.Storage;

/// <summary>
/// The file operations one write of the preference store is made of, in their order: the new file
/// written and flushed beside the old one, renamed over it, then the folder flushed so the new name
/// survives a power cut. <see cref="Real"/> does them; a test's subclass records or holds them.
/// </summary>
public class StoreFiles
{
    public static readonly StoreFiles Real = new();

    /// <summary>Writes the bytes to a new file at <paramref name="path"/> and flushes them to the disk.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    public virtual void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>Flushes the folder's entries (the names in it) to the disk; throws <see cref="IOException"/> when the disk refuses.</summary>
    public virtual void FlushFolder(string folder) => NativeFiles.FlushFolder(folder);
}
