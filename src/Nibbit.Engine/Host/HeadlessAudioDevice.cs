/*
 * Playback is only a stored start time, compared with the engine's unscaled clock whenever
 * isPlaying is read.
 */
using Nibbit.Engine.Audio;

namespace Nibbit.Engine.Host;

/// <summary>Silent players that still keep time, so is-playing ends when a clip would have ended.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    public bool isSilent => true;
    public IAudioPlayer CreatePlayer() => new Player();

    sealed class Player : IAudioPlayer
    {
        /// <summary>
        /// Unscaled seconds at the last Play; negative means stopped.
        /// </summary>
        double startedAt = -1;
        public AudioClip clip { get; set; }
        public bool loop { get; set; }
        public float volume { get; set; } = 1f;

        /// <summary>
        /// A 2-second clip started at 10 plays until just before 12; looping ignores length.
        /// </summary>
        public bool isPlaying => startedAt >= 0 && clip != null &&
                                 (loop || Scenes.Time.unscaledTimeAsDouble - startedAt < clip.length);

        /// <summary>
        /// Playing again restarts the count; without a clip it stops.
        /// </summary>
        public void Play() => startedAt = clip == null ? -1 : Scenes.Time.unscaledTimeAsDouble;
        public void Stop() => startedAt = -1;
    }
}
