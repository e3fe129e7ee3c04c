using System.Collections;
using System.Globalization;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

/// <summary>
/// The game clock: the device's UTC seconds, corrected by the back end's time when a reply has
/// been taken in since the last loss of focus, plus the record's time offset.
/// </summary>
public class TimeManager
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

    readonly List<IEnumerator> fetches = new();

    internal int fetchesInFlight => fetches.Count;

    /// <summary>Becomes the clock unless one exists already; false when this one must be thrown away.</summary>
    public bool Awake()
    {
        if (instance != null && instance != this) return false;
        instance = this;
        isDataRecieved = false;
        if (enableSync) fetches.Add(GetServerTime());
        return true;
    }

    /// <summary>Resumes the server-time fetches in flight; the host calls it once a frame.</summary>
    public void Update()
    {
        for (int i = fetches.Count - 1; i >= 0; i--)
            if (!fetches[i].MoveNext()) fetches.RemoveAt(i);
    }

    public void OnApplicationFocus(bool focus)
    {
        if (!enableSync) return;
        if (focus) fetches.Add(GetServerTime());
        else isDataRecieved = false;
    }

    public void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public long GetTime()
    {
        long offset = GameParams.instance?.playerData?.timeOffset ?? 0;
        long deviceNow = GetUnixTime(Platform.Clock.UtcNow);
        if (!enableSync || !isDataRecieved) return offset + deviceNow;
        return offset + deviceNow + timeServer - timeRecieved;
    }

    /// <summary>Whole seconds from 1970-01-01 to the date-time, truncated; its kind is ignored.</summary>
    public static long GetUnixTime(DateTime dateTime) => (dateTime.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    public static DateTime GetDateTime(long unixTime) => UnixEpoch.AddSeconds(unixTime);

    /// <summary>One fetch of the server's time in milliseconds; resumed once a frame until the reply is in.</summary>
    public IEnumerator GetServerTime()
    {
        HttpGetOperation op;
        try { op = Platform.Http.Get(serverBaseAddress + ServerTimePath); }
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

    /// <summary>A whole signed decimal number; surrounding blanks and a leading sign are allowed, nothing else.</summary>
    internal static bool TryParseMilliseconds(string body, out long ms) =>
        long.TryParse(body, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out ms);
}
