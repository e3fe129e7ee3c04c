using Nibbit.Desktop.Audio;
using Nibbit.Desktop.Services;
using Nibbit.Engine.Audio;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;

namespace Nibbit.Desktop;

/// <summary>Fills the engine's platform slots with the desktop's services for one run of the game.</summary>
public sealed class DesktopServices : IDisposable
{
    public const string ApplicationIdentifier = Nibbit.Server.Hosting.StoreOptions.DefaultApplicationId;

    public readonly string dataFolder;
    public readonly FileLog log;
    public readonly FilePreferenceStore preferences;
    /// <summary>Desktop reminders; null in silent (headless, benchmark) runs.</summary>
    public readonly FreedesktopNotifications notifications;

    /// <param name="silent">Headless runs and benchmarks make no sound and need no sound card.</param>
    public DesktopServices(string dataDir, bool silent)
    {
        dataFolder = DataFolder.Resolve(dataDir);
        Directory.CreateDirectory(dataFolder);
        log = new FileLog(dataFolder);
        Platform.Log = log;
        Platform.Clock = new SystemClock();
        Platform.Random = new SystemRandomSource();
        Platform.Device = new DeviceInfo(ApplicationIdentifier, dataFolder);
        preferences = new FilePreferenceStore(dataFolder);
        Platform.Preferences = preferences;
        Platform.Audio = silent ? new SilentAudioDevice() : MonoGameAudioDevice.Open(log);
        if (!silent)
        {
            notifications = new FreedesktopNotifications(log);
            Platform.Notifications = notifications;
            Platform.Share = new ClipboardShare(log);
        }
    }

    public void Dispose()
    {
        if (notifications != null && Platform.Notifications == notifications) Platform.Notifications = null;
        notifications?.Dispose();
        if (Platform.Log == log) Platform.Log = null;
        log.Dispose();
    }
}
