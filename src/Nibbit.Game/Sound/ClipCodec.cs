using System.Buffers.Binary;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// Writes the cache file of a levelled mix into <paramref name="into"/> (seekable), its samples made and
    /// written a stretch at a time: the same bytes as <see cref="Encode"/> of the whole clip, without the
    /// clip or the file's bytes ever being whole in memory.
    /// </summary>
    public static void Write(Stream into, Synth.Mastering.Levelled mix, int sampleRate)
    {
        long start = into.Position;
        Span<byte> header = stackalloc byte[HeaderSize];
        header.Clear();
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], mix.channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], mix.sampleCount);
        into.Write(header);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // whole frames at a time
        var samples = new short[(1 << 15) / mix.channels * mix.channels];
        var bytes = new byte[samples.Length * 2];
        for (int at = 0; at < mix.sampleCount;)
        {
            int n = Math.Min(samples.Length, mix.sampleCount - at);
            mix.Convert(at, samples.AsSpan(0, n));
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
            into.Write(bytes, 0, n * 2);
            hash.AppendData(bytes, 0, n * 2);
            at += n;
        }
        hash.GetHashAndReset(header.Slice(16, 32));
        long end = into.Position;
        into.Position = start + 16;
        into.Write(header.Slice(16, 32));
        into.Position = end;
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

    /// <summary>
    /// A clip streamed from a cache file while it plays: the file is checked whole once, here, without
    /// reading it into memory; null when it is not a sound cache file intact. Each play opens the file
    /// again through <paramref name="open"/>; a file gone by then plays as silence.
    /// </summary>
    public static AudioClip Streamed(string name, Func<Stream> open)
    {
        using var stream = open();
        if (stream == null) return null;
        Span<byte> header = stackalloc byte[HeaderSize];
        if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize || !header[..4].SequenceEqual(Magic)) return null;
        int channels = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (channels is < 1 or > 2 || rate <= 0 || count < 0) return null;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var chunk = new byte[1 << 16];
        long left = (long)count * 2;
        for (int n; left > 0 && (n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, left))) > 0; left -= n) hash.AppendData(chunk, 0, n);
        if (left != 0 || stream.Read(chunk, 0, 1) != 0) return null;
        Span<byte> sum = stackalloc byte[32];
        hash.GetHashAndReset(sum);
        if (!sum.SequenceEqual(header.Slice(16, 32))) return null;
        return new AudioClip(name, count, () => new FileSamples(open(), count), channels, rate);
    }

    /// <summary>The samples of an opened cache file, read from just past its header.</summary>
    sealed class FileSamples : ISampleStream
    {
        readonly Stream stream;
        readonly int count;
        int at;

        public FileSamples(Stream stream, int count)
        {
            this.stream = stream;
            this.count = count;
            Rewind();
        }

        public int Read(Span<short> into)
        {
            if (stream == null) return 0;
            int want = Math.Min(into.Length, count - at);
            var bytes = MemoryMarshal.AsBytes(into[..want]);
            int got = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) / 2;
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < got; i++) into[i] = BinaryPrimitives.ReverseEndianness(into[i]);
            // A file cut short since it was checked simply ends early.
            at = got < want ? count : at + got;
            return got;
        }

        public void Rewind()
        {
            at = 0;
            if (stream != null) stream.Position = HeaderSize;
        }

        public void Dispose() => stream?.Dispose();
    }
}
