/*
 * Three buttons call the platform's screenshot, clipboard and folder services, and each writes its
 * outcome into its own string field. Describe joins those fields into the report, so a button
 * needs to do no more than set its string. All three work out the picture's place through
 * ImagePath, which is what lets Copy and Open find what Screenshot saved.
 */
using Nibbit.Engine.Services;

namespace Nibbit.Game.Dev;

/// <summary>
/// Share: take the screenshot the share sheet would send, copy the share text (with the picture's
/// path) to the clipboard, and open the folder that holds the picture in the file manager.
/// </summary>
public sealed class DevShareScene : DevServiceScene
{
    public const string SceneName = "DevShare";
    public const string Title = "シェア / Share";
    public const string ShareText = "にびっとの木のおうちで あそんでいます！";

    string shot = "-", copied = "-", opened = "-";

    public DevShareScene() : base(SceneName, "Share", Title)
    {
        AddButton("Screenshot", "スクリーンショット", () =>
        {
            var camera = Platform.Screenshot;
            if (camera == null) { shot = "nothing is drawn in this run"; return; }
            string path = ImagePath();
            shot = "…";
            // The result arrives through the callback, so the "…" set above stays until the
            // capture has ended.
            camera.Capture(path, ok => shot = ok ? path : "could not be saved");
        });
        AddButton("Copy", "テキストをコピー", () =>
        {
            string path = ImagePath();
            // The picture's path goes along only if the file exists; otherwise null is passed with
            // the text. A picture left by an earlier press or run counts too.
            copied = Platform.Share == null ? "there is no clipboard in this run"
                : Platform.Share.Share(ShareText, "", File.Exists(path) ? path : null) ? "on the clipboard" : "no clipboard answered";
        });
        AddButton("Open", "フォルダをひらく", () =>
        {
            string folder = Path.GetDirectoryName(ImagePath());
            opened = Platform.Share == null ? "there is no desktop in this run"
                : Platform.Share.OpenFolder(folder) ? "opened " + folder : "no file manager answered";
        });
    }

    /// <summary>
    /// Falls back to the temp folder when there is no device or it names no data folder.
    /// </summary>
    static string ImagePath() => Path.Combine(Platform.Device?.DataFolder ?? Path.GetTempPath(), Nibbit.Game.House.MainSceneCtrl.ShareImageName);

    protected override string Describe() => string.Join("\n",
        "share text: " + ShareText,
        "",
        "screenshot: " + shot,
        "copy: " + copied,
        "folder: " + opened);
}
