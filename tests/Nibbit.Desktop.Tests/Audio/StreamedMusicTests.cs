using Nibbit.Desktop.Audio;
using Nibbit.Engine.Audio;

namespace Nibbit.Desktop.Tests.Audio;

/// <summary>Music streamed to the sound card a piece at a time (OpenAL's null output plays in real time).</summary>
public class StreamedMusicTests
{
    /// <summary>A streamed clip that counts what was read from it, how often it started over and whether it was closed.</summary>
    sealed class CountingStream(short[] samples) : ISampleStream
    {
        readonly ArraySampleStream inner = new(samples);
        public long read;
        public int rewinds;
        public bool closed;
        public int Read(Span<short> into) { int n = inner.Read(into); Interlocked.Add(ref read, n); return n; }
        public void Rewind() { rewinds++; inner.Rewind(); }
        public void Dispose() => closed = true;
    }

    static (AudioClip clip, List<CountingStream> opened) Clip(double seconds)
    {
        var samples = new short[(int)(44100 * seconds) * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(8000 * Math.Sin(i * 0.05));
        var opened = new List<CountingStream>();
        var clip = new AudioClip("tone", samples.Length, () => { var s = new CountingStream(samples); lock (opened) opened.Add(s); return s; }, channels: 2);
        return (clip, opened);
    }

    static bool Within(double seconds, Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end) { if (condition()) return true; Thread.Sleep(20); }
        return condition();
    }

    [Fact]
    public void ALoopIsFedOnAndStartsOverUntilStoppedThenItsStreamIsClosed()
    {
        var device = MonoGameAudioDevice.Open(null);
        Assert.False(device.isSilent);
        // Shorter than the buffers queued at the start, so only the feeder can keep it going.
        var (clip, opened) = Clip(0.3);
        var player = device.CreatePlayer();
        player.clip = clip;
        player.loop = true;
        player.Play();
        var stream = opened.Single();
        Assert.True(Within(60, () => stream.rewinds >= 8), $"read {stream.read} samples, {stream.rewinds} rewinds");
        Assert.True(player.isPlaying);
        // Only a few buffers are ever ahead of the sound card, never the whole of a long track.
        Assert.InRange(stream.read, 1, clip.sampleCount * (long)(stream.rewinds + 1));

        player.Stop();
        Assert.False(player.isPlaying);
        Assert.True(stream.closed);
        long after = Interlocked.Read(ref stream.read);
        Thread.Sleep(300);
        Assert.Equal(after, Interlocked.Read(ref stream.read));
    }

    [Fact]
    public void AOneShotStreamEndsOnItsOwnAndPlaysAgainFromTheStart()
    {
        var device = MonoGameAudioDevice.Open(null);
        var (clip, opened) = Clip(0.5);
        var player = device.CreatePlayer();
        player.clip = clip;
        player.Play();
        Assert.True(player.isPlaying);
        Assert.True(Within(60, () => !player.isPlaying), "the one-shot never ended");
        Assert.Equal(clip.sampleCount, opened[0].read);
        Assert.Equal(0, opened[0].rewinds);

        player.Play();
        Assert.Equal(2, opened.Count);
        Assert.True(opened[0].closed);
        Assert.True(player.isPlaying);
        player.clip = null;
        Assert.True(opened[1].closed);
    }
}
