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
        // Reading a file and building its record touch nothing but that file, so the files are read
        // side by side. Everything that must happen in level order (the random draws for forced
        // bubbles, stopping at the first fault) then runs here, one level after another, exactly as a
        // one-by-one load would.
        var read = new LevelRead[LEVEL_COUNT];
        Parallel.For(0, LEVEL_COUNT, i => read[i] = LevelRead.Read(LevelPath(folder, i + 1)));
        for (int level = 1; level <= LEVEL_COUNT; level++)
        {
            try
            {
                mapDataList.Add(read[level - 1].Finish());
            }
            catch (LevelFormatException e)
            {
                Report($"Level load stopped at level {level}: {e.Message}. Levels {level} to {LEVEL_COUNT} and the tutorial list are not loaded.");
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
            Report($"Tutorial list load stopped after {lstTutorial.Count} tutorials: {e.Message}.");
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

    static readonly int[] ChanceColours =
        { Const.Normal_Blue, Const.Normal_Red, Const.Normal_Yellow, Const.Normal_Green, Const.Normal_Pink, Const.Normal_Gray };

    /// <summary>Reads one level file; any departure from the format is a <see cref="LevelFormatException"/>.</summary>
    public static MapData ReadLevel(string path) => LevelRead.Read(path).Finish();

    /// <summary>
    /// A level file read up to its last step: the record, or the fault met on the way. The forced
    /// bubbles are drawn by <see cref="Finish"/>, in level order, from the game's one random source.
    /// </summary>
    readonly struct LevelRead
    {
        readonly string _path;
        readonly MapData _data;
        readonly int _first, _second;
        readonly LevelFormatException _fault;

        LevelRead(string path, MapData data, int first, int second, LevelFormatException fault)
        {
            _path = path;
            _data = data;
            _first = first;
            _second = second;
            _fault = fault;
        }

        public static LevelRead Read(string path)
        {
            try
            {
                var data = Build(path, out int first, out int second);
                return new LevelRead(path, data, first, second, null);
            }
            catch (LevelFormatException e)
            {
                return new LevelRead(path, null, 0, 0, e);
            }
        }

        public MapData Finish()
        {
            if (_fault != null) throw _fault;
            var r = new AttributeReader(_path);
            _data.forcedFirstBubble = ForcedBubble(r, _data, _first, "@forcedFirstBubble");
            _data.forcedSecondBubble = ForcedBubble(r, _data, _second, "@forcedSecondBubble");
            return _data;
        }
    }

    static MapData Build(string path, out int forcedFirst, out int forcedSecond)
    {
        var r = new AttributeReader(path);
        var root = r.Object(r.ReadRoot(), null);
        var level = r.Object(root, "Level");
        var bubbles = r.Value(level, "Bubble") as List<object> ?? throw r.Fail("Bubble", "is not a list");

        var data = new MapData();
        data.targets[0] = r.Int(level, "@star1");
        data.targets[1] = r.Int(level, "@star2");
        data.targets[2] = r.Int(level, "@star3");
        data.moves = r.Int(level, "@remainingBubble");
        data.gift = r.Text(level, "@giftBubbleDatabase");
        data.cannonRange = r.Text(level, "@cannonRange");
        data.cannonFreq = r.Text(level, "@cannonFreq");
        data.cannonPinkChance = r.Text(level, "@cannonPinkChance");
        data.cannonPurpleChance = r.Text(level, "@cannonPurpleChance");
        data.cannonGreenChance = r.Text(level, "@cannonGreenChance");
        data.cannonYellowChance = r.Text(level, "@cannonYellowChance");
        data.cannonBlueChance = r.Text(level, "@cannonBlueChance");
        data.cannonRedChance = r.Text(level, "@cannonRedChance");
        ReadCannons(r, data);

        data.randomRedChance = r.Text(level, "@randomRedChance");
        data.randomBlueChance = r.Text(level, "@randomBlueChance");
        data.randomGreenChance = r.Text(level, "@randomGreenChance");
        data.randomYellowChance = r.Text(level, "@randomYellowChance");
        data.randomPurpleChance = r.Text(level, "@randomPurpleChance");
        data.randomPinkChance = r.Text(level, "@randomPinkChance");
        ReadRandomLists(r, data);

        foreach (string part in r.Text(level, "@suiType").Split(','))
            data.suiTypes.Add(r.ParseInt(part, "@suiType"));

        data.bombFill = r.Float(level, "@bombFill");
        data.horzFill = r.Float(level, "@horzFill");
        data.snakeFill = r.Float(level, "@snakeFill");
        data.fireFill = r.Float(level, "@fireFill");

        for (int i = 0; i < bubbles.Count; i++)
        {
            var b = bubbles[i] as Dictionary<string, object> ?? r.Object(bubbles[i], $"Bubble[{i}]");
            int type = r.Int(b, "@typeID");
            int sub = r.Int(b, "@normalBubbleSubType");
            int x = r.Int(b, "@grid_x");
            int y = r.Int(b, "@grid_y");
            int value = r.Int(b, "@dataValue");
            if (sub == Const.Baby) data.target++;
            if (y > data.mapSizeY) data.mapSizeY = y;
            data.bubbleData.Add(new IntegerList(new List<int>(5) { x, y, type, sub, value }));
            if (Const.isNormal(type) && !data.normalList.Contains(type)) data.normalList.Add(type);
            if (Const.isNormal(value) && !data.normalList.Contains(value)) data.normalList.Add(value);
        }

        forcedFirst = r.Int(level, "@forcedFirstBubble");
        forcedSecond = r.Int(level, "@forcedSecondBubble");
        return data;
    }

    static void ReadCannons(AttributeReader r, MapData data)
    {
        const int count = 6;
        string[] range = Entries(r, data.cannonRange, "@cannonRange", count);
        string[] freq = Entries(r, data.cannonFreq, "@cannonFreq", count);
        // Checked in the order the file is read; kept in the order colours are tested.
        string[] pink = Entries(r, data.cannonPinkChance, "@cannonPinkChance", count);
        string[] purple = Entries(r, data.cannonPurpleChance, "@cannonPurpleChance", count);
        string[] green = Entries(r, data.cannonGreenChance, "@cannonGreenChance", count);
        string[] yellow = Entries(r, data.cannonYellowChance, "@cannonYellowChance", count);
        string[] blue = Entries(r, data.cannonBlueChance, "@cannonBlueChance", count);
        string[] red = Entries(r, data.cannonRedChance, "@cannonRedChance", count);
        string[][] chances = { blue, red, yellow, green, purple, pink };
        for (int i = 0; i < count; i++)
        {
            var list = new List<int> { r.ParseInt(range[i], "@cannonRange"), r.ParseInt(freq[i], "@cannonFreq") };
            AddSwitchedOn(list, chances, i);
            data.canon.Add(new IntegerList(list));
        }
    }

    static void ReadRandomLists(AttributeReader r, MapData data)
    {
        int count = data.randomPinkChance.Split(',').Length;
        string[] red = Entries(r, data.randomRedChance, "@randomRedChance", count);
        string[] blue = Entries(r, data.randomBlueChance, "@randomBlueChance", count);
        string[] green = Entries(r, data.randomGreenChance, "@randomGreenChance", count);
        string[] yellow = Entries(r, data.randomYellowChance, "@randomYellowChance", count);
        string[] purple = Entries(r, data.randomPurpleChance, "@randomPurpleChance", count);
        string[] pink = Entries(r, data.randomPinkChance, "@randomPinkChance", count);
        string[][] chances = { blue, red, yellow, green, purple, pink };
        for (int i = 0; i < count; i++)
        {
            var list = new List<int>();
            AddSwitchedOn(list, chances, i);
            data.randomlist.Add(new IntegerList(list));
        }
    }

    // A chance entry is only an on/off switch: anything but "0" lets the colour in.
    static void AddSwitchedOn(List<int> list, string[][] chances, int i)
    {
        for (int c = 0; c < ChanceColours.Length; c++)
            if (chances[c][i] != "0") list.Add(ChanceColours[c]);
    }

    static string[] Entries(AttributeReader r, string text, string key, int needed)
    {
        string[] parts = text.Split(',');
        return parts.Length >= needed ? parts : throw r.Fail(key, $"has {parts.Length} entries, needs {needed}");
    }

    // 0 to 4, 69 and 70 are kept as written (4 included); anything else is dealt from the level's colours.
    static int ForcedBubble(AttributeReader r, MapData data, int value, string key)
    {
        if ((value >= 0 && value <= 4) || value == Const.Normal_Pink || value == Const.Normal_Gray) return value;
        if (data.normalList.Count == 0) throw r.Fail(key, $"{value} must be dealt from the level's colours, but the level has none");
        return data.normalList[Rng.Range(0, data.normalList.Count)];
    }
}
