namespace Nibbit.Engine.Scenes;

/// <summary>Something a routine can yield to pause until <see cref="keepWaiting"/> turns false.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called when the routine yields this instruction.</summary>
    protected internal virtual void Begin() { }
    /// <summary>Checked once per frame, after Update.</summary>
    public abstract bool keepWaiting { get; }
}
