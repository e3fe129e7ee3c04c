namespace Nibbit.Server.Hosting;

/// <summary>What a burst of requests measured; latencies in milliseconds.</summary>
public sealed record LoadReport(int Requests, int Errors, double MedianMs, double P99Ms, double MaxMs, double ElapsedSeconds)
{
    public override string ToString() =>
        $"{Requests} requests, {Errors} errors, median {MedianMs:F2} ms, p99 {P99Ms:F2} ms, max {MaxMs:F2} ms, " +
        $"{ElapsedSeconds:F2} s, {Requests / Math.Max(ElapsedSeconds, 1e-9):F0} requests/s";
}
