/*
 * Builds level and tutorial JSON as text and writes it to a temporary folder that MapDataList uses
 * until Dispose. The static methods only return strings, so a test can change the attributes or
 * the JSON before writing it. LevelJson and WriteTutorials join their parts into a list and pass
 * it to the Raw versions, which take any value, even a malformed one. Nothing is escaped on the
 * way, so quotes and backslashes in an argument reach the file as they are.
 */
using System.Text;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Levels;

/// <summary>
/// Writes small level and tutorial files in the game's attribute format into a fresh folder, and
/// points the loader at it for the life of the test.
/// </summary>
public sealed class LevelFiles : IDisposable
{
    /// <summary>
    /// This initializer runs before the constructor body, so it holds the folder that was set
    /// before this object replaced it. DataFolder is static and shared, so nested instances must be
    /// disposed in reverse order, as using does.
    /// </summary>
    readonly string _before = MapDataList.DataFolder;

    public LevelFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pondwhirl-levels-" + Guid.NewGuid().ToString("N"));
        // The level files go into this subfolder, and File.WriteAllText does not create missing
        // folders.
        Directory.CreateDirectory(Path.Combine(Folder, "levels", "json"));
        MapDataList.DataFolder = Folder;
    }

    public string Folder { get; }

    public void Dispose()
    {
        // The old folder is restored first, so a failed delete cannot leave the loader pointing
        // here. An IOException from the delete is ignored and only leaves the folder behind.
        MapDataList.DataFolder = _before;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The attributes of a plain, valid level, in file order.</summary>
    public static Dictionary<string, string> Attributes() => new()
    {
        ["@star1"] = "100", ["@star2"] = "200", ["@star3"] = "300",
        ["@remainingBubble"] = "20",
        ["@giftBubbleDatabase"] = "",
        ["@cannonRange"] = "0,0,0,0,0,0", ["@cannonFreq"] = "0,0,0,0,0,0",
        ["@cannonPinkChance"] = "0,0,0,0,0,0", ["@cannonPurpleChance"] = "0,0,0,0,0,0",
        ["@cannonGreenChance"] = "0,0,0,0,0,0", ["@cannonYellowChance"] = "0,0,0,0,0,0",
        ["@cannonBlueChance"] = "0,0,0,0,0,0", ["@cannonRedChance"] = "0,0,0,0,0,0",
        ["@randomRedChance"] = "0", ["@randomBlueChance"] = "0", ["@randomGreenChance"] = "0",
        ["@randomYellowChance"] = "0", ["@randomPurpleChance"] = "0", ["@randomPinkChance"] = "0",
        ["@suiType"] = "0",
        ["@bombFill"] = "0", ["@horzFill"] = "0", ["@snakeFill"] = "0", ["@fireFill"] = "0",
        ["@forcedFirstBubble"] = "-1", ["@forcedSecondBubble"] = "-1",
    };

    /// <summary>One bubble record: column, row, type, accessory, data value.</summary>
    public static string Bubble(int x, int y, int type, int sub = 0, int value = -1) =>
        $"{{\"@grid_x\":\"{x}\",\"@grid_y\":\"{y}\",\"@typeID\":\"{type}\",\"@normalBubbleSubType\":\"{sub}\",\"@dataValue\":\"{value}\"}}";

    public static string LevelJson(Dictionary<string, string> attributes, params string[] bubbles) =>
        LevelJsonRaw(attributes, "[" + string.Join(",", bubbles) + "]");

    /// <summary>A level whose "Bubble" value is written as given (a list, an object, anything).</summary>
    public static string LevelJsonRaw(Dictionary<string, string> attributes, string bubbleValue)
    {
        var sb = new StringBuilder("{\"Level\":{");
        // Each attribute ends with a comma, because the "Bubble" key always follows.
        foreach (var (k, v) in attributes) sb.Append($"\"{k}\":\"{v}\",");
        sb.Append("\"Bubble\":").Append(bubbleValue).Append("}}");
        return sb.ToString();
    }

    public string PathOf(int level) => MapDataList.LevelPath(Folder, level);

    public void Write(int level, string json) => File.WriteAllText(PathOf(level), json);

    /// <summary>All 160 levels: a blue and a red bubble with a baby on top, five shots more per level.</summary>
    public void WriteAll()
    {
        for (int level = 1; level <= MapDataList.LEVEL_COUNT; level++)
        {
            var a = Attributes();
            // Moves differ per level, from 6 at level 1 up to the last, so a loaded record shows
            // which level it came from.
            a["@remainingBubble"] = (level + 5).ToString();
            // Higher rows are nearer the top: the blue bubble at row 1 holds up the red one with
            // the baby at row 0.
            Write(level, LevelJson(a, Bubble(0, 1, Const.Normal_Blue), Bubble(0, 0, Const.Normal_Red, Const.Baby)));
        }
        WriteTutorials(Tutorial(1, 1, "Welcome!"));
    }

    public static string Tutorial(int world, int level, string text, string showsOnce = "true", string arrows = null)
    {
        // Without arrows the key is left out altogether. Otherwise the text is inserted as given,
        // so a caller can pass a single object or a list.
        string arrowPart = arrows == null ? "" : ",\"TutorialArrow\":" + arrows;
        return "{\"@disableGameInput\":\"false\",\"@dismissMethod\":\"2\",\"@fillBomb\":\"false\",\"@fillSnake\":\"true\"," +
               $"\"@fillHorz\":\"false\",\"@fillFirework\":\"false\",\"@level\":\"{level}\",\"@showsOnce\":\"{showsOnce}\"," +
               $"\"@text\":\"{text}\",\"@tutorialAppear\":\"3\"{arrowPart},\"@sui\":\"\",\"@useArtPrefab\":\"\"," +
               $"\"@world\":\"{world}\",\"@xloc\":\"0.5\",\"@yloc\":\"-1.25\"}}";
    }

    /// <summary>
    /// The coordinates are strings, so a test can write one that is not a number.
    /// </summary>
    public static string Arrow(int direction, string anchor, string x = "1.5", string y = "2") =>
        $"{{\"@direction\":\"{direction}\",\"@HUDAnchor\":\"{anchor}\",\"@HUDSUIButtonOverride\":\"over\",\"@xloc\":\"{x}\",\"@yloc\":\"{y}\"}}";

    public void WriteTutorials(params string[] tutorials) => WriteTutorialsRaw("[" + string.Join(",", tutorials) + "]");

    /// <summary>
    /// The whole file is replaced, so a second call drops the tutorials written by the first.
    /// </summary>
    public void WriteTutorialsRaw(string tutorialValue) =>
        File.WriteAllText(Path.Combine(Folder, MapDataList.TutorialFileName), "{\"TutorialList\":{\"Tutorial\":" + tutorialValue + "}}");
}
