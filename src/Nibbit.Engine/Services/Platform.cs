using Nibbit.Engine.Audio;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Net;
using Nibbit.Engine.Storage;

namespace Nibbit.Engine.Services;

/// <summary>
/// Where game code finds the platform's services. A host (desktop or headless) fills every
/// slot before the first scene loads; tests fill what they use.
/// </summary>
public static class Platform
{
    public static IClock Clock;
    public static IRandomSource Random;
    public static IPreferenceStore Preferences;
    public static IDeviceInfo Device;
    public static ILog Log;
    public static IAudioDevice Audio;
    public static IHttpGet Http;
    /// <summary>The window or off-screen target: its size in pixels.</summary>
    public static IScreen Screen;
    /// <summary>Measures text with the font the host draws with.</summary>
    public static ITextMeasurer TextMeasurer;
    /// <summary>Saves the current frame to a PNG file; null when nothing is drawn.</summary>
    public static IScreenshot Screenshot;

    /// <summary>Prefix of the back end's addresses (server time: BackEndUrl + "getServerTime").</summary>
    public static string BackEndUrl;
    public static ICloudAuth CloudAuth;
    public static ICloudStorage CloudStorage;
    public static IPushMessaging Messaging;
    /// <summary>Sends push messages with the back end's administrator key (developer scenes); null without one.</summary>
    public static IPushSender PushSender;
    public static IPurchaseService Purchases;
    public static IReceiptValidator Receipts;
    public static IRewardedAdService Adverts;
    /// <summary>Desktop reminders; null where the platform has none.</summary>
    public static ILocalNotifications Notifications;
    /// <summary>The clipboard and share targets; null where the platform has none.</summary>
    public static IShare Share;
}
