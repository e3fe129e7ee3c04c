namespace Nibbit.Engine.Services;

/// <summary>All random draws of the game. Both ends are included.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [min, max] (both included).</summary>
    int Range(int min, int max);
    /// <summary>A uniform float in [min, max].</summary>
    float Range(float min, float max);
}
