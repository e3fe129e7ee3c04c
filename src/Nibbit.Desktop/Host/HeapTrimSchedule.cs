namespace Nibbit.Desktop.Host;

/// <summary>
/// When the window's game trims the C library's heap (<see cref="NativeEnvironment.TrimNativeHeapInBackground"/>):
/// after pictures were let go (a screen closed, a zoom settled: what made them left free pages behind),
/// at least <see cref="ReleasedBytes"/> of them since the last trim, and never more often than every
/// <see cref="MinSeconds"/>; and once as the window goes to the background. A house left alone lets
/// nothing go, so it is never trimmed again and the renderer's per-frame blocks stay where they are.
/// </summary>
public sealed class HeapTrimSchedule
{
    public const long ReleasedBytes = 8L << 20;
    public const double MinSeconds = 5;

    long releasedAtLastTrim;
    double lastTrim = double.NegativeInfinity;

    /// <param name="releasedTotal">Texel bytes the shape cache has let go since it was made.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    /// <returns>Whether to trim now (the trim is then counted as done).</returns>
    public bool AfterFrame(long releasedTotal, double now)
    {
        if (releasedTotal - releasedAtLastTrim < ReleasedBytes || now - lastTrim < MinSeconds) return false;
        return Trimmed(releasedTotal, now);
    }

    /// <summary>The window went behind another or was minimised: trim once, unless one ran just now.</summary>
    public bool WentToBackground(long releasedTotal, double now) => now - lastTrim >= MinSeconds && Trimmed(releasedTotal, now);

    bool Trimmed(long releasedTotal, double now)
    {
        releasedAtLastTrim = releasedTotal;
        lastTrim = now;
        return true;
    }
}
