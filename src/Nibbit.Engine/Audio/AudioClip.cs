namespace Nibbit.Engine.Audio;

/// <summary>Sound as 16-bit signed PCM, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly short[] samples;
    public readonly int channels;
    public readonly int sampleRate;

    public AudioClip(string name, short[] samples, int channels = 1, int sampleRate = 44100)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name; this.samples = samples; this.channels = channels; this.sampleRate = sampleRate;
    }

    public float length => samples.Length / (float)(channels * sampleRate);

    /// <summary>Set by the audio device to hold its own buffer for this clip.</summary>
    public object deviceHandle;
}
