/*
 * Offers one button per cloud call and shows the outcome as text. A button starts an operation and
 * passes it to Call, which keeps it in pending with a function that words its result. Describe
 * checks pending each time it runs and, once the operation is done, writes the outcome into
 * lastCall and clears pending. One operation is followed at a time, so a newer call replaces the
 * one being watched.
 */
using System.Globalization;
using System.Text;
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Dev;

/// <summary>
/// Cloud sign-in and storage against the back end: sign in anonymously, then upload, look up,
/// download and delete one test file under a name of its own, each call's state written out.
/// </summary>
public sealed class DevCloudScene : DevServiceScene
{
    public const string SceneName = "DevCloud";
    public const string Title = "クラウド / Cloud sign-in & storage";

    /// <summary>A transfer-file name of this visit's own ("data/" + ten hexadecimal digits + ".bin").</summary>
    readonly string fileName = "data/" + Convert.ToHexString(Guid.NewGuid().ToByteArray(), 0, 5).ToLowerInvariant() + ".bin";
    /// <summary>
    /// Has the form "name: outcome"; Describe finds the name by the first colon, so names given to
    /// Call must not contain one.
    /// </summary>
    string lastCall = "-";
    CloudOperation pending;
    Func<CloudOperation, string> result;

    public DevCloudScene() : base(SceneName, "Cloud", Title)
    {
        AddButton("SignIn", "サインイン", () => Call("sign in", Platform.CloudAuth?.SignInAnonymously(), op => "user " + ((CloudOperation<CloudUser>)op).Result?.UserId));
        AddButton("SignOut", "サインアウト", () => { Platform.CloudAuth?.SignOut(); lastCall = "sign out: done"; });
        // The text carries the upload time, so a later download shows which upload it came from.
        // It is 13 bytes of greeting and 28 of time, 41 in UTF-8.
        AddButton("Upload", "アップロード", () => Call("upload", Platform.CloudStorage?.PutBytes(fileName,
            Encoding.UTF8.GetBytes("にびっと " + DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture))), Metadata));
        AddButton("LookUp", "しらべる", () => Call("look up", Platform.CloudStorage?.GetMetadata(fileName), Metadata));
        AddButton("Download", "ダウンロード", () => Call("download", Platform.CloudStorage?.GetBytes(fileName, 64 * 1024),
            op => "\"" + Encoding.UTF8.GetString(((CloudOperation<byte[]>)op).Result) + "\""));
        AddButton("Delete", "けす", () => Call("delete", Platform.CloudStorage?.Delete(fileName), _ => "gone"));
    }

    /// <summary>
    /// Fits just operations that yield StorageMetadata; the cast fails on others.
    /// </summary>
    static string Metadata(CloudOperation op)
    {
        var m = ((CloudOperation<StorageMetadata>)op).Result;
        return m == null ? "-" : $"{m.Size} bytes, {m.Updated.ToLocalTime():HH:mm:ss}";
    }

    void Call(string what, CloudOperation op, Func<CloudOperation, string> describe)
    {
        // The ?. on a missing service yields null instead of an operation.
        if (op == null) { lastCall = what + ": there is no back end"; return; }
        pending = op;
        result = describe;
        lastCall = what + ": …";
    }

    protected override string Describe()
    {
        if (pending is { IsDone: true })
        {
            string what = lastCall[..lastCall.IndexOf(':')];
            // The result is worded just for a completed operation: "upload: …" becomes "upload:
            // ok, 41 bytes, 14:05:09". Otherwise the state and error are shown.
            lastCall = what + ": " + (pending.IsCompleted ? "ok, " + result(pending) : $"{pending.State} ({pending.Error}) {pending.ErrorText}");
            pending = null;
        }
        var user = Platform.CloudAuth?.CurrentUser;
        return string.Join("\n",
            "back end: " + (Platform.BackEndUrl ?? "none"),
            "signed in: " + (user == null ? "no" : "yes, " + user.UserId),
            "test file: " + fileName,
            "",
            "last call:",
            lastCall);
    }
}
