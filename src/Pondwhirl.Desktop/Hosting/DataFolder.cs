namespace Pondwhirl.Desktop.Hosting;

/// <summary>Where the game keeps its files: $XDG_DATA_HOME/pondwhirl, else ~/.local/share/pondwhirl.</summary>
internal static class DataFolder
{
    public static string Path
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The base directory standard says a relative value is to be ignored.
            string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(root, "pondwhirl");
        }
    }

    public static string Ensure()
    {
        var p = Path;
        Directory.CreateDirectory(p);
        return p;
    }
}
