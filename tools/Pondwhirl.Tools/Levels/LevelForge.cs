/*
 * Turns parsed level designs into the JSON text of the game's data files, held in memory until
 * Write puts them on disk. Generate loads and validates the designs, reads each picture into
 * bubble records with a random source of its own, and passes both to LevelJson; one tutorial
 * document is then built from all designs together. Attribute values go in as text, with numbers
 * formatted in the invariant culture, so the output does not change with the machine's locale.
 * Designs stay sorted by level throughout, which fixes the order of the tutorials.
 */
using System.Globalization;
using System.Reflection;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tools.Levels;

/// <summary>Everything the forge writes: file names inside the data folder ("/"-separated) and their text.</summary>
public sealed class ForgeResult
{
    /// <summary>
    /// Ordinal order keeps the sequence of files, and so the order of writing, the same under any
    /// culture.
    /// </summary>
    public SortedDictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
    public List<LevelDesign> Designs { get; } = new();
}

/// <summary>
/// The level forge: reads the level designs kept with the tools and writes the 160 level files and
/// the tutorial list. The seed only colours the "*" cells of the pictures, so a seed gives one set of
/// files, byte for byte.
/// </summary>
public static class LevelForge
{
    public const int DefaultSeed = 1;
    const string ResourcePrefix = "Designs/";

    /// <summary>The design files kept in the tools assembly, by name, in name order.</summary>
    public static IEnumerable<(string name, string text)> DesignFiles()
    {
        // This is an iterator: a resource is opened only when the caller asks for it and closed
        // when the caller moves on. The name handed out keeps its "Designs/" prefix.
        var asm = typeof(LevelForge).Assembly;
        foreach (string res in asm.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = asm.GetManifestResourceStream(res);
            using var reader = new StreamReader(stream, AttributeJson.Utf8);
            yield return (res, reader.ReadToEnd());
        }
    }

    /// <summary>
    /// Parses all files before it checks any level number, so a level may come from any file.
    /// Throws at the first number out of range or used twice; gaps pass here, because only Generate
    /// knows whether the full set is needed.
    /// </summary>
    public static List<LevelDesign> LoadDesigns(IEnumerable<(string name, string text)> files)
    {
        var all = new List<LevelDesign>();
        foreach (var (name, text) in files) all.AddRange(DesignParser.Parse(name, text));
        var byLevel = new Dictionary<int, LevelDesign>();
        foreach (var d in all)
        {
            if (d.Level < 1 || d.Level > MapDataList.LEVEL_COUNT)
                throw new DesignException(d.Where(d.SourceLine), $"levels run from 1 to {MapDataList.LEVEL_COUNT}");
            // Looked up before the assignment below, which would otherwise replace the first
            // design silently. The message names both places.
            if (byLevel.TryGetValue(d.Level, out var other))
                throw new DesignException(d.Where(d.SourceLine), $"level {d.Level} is designed twice (also {other.Where(other.SourceLine)})");
            byLevel[d.Level] = d;
        }
        return byLevel.Values.OrderBy(d => d.Level).ToList();
    }

    /// <summary>Forges every designed level; the full game needs all 160.</summary>
    public static ForgeResult Generate(int seed, IEnumerable<(string name, string text)> files = null, bool requireAll = true)
    {
        var designs = LoadDesigns(files ?? DesignFiles());
        if (requireAll)
        {
            // Designs for 1 to 158 and 160 leave 159 to be reported. With requireAll false a
            // partial set passes, and the tutorial list covers only those levels.
            var missing = Enumerable.Range(1, MapDataList.LEVEL_COUNT).Except(designs.Select(d => d.Level)).ToList();
            if (missing.Count > 0) throw new DesignException("designs", $"no design for level(s) {string.Join(", ", missing)}");
        }
        var result = new ForgeResult();
        foreach (var d in designs)
        {
            // Each level has its own source, so editing one picture cannot shift the colours drawn
            // for another. Seed 1 and level 5 give 1000008; a large seed wraps round instead of
            // throwing.
            var rng = new RandomSource(unchecked(seed * 1000003 + d.Level));
            var records = Picture.Read(d, rng);
            result.Files[MapDataList.LevelName(d.Level) + ".json"] = LevelJson(d, records);
            result.Designs.Add(d);
        }
        result.Files[MapDataList.TutorialFileName] = TutorialJson(designs);
        return result;
    }

