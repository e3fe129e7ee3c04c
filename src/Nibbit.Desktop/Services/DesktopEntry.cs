namespace Nibbit.Desktop.Services;

/// <summary>The game's place in the desktop's application menu: its .desktop file and its icon.</summary>
public static class DesktopEntry
{
    /// <summary>The desktop file's name (without ".desktop"), the icon's name and the window's class.</summary>
    public const string ApplicationId = DesktopServices.ApplicationIdentifier;
    public const string IconName = ApplicationId;
}
