using System.Runtime.CompilerServices;

namespace Nibbit.Game.Sound.Synth;

/// <summary>
/// One cycle of each waveform, read at a phase in [0, 1). Square and saw are smoothed at their
/// jumps (polyBLEP) so high notes do not alias into a harsh buzz.
/// </summary>
public static class Oscillator
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sample(Waveform wave, double phase, double phaseStep)
    {
        switch (wave)
        {
            case Waveform.Sine: return Sine(phase);
            case Waveform.Triangle: return phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
            case Waveform.Saw: return 2 * phase - 1 - Blep(phase, phaseStep);
            case Waveform.Square:
                double sq = phase < 0.5 ? 1 : -1;
                return sq + Blep(phase, phaseStep) - Blep(Wrap(phase + 0.5), phaseStep);
            default: throw new ArgumentOutOfRangeException(nameof(wave));
        }
    }

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    const int TableSize = 4096;
    static readonly double[] SineTable = Enumerable.Range(0, TableSize + 1).Select(i => Math.Sin(2 * Math.PI * i / TableSize)).ToArray();

    /// <summary>sin(2 pi phase) from a table, phase in [0, 1): within a millionth, many times cheaper.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sine(double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        double f = x - i;
        i &= TableSize - 1; // a phase rounded up to exactly 1 reads as 0
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    // Correction of a unit downward jump at phase 0, spread over one sample either side.
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}
