using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>A picture that turns in steps (the busy ring) or bobs up and down (the tutorial's arrow).</summary>
public class KitSpinner : Image
{
    /// <summary>Steps per second of the turn (0 keeps still); the busy ring has eight dots, so it turns by eighths.</summary>
    public float stepsPerSecond;
    public int steps = 8;
    /// <summary>Height of the bob in canvas units (0 for none) and its period.</summary>
    public float bob, bobSeconds = 0.8f;
    float clock;
    System.Numerics.Vector2 home;
    bool placed;

    public KitSpinner(string name) : base(name) { raycastTarget = false; preserveAspect = true; }

    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        if (stepsPerSecond > 0) localRotation = -MathF.Floor(clock * stepsPerSecond) * 360f / steps;
        if (bob > 0)
        {
            if (!placed) { home = anchoredPosition; placed = true; }
            float phase = clock / bobSeconds * MathF.Tau;
            anchoredPosition = home + new System.Numerics.Vector2(0, MathF.Abs(MathF.Sin(phase * 0.5f)) * bob);
        }
    }
}
