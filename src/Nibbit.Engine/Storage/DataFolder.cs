namespace Nibbit.Engine.Storage;

/// <summary>
/// Where the per-user data (saves, preferences, log, screenshots) lives:
/// an explicit folder, else $NIBBIT_DATA_DIR, else $XDG_DATA_HOME/nibbit-treehouse,
/// else ~/.local/share/nibbit-treehouse.
/// </summary>
public static class DataFolder
{
    public const string FolderName = "nibbit-treehouse";
    public const string OverrideVariable = "NIBBIT_DATA_DIR";

    public static string Resolve(string explicitFolder = null) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Resolve(string explicitFolder, Func<string, string> env, string home)
    {
        if (!string.IsNullOrEmpty(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var overridden = env(OverrideVariable);
        if (!string.IsNullOrEmpty(overridden)) return Path.GetFullPath(overridden);
        // XDG says a relative value is invalid and must be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
