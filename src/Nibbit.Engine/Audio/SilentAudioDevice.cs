namespace Nibbit.Engine.Audio;

/// <summary>The device used when there is no sound card: players keep their state but make no sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public IAudioPlayer CreatePlayer() => new SilentAudioPlayer();
    public bool isSilent => true;
}
