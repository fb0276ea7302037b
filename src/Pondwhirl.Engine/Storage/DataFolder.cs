namespace Pondwhirl.Engine;

/// <summary>
/// Where the game keeps what it writes for the player (progress, screenshots):
/// <c>$XDG_DATA_HOME/pondwhirl</c>, or <c>~/.local/share/pondwhirl</c> when that variable is unset,
/// empty or not an absolute path (relative values are to be ignored by the base-directory rules).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "pondwhirl";

    /// <summary>The data folder for the current environment (not created).</summary>
    public static string Location =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data folder for the given variable value and home folder.</summary>
    public static string Resolve(string xdgDataHome, string home)
    {
        string baseDir = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home ?? "", ".local", "share");
        return Path.Combine(baseDir, AppFolderName);
    }

    /// <summary>Creates the data folder when it is missing and answers its path.</summary>
    public static string Create()
    {
        var dir = Location;
        Directory.CreateDirectory(dir);
        return dir;
    }
}
