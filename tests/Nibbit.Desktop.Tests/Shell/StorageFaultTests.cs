using Nibbit.Engine.Storage;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Shell;

/// <summary>
/// The real game on a data folder that takes no writes: a read-only file system, a full one (small
/// tmpfs mounts), or a folder where prefs.json should be. It starts, tells the player once why and
/// where, plays on into the house and closes without a fault, and no jewel shop is left over the title.
/// </summary>
[Collection(Nibbit.Desktop.Tests.Rendering.WholeGameRuns.Name)]
public class StorageFaultTests
{
    /// <summary>Mounting a small file system needs root (CI runs the tests as root).</summary>
    public sealed class MountFactAttribute : FactAttribute
    {
        public MountFactAttribute()
        {
            if (Environment.UserName != "root") Skip = "making a small full or read-only file system needs root to mount a tmpfs";
        }
    }

    static void PlaysThrough(string folder, string reason)
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "fault.txt");
        File.WriteAllLines(script, new[]
        {
            "waitfor objDialog2/Window 900",
            $"assert contains objDialog2/Window/textMessage {folder}",
            $"assert contains objDialog2/Window/textMessage {reason}",
            "assert hidden IAPShop",
            "waitfor btnTap 900",
            // The title's fade-in cover takes the first taps, for 15 frames.
            "wait 20",
            "waituntil hidden imageFade",
            "click objDialog2/Window/Buttons/Button0",
            "click btnTap",
            "waitfor textDialogTermsOfService/Window/btnAgree 600",
            "click textDialogTermsOfService/Window/btnAgree",
            "waituntil exists MainSceneCtrl",
            // Long enough for the record to be written again after the first refusal.
            "wait 7s",
            "assert hidden objDialog2/Window",
        });
        using var game = new NibbitProcess(null, folder, new[] { "--script", script });
        int code = game.WaitForExit();
        Assert.True(code == 0, game.Output + game.Errors);
        Assert.DoesNotContain("Unhandled exception", game.Errors);
        Assert.Contains("told the player progress cannot be saved", game.Errors);
    }

    static string Reason(string fault)
    {
        Nibbit.Game.Shell.GameBoot.LoadShellTexts();
        return Nibbit.Game.Shell.ShellTexts.Get("STORAGE_REASON_" + fault);
    }

    [MountFact]
    public void AReadOnlyDataFolder()
    {
        using var disk = new SmallDisk();
        disk.MakeReadOnly();
        PlaysThrough(disk.path, Reason(StorageFault.ReadOnly));
    }

    [MountFact]
    public void AFullDisk()
    {
        using var disk = new SmallDisk();
        disk.Fill();
        PlaysThrough(disk.path, Reason(StorageFault.DiskFull));
    }

    [Fact]
    public void AFolderNamedPrefsJson()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, FilePreferenceStore.FileName));
        PlaysThrough(dir.Path, Reason(StorageFault.NameIsFolder));
    }
}
