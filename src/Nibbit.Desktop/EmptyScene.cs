using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Desktop;

/// <summary>A camera and nothing else: the frame loop's own cost, for the benchmark.</summary>
public sealed class EmptyScene : Scene
{
    public const string SceneName = "BenchEmpty";

    public EmptyScene() : base(SceneName) => AddChild(new Camera());
}
