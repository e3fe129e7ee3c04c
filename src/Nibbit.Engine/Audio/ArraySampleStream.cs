/*
 * Serves an in-memory array through a cursor that Read advances and Rewind resets.
 */
namespace Nibbit.Engine.Audio;

/// <summary>Samples already in memory, read as a stream.</summary>
public sealed class ArraySampleStream(short[] samples) : ISampleStream
{
    int at;

    public int Read(Span<short> into)
    {
        // Capped by what remains: 10 samples with at 8 give 2, then 0.
        int n = Math.Min(into.Length, samples.Length - at);
        samples.AsSpan(at, n).CopyTo(into);
        at += n;
        return n;
    }

    public void Rewind() => at = 0;

    public void Dispose() { }
}
