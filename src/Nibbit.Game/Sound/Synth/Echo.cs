namespace Nibbit.Game.Sound.Synth;

/// <summary>A ping-pong echo: repeats bounce between left and right, each a little darker.</summary>
public sealed class Echo
{
    readonly int delay;
    readonly double feedback;
    readonly double tone;

    public Echo(double seconds, double feedback, double toneHz = 3000)
    {
        delay = Math.Max(1, Synthesizer.ToSamples(seconds));
        this.feedback = Math.Clamp(feedback, 0, 0.9);
        tone = toneHz;
    }

    public double TailSeconds => delay / (double)Synthesizer.SampleRate * Math.Log(0.001) / Math.Log(Math.Max(feedback, 0.01));

    /// <summary>Mono send to stereo return; <paramref name="circular"/> as for <see cref="Reverb.Process"/>.</summary>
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
        int length = input.Length + (circular ? Synthesizer.ToSamples(TailSeconds) : 0);
        if (input.Length == 0) return;
        var left = new LoopFold(mix.Left, length, gain);
        var right = new LoopFold(mix.Right, length, gain);
        var l = new double[delay];
        var r = new double[delay];
        var darkLeft = new OnePole(tone);
        var darkRight = new OnePole(tone);
        int pos = 0;
        for (int i = 0; i < length; i++)
        {
            double outL = l[pos], outR = r[pos];
            double x = i < input.Length ? input[i] : 0;
            l[pos] = darkLeft.LowPass(x + outR * feedback);
            r[pos] = darkRight.LowPass(outL * feedback);
            if (++pos == delay) pos = 0;
            left.Add((float)outL);
            right.Add((float)outR);
        }
        left.Finish();
        right.Finish();
    }
}
