namespace Nibbit.Game.Sound.Synth;

/// <summary>The last step of every sound: level it and turn it into 16-bit samples.</summary>
public static class Mastering
{
    /// <summary>Nothing is ever louder than this (about -1 dB below full scale).</summary>
    public const double PeakCeiling = 0.89;

    /// <summary>
    /// Scales the mix so its loudness (RMS) meets <paramref name="targetRms"/> unless that would push
    /// a peak past <see cref="PeakCeiling"/>, then converts to interleaved 16-bit PCM.
    /// For a loop the mean is removed (a constant offset is seamless to take away); a one-shot
    /// starts and ends at silence and is left as it is.
    /// </summary>
    public static short[] ToPcm(StereoBuffer mix, int channels, double targetRms, bool loop)
    {
        var levelled = Level(mix, channels, targetRms, loop);
        var pcm = new short[levelled.sampleCount];
        levelled.Convert(0, pcm);
        return pcm;
    }

    /// <summary>
    /// The mix levelled as <see cref="ToPcm"/> levels it, to be turned into 16-bit samples piece by piece
    /// (<see cref="Levelled.Convert"/>), so a long one can be written out without a whole copy as PCM.
    /// The mix's planes are changed (a loop's mean is taken away) and used by the result.
    /// </summary>
    public static Levelled Level(StereoBuffer mix, int channels, double targetRms, bool loop)
    {
        float[][] planes = channels == 1 ? [mix.Mono()] : [mix.Left, mix.Right];
        if (loop) foreach (var plane in planes) RemoveMean(plane);
        double sumSquares = 0, peak = 0;
        long count = 0;
        foreach (var plane in planes)
        {
            foreach (float s in plane)
            {
                sumSquares += s * (double)s;
                peak = Math.Max(peak, Math.Abs(s));
            }
            count += plane.Length;
        }
        double rms = count == 0 ? 0 : Math.Sqrt(sumSquares / count);
        double gain = rms > 0 ? Math.Min(targetRms / rms, PeakCeiling / peak) : 0;
        return new Levelled(planes, gain);
    }

    /// <summary>A mix with its gain known: its interleaved 16-bit samples are made on demand, any stretch at a time.</summary>
    public sealed class Levelled
    {
        readonly float[][] planes;
        readonly double gain;

        internal Levelled(float[][] planes, double gain)
        {
            this.planes = planes;
            this.gain = gain;
        }

        public int channels => planes.Length;
        /// <summary>Samples of all channels together.</summary>
        public int sampleCount => planes[0].Length * planes.Length;

        /// <summary>Fills <paramref name="into"/> with the samples from interleaved sample <paramref name="from"/> on (a whole frame).</summary>
        public void Convert(int from, Span<short> into)
        {
            int channels = planes.Length;
            if (from % channels != 0 || into.Length % channels != 0 || from + into.Length > sampleCount)
                throw new ArgumentOutOfRangeException(nameof(from));
            for (int k = 0, i = from / channels; k < into.Length; i++)
                for (int c = 0; c < channels; c++, k++)
                    into[k] = (short)Math.Clamp(Math.Round(planes[c][i] * gain * 32767), -32767, 32767);
        }
    }

    static void RemoveMean(float[] plane)
    {
        double mean = 0;
        foreach (float s in plane) mean += s;
        mean /= Math.Max(1, plane.Length);
        for (int i = 0; i < plane.Length; i++) plane[i] -= (float)mean;
    }

    /// <summary>
    /// Cuts a one-shot's reverb tail where it has fallen 50 dB below the peak, with a short fade,
    /// so an effect does not hold one of the few effect players long after it is heard.
    /// </summary>
    public static StereoBuffer TrimTail(StereoBuffer mix)
    {
        float peak = 0;
        for (int i = 0; i < mix.Length; i++) peak = Math.Max(peak, Math.Max(Math.Abs(mix.Left[i]), Math.Abs(mix.Right[i])));
        float floor = peak * 0.00316f;
        int last = mix.Length - 1;
        while (last > 0 && Math.Abs(mix.Left[last]) < floor && Math.Abs(mix.Right[last]) < floor) last--;
        int fade = Synthesizer.ToSamples(0.01);
        int length = Math.Min(mix.Length, last + fade);
        var trimmed = new StereoBuffer(length);
        for (int i = 0; i < length; i++)
        {
            float k = i < length - fade ? 1 : (length - 1 - i) / (float)fade;
            trimmed.Left[i] = mix.Left[i] * k;
            trimmed.Right[i] = mix.Right[i] * k;
        }
        return trimmed;
    }
}
