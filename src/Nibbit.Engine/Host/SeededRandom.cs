using Nibbit.Engine.Services;

namespace Nibbit.Engine.Host;

/// <summary>A random source that repeats for a given seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    readonly System.Random rng;
    public SeededRandom(int seed) { rng = new System.Random(seed); }

    public int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)rng.NextInt64(min, (long)max + 1);
    }

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Next(0, MaxValue) gives 0..MaxValue-1; dividing by MaxValue-1 reaches both ends.
        double u = rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return MathF.Min(max, min + (float)u * (max - min));
    }
}
