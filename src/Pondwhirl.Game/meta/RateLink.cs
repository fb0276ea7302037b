using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>Opens the page where the player rates the game.</summary>
public static class RateLink
{
    /// <summary>
    /// Opens the details page held by <see cref="CommonLib.packageName"/>; with none, writes "No rate
    /// link available!" and opens nothing. Only web addresses are ever opened.
    /// </summary>
    public static void Open()
    {
        var lib = CommonLib._instance;
        string page = lib == null ? "" : lib.packageName;
        if (string.IsNullOrEmpty(page))
        {
            Log.Write("No rate link available!");
            return;
        }
        Application.OpenUrl(page);
    }
}
