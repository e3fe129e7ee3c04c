using System.Text.RegularExpressions;

namespace Nibbit.Server.Storage;

/// <summary>
/// The only object names the bucket holds: "data/" + a ten-character lower-case hexadecimal
/// pass code + ".bin". Anything else is answered as not found, so no name can reach another
/// folder or climb out of the data folder.
/// </summary>
public static partial class ObjectName
{
    [GeneratedRegex("^data/[0-9a-f]{10}\\.bin\\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();

    public static bool IsValid(string name) => name != null && Pattern().IsMatch(name);
}
