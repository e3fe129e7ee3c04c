namespace Nibbit.Engine.Scenes;

/// <summary>The root of a scene. A scene builds its nodes when it is made (its factory or constructor).</summary>
public class Scene : Node
{
    bool loaded;

    public bool isLoaded
    {
        get => loaded;
        internal set { if (loaded == value) return; loaded = value; SceneManager.TreeChanged(); }
    }

    public Scene(string name) : base(name) { }

    /// <summary>Runs after the scene became the active scene and its nodes were awoken.</summary>
    protected internal virtual void OnLoaded() { }
}
