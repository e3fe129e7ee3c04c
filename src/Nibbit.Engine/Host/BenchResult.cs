using System.Globalization;

namespace Nibbit.Engine.Host;

/// <summary>Figures of a benchmark run: update and draw time per frame, managed bytes allocated per frame.</summary>
public sealed class BenchResult
{
    public string name;
    public int frames;
    public double updateMedianMs, updateP99Ms, drawMedianMs, drawP99Ms;
    /// <summary>The whole frame, update and draw of the same frame added.</summary>
    public double frameMedianMs, frameP99Ms;
    public long bytesPerFrameMedian, bytesPerFrameMax;
    public double bytesPerFrameMean;
    /// <summary>Processor time of all the process's threads per measured frame (0: not measured).</summary>
    public double processorMsPerFrame;
    /// <summary>Quads and draw calls given to the GPU per measured frame (0: not counted).</summary>
    public double spritesPerFrame, drawCallsPerFrame;

    public static BenchResult FromSamples(string name, double[] updateMs, double[] drawMs, long[] bytes)
    {
        return new BenchResult
        {
            name = name,
            frames = updateMs.Length,
            updateMedianMs = Percentile(updateMs, 50),
            updateP99Ms = Percentile(updateMs, 99),
            drawMedianMs = Percentile(drawMs, 50),
            drawP99Ms = Percentile(drawMs, 99),
            frameMedianMs = Percentile(Sum(updateMs, drawMs), 50),
            frameP99Ms = Percentile(Sum(updateMs, drawMs), 99),
            bytesPerFrameMedian = (long)Percentile(Array.ConvertAll(bytes, b => (double)b), 50),
            bytesPerFrameMax = bytes.Length == 0 ? 0 : bytes.Max(),
            bytesPerFrameMean = bytes.Length == 0 ? 0 : bytes.Average(),
        };
    }

    static double[] Sum(double[] a, double[] b)
    {
        var s = new double[a.Length];
        for (int i = 0; i < a.Length; i++) s[i] = a[i] + (i < b.Length ? b[i] : 0);
        return s;
    }

    /// <summary>Nearest-rank percentile.</summary>
    public static double Percentile(double[] samples, double percent)
    {
        if (samples.Length == 0) return 0;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1} frames | update median {2:0.000} ms, p99 {3:0.000} ms | draw median {4:0.000} ms, p99 {5:0.000} ms | allocated per frame median {6} B, mean {7:0.0} B, max {8} B",
        name, frames, updateMedianMs, updateP99Ms, drawMedianMs, drawP99Ms, bytesPerFrameMedian, bytesPerFrameMean, bytesPerFrameMax)
        + (processorMsPerFrame > 0 ? string.Format(CultureInfo.InvariantCulture, " | processor {0:0.000} ms a frame (all threads)", processorMsPerFrame) : "")
        + (spritesPerFrame > 0 ? string.Format(CultureInfo.InvariantCulture, " | {0:0.0} quads in {1:0.0} draw calls a frame", spritesPerFrame, drawCallsPerFrame) : "");
}
