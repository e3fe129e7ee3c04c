namespace Nibbit.Engine.Services;

/// <summary>Hands a text, a link and optionally a picture to the desktop (the clipboard, a file manager).</summary>
public interface IShare
{
    /// <summary>Puts the text on the clipboard; false when there is no clipboard to reach.</summary>
    bool CopyText(string text);

    /// <summary>Shares a text with a link and an optional picture file; false when nothing could take it.</summary>
    bool Share(string text, string link, string imagePath);

    /// <summary>Shows a folder in the desktop's file manager; false when none could be started.</summary>
    bool OpenFolder(string folder) => false;
}
