namespace Nibbit.Game.Sound.Synth;

/// <summary>
/// A small room: eight damped feedback combs in parallel and four all-passes in series per
/// channel (the right channel's delays slightly longer for width).
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassLengths = [556, 441, 341, 225];
    const int StereoSpread = 23;

    readonly double feedback;
    readonly double damping;

    /// <param name="room">0..1, bigger rings longer.</param>
    /// <param name="damping">0..1, more dulls the tail faster.</param>
    public Reverb(double room, double damping)
    {
        feedback = 0.7 + 0.28 * Math.Clamp(room, 0, 1);
        this.damping = Math.Clamp(damping, 0, 1);
    }

    /// <summary>Seconds until the tail has fallen by 60 dB.</summary>
    public double TailSeconds => Math.Log(0.001) / Math.Log(feedback) * CombLengths[^1] / Synthesizer.SampleRate;

    /// <summary>
    /// Reverberates a mono send into a stereo return. When <paramref name="circular"/>, the input is
    /// one period of a loop: the room keeps ringing past the end and that tail is laid over the
    /// beginning, exactly as if the loop had been playing forever.
    /// </summary>
    public StereoBuffer Process(float[] input, bool circular)
    {
        var output = new StereoBuffer(input.Length);
        AddTo(output, input, circular, 1);
        return output;
    }

    /// <summary>
    /// Adds the return of <see cref="Process"/> times <paramref name="gain"/> onto <paramref name="mix"/>
    /// (as long as the input) without making the return itself: the same sums, sample for sample.
    /// </summary>
    public void AddTo(StereoBuffer mix, float[] input, bool circular, double gain)
    {
        int tail = circular ? Synthesizer.ToSamples(TailSeconds) : 0;
        if (input.Length == 0) return;
        Parallel.Invoke(() => Run(input, mix.Left, input.Length + tail, 0, gain), () => Run(input, mix.Right, input.Length + tail, StereoSpread, gain));
    }

    /// <summary>Runs the room for <paramref name="samples"/> samples, folding them onto <paramref name="output"/> round and round.</summary>
    void Run(float[] input, float[] output, int samples, int spread, double gain)
    {
        var fold = new LoopFold(output, samples, gain);
        var combs = CombLengths.Select(l => new double[l + spread]).ToArray();
        var combPos = new int[combs.Length];
        var combStore = new double[combs.Length];
        var passes = AllPassLengths.Select(l => new double[l + spread]).ToArray();
        var passPos = new int[passes.Length];
        for (int i = 0; i < samples; i++)
        {
            double x = i < input.Length ? input[i] * 0.015 : 0;
            double sum = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                double y = line[combPos[c]];
                combStore[c] = y * (1 - damping) + combStore[c] * damping;
                line[combPos[c]] = x + combStore[c] * feedback;
                if (++combPos[c] == line.Length) combPos[c] = 0;
                sum += y;
            }
            for (int a = 0; a < passes.Length; a++)
            {
                var line = passes[a];
                double buffered = line[passPos[a]];
                line[passPos[a]] = sum + buffered * 0.5;
                sum = buffered - sum;
                if (++passPos[a] == line.Length) passPos[a] = 0;
            }
            fold.Add((float)sum);
        }
        fold.Finish();
    }
}
