using Microsoft.Xna.Framework.Audio;
using Nibbit.Engine.Audio;

namespace Nibbit.Desktop.Audio;

/// <summary>
/// One voice: a sound-effect instance for the current clip, made again when the clip changes; a
/// streamed clip (music) plays through a <see cref="StreamedVoice"/> instead, so it is never held whole.
/// </summary>
sealed class MonoGameAudioPlayer : IAudioPlayer
{
    AudioClip current;
    SoundEffectInstance voice;
    StreamedVoice streamed;
    bool looping;
    float level = 1f;

    public AudioClip clip
    {
        get => current;
        set
        {
            if (value == current) return;
            Release();
            current = value;
        }
    }

    public bool loop
    {
        get => looping;
        set
        {
            looping = value;
            // OpenAL takes the loop flag of a voice only while it is stopped.
            if (voice != null && voice.State == SoundState.Stopped) voice.IsLooped = value;
        }
    }

    public float volume
    {
        get => level;
        set
        {
            level = Math.Clamp(value, 0f, 1f);
            if (voice != null) voice.Volume = level;
            if (streamed != null) streamed.volume = level;
        }
    }

    public bool isPlaying => voice != null ? voice.State == SoundState.Playing : streamed != null && streamed.isPlaying;

    public void Play()
    {
        if (current == null || current.sampleCount == 0) return;
        if (current.isStreamed)
        {
            streamed ??= new StreamedVoice();
            streamed.Play(current, looping, level);
            return;
        }
        if (voice == null) voice = MonoGameAudioDevice.EffectOf(current).CreateInstance();
        voice.Stop();
        voice.IsLooped = looping;
        voice.Volume = level;
        voice.Play();
    }

    public void Stop()
    {
        voice?.Stop();
        streamed?.Stop();
    }

    void Release()
    {
        voice?.Stop();
        voice?.Dispose();
        voice = null;
        streamed?.Dispose();
        streamed = null;
    }
}
