namespace Nibbit.Engine.Audio;

/// <summary>One voice: a clip, a loop flag and a volume (0..1).</summary>
public interface IAudioPlayer
{
    AudioClip clip { get; set; }
    bool loop { get; set; }
    float volume { get; set; }
    bool isPlaying { get; }
    void Play();
    void Stop();
}
