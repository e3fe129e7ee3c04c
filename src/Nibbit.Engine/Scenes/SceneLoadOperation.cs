namespace Nibbit.Engine.Scenes;

/// <summary>A scene loading in the background; yield it in a routine to wait for it.</summary>
public sealed class SceneLoadOperation : WaitInstruction
{
    public readonly string sceneName;
    public bool isDone { get; internal set; }
    /// <summary>0 while waiting, 1 when done.</summary>
    public float progress => isDone ? 1f : 0f;
    public event Action<SceneLoadOperation> completed;

    internal SceneLoadOperation(string sceneName) { this.sceneName = sceneName; }

    public override bool keepWaiting => !isDone;

    internal void Finish()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
