namespace Nibbit.Game.Art.Characters;

/// <summary>The markings a coat draws over the body colour.</summary>
public enum CoatPattern
{
    Plain,
    Dots,
    Flowers,
    Rainbow,
    Gem,
}
