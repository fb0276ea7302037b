namespace Pondwhirl.Game;

/// <summary>
/// The sprite keys and texts of the boosters, the lanterns and the store: every picture here is painted
/// by the art catalogue, and the names and descriptions are what the store and its offers say.
/// </summary>
public static class StoreKeys
{
    /// <summary>Booster pictures by <see cref="BoosterType"/> 0 to 6.</summary>
    public static readonly string[] BoosterIcons =
    {
        "booster/rainbow", "booster/superaim", "booster/superswap", "booster/dragonegg",
        "booster/antibadboon", "booster/antideath", "booster/antidrain",
    };

    public const string BoosterFace = "booster/face";
    public const string Badge = "booster/badge";
    public const string AddSign = "booster/add";
    public const string ExtraShots = "store/extra";
    public const string Video = "store/video";
    public const string Rate = "store/rate";
    public const string Plus = "store/plus";
    /// <summary>The third launcher slot's pad once the super swap is on.</summary>
    public const string SuperSwapPad = "ui/pad/super";

    /// <summary>Lantern pictures by colour code 0 blue, 1 red, 2 yellow, 3 green.</summary>
    public static readonly string[] LanternFrames = { "lantern/frame/0", "lantern/frame/1", "lantern/frame/2", "lantern/frame/3" };
    public static readonly string[] LanternFills = { "lantern/fill/0", "lantern/fill/1", "lantern/fill/2", "lantern/fill/3" };
    public static readonly string[] LanternShines = { "lantern/shine/0", "lantern/shine/1", "lantern/shine/2", "lantern/shine/3" };
    public static readonly string[] LanternSparks = { "lantern/spark/0", "lantern/spark/1", "lantern/spark/2", "lantern/spark/3" };
    /// <summary>The whole lantern in one picture, for the store's offer of its fill.</summary>
    public static readonly string[] LanternIcons = { "lantern/icon/0", "lantern/icon/1", "lantern/icon/2", "lantern/icon/3" };
    public const string LanternGlass = "lantern/glass";
    public const string LanternLight = "lantern/light";

    /// <summary>The element ball each lantern pours, by colour code: blue water, red fire, yellow sun, green vine.</summary>
    public static readonly int[] LanternElements = { Const.WaterBall, Const.FireBall, Const.SunBall, Const.LeafBall };

    /// <summary>What each item is called in the store, by <see cref="BoosterType"/>.</summary>
    public static readonly string[] Names =
    {
        "Rainbow ball", "Super aim", "Super swap", "Dragon egg", "Monkey away", "Skull away", "Drain away",
        "10 more shots", "Blue lantern", "Red lantern", "Yellow lantern", "Green lantern",
    };

    /// <summary>What each item does, as the store and its offers say it, by <see cref="BoosterType"/>.</summary>
    public static readonly string[] Descriptions =
    {
        "Joins every colour it touches.",
        "A longer guide, and the bubbles you can't join fade.",
        "A third bubble waits in the launcher.",
        "Fire, water, vine and sun in one shot.",
        "Sends every monkey off the field.",
        "Turns every skull into a plain bubble.",
        "Stops the drains emptying your lanterns.",
        "Ten more shots to finish the level.",
        "Fill the blue lantern now: its water ball sweeps a row.",
        "Fill the red lantern now: its fire ball bursts a cluster.",
        "Fill the yellow lantern now: its sun ball fires three shots.",
        "Fill the green lantern now: its vine ball grows up a column.",
    };

    /// <summary>The store offers' pictures by <see cref="BoosterType"/>: booster icons, the extra shots, the four lanterns.</summary>
    public static string[] Helps()
    {
        var helps = new string[12];
        for (int i = 0; i < BoosterIcons.Length; i++) helps[i] = BoosterIcons[i];
        helps[7] = ExtraShots;
        for (int i = 0; i < 4; i++) helps[8 + i] = LanternIcons[i];
        return helps;
    }

    /// <summary>Every key above, each once: the list the art catalogue paints.</summary>
    public static IReadOnlyList<string> All
    {
        get
        {
            var all = new List<string>(BoosterIcons) { BoosterFace, Badge, AddSign, ExtraShots, Video, Rate, Plus, SuperSwapPad, LanternGlass, LanternLight };
            all.AddRange(LanternFrames);
            all.AddRange(LanternFills);
            all.AddRange(LanternShines);
            all.AddRange(LanternSparks);
            all.AddRange(LanternIcons);
            return all;
        }
    }
}
