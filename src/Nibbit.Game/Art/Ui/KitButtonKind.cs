namespace Nibbit.Game.Art.Ui;

/// <summary>The button faces of the kit.</summary>
public enum KitButtonKind
{
    /// <summary>Leaf green: the main action of a screen or dialog (OK, send, buy).</summary>
    Primary,
    /// <summary>Cream and wood: the other choices (back, cancel, no).</summary>
    Secondary,
    /// <summary>Berry red: giving something up (sell, send away).</summary>
    Danger,
    /// <summary>Sky blue: an advert or a free offer.</summary>
    Sky,
    /// <summary>Gold: spending jewels.</summary>
    Gold,
    /// <summary>Round wood with an icon (main menu).</summary>
    Round,
    /// <summary>The round red cross of a window.</summary>
    Close,
    /// <summary>A tab: the chosen tab is the one that is not interactable.</summary>
    Tab,
    /// <summary>A list cell that can be tapped.</summary>
    Cell,
}
