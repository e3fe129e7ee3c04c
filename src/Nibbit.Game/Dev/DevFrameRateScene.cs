/*
 * Shows live timing, clock and focus readings. The constructor lays out the labels and cap
 * buttons, then hands Refresh to a Ticker. Refresh adds up frames and their time, and rewrites the
 * timing, cap and clock labels when half a second has gathered. Focus is separate:
 * OnApplicationFocus counts each change and updates its label at once.
 */
using Nibbit.Engine.Graphics;
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Dev;

/// <summary>
/// Frames per second and frame time (averaged over half a second), the frame-rate cap, the clock (UTC,
/// local and the standard offset), the window's focus as the game hears it, and when the game last closed.
/// </summary>
public sealed class DevFrameRateScene : DevScene
{
    public const string SceneName = "DevFrameRate";

    readonly Text lblFps, lblFrameTime, lblFrames, lblCap, lblUtc, lblLocal, lblOffset, lblFocus, lblLastQuit;
    /// <summary>
    /// Time and frames gathered since the labels were last written; both restart together.
    /// </summary>
    float windowTime;
    int windowFrames, focusLost, focusGained;

    public DevFrameRateScene() : base(SceneName, "FrameRate", "フレームレートと日付")
    {
        // Running top edge of the next row; each row adds its own height and gap, so a new row
        // moves those below it.
        float y = 200;
        lblFps = Label("lblFps", "fps: -", 60, y, 960, 110, 80); y += 120;
        lblFrameTime = Label("lblFrameTime", "", 60, y, 960, 70, 44); y += 80;
        lblFrames = Label("lblFrames", "", 60, y, 960, 70, 44); y += 80;
        lblCap = Label("lblCap", "", 60, y, 960, 70, 44); y += 90;
        var b30 = At(root.AddChild(new Button("btnCap30", "30 fps")), 60, y, 300, 110);
        var b60 = At(root.AddChild(new Button("btnCap60", "60 fps")), 390, y, 300, 110);
        var bFree = At(root.AddChild(new Button("btnCapDefault", "標準")), 720, y, 300, 110);
        b30.onClick.AddListener(() => Time.targetFrameRate = 30);
        b60.onClick.AddListener(() => Time.targetFrameRate = 60);
        // 0 means no cap of its own, and Refresh then shows Time.DefaultFrameRate.
        bFree.onClick.AddListener(() => Time.targetFrameRate = 0);
        y += 160;
        lblUtc = Label("lblUtc", "", 60, y, 960, 70, 44); y += 80;
        lblLocal = Label("lblLocal", "", 60, y, 960, 70, 44); y += 80;
        lblOffset = Label("lblOffset", "", 60, y, 960, 70, 44); y += 100;
        lblFocus = Label("lblFocus", "", 60, y, 960, 70, 44); y += 80;
        // Read once here; a missing store or an empty entry shows as "-".
        string lastQuit = Platform.Preferences?.GetString(LastQuitKey, "") ?? "";
        lblLastQuit = Label("lblLastQuit", "前回の終了 last close: " + (lastQuit.Length > 0 ? lastQuit : "-"), 60, y, 960, 110, 36, TextAlignment.UpperLeft);
        // Needs lblFocus to exist, so it comes after that label is made.
        ShowFocus();
        AddChild(new Ticker(Refresh));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) focusGained++; else focusLost++;
        ShowFocus();
    }

    void ShowFocus() =>
        lblFocus.text = $"フォーカス focus: {(Application.isFocused ? "●" : "○")}  lost {focusLost}  gained {focusGained}";

    void Refresh()
    {
        // Unscaled time, so a changed time scale does not distort the measured rate.
        windowTime += Time.unscaledDeltaTime;
        windowFrames++;
        var inv = CultureInfo.InvariantCulture;
        // Averaging over the window keeps the figures readable: 30 frames in 0.5 s give 60.0 fps
        // and 16.67 ms. A newly chosen cap also appears just at the next such update.
        if (windowTime >= 0.5f)
        {
            float fps = windowFrames / windowTime;
            lblFps.text = string.Format(inv, "fps: {0:0.0}", fps);
            lblFrameTime.text = string.Format(inv, "フレーム時間 frame time: {0:0.00} ms", 1000f * windowTime / windowFrames);
            windowTime = 0;
            windowFrames = 0;
            lblFrames.text = string.Format(inv, "フレーム数 frames: {0}   time {1:0.0} s", Time.frameCount, Time.time);
            lblCap.text = Time.targetFrameRate > 0 ? $"上限 cap: {Time.targetFrameRate} fps" : $"上限 cap: 標準 ({Time.DefaultFrameRate} fps)";
            var clock = Platform.Clock;
            if (clock != null)
            {
                lblUtc.text = "UTC: " + clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", inv);
                lblLocal.text = "ローカル local: " + clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", inv);
                var o = clock.StandardUtcOffset;
                // The hh format of a TimeSpan drops the sign, so it is written separately before
                // the absolute value: minus three and a half hours becomes UTC-03:30, and zero
                // becomes UTC+00:00.
                lblOffset.text = $"標準時差 standard offset: UTC{(o < System.TimeSpan.Zero ? "-" : "+")}{o.Duration():hh\\:mm}";
            }
        }
    }
}
