namespace Nibbit.Game.Core;

public class SkeletonEntry
{
    public string name = "";
    /// <summary>The puppet runtime's skeleton data.</summary>
    public object skeletonData;
}
