using System.Collections;
using System.Globalization;
using Nibbit.Engine.Net;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

/// <summary>
/// The game clock: the device's UTC seconds, corrected by the back end's time when a reply has
/// been taken in since the last loss of focus, plus the record's time offset. One lives across
/// scene loads; a later one removes itself.
/// </summary>
public class TimeManager : Node
{
    public const string ServerTimePath = "getServerTime";

    public static TimeManager instance { get; private set; }

    /// <summary>When false the server time is never fetched or used.</summary>
    public static bool enableSync = true;

    /// <summary>The base address of the back end's functions (ends with '/'), from the game's settings file.</summary>
    public static string serverBaseAddress = "";

    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public bool isDataRecieved { get; set; }
    public long timeRecieved { get; set; }
    public long timeServer { get; set; }

    /// <summary>Fetches started and not yet finished.</summary>
    internal int fetchesInFlight { get; private set; }

    public TimeManager() : base(nameof(TimeManager)) { }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        isDataRecieved = false;
        if (enableSync) StartCoroutine(GetServerTime());
        SceneManager.DontDestroyOnLoad(this);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!enableSync) return;
        if (hasFocus) StartCoroutine(GetServerTime());
        else isDataRecieved = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public long GetTime()
    {
        long deviceTime = GetDeviceTime();
        if (!enableSync || !isDataRecieved) return deviceTime;
        return deviceTime + timeServer - timeRecieved;
    }

    /// <summary>The game clock without the server's correction: what the clock reads before any reply.</summary>
    public static long GetDeviceTime() =>
        (GameParams.instance?.playerData?.timeOffset ?? 0) + GetUnixTime(Platform.Clock.UtcNow);

    /// <summary>The live clock's time or, when none lives (the app is closing), the device's.</summary>
    public static long GetTimeOrDeviceTime() => instance?.GetTime() ?? GetDeviceTime();

    /// <summary>Whole seconds from 1970-01-01 to the date-time, truncated; its kind is ignored.</summary>
    public static long GetUnixTime(DateTime dateTime) => (dateTime.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    public static DateTime GetDateTime(long unixTime) => UnixEpoch.AddSeconds(unixTime);

    /// <summary>One fetch of the server's time in milliseconds; resumed once a frame until the reply is in.</summary>
    IEnumerator GetServerTime()
    {
        fetchesInFlight++;
        try
        {
            if (Platform.Http == null)
            {
                Platform.Log?.Warning("Server time: no network service");
                yield break;
            }
            HttpGetOperation op;
            // No address in the settings means the back end the host started, wherever it listens.
            string baseAddress = string.IsNullOrEmpty(serverBaseAddress) ? Platform.BackEndUrl ?? "" : serverBaseAddress;
            try { op = Platform.Http.Get(baseAddress + ServerTimePath); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or UriFormatException)
            {
                Platform.Log?.Warning("Server time: " + e.Message);
                yield break;
            }
            while (!op.isDone) yield return null;
            if (op.isNetworkError || op.isHttpError)
            {
                Platform.Log?.Warning("Server time: " + op.error);
                yield break;
            }
            Platform.Log?.Log("Server time: " + op.text);
            if (!TryParseMilliseconds(op.text, out long ms)) yield break;
            timeServer = ms / 1000;
            timeRecieved = GetUnixTime(Platform.Clock.UtcNow);
            isDataRecieved = true;
        }
        finally { fetchesInFlight--; }
    }

    /// <summary>A whole signed decimal number; surrounding blanks and a leading sign are allowed, nothing else.</summary>
    internal static bool TryParseMilliseconds(string body, out long ms) =>
        long.TryParse(body, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out ms);
}
