using Nibbit.Engine.Storage;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// The file operations of a preference store that holds its first write of one kind for a few seconds,
/// or until something the test watches happens first (the back end asked to delete, the store told a
/// purchase is done), and remembers whether it did. For the window's store, which writes in the
/// background: whatever must only follow the write must not happen while the write is still held.
/// </summary>
public sealed class WatchedWrites(Func<byte[], bool> isTheWrite, Func<bool> happened) : StoreFiles
{
    int held;
    volatile bool happenedFirst;

    /// <summary>Whether the watched thing happened while the write was held (false when it was not held at all).</summary>
    public bool happenedBeforeTheWrite => happenedFirst;
    public bool heldAWrite => Volatile.Read(ref held) == 1;

    public override void WriteDurably(string path, byte[] bytes)
    {
        if (isTheWrite(bytes) && Interlocked.CompareExchange(ref held, 1, 0) == 0)
        {
            var end = DateTime.UtcNow.AddSeconds(3);
            while (DateTime.UtcNow < end && !happened()) Thread.Sleep(10);
            happenedFirst = happened();
        }
        base.WriteDurably(path, bytes);
    }

    /// <summary>The string a store's file holds under a key, from the bytes of one write.</summary>
    public static string ValueIn(byte[] bytes, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(bytes);
        return doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : null;
    }
}
