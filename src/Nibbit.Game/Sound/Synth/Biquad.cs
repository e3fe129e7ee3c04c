/*
 * Designs second-order filter coefficients in the static factories, which share Prepare, then runs
 * them in Process, whose history makes each instance belong to one signal fed in order.
 */
namespace Nibbit.Game.Sound.Synth;

/// <summary>A two-pole filter (the usual audio cookbook forms), run one sample at a time.</summary>
public sealed class Biquad
{
    readonly double b0, b1, b2, a1, a2;
    double x1, x2, y1, y2;

    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 here spares Process a division per sample.
        this.b0 = b0 / a0; this.b1 = b1 / a0; this.b2 = b2 / a0; this.a1 = a1 / a0; this.a2 = a2 / a0;
    }

    public static Biquad LowPass(double hz, double q = 0.707)
    {
        var (cos, alpha) = Prepare(hz, q);
        // The b terms sum to 2 - 2cos, as do the a terms, so a constant input settles at gain 1.
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q = 0.707)
    {
        var (cos, alpha) = Prepare(hz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var (cos, alpha) = Prepare(hz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    static (double cos, double alpha) Prepare(double hz, double q)
    {
        // Clamped to 10..19845 Hz, below half the sample rate, so the sine stays positive.
        double w = 2 * Math.PI * Math.Clamp(hz, 10, Synthesizer.SampleRate * 0.45) / Synthesizer.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older values shift first; otherwise x1 and y1 would be lost.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}
