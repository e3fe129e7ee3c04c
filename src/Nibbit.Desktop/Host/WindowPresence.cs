namespace Nibbit.Desktop.Host;

/// <summary>How much of the player's attention the window has: it sets how often the game draws.</summary>
public enum WindowPresence
{
    /// <summary>In front with the keyboard focus.</summary>
    Focused,
    /// <summary>Shown, but another window has the focus.</summary>
    Unfocused,
    /// <summary>Minimised or otherwise not on screen.</summary>
    Hidden,
}
