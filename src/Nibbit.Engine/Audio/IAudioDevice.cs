namespace Nibbit.Engine.Audio;

/// <summary>Makes players. The silent device is used when no sound card is present.</summary>
public interface IAudioDevice
{
    IAudioPlayer CreatePlayer();
    bool isSilent { get; }
}
