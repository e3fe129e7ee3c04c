using Nibbit.Game.Sound.Synth;

namespace Nibbit.Game.Tests.Sound;

public sealed class EnvelopeTests
{
    // The fast per-note fill must draw the same curve as the definition, and end at silence.
    [Theory]
    [InlineData(0.01, 0.2, 0.5, 0.3, 1.0)]
    [InlineData(0.5, 1.0, 0.8, 1.0, 0.2)]   // let go during the attack
    [InlineData(0.002, 0, 1, 0.5, 0.7)]     // no decay: held at full
    [InlineData(0.001, 0.1, 0, 0.06, 0.5)]  // percussive: decays to nothing
    public void FillDrawsTheEnvelopeAndEndsSilent(double a, double d, double s, double r, double gate)
    {
        var env = new Envelope(a, d, s, r);
        var levels = new float[Synthesizer.ToSamples(env.Length(gate)) + 1];
        env.Fill(levels, gate);
        for (int i = 0; i < levels.Length; i++)
            Assert.True(Math.Abs(levels[i] - env.Level(i / (double)Synthesizer.SampleRate, gate)) < 1e-3, $"sample {i}");
        Assert.Equal(0, levels[0]);
        Assert.Equal(0, levels[^1]);
    }
}
