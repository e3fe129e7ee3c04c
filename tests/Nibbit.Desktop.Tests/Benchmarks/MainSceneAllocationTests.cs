using System.Globalization;
using System.Text.RegularExpressions;
using Nibbit.Desktop.Tests.Rendering;

namespace Nibbit.Desktop.Tests.Benchmarks;

/// <summary>
/// The real main scene, its interface and texts included, measured by the executable's own benchmark:
/// the house with its menu, counters and labels laid out and measured with the real fonts, once with the
/// frame loop alone and once drawn off-screen with MonoGame. A steady frame must make no garbage, empty
/// or with a full house, or the collector would hitch the game now and then.
/// </summary>
[Collection(WholeGameRuns.Name)]
public class MainSceneAllocationTests
{
    /// <summary>
    /// What a warm frame may still allocate now and then: a label whose shown second changed gets its new
    /// text (one short string), a resident that starts another animation gets a new track entry. Anything
    /// made every frame lifts the median above zero.
    /// </summary>
    const double MaxMeanBytesPerFrame = 128;
    /// <summary>
    /// Drawn frames may also make, now and then, the cache entry of a picture at a size not drawn before
    /// (a resident turning to a pose it had not shown at that zoom).
    /// </summary>
    const double MaxMeanBytesPerDrawnFrame = 1024;

    static readonly Regex Line = new(@"^main (headless|rendered) residents=(\d+): .* allocated per frame median (\d+) B, mean ([\d.]+) B, max (\d+) B", RegexOptions.Multiline);

    // 450 frames (15 s of play) after the bench's warm-up: one now-and-then burst such as a changed label's
    // text must not decide the mean, while anything made every few frames still lifts it past the limit.
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void SteadyFramesOfTheRealMainSceneAllocateNothing(int residents)
    {
        var (code, output, errors) = NibbitProcess.Run(null, "--bench", "main", "--residents", residents.ToString(CultureInfo.InvariantCulture), "--frames", "450");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var runs = Line.Matches(output);
        Assert.True(runs.Count == 2, $"expected a headless and a rendered run\n{output}");
        foreach (Match run in runs)
        {
            Assert.Equal(residents.ToString(CultureInfo.InvariantCulture), run.Groups[2].Value);
            long median = long.Parse(run.Groups[3].Value, CultureInfo.InvariantCulture);
            double mean = double.Parse(run.Groups[4].Value, CultureInfo.InvariantCulture);
            double allowed = run.Groups[1].Value == "rendered" ? MaxMeanBytesPerDrawnFrame : MaxMeanBytesPerFrame;
            Assert.True(median == 0 && mean <= allowed, $"{run.Groups[1].Value} frames allocate: {run.Value}");
        }
    }
}
