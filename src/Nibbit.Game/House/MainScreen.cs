namespace Nibbit.Game.House;

/// <summary>The screens the tree house opens, from the menu, from a touch in the house or from another screen.</summary>
public enum MainScreen
{
    OtetsudaiList, Shop, ItemList, NibbitList, ZukanList, HowTo, Information, Settings, Moyogae, IAPShop,
    EggBorn, NibbitInfo, ScoutDialog, Tutorial,
}
