namespace Nibbit.Engine.Storage;

/// <summary>
/// Named blobs kept between runs purely to save work (rendered sound, rasterised art). Anything
/// may vanish or be damaged at any time; callers check what they read and can always rebuild it.
/// Safe to use from worker threads.
/// </summary>
public interface IFileCache
{
    /// <summary>The bytes stored under <paramref name="key"/>, or null.</summary>
    byte[] Read(string key);
    /// <summary>
    /// The entry to read piece by piece (a long sound streamed while it plays), or null. The reader
    /// checks what it reads like any other; the caller disposes the stream.
    /// </summary>
    Stream OpenRead(string key) => Read(key) is { } bytes ? new MemoryStream(bytes, writable: false) : null;
    /// <summary>Stores the bytes; failures are swallowed (a cache that cannot write just stays empty).</summary>
    void Write(string key, byte[] data);
    /// <summary>
    /// Stores what <paramref name="write"/> writes into the (seekable) stream it is given, as one entry that
    /// appears whole or not at all; failures are swallowed like <see cref="Write(string, byte[])"/>'s. A long
    /// entry is written piece by piece this way, never held whole in memory (by a cache that keeps files).
    /// </summary>
    void Write(string key, Action<Stream> write)
    {
        using var bytes = new MemoryStream();
        write(bytes);
        Write(key, bytes.ToArray());
    }
    /// <summary>Removes every entry whose key starts with <paramref name="prefix"/> but is not kept.</summary>
    void Prune(string prefix, Func<string, bool> keep);
}
