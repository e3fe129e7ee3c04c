namespace Nibbit.Game.Core;

public class TemplateData
{
    public string name = "";
    /// <summary>What the scene copies to build the object.</summary>
    public object template;
}
