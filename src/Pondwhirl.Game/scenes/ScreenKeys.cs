namespace Pondwhirl.Game;

/// <summary>
/// The sprite keys of the screens around the game: the loading screen, the home screen, the map and
/// the tutorial tips. The art catalogue paints each one.
/// </summary>
public static class ScreenKeys
{
    /// <summary>A duckling in a big glossy bubble: the game's emblem on the loading and home screens.</summary>
    public const string Emblem = "screen/emblem";
    public const string BarFrame = "screen/bar/frame";
    public const string BarFill = "screen/bar/fill";
    /// <summary>The home screen's pond at sunrise.</summary>
    public const string HomeBackground = "screen/home";

    public const string IconGear = "ui/icon/gear";
    public const string IconRate = "ui/icon/rate";
    public const string IconHome = "ui/icon/home";
    public const string IconPlus = "ui/icon/plus";
    public const string IconTick = "ui/icon/tick";
    /// <summary>A small round badge behind a count.</summary>
    public const string Badge = "ui/badge";

    /// <summary>The level stones: the current level, any other open level, a closed level.</summary>
    public const string LevelCurrent = "map/level/current";
    public const string LevelOpen = "map/level/open";
    public const string LevelLocked = "map/level/locked";
    public const string Lock = "map/lock";
    /// <summary>The glow under the current level.</summary>
    public const string Shine = "map/shine";
    /// <summary>The pond beyond the last world, where the map ends.</summary>
    public const string MapTop = "map/top";

    /// <summary>The tip's pointer, drawn pointing down.</summary>
    public const string TipArrow = "ui/arrow";

    static readonly string[] _stars = { "map/stars/0", "map/stars/1", "map/stars/2", "map/stars/3" };
    static readonly string[] _worlds = new string[16];

    static ScreenKeys()
    {
        for (int i = 0; i < _worlds.Length; i++) _worlds[i] = "map/world/" + (i + 1);
        var all = new List<string>
        {
            Emblem, BarFrame, BarFill, HomeBackground, IconGear, IconRate, IconHome,
            IconPlus, IconTick, Badge, LevelCurrent, LevelOpen, LevelLocked, Lock, Shine, MapTop, TipArrow,
        };
        all.AddRange(_stars);
        all.AddRange(_worlds);
        All = all.AsReadOnly();
    }

    /// <summary>The row of stars under a level stone for 0 to 3 stars.</summary>
    public static IReadOnlyList<string> Stars => _stars;

    /// <summary>The scenery of world 1 to 16.</summary>
    public static string World(int world) => _worlds[world - 1];

    /// <summary>Every key above, each once: the list the art catalogue paints.</summary>
    public static IReadOnlyList<string> All { get; }
}
