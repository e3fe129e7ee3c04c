namespace Nibbit.Engine.Audio;

/// <summary>
/// A long sound read piece by piece while it plays (music), so it never sits in memory whole.
/// 16-bit signed PCM, interleaved when stereo. Used by one voice at a time; dispose it when done.
/// </summary>
public interface ISampleStream : IDisposable
{
    /// <summary>Fills the start of <paramref name="into"/> from where the stream stands; 0 once it has ended.</summary>
    int Read(Span<short> into);
    /// <summary>Back to the first sample (a loop starting over).</summary>
    void Rewind();
}
