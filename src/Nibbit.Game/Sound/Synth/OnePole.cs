namespace Nibbit.Game.Sound.Synth;

/// <summary>A gentle one-pole low-pass; its high-pass twin is the input minus the output.</summary>
public sealed class OnePole
{
    readonly double coefficient;
    double state;

    public OnePole(double hz)
    {
        coefficient = Math.Exp(-2 * Math.PI * hz / Synthesizer.SampleRate);
    }

    public double LowPass(double x) => state = x + coefficient * (state - x);

    public double HighPass(double x) => x - LowPass(x);
}
