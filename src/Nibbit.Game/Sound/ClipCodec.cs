using System.Buffers.Binary;
using System.Security.Cryptography;
using Nibbit.Engine.Audio;

namespace Nibbit.Game.Sound;

/// <summary>
/// The cache file of one rendered clip: a small header, a checksum and the samples. A file that
/// is short, damaged or of another shape reads as nothing, and the clip is simply rendered again.
/// </summary>
public static class ClipCodec
{
    static readonly byte[] Magic = "NBSC"u8.ToArray();
    const int HeaderSize = 4 + 4 + 4 + 4 + 32;

    public static byte[] Encode(AudioClip clip)
    {
        var data = new byte[HeaderSize + clip.samples.Length * 2];
        var body = data.AsSpan(HeaderSize);
        for (int i = 0; i < clip.samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], clip.samples[i]);
        Magic.CopyTo(data, 0);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(12), clip.samples.Length);
        SHA256.HashData(body, data.AsSpan(16, 32));
        return data;
    }

    /// <summary>The clip, or null when the bytes are not a sound cache file intact.</summary>
    public static AudioClip Decode(string name, byte[] data)
    {
        if (data == null || data.Length < HeaderSize || !data.AsSpan(0, 4).SequenceEqual(Magic)) return null;
        int channels = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        int count = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(12));
        if (channels is < 1 or > 2 || rate <= 0 || count < 0 || data.Length != HeaderSize + (long)count * 2) return null;
        var body = data.AsSpan(HeaderSize);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(data.AsSpan(16, 32))) return null;
        var samples = new short[count];
        for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
        return new AudioClip(name, samples, channels, rate);
    }
}
