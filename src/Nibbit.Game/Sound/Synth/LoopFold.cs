namespace Nibbit.Game.Sound.Synth;

/// <summary>
/// Adds, with a gain, a signal made sample by sample onto a loop-length channel, folding what runs past the
/// loop's end onto its start lap by lap. A sample is added the moment it is final; only the start, which later
/// laps still reach, waits in a buffer of its own (the tail's length at most), so no copy of the whole signal is
/// ever held. The sums and the rounding are those of folding a whole return first and adding it with the gain.
/// </summary>
internal struct LoopFold
{
    readonly float[] into;
    readonly float[] start;
    readonly double gain;
    int at;
    bool firstLap;

    /// <param name="samples">How many samples will come (the loop's length and the tail).</param>
    public LoopFold(float[] into, int samples, double gain)
    {
        this.into = into;
        this.gain = gain;
        start = new float[Math.Min(into.Length, Math.Max(0, samples - into.Length))];
        at = 0;
        firstLap = true;
    }

    public void Add(float sample)
    {
        if (at < start.Length)
        {
            if (firstLap) start[at] = 0f + sample;
            else start[at] += sample;
        }
        else if (firstLap) into[at] += (float)((0f + sample) * gain);
        if (++at == into.Length) { at = 0; firstLap = false; }
    }

    /// <summary>Adds the folded start once every sample has come.</summary>
    public void Finish()
    {
        for (int i = 0; i < start.Length; i++) into[i] += (float)(start[i] * gain);
    }
}
