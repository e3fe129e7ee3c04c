using Nibbit.Desktop.Host;

namespace Nibbit.Desktop.Tests.Host;

/// <summary>
/// The C library's heap is trimmed after pictures were let go, never often (a trim holds each heap's lock
/// while it runs, and what it gives back is faulted in again when used): a house left alone is never
/// trimmed, a screen closing is followed by one trim, a tour by one every few seconds at most.
/// </summary>
public class HeapTrimScheduleTests
{
    const long MB = 1 << 20;

    /// <summary>Frames at 30 a second for the given seconds; <paramref name="released"/> gives the total let go by a time.</summary>
    static List<double> Trims(double seconds, Func<double, long> released, double backgroundAt = double.NaN)
    {
        var schedule = new HeapTrimSchedule();
        var trims = new List<double>();
        for (int f = 0; f * (1 / 30.0) < seconds; f++)
        {
            double t = f / 30.0;
            if (schedule.AfterFrame(released(t), t)) trims.Add(t);
            if (!double.IsNaN(backgroundAt) && t <= backgroundAt && backgroundAt < t + 1 / 30.0 && schedule.WentToBackground(released(t), t)) trims.Add(t);
        }
        return trims;
    }

    public static TheoryData<string, int, int> Cases => new()
    {
        // scenario, fewest trims, most trims
        { "a house left alone for ten minutes", 0, 0 },
        { "one screen closed, its 20 MB of pictures let go", 1, 1 },
        { "a little let go now and then, 6 MB in all", 0, 0 },
        { "a tour letting 3 MB go every 1.5 s for a minute", 8, 12 },
        { "gone to the background a second after a trim", 1, 1 },
        { "gone to the background long after the last trim", 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TrimsFollowWhatWasLetGoAndNeverComeTooOften(string scenario, int fewest, int most)
    {
        List<double> trims = scenario switch
        {
            "a house left alone for ten minutes" => Trims(600, _ => 0),
            "one screen closed, its 20 MB of pictures let go" => Trims(120, t => t >= 12 ? 20 * MB : 0),
            "a little let go now and then, 6 MB in all" => Trims(300, t => Math.Min(6, (long)(t / 50)) * MB),
            "a tour letting 3 MB go every 1.5 s for a minute" => Trims(60, t => (long)(t / 1.5) * 3 * MB),
            "gone to the background a second after a trim" => Trims(30, t => t >= 10 ? 20 * MB : 0, backgroundAt: 11),
            "gone to the background long after the last trim" => Trims(60, t => t >= 10 ? 20 * MB : 0, backgroundAt: 40),
            _ => throw new ArgumentException(scenario),
        };
        Assert.InRange(trims.Count, fewest, most);
        for (int i = 1; i < trims.Count; i++)
            Assert.True(trims[i] - trims[i - 1] >= HeapTrimSchedule.MinSeconds - 1e-9, $"{scenario}: trims at {trims[i - 1]:0.00} s and {trims[i]:0.00} s");
        if (scenario.StartsWith("one screen", StringComparison.Ordinal)) Assert.InRange(trims[0], 12, 12.1);
    }
}
