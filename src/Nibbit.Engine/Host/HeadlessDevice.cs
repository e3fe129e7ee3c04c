using Nibbit.Engine.Services;

namespace Nibbit.Engine.Host;

/// <summary>Device facts for headless runs: fixed values and a data folder chosen by the caller (a temp folder in tests).</summary>
public sealed class HeadlessDevice : IDeviceInfo
{
    public string ApplicationVersion { get; set; } = "1.0.0";
    public string ApplicationIdentifier { get; set; } = "jp.nibbit.treehouse";
    public string SystemLanguage { get; set; } = "Japanese";
    public string DataFolder { get; set; }
    public string CacheFolder { get; set; }

    public HeadlessDevice(string dataFolder)
    {
        DataFolder = dataFolder;
        CacheFolder = Path.Combine(dataFolder, "cache");
    }
}
