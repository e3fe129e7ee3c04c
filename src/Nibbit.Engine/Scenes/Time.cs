namespace Nibbit.Engine.Scenes;

/// <summary>Frame timing, advanced once per frame by the frame loop.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (unscaled × <see cref="timeScale"/>).</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float timeScale = 1f;
    /// <summary>Frames started since the loop began; the first frame is 1.</summary>
    public static int frameCount { get; private set; }
    /// <summary>Scaled seconds since the loop began, at the start of this frame.</summary>
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    public static float maximumDeltaTime = 1f / 3f;
    /// <summary>Frame-rate cap the host honours; 0 or less means the host's default (60).</summary>
    public static int targetFrameRate;

    public const int DefaultFrameRate = 60;

    /// <summary>The frame time the cap asks for, in seconds.</summary>
    public static float targetFrameTime => 1f / (targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate);

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeScale = 1f;
        frameCount = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        maximumDeltaTime = 1f / 3f;
        targetFrameRate = 0;
    }

    internal static void BeginFrame(float unscaledSeconds)
    {
        if (unscaledSeconds < 0 || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0;
        unscaledDeltaTime = MathF.Min(unscaledSeconds, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        frameCount++;
        timeAsDouble += deltaTime;
        unscaledTimeAsDouble += unscaledDeltaTime;
    }
}
