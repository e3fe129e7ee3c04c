using Nibbit.Engine.Services;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// A random source that hands out queued values in order. A draw with nothing queued, or a queued
/// value outside the asked range, or a range other than the one a value was queued for, throws, so a
/// test that scripts its draws also checks how many there were, in which order and over which range.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    readonly Queue<Draw> queue = new();

    /// <summary>Everything asked so far, as "min..max=value", for failure messages.</summary>
    public List<string> History { get; } = new();

    public int Remaining => queue.Count;

    /// <summary>Queues integer draws that may come from any range holding them.</summary>
    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values) queue.Enqueue(new Draw(v, null, null));
        return this;
    }

    /// <summary>Queues one integer draw that must be asked over exactly [min, max].</summary>
    public ScriptedRandom Int(int min, int max, int value)
    {
        if (value < min || value > max) throw new ArgumentOutOfRangeException(nameof(value));
        queue.Enqueue(new Draw(value, min, max));
        return this;
    }

    /// <summary>Queues float draws that may come from any range holding them.</summary>
    public ScriptedRandom Floats(params float[] values)
    {
        foreach (var v in values) queue.Enqueue(new Draw(v, null, null, IsFloat: true));
        return this;
    }

    public int Range(int min, int max)
    {
        var d = Next($"int {min}..{max}", isFloat: false);
        if ((d.Min.HasValue && (d.Min != min || d.Max != max)) || d.Value < min || d.Value > max)
            throw Fail($"int draw {min}..{max} got the scripted {Describe(d)}");
        History.Add($"{min}..{max}={(int)d.Value}");
        return (int)d.Value;
    }

    public float Range(float min, float max)
    {
        var d = Next($"float {min}..{max}", isFloat: true);
        if (d.Value < min || d.Value > max) throw Fail($"float draw {min}..{max} got the scripted {d.Value}");
        History.Add($"{min}..{max}={d.Value}");
        return (float)d.Value;
    }

    /// <summary>Throws unless every queued value was drawn.</summary>
    public void AssertDrained()
    {
        if (queue.Count > 0) throw Fail($"{queue.Count} scripted draws were never asked for");
    }

    Draw Next(string what, bool isFloat)
    {
        if (queue.Count == 0) throw Fail($"{what} asked with nothing scripted");
        var d = queue.Dequeue();
        if (d.IsFloat != isFloat) throw Fail($"{what} asked where {Describe(d)} was scripted");
        return d;
    }

    Exception Fail(string message) =>
        new InvalidOperationException($"{message}; draws so far: [{string.Join(", ", History)}]");

    static string Describe(Draw d) =>
        d.Min.HasValue ? $"{d.Value} for {d.Min}..{d.Max}" : (d.IsFloat ? $"float {d.Value}" : $"int {d.Value}");

    readonly record struct Draw(double Value, int? Min, int? Max, bool IsFloat = false);
}
