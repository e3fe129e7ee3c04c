namespace Nibbit.Server.Storage;

/// <summary>
/// Where transfer files are kept. Callers pass only names that <see cref="ObjectName.IsValid"/>
/// accepts; implementations check again before touching anything.
/// </summary>
public interface IObjectStore
{
    /// <summary>The object's metadata, or null when there is none.</summary>
    Task<ObjectInfo> GetInfoAsync(string name, CancellationToken cancel);
    /// <summary>The object's bytes, or null when there is none.</summary>
    Task<byte[]> ReadAsync(string name, CancellationToken cancel);
    /// <summary>Replaces the object as a whole: readers see the old bytes or the new, never a mix.</summary>
    Task<ObjectInfo> WriteAsync(string name, byte[] bytes, CancellationToken cancel);
    /// <summary>False when there was nothing to delete.</summary>
    Task<bool> DeleteAsync(string name, CancellationToken cancel);
}
