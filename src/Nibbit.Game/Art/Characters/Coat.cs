using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Art.Characters;

/// <summary>The colours and markings of one coat.</summary>
public sealed class Coat
{
    public string name;
    public Color main;
    /// <summary>Belly, muzzle and light markings.</summary>
    public Color light;
    /// <summary>Inner ears, nose and paw pads.</summary>
    public Color pink;
    /// <summary>Darker markings: stripes, tail tips, patches.</summary>
    public Color dark;
    public CoatPattern pattern;
    /// <summary>Colour of the pattern's marks (dots, flowers, patches, the gem).</summary>
    public Color mark;
    /// <summary>True for the rare patterns that carry a sparkle and a forehead charm.</summary>
    public bool special;

    public Coat With(string newName, CoatPattern newPattern, Color newMark, bool isSpecial = false) => new()
    {
        name = newName, main = main, light = light, pink = pink, dark = dark, pattern = newPattern, mark = newMark, special = isSpecial,
    };

    public override string ToString() => name;
}
