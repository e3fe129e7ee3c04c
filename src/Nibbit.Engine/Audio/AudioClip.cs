namespace Nibbit.Engine.Audio;

/// <summary>
/// Sound as 16-bit signed PCM, interleaved when stereo: either all of it in <see cref="samples"/> (effects)
/// or, for a streamed clip (music), read piece by piece from <see cref="OpenStream"/> while it plays.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    /// <summary>Every sample; empty for a streamed clip.</summary>
    public readonly short[] samples;
    public readonly int channels;
    public readonly int sampleRate;
    /// <summary>Samples in the whole clip (all channels), streamed or not.</summary>
    public readonly int sampleCount;
    readonly Func<ISampleStream> open;

    public AudioClip(string name, short[] samples, int channels = 1, int sampleRate = 44100)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name; this.samples = samples; this.channels = channels; this.sampleRate = sampleRate;
        sampleCount = samples.Length;
    }

    /// <summary>A streamed clip: <paramref name="open"/> gives a new reader at the first sample each time it is called.</summary>
    public AudioClip(string name, int sampleCount, Func<ISampleStream> open, int channels, int sampleRate = 44100)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentNullException.ThrowIfNull(open);
        this.name = name; this.sampleCount = sampleCount; this.open = open; this.channels = channels; this.sampleRate = sampleRate;
        samples = [];
    }

    public bool isStreamed => open != null;

    /// <summary>A reader at the first sample (over <see cref="samples"/> when the clip is not streamed).</summary>
    public ISampleStream OpenStream() => open != null ? open() : new ArraySampleStream(samples);

    public float length => sampleCount / (float)(channels * sampleRate);

    /// <summary>Set by the audio device to hold its own buffer for this clip.</summary>
    public object deviceHandle;
}
