/*
 * Reads each fact once, in the constructor, and keeps it in get-only properties, so a later change
 * of culture goes unseen; LanguageName reduces a culture to its language's English name.
 */
using System.Globalization;
using System.Reflection;

namespace Nibbit.Engine.Services;

/// <summary>Application and machine facts read from the running process.</summary>
public sealed class DeviceInfo : IDeviceInfo
{
    public DeviceInfo(string applicationIdentifier, string dataFolder, string cacheFolder = null, CultureInfo culture = null)
    {
        ApplicationIdentifier = applicationIdentifier;
        DataFolder = dataFolder;
        CacheFolder = cacheFolder ?? Path.Combine(dataFolder, "cache");
        SystemLanguage = LanguageName(culture ?? CultureInfo.CurrentUICulture);
        var entry = Assembly.GetEntryAssembly()?.GetName().Version;
        // Build is -1 when a version has only two parts, so 2.1 gives "2.1.0".
        ApplicationVersion = entry == null ? "0.0.0" : $"{entry.Major}.{entry.Minor}.{Math.Max(0, entry.Build)}";
    }

    public string ApplicationVersion { get; }
    public string ApplicationIdentifier { get; }
    public string SystemLanguage { get; }
    public string DataFolder { get; }
    public string CacheFolder { get; }

    /// <summary>"Japanese", "English", ...; "Unknown" when the process runs in the invariant culture (LANG=C).</summary>
    public static string LanguageName(CultureInfo culture)
    {
        // The invariant culture is its own parent, so it stays itself here and meets the check
        // below.
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        if (neutral.Equals(CultureInfo.InvariantCulture)) return "Unknown";
        // The two-letter code drops a script that one step up leaves: zh-CN, zh-Hans, zh,
        // "Chinese".
        return new CultureInfo(neutral.TwoLetterISOLanguageName).EnglishName;
    }
}
