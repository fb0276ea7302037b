using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The level loader of the game scene: reads the 160 level files once, when it first becomes active,
/// then the tutorial list. A file that fails stops the load there and is logged; the levels from it on
/// read as "no level" (<see cref="GetMapData"/> gives null) so callers can say so instead of failing.
/// </summary>
public sealed class MapDataList : Component
{
    public const int LEVEL_COUNT = 160;
    public const string TutorialFileName = "TutorialList.json";

    static string _dataFolder;

    /// <summary>Where the level files live; next to the program unless a test or tool points elsewhere.</summary>
    public static string DataFolder
    {
        get => _dataFolder ?? DefaultDataFolder;
        set => _dataFolder = value;
    }

    public static string DefaultDataFolder =>
        Path.Combine(AppContext.BaseDirectory, "content", "Assets", "Pondwhirl", "MapData");

    public List<MapData> mapDataList = new();
    public List<TutorialItem> lstTutorial = new();

    /// <summary>The log line of the fault that stopped the load; null while nothing has failed.</summary>
    public string loadError;

    bool _loaded;

    protected override void Awake()
    {
        if (_loaded) return;
        _loaded = true;
        LoadAll();
    }

    /// <summary>True when all 160 levels and the tutorial list were read without a fault.</summary>
    public bool IsComplete => loadError == null && mapDataList.Count == LEVEL_COUNT;

    /// <summary>The record of level 1 to 160, or null when that level is not loaded.</summary>
    public MapData GetMapData(int level) =>
        level >= 1 && level <= mapDataList.Count ? mapDataList[level - 1] : null;

    public bool TryGetMapData(int level, out MapData data) => (data = GetMapData(level)) != null;

    void LoadAll()
    {
        string folder = DataFolder;
        // One level after another: the random draws for forced bubbles are made in level order and the
        // load stops at the first fault. A file takes well under a millisecond to read and build, so
        // spreading the files over threads gains less than waking the threads costs on a busy machine.
        for (int level = 1; level <= LEVEL_COUNT; level++)
        {
            try
            {
                mapDataList.Add(ReadLevel(LevelPath(folder, level)));
            }
            catch (LevelFormatException e)
            {
                Report($"Level load stopped at level {level}: {e.Message.TrimEnd('.')}. Levels {level} to {LEVEL_COUNT} and the tutorial list are not loaded.");
                return;
            }
        }
        LoadTutorial();
    }

    /// <summary>Reads the tutorial list once; a second call with records present changes nothing.</summary>
    public void LoadTutorial()
    {
        if (lstTutorial.Count > 0) return;
        try
        {
            TutorialListReader.Read(Path.Combine(DataFolder, TutorialFileName), lstTutorial);
        }
        catch (LevelFormatException e)
        {
            Report($"Tutorial list load stopped after {lstTutorial.Count} tutorials: {e.Message.TrimEnd('.')}.");
        }
    }

    /// <summary>Reads a tutorial list file on its own; any departure from the format is a <see cref="LevelFormatException"/>.</summary>
    public static List<TutorialItem> ReadTutorialList(string path)
    {
        var list = new List<TutorialItem>();
        TutorialListReader.Read(path, list);
        return list;
    }

    void Report(string line)
    {
        loadError = line;
        Log.Write(line);
    }

    /// <summary>World of a level: ten levels to a world.</summary>
    public static int WorldOf(int level) => (level + 9) / 10;

    /// <summary>Place of a level within its world, 1 to 10.</summary>
    public static int IndexOf(int level) => level - 10 * (WorldOf(level) - 1);

    /// <summary>The level's name inside the data folder, e.g. "levels/json/Level_2_10".</summary>
    public static string LevelName(int level) => $"levels/json/Level_{WorldOf(level)}_{IndexOf(level)}";

    /// <summary>The level's file, built with the platform's separators.</summary>
    public static string LevelPath(string folder, int level) =>
        Path.Combine(folder, "levels", "json", $"Level_{WorldOf(level)}_{IndexOf(level)}.json");

    /// <summary>
    /// Reads one level file; any departure from the format is a <see cref="LevelFormatException"/>.
    /// Forced bubbles that are not written as a colour are dealt from the level's colours by the game's
    /// one random source, first then second.
    /// </summary>
    public static MapData ReadLevel(string path)
    {
        var data = LevelFileReader.Read(path, out int first, out int second);
        var r = new AttributeReader(path);
        data.forcedFirstBubble = ForcedBubble(r, data, first, "@forcedFirstBubble");
        data.forcedSecondBubble = ForcedBubble(r, data, second, "@forcedSecondBubble");
        return data;
    }

    // 0 to 4, 69 and 70 are kept as written (4 included); anything else is dealt from the level's colours.
    static int ForcedBubble(AttributeReader r, MapData data, int value, string key)
    {
        if ((value >= 0 && value <= 4) || value == Const.Normal_Pink || value == Const.Normal_Gray) return value;
        if (data.normalList.Count == 0) throw r.Fail(key, $"{value} must be dealt from the level's colours, but the level has none");
        return data.normalList[Rng.Range(0, data.normalList.Count)];
    }
}
