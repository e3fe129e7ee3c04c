namespace Nibbit.Game.Core;

/// <summary>The jewel packs sold for real money.</summary>
public class GameDataIAPItems
{
    public class Item
    {
        public string productId = "";
        public int numDia;
        public int numOmake;
        public string nameIcon = "";
    }

    public List<Item> listItems = new();
}
