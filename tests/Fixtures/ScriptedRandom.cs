/*
 * Replays draws from one queue that both Range overloads share, so a script must list int and
 * float values in the exact order the code under test asks for them.
 */
using Nibbit.Engine.Services;

namespace Nibbit.Tests.Fixtures;

/// <summary>Hands out scripted draws in order and records each request; fails when the script runs out or a draw is out of range.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    readonly Queue<object> script = new();
    public readonly List<(object min, object max)> requests = new();

    public ScriptedRandom(params object[] draws) { foreach (var d in draws) script.Enqueue(d); }

    public ScriptedRandom Then(params object[] draws) { foreach (var d in draws) script.Enqueue(d); return this; }

    public int Remaining => script.Count;

    public int Range(int min, int max)
    {
        // Recorded before the checks, so a request that throws is listed too.
        requests.Add((min, max));
        if (script.Count == 0) throw new InvalidOperationException($"unscripted draw Range({min}, {max})");
        int v = Convert.ToInt32(script.Dequeue());
        // Both ends are allowed: Range(0, 3) accepts a scripted 3 and throws on 4.
        if (v < min || v > max) throw new InvalidOperationException($"scripted {v} outside Range({min}, {max})");
        return v;
    }

    public float Range(float min, float max)
    {
        requests.Add((min, max));
        if (script.Count == 0) throw new InvalidOperationException($"unscripted draw Range({min}f, {max}f)");
        // Converting lets a script write a whole number such as 1 for a float draw.
        float v = Convert.ToSingle(script.Dequeue());
        if (v < min || v > max) throw new InvalidOperationException($"scripted {v} outside Range({min}f, {max}f)");
        return v;
    }
}
