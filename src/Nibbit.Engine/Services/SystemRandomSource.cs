namespace Nibbit.Engine.Services;

/// <summary>Uniform draws from <see cref="System.Random"/>; give a seed for a repeatable sequence.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    const int FloatSteps = 1 << 24;
    readonly Random random;

    public SystemRandomSource() => random = new Random();
    public SystemRandomSource(int seed) => random = new Random(seed);

    public int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)random.NextInt64(min, (long)max + 1);
    }

    // Drawing whole steps of 2^-24 makes both ends reachable, as the closed interval asks.
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        float t = random.Next(FloatSteps + 1) / (float)FloatSteps;
        return t >= 1f ? max : min + (max - min) * t;
    }
}
