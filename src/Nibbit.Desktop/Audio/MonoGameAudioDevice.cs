using Microsoft.Xna.Framework.Audio;
using Nibbit.Engine.Audio;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop.Audio;

/// <summary>Players on MonoGame's OpenAL sound. <see cref="Open"/> falls back to silence when there is no device.</summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    MonoGameAudioDevice() { }

    public bool isSilent => false;

    public IAudioPlayer CreatePlayer() => new MonoGameAudioPlayer();

    /// <summary>The sound card when OpenAL opens one, else the silent device; never throws.</summary>
    public static IAudioDevice Open(ILog log)
    {
        try
        {
            // A one-sample effect proves the device and context work before any game sound needs them.
            using var probe = new SoundEffect(new byte[2], 44100, AudioChannels.Mono);
            using var voice = probe.CreateInstance();
            return new MonoGameAudioDevice();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                       or InvalidOperationException or InstancePlayLimitException)
        {
            log?.Warning($"No sound device ({e.GetType().Name}: {e.Message}); playing silently");
            return new SilentAudioDevice();
        }
    }

    /// <summary>The clip's sound, made once from its PCM and kept on the clip.</summary>
    internal static SoundEffect EffectOf(AudioClip clip)
    {
        if (clip.deviceHandle is SoundEffect made && !made.IsDisposed) return made;
        var bytes = new byte[clip.samples.Length * 2];
        Buffer.BlockCopy(clip.samples, 0, bytes, 0, bytes.Length);
        var effect = new SoundEffect(bytes, clip.sampleRate, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        clip.deviceHandle = effect;
        return effect;
    }
}
