using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Core;

/// <summary>A named template; a copy is made by calling it, which builds a fresh object tree.</summary>
public class TemplateData
{
    public string name = "";
    public Func<Node> template;
}
