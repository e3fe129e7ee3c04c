namespace Nibbit.Engine.Scenes;

/// <summary>The waits a routine yields.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static readonly WaitInstruction Frame = new WaitFrame();

    /// <summary>Resume at the end of this frame, after LateUpdate and drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Resume once this many seconds of real (unscaled) time have passed.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>Resume on the first frame on which the condition is true.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition, true);

    /// <summary>Resume on the first frame on which the condition is false.</summary>
    public static WaitInstruction While(Func<bool> condition) => new WaitUntil(condition, false);
}

sealed class WaitFrame : WaitInstruction
{
    public override bool keepWaiting => false;
}

sealed class WaitEndOfFrame : WaitInstruction
{
    public override bool keepWaiting => false;
}

sealed class WaitSeconds : WaitInstruction
{
    // Tolerance so that summed frame times such as 3 x 1/3 s count as a full second.
    const double Slack = 1e-6;
    readonly double seconds;
    readonly bool unscaled;
    double end;

    public WaitSeconds(float seconds, bool unscaled) { this.seconds = seconds; this.unscaled = unscaled; }

    protected internal override void Begin() => end = Now + seconds;
    double Now => unscaled ? Time.unscaledTimeAsDouble : Time.timeAsDouble;
    public override bool keepWaiting => Now < end - Slack;
}

sealed class WaitUntil : WaitInstruction
{
    readonly Func<bool> condition;
    readonly bool until;
    public WaitUntil(Func<bool> condition, bool until)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
        this.until = until;
    }
    public override bool keepWaiting => condition() != until;
}