    /// <summary>Writes the files under the data folder, creating its sub-folders.</summary>
    public static void Write(ForgeResult result, string folder)
    {
        // Files of the same name are replaced and others in the folder are left alone. A failure
        // part-way leaves the earlier files written.
        foreach (var (name, text) in result.Files)
        {
            // The "/" in the name is split out so that the path gets the platform's own separator.
            string path = Path.Combine(new[] { folder }.Concat(name.Split('/')).ToArray());
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            File.WriteAllText(path, text, AttributeJson.Utf8);
        }
    }

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Parsing and printing again gives one spelling per value: "0.50" and ".5" come out as "0.5"
    /// and "0.5". Text that is no number throws.
    /// </summary>
    static string F(string fill) => float.Parse(fill, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    // Chance strings list colours in the file's own key order.
    static readonly (string key, int colour)[] CannonKeys =
    {
        ("@cannonPinkChance", Const.Normal_Gray), ("@cannonPurpleChance", Const.Normal_Pink),
        ("@cannonGreenChance", Const.Normal_Green), ("@cannonYellowChance", Const.Normal_Yellow),
        ("@cannonBlueChance", Const.Normal_Blue), ("@cannonRedChance", Const.Normal_Red),
    };

    /// <summary>
    /// As in the cannon table, the file's Purple is Normal_Pink and its Pink is Normal_Gray;
    /// pairing them by name would swap the two colours. The order here is the order of the
    /// attributes in the file.
    /// </summary>
    static readonly (string key, int colour)[] RandomKeys =
    {
        ("@randomRedChance", Const.Normal_Red), ("@randomBlueChance", Const.Normal_Blue),
        ("@randomGreenChance", Const.Normal_Green), ("@randomYellowChance", Const.Normal_Yellow),
        ("@randomPurpleChance", Const.Normal_Pink), ("@randomPinkChance", Const.Normal_Gray),
    };

    /// <summary>
    /// Needs at least three values in Stars, which is null until the design sets it. Attributes
    /// appear in the file in the order they are added.
    /// </summary>
    public static string LevelJson(LevelDesign d, List<BubbleRecord> records)
    {
        var attrs = new List<(string, string)>
        {
            ("@star1", I(d.Stars[0])), ("@star2", I(d.Stars[1])), ("@star3", I(d.Stars[2])),
            ("@remainingBubble", I(d.Moves)),
            ("@giftBubbleDatabase", GiftTable(d)),
            ("@cannonRange", string.Join(",", d.Cannons.Select(c => I(c?.Range ?? 0)))),
            ("@cannonFreq", string.Join(",", d.Cannons.Select(c => I(c?.Freq ?? 0)))),
        };
        // One attribute per colour, one digit per cannon slot: a colour allowed only in slots 0
        // and 2 of six gives "1,0,1,0,0,0". An empty slot still writes 0, so later slots keep
        // their position.
        foreach (var (key, colour) in CannonKeys)
            attrs.Add((key, string.Join(",", d.Cannons.Select(c => c != null && c.Colours.Contains(colour) ? "1" : "0"))));

        // Lists are told apart by position, so gaps below the highest key are filled: with keys 0
        // and 3 there are four columns, and a colour found only in list 3 gives "0,0,0,1". No
        // lists at all still give one column of "0".
        int lists = d.RandomLists.Count == 0 ? 1 : d.RandomLists.Keys.Max() + 1;
        foreach (var (key, colour) in RandomKeys)
            attrs.Add((key, string.Join(",", Enumerable.Range(0, lists)
                .Select(i => d.RandomLists.TryGetValue(i, out var l) && l.Contains(colour) ? "1" : "0"))));

        attrs.Add(("@suiType", d.Boosters.Count == 0 ? "0" : string.Join(",", d.Boosters.Select(I))));
        // The design keeps the fills by colour and the file by effect: red goes to bomb, blue to
        // horz, green to snake and yellow to fire.
        attrs.Add(("@bombFill", F(d.RedFill)));
        attrs.Add(("@horzFill", F(d.BlueFill)));
        attrs.Add(("@snakeFill", F(d.GreenFill)));
        attrs.Add(("@fireFill", F(d.YellowFill)));
        // A forced bubble the design leaves unset goes out as its default, -1.
        attrs.Add(("@forcedFirstBubble", I(d.ForcedFirst)));
        attrs.Add(("@forcedSecondBubble", I(d.ForcedSecond)));

        var w = new AttributeJson();
        w.Raw("{\"Level\":{\n").Attributes(attrs, ",\n").Raw(",\n\"Bubble\":[\n");
        for (int i = 0; i < records.Count; i++)
        {
            var b = records[i];
            // The last record gets no comma, since JSON allows none before the closing bracket.
            w.Raw("{").Attributes(new[]
            {
                ("@grid_x", I(b.X)), ("@grid_y", I(b.Y)), ("@typeID", I(b.Type)),
                ("@normalBubbleSubType", I(b.Sub)), ("@dataValue", I(b.Value)),
            }, ",").Raw(i + 1 < records.Count ? "},\n" : "}\n");
        }
        w.Raw("]}}\n");
        return w.ToString();
    }

    /// <summary>Four sections for gifts 65 to 68; an entry is first|second|enable.</summary>
    static string GiftTable(LevelDesign d)
    {
        // With no section set the value is empty text, not three bare colons.
        if (d.Gifts.All(g => g == null)) return "";
        // An unset section keeps its place between the colons. Type 5 without an accessory gives
        // "5|-1|1"; with accessory 9 it gives "9|5|1", so the type moves to second place.
        return string.Join(":", d.Gifts.Select(section => section == null
            ? ""
            : string.Join(",", section.Select(e => e.Accessory == 0 ? $"{I(e.Type)}|-1|1" : $"{I(e.Accessory)}|{I(e.Type)}|1"))));
    }

    /// <summary>
    /// JSON-style lower case; bool's own ToString would give "True" and "False".
    /// </summary>
    static string B(bool v) => v ? "true" : "false";

    static string TutorialJson(List<LevelDesign> designs)
    {
        var w = new AttributeJson();
        w.Raw("{\"TutorialList\":{\"Tutorial\":[\n");
        // Spans both loops, because a level may have no tutorials and its position in the list
        // cannot tell whether a comma is due.
        bool first = true;
        foreach (var d in designs)
        {
            foreach (var t in d.Tutorials)
            {
                if (!first) w.Raw(",\n");
                first = false;
                // The object stays open after its attributes so that the arrows can follow as one
                // more member; without arrows that key is left out.
                w.Raw("{").Attributes(new[]
                {
                    ("@world", I(MapDataList.WorldOf(d.Level))), ("@level", I(MapDataList.IndexOf(d.Level))),
                    ("@tutorialAppear", I((int)t.Appear)), ("@dismissMethod", I((int)t.Dismiss)),
                    ("@xloc", t.X.ToString(CultureInfo.InvariantCulture)), ("@yloc", t.Y.ToString(CultureInfo.InvariantCulture)),
                    ("@showsOnce", B(t.ShowOnce)), ("@disableGameInput", B(t.DisableGameInput)),
                    ("@fillSnake", B(t.FillSnake)), ("@fillHorz", B(t.FillHorz)),
                    ("@fillBomb", B(t.FillBomb)), ("@fillFirework", B(t.FillFirework)),
                    ("@sui", t.Sui), ("@text", t.Text), ("@useArtPrefab", t.Art),
                }, ",");
                // One arrow is written as an object, several as a list; the reader takes both.
                if (t.Arrows.Count == 1)
                    Arrow(w.Raw(",\"TutorialArrow\":"), t.Arrows[0]);
                else if (t.Arrows.Count > 1)
                {
                    w.Raw(",\"TutorialArrow\":[");
                    for (int i = 0; i < t.Arrows.Count; i++)
                    {
                        if (i > 0) w.Raw(",");
                        Arrow(w, t.Arrows[i]);
                    }
                    w.Raw("]");
                }
                w.Raw("}");
            }
        }
        w.Raw("\n]}}\n");
        return w.ToString();
    }

    /// <summary>
    /// Writes just the object; the caller has already written the key, the bracket or the comma
    /// before it.
    /// </summary>
    static void Arrow(AttributeJson w, TutorialArrowItem a) =>
        w.Raw("{").Attributes(new[]
        {
            ("@direction", I((int)a.direction)), ("@HUDAnchor", a.hudAnchor), ("@HUDSUIButtonOverride", a.hudSUIButtonOverride),
            ("@xloc", a.xloc.ToString(CultureInfo.InvariantCulture)), ("@yloc", a.yloc.ToString(CultureInfo.InvariantCulture)),
        }, ",").Raw("}");
}
