namespace Nibbit.Engine.Net;

/// <summary>
/// The game's storage bucket. Names are object names such as "data/0123456789.bin"; every
/// call needs a signed-in user of <see cref="ICloudAuth"/>.
/// </summary>
public interface ICloudStorage
{
    /// <summary>Fails with <see cref="CloudError.NotFound"/> when there is no such file.</summary>
    CloudOperation<StorageMetadata> GetMetadata(string name);

    /// <summary>Fails with <see cref="CloudError.TooLarge"/> when the file has more than <paramref name="maxBytes"/> bytes.</summary>
    CloudOperation<byte[]> GetBytes(string name, long maxBytes);

    CloudOperation<StorageMetadata> PutBytes(string name, byte[] bytes);

    CloudOperation Delete(string name);
}
