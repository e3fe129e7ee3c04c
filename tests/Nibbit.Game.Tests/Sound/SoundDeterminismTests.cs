using Nibbit.Game.Sound;

namespace Nibbit.Game.Tests.Sound;

[Collection("Sound")]
public sealed class SoundDeterminismTests(RenderedSounds sounds)
{
    // Noise, loose timing and worker threads must still give the same samples every time.
    [Fact]
    public void RenderingAgainGivesTheSameSamples()
    {
        var again = new SoundLibrary(null);
        Assert.Equal(sounds.effects["S02_016"].samples, again.GetSE("S02_016").samples);
        Assert.Equal(sounds.effects["S02_002"].samples, again.GetSE("S02_002").samples);
        Assert.Equal(sounds.music[0].samples, again.GetBgm(0).samples);
    }
}
