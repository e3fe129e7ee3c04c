namespace Nibbit.Game.Core;

/// <summary>An item and a count given as a present.</summary>
public class PresentItemData
{
    public string identifier = "";
    public int num;
}
