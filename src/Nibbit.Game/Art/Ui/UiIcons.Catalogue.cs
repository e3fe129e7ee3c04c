/*
 * Finds the drawing for a picture name: single names go through the switch, families through a
 * search of their name arrays, where the position found becomes the drawing method's argument. A
 * name added to UiIconNames.All needs a branch here too, or it yields null.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Game.Core;
using N = Nibbit.Game.Art.Ui.UiIconNames;

namespace Nibbit.Game.Art.Ui;

public static partial class UiIcons
{
    /// <summary>The picture registered under an interface name, or null for a name the interface does not draw.</summary>
    public static VectorShape ByName(string name)
    {
        switch (name)
        {
            case N.Coin: return Coin();
            case N.Jewel: return Jewel();
            case N.Exp: return Exp();
            case N.Star: return Star(true);
            case N.StarEmpty: return Star(false);
            case N.Arrow: return Arrow();
            case N.Busy: return Busy();
        }
        int type = Array.IndexOf(GameDataResourceTable.zokuseiNames, name);
        if (type >= 0) return Zokusei(type);
        int box = Array.IndexOf(N.TresureBoxes, name);
        if (box >= 0) return TresureBox(box);
        int pack = Array.IndexOf(N.Packs, name);
        // Packs count from 1, so "IAP_PACK_01" at position 0 becomes Pack(1).
        if (pack >= 0) return Pack(pack + 1);
        if (Array.IndexOf(N.Menu, name) >= 0) return MenuIcon(name);
        if (Array.IndexOf(N.Results, name) >= 0) return ResultPicture(name);
        return null;
    }
}
