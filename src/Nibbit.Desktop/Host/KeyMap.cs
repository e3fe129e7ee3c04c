/*
 * Translates key codes through a 256-slot array built once at type initialisation: Build lists the
 * pairs, ByXna spreads them into slots indexed by MonoGame's key value, and Of only does a
 * bounds-checked read.
 */
using Nibbit.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Nibbit.Desktop.Host;

/// <summary>MonoGame's keys to the engine's.</summary>
static class KeyMap
{
    /// <summary>
    /// Must stay above byXna: static initialisers run in textual order, and ByXna loops over this
    /// array.
    /// </summary>
    static readonly (XnaKeys xna, Key key)[] pairs = Build();
    static readonly Key[] byXna = ByXna();

    static Key[] ByXna()
    {
        // Unlisted slots keep the enum's zero value, so Of's answer for them relies on Key.None
        // being zero.
        var keys = new Key[256];
        // Several MonoGame keys may share one engine key, as OemPlus and Add do; if a MonoGame key
        // were listed twice, the later pair would win.
        foreach (var (xna, key) in pairs) keys[(int)xna] = key;
        return keys;
    }

    /// <summary>The engine's key for a MonoGame key; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key Of(XnaKeys xna) => (uint)xna < (uint)byXna.Length ? byXna[(int)xna] : Key.None;

    static (XnaKeys, Key)[] Build()
    {
        var list = new List<(XnaKeys, Key)>
        {
            (XnaKeys.Escape, Key.Escape), (XnaKeys.Enter, Key.Enter), (XnaKeys.Back, Key.Backspace),
            (XnaKeys.Delete, Key.Delete), (XnaKeys.Tab, Key.Tab), (XnaKeys.Space, Key.Space),
            (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
            (XnaKeys.Home, Key.Home), (XnaKeys.End, Key.End), (XnaKeys.PageUp, Key.PageUp), (XnaKeys.PageDown, Key.PageDown),
            (XnaKeys.LeftShift, Key.LeftShift), (XnaKeys.RightShift, Key.RightShift),
            (XnaKeys.LeftControl, Key.LeftControl), (XnaKeys.RightControl, Key.RightControl),
            (XnaKeys.LeftAlt, Key.LeftAlt), (XnaKeys.RightAlt, Key.RightAlt),
            // "+" shares its key with "=" on most layouts (and with ";" on Japanese ones).
            (XnaKeys.OemPlus, Key.Plus), (XnaKeys.Add, Key.Plus), (XnaKeys.OemMinus, Key.Minus), (XnaKeys.Subtract, Key.Minus),
        };
        // These loops need both enums to number each run consecutively: i = 11 pairs F12 with F12.
        for (int i = 0; i < 12; i++) list.Add((XnaKeys.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((XnaKeys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((XnaKeys.D0 + i, Key.D0 + i));
        return list.ToArray();
    }

}
