using Nibbit.Game.Sound.Synth;

namespace Nibbit.Game.Tests.Sound;

/// <summary>
/// In a loop the room and the echo ring on past the end and that tail lies over the beginning, as if the
/// loop had been playing for ever: the circular output must be the long, open-ended response folded onto
/// the loop's length lap by lap, however many laps the tail spans.
/// </summary>
public sealed class RoomTailTests
{
    public static TheoryData<string, int> Cases => new()
    {
        // name, loop length in samples (the reverb's tail is about 2.4 s, the echo's several seconds)
        { "reverb, loop longer than its tail", 150_000 },
        { "reverb, tail spans several laps", 9_000 },
        { "echo, loop longer than its tail", 400_000 },
        { "echo, tail spans several laps", 20_000 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCircularOutputIsTheOpenResponseFoldedOntoTheLoop(string name, int length)
    {
        bool reverb = name.StartsWith("reverb", StringComparison.Ordinal);
        var room = new Reverb(0.8, 0.3);
        var echo = new Echo(0.3, 0.6);
        double tailSeconds = reverb ? room.TailSeconds : echo.TailSeconds;
        int tail = Synthesizer.ToSamples(tailSeconds);
        Assert.True(tail > 0);

        // Clicks near the end of the loop, so most of what they ring goes round past the end.
        var input = new float[length];
        for (int i = 0; i < 5; i++) input[length - 1 - i * (length / 7)] = 0.8f - i * 0.1f;

        StereoBuffer Process(float[] x, bool circular) => reverb ? room.Process(x, circular) : echo.Process(x, circular);
        var folded = Process(input, circular: true);
        // The same input followed by silence long enough for the whole tail, not looped.
        var padded = new float[length + tail];
        input.CopyTo(padded, 0);
        var open = Process(padded, circular: false);

        Assert.Equal(length, folded.Length);
        foreach (var (got, all) in new[] { (folded.Left, open.Left), (folded.Right, open.Right) })
        {
            var expected = new float[length];
            for (int i = 0; i < all.Length; i++) expected[i % length] += all[i];
            Assert.True(expected.Any(s => s != 0), name + ": the fixture rang nothing");
            for (int i = 0; i < length; i++)
                Assert.True(Math.Abs(expected[i] - got[i]) <= 1e-6f, $"{name}: sample {i} is {got[i]}, the folded tail gives {expected[i]}");
        }
    }
    // The renderer adds the returns straight onto its mix: that must give, sample for sample, what adding a
    // whole return made first gives (the same sums in the same order, the same rounding).
    [Theory]
    [MemberData(nameof(Cases))]
    public void AddingTheReturnStraightOntoTheMixMatchesAddingAWholeReturn(string name, int length)
    {
        bool reverb = name.StartsWith("reverb", StringComparison.Ordinal);
        var input = new float[length];
        var noise = new NoiseSource(7);
        for (int i = 0; i < length; i += 97) input[i] = (float)(noise.NextUnit() - 0.5);
        StereoBuffer Mix()
        {
            var m = new StereoBuffer(length);
            for (int i = 0; i < length; i++) { m.Left[i] = MathF.Sin(i * 0.01f) * 0.3f; m.Right[i] = MathF.Cos(i * 0.013f) * 0.3f; }
            return m;
        }
        const double gain = 0.37;
        var expected = Mix();
        expected.Add(reverb ? new Reverb(0.8, 0.3).Process(input, true) : new Echo(0.3, 0.6).Process(input, true), gain);
        var got = Mix();
        if (reverb) new Reverb(0.8, 0.3).AddTo(got, input, true, gain);
        else new Echo(0.3, 0.6).AddTo(got, input, true, gain);
        Assert.Equal(expected.Left, got.Left);
        Assert.Equal(expected.Right, got.Right);
    }
}
