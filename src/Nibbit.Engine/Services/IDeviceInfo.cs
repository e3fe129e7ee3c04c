namespace Nibbit.Engine.Services;

/// <summary>Facts about the application and the machine.</summary>
public interface IDeviceInfo
{
    string ApplicationVersion { get; }
    string ApplicationIdentifier { get; }
    /// <summary>System language as an English name ("Japanese", "English", ...).</summary>
    string SystemLanguage { get; }
    /// <summary>The per-user data folder (saves, logs, screenshots).</summary>
    string DataFolder { get; }
    /// <summary>The per-user cache folder.</summary>
    string CacheFolder { get; }
}
