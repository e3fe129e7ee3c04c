namespace Nibbit.Engine.Audio;

/// <summary>
/// A voice that plays nothing but keeps time: a one-shot clip "plays" for its length, so code that
/// waits for a sound to end behaves as it would with a sound card.
/// </summary>
public sealed class SilentAudioPlayer : IAudioPlayer
{
    readonly Func<double> seconds;
    double startedAt = double.NaN;

    public SilentAudioPlayer() : this(() => Environment.TickCount64 / 1000.0) { }
    public SilentAudioPlayer(Func<double> seconds) => this.seconds = seconds;

    public AudioClip clip { get; set; }
    public bool loop { get; set; }
    public float volume { get; set; } = 1f;

    public bool isPlaying =>
        clip != null && !double.IsNaN(startedAt) && (loop || seconds() - startedAt < clip.length);

    public void Play() { if (clip != null) startedAt = seconds(); }
    public void Stop() => startedAt = double.NaN;
}
