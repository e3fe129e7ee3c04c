using System.Text.RegularExpressions;

namespace Nibbit.Engine.Net;

/// <summary>
/// The names the transfer bucket holds: "data/" + ten lower-case hexadecimal characters + ".bin".
/// Checked before anything is sent, so a mistyped pass code fails as "not found".
/// </summary>
public static partial class TransferFileName
{
    public const string Folder = "data/";
    public const string Extension = ".bin";

    [GeneratedRegex("^data/[0-9a-f]{10}\\.bin\\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();

    public static bool IsValid(string name) => name != null && Pattern().IsMatch(name);

    /// <summary>The file name for a pass code, as typed.</summary>
    public static string For(string passCode) => Folder + passCode + Extension;
}
