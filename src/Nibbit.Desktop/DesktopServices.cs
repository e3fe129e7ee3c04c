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

    Task<IAudioDevice> soundOpening;

    /// <param name="silent">Headless runs and benchmarks make no sound and need no sound card.</param>
    /// <param name="openSoundInBackground">
    /// The sound device is opened on a worker thread (the window is made meanwhile) and is in
    /// <see cref="Platform.Audio"/> only after <see cref="WaitForSound"/>.
    /// </param>
    public DesktopServices(string dataDir, bool silent, bool openSoundInBackground = false)
    {
        dataFolder = DataFolder.Resolve(dataDir);
        Directory.CreateDirectory(dataFolder);
        log = new FileLog(dataFolder);
        Platform.Log = log;
        Platform.Clock = new SystemClock();
        Platform.Random = new SystemRandomSource();
        Platform.Device = new DeviceInfo(ApplicationIdentifier, dataFolder);
        // The game's window never waits for the disk; headless runs and benchmarks write at once.
        preferences = new FilePreferenceStore(dataFolder, writeInBackground: !silent);
        Platform.Preferences = preferences;
        Nibbit.Engine.Host.StartTimeline.Mark("log and preferences read");
        if (silent) Platform.Audio = new SilentAudioDevice();
        else if (openSoundInBackground) soundOpening = Task.Run(() => MonoGameAudioDevice.Open(log));
        else Platform.Audio = MonoGameAudioDevice.Open(log);
        Nibbit.Engine.Host.StartTimeline.Mark("sound device open");
        if (!silent)
        {
            notifications = new FreedesktopNotifications(log);
            Platform.Notifications = notifications;
            Platform.Share = new ClipboardShare(log);
        }
    }

    /// <summary>Puts the sound device opened in the background into <see cref="Platform.Audio"/> (waits for it; once).</summary>
    public void WaitForSound()
    {
        if (soundOpening == null) return;
        Platform.Audio = soundOpening.GetAwaiter().GetResult();
        soundOpening = null;
    }

    public void Dispose()
    {
        preferences.Flush();
        if (notifications != null && Platform.Notifications == notifications) Platform.Notifications = null;
        notifications?.Dispose();
        if (Platform.Log == log) Platform.Log = null;
        log.Dispose();
    }
}
