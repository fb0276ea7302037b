/*
 * Pins how the loader finds, reads and reports levels. Tests of single attributes write one file
 * as level 1 and call ReadLevel directly, while tests of the whole load add the MapDataList
 * component, which reads 160 levels in order and then the tutorials. The first fault ends that
 * load: earlier levels stay, later ones read as null, and the same line goes to the log and to
 * loadError. LevelFiles supplies the folder, and the HeadlessHost seed makes dealt bubbles
 * repeatable.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Levels.LevelFiles;

namespace Pondwhirl.Tests.Levels;

public class MapDataListTests
{
    /// <summary>
    /// A world has ten places and both numbers start at 1. Level 20 is world (20 - 1) / 10 + 1 = 2
    /// and place (20 - 1) % 10 + 1 = 10, so the cases sit on both sides of a change of world.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, "levels/json/Level_1_1")]
    [InlineData(10, 1, 10, "levels/json/Level_1_10")]
    [InlineData(11, 2, 1, "levels/json/Level_2_1")]
    [InlineData(20, 2, 10, "levels/json/Level_2_10")]
    [InlineData(21, 3, 1, "levels/json/Level_3_1")]
    [InlineData(160, 16, 10, "levels/json/Level_16_10")]
    public void Levels_are_named_by_world_and_place(int level, int world, int index, string name)
    {
        Assert.Equal(world, MapDataList.WorldOf(level));
        Assert.Equal(index, MapDataList.IndexOf(level));
        Assert.Equal(name, MapDataList.LevelName(level));
        Assert.Equal(Path.Combine("root", "levels", "json", $"Level_{world}_{index}.json"), MapDataList.LevelPath("root", level));
    }

    [Fact]
    public void The_data_folder_sits_next_to_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "Assets", "Pondwhirl", "MapData"), MapDataList.DefaultDataFolder);
        // Level 160 is the last one, so its presence suggests the whole set was copied by the
        // build.
        Assert.True(File.Exists(MapDataList.LevelPath(MapDataList.DefaultDataFolder, 160)), "the level files are copied next to the program");
    }

    /// <summary>
    /// Writes the level as number 1 and reads that file alone, without the component. A fault
    /// therefore comes out as an exception here and not as a log line.
    /// </summary>
    static MapData Read(LevelFiles files, Dictionary<string, string> attributes, params string[] bubbles)
    {
        files.Write(1, LevelJson(attributes, bubbles));
        return MapDataList.ReadLevel(files.PathOf(1));
    }

    [Fact]
    public void A_level_reads_its_attributes_and_its_bubbles_in_file_order()
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        var a = Attributes();
        a["@star1"] = "1200"; a["@star2"] = "2400"; a["@star3"] = "3600";
        a["@remainingBubble"] = "31";
        // A negative fill and exponent notation are both valid: "1e-1" reads as 0.1.
        a["@bombFill"] = "0.125"; a["@horzFill"] = "0.5"; a["@snakeFill"] = "-1"; a["@fireFill"] = "1e-1";
        a["@suiType"] = "2,3,48";
        a["@giftBubbleDatabase"] = "5|-1|1:::";
        a["@forcedFirstBubble"] = "2"; a["@forcedSecondBubble"] = "3";
        // Red is switched on in list 1 alone, and the record with code 28 draws from that list.
        // This lets the test show that red stays out of the level's colours.
        a["@randomRedChance"] = "0,1"; a["@randomBlueChance"] = "0,0"; a["@randomGreenChance"] = "0,0";
        a["@randomYellowChance"] = "0,0"; a["@randomPurpleChance"] = "0,0"; a["@randomPinkChance"] = "0,0";
        // The records are deliberately not sorted by cell, so a reader that reordered them would
        // fail.
        var m = Read(files, a,
            Bubble(4, 5, Const.Normal_Green, Const.Baby),
            Bubble(3, 7, Const.Lock_Hor_Center, 0, Const.Normal_Pink),
            Bubble(2, -2, Const.randomID28),
            Bubble(1, 6, Const.Normal_Blue, Const.Baby),
            Bubble(0, 7, Const.Normal_Green));

        Assert.Equal(new[] { 1200, 2400, 3600 }, m.targets);
        Assert.Equal(31, m.moves);
        Assert.Equal((0.125f, 0.5f, -1f, 0.1f), (m.bombFill, m.horzFill, m.snakeFill, m.fireFill));
        Assert.Equal(new[] { 2, 3, 48 }, m.suiTypes);
        Assert.Equal("5|-1|1:::", m.gift);
        // The highest row among the records is 7, and the target 2 is the number of babies.
        Assert.Equal(7, m.mapSizeY);
        Assert.Equal(2, m.target);
        // A record is stored as column, row, type, accessory and data value, where -1 means no
        // data value.
        Assert.Equal(new[] { 4, 5, 3, 51, -1 }, m.bubbleData[0].arrays);
        Assert.Equal(new[] { 3, 7, 19, 0, 69 }, m.bubbleData[1].arrays);
        Assert.Equal(new[] { 2, -2, 28, 0, -1 }, m.bubbleData[2].arrays);
        // A colour held inside a lock counts; one reached only through a random code does not.
        Assert.Equal(new[] { Const.Normal_Green, Const.Normal_Pink, Const.Normal_Blue }, m.normalList);
        Assert.Equal((2, 3), (m.forcedFirstBubble, m.forcedSecondBubble));
    }

    [Fact]
    public void A_level_without_a_baby_and_below_row_zero_has_target_zero_and_top_row_zero()
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        // Both rows are negative, yet the top row is 0, so the search for the highest row does not
        // go below zero.
        var m = Read(files, Attributes(), Bubble(0, -1, Const.Normal_Red), Bubble(1, -2, Const.Normal_Red));
        Assert.Equal(0, m.target);
        Assert.Equal(0, m.mapSizeY);
    }

    /// <summary>
    /// These codes are kept exactly as written, even though the level's one colour is red; a forced
    /// bubble need not match the level's colours.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("4", 4)] // kept although 4 is not a colour
    [InlineData("69", 69)]
    [InlineData("70", 70)]
    public void Forced_bubbles_of_known_codes_stay(string written, int expected)
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        var a = Attributes();
        a["@forcedFirstBubble"] = written;
        a["@forcedSecondBubble"] = written;
        var m = Read(files, a, Bubble(0, 0, Const.Normal_Red, Const.Baby));
        Assert.Equal((expected, expected), (m.forcedFirstBubble, m.forcedSecondBubble));
    }

    /// <summary>
    /// Codes outside the known ones are replaced by a draw from the level's colours: -1, and also 5
    /// and 71.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("5")]
    [InlineData("71")]
    public void Other_forced_bubbles_are_dealt_from_the_level_colours_with_independent_draws(string written)
    {
        var firsts = new HashSet<int>();
        var pairs = new HashSet<(int, int)>();
        // Forty seeds make it very unlikely that one of three colours is missed, and fixed seeds
        // give the same result on each run.
        for (int seed = 1; seed <= 40; seed++)
        {
            _ = new HeadlessHost(seed);
            using var files = new LevelFiles();
            var a = Attributes();
            a["@forcedFirstBubble"] = written;
            a["@forcedSecondBubble"] = written;
            // Three different colours, so the draw has three possible results.
            var m = Read(files, a, Bubble(0, 1, Const.Normal_Yellow), Bubble(1, 1, Const.Normal_Gray), Bubble(0, 0, Const.Normal_Blue, Const.Baby));
            Assert.Contains(m.forcedFirstBubble, m.normalList);
            Assert.Contains(m.forcedSecondBubble, m.normalList);
            firsts.Add(m.forcedFirstBubble);
            pairs.Add((m.forcedFirstBubble, m.forcedSecondBubble));
        }
        // Each of the three colours must turn up as the first bubble at least once.
        Assert.Equal(3, firsts.Count);
        // If the second bubble copied the first there could be at most three pairs, so a fourth
        // proves a separate draw.
        Assert.True(pairs.Count > 3, "the second draw does not simply repeat the first");
    }

    [Fact]
    public void Cannon_configurations_take_range_frequency_and_the_switched_on_colours_in_order()
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        var a = Attributes();
        // Seven entries are given and six configurations are made. The seventh has all six colours
        // on, so using it by mistake would be noticed.
        a["@cannonRange"] = "3,4,5,6,7,8,9";
        a["@cannonFreq"] = "1,2,3,4,5,6,7";
        a["@cannonPinkChance"] = "1,0,0,0,0,0,1";
        // The text need not be a number: "yes" switches purple on in the first configuration.
        a["@cannonPurpleChance"] = "yes,0,0,0,0,0,1";
        a["@cannonGreenChance"] = "0,0,0,0,0,0,1";
        a["@cannonYellowChance"] = "0,5,0,0,0,0,1";
        a["@cannonBlueChance"] = "1,0,0,0,0,0,1";
        a["@cannonRedChance"] = "1,0,0,0,0, 0,1";
        var m = Read(files, a, Bubble(0, 0, Const.Normal_Red, Const.Baby));

        Assert.Equal(6, m.canon.Count);
        // A configuration is its range, its frequency and then its colours in a fixed order that
        // does not follow the order of the assignments above. The first takes 3 and 1 from the
        // first entries, then blue, red, pink and gray, where gray comes from the purple string.
        Assert.Equal(new[] { 3, 1, Const.Normal_Blue, Const.Normal_Red, Const.Normal_Pink, Const.Normal_Gray }, m.canon[0].arrays);
        Assert.Equal(new[] { 4, 2, Const.Normal_Yellow }, m.canon[1].arrays);
        // With no colour switched on, the configuration stays in the list with just its range and
        // frequency.
        Assert.Equal(new[] { 7, 5 }, m.canon[4].arrays);
        // Only exactly "0" switches a colour off: " 0" switches it on.
        Assert.Equal(new[] { 8, 6, Const.Normal_Red }, m.canon[5].arrays);
        // The raw string is kept whole, seventh entry included.
        Assert.Equal("3,4,5,6,7,8,9", m.cannonRange);
    }

    [Fact]
    public void Random_lists_follow_the_pink_entries_and_may_be_empty()
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        var a = Attributes();
        // Pink has three entries, so three lists are made and red's fourth entry, 9, is ignored.
        // Having more entries than pink is allowed; having fewer is a fault.
        a["@randomRedChance"] = "1,0,0,9";
        a["@randomBlueChance"] = "yes,0,0";
        a["@randomGreenChance"] = "0,0,1";
        a["@randomYellowChance"] = "0,5,1";
        a["@randomPurpleChance"] = "0,0,1";
        a["@randomPinkChance"] = "0,0,1";
        var m = Read(files, a, Bubble(0, 0, Const.Normal_Red, Const.Baby));

        Assert.Equal(3, m.randomlist.Count);
        // List 0 takes the first entry of each string: red "1" and blue "yes" are on, the rest are
        // "0".
        Assert.Equal(new[] { Const.Normal_Blue, Const.Normal_Red }, m.randomlist[0].arrays);
        Assert.Equal(new[] { Const.Normal_Yellow }, m.randomlist[1].arrays);
        Assert.Equal(new[] { Const.Normal_Yellow, Const.Normal_Green, Const.Normal_Pink, Const.Normal_Gray }, m.randomlist[2].arrays);
        // Ties the codes to the lists: code 27, the first random code, draws from list 0.
        Assert.Equal(0, Const.RandomListIndex(Const.randomID27));
    }

    [Fact]
    public void All_levels_load_once_in_level_order_then_the_tutorials()
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        var go = new GameObject("MapDataList");
        // The load runs inside AddComponent, so the loader is complete on the next line.
        var loader = go.AddComponent<MapDataList>();

        Assert.True(loader.IsComplete);
        Assert.Null(loader.loadError);
        Assert.Equal(MapDataList.LEVEL_COUNT, loader.mapDataList.Count);
        // WriteAll gives these levels their number plus 5 moves, so 6 and 165 show that levels 1
        // and 160 sit in their own places.
        Assert.Equal(6, loader.GetMapData(1).moves);
        Assert.Equal(165, loader.GetMapData(160).moves);
        Assert.Single(loader.lstTutorial);

        // Becoming active again does not read the files a second time.
        File.Delete(files.PathOf(1));
        // With level 1 deleted, a second reading would stop at once and set loadError, so the
        // unchanged count and the null error prove that nothing was read again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(MapDataList.LEVEL_COUNT, loader.mapDataList.Count);
        Assert.Null(loader.loadError);
    }

    /// <summary>
    /// Some expected columns depend on the exact text that LevelJson writes. The level with text
    /// after it is 841 characters long, then comes a space, so the '{' stands at column 843; a
    /// change to the default attributes or to Bubble moves it. The "not JSON" text has 24
    /// characters and leaves the outer object open, so it ends at column 25. Its trailing comma is
    /// no fault, because the loader allows one.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        // case, what the log line says after the file's name
        { "missing file", " is missing." },
        { "not JSON", " is not valid JSON: the text ends at line 1, column 25 before the value is complete." },
        { "text after the level", " is not valid JSON: an unexpected '{' at line 1, column 843." },
        { "missing key", ", key \"@star2\" is missing." },
        { "null value", ", key \"@remainingBubble\" is null, not a string." },
        { "object value", ", key \"@bombFill\" is an object, not a string." },
        { "number value", ", key \"@star3\" is a number, not a string." },
        { "boolean value", ", key \"@giftBubbleDatabase\" is true or false, not a string." },
        { "not a number", ", key \"@star1\": \"lots\" is not a whole number." },
        { "not a float", ", key \"@horzFill\": \"0,5\" is not a number." },
        { "not a finite float", ", key \"@fireFill\": \"NaN\" is not a number." },
        { "bad booster list", ", key \"@suiType\": \"\" is not a whole number." },
        { "long value", ", key \"@star2\": \"1111111111111111111111111111111111111111\" (cut short, 5000 characters in all) is not a whole number." },
        { "bubble not a list", ", key \"Bubble\" is not a list." },
        { "bubble entry not an object", ", bubble record 2: the record is a string, not an object." },
        { "bubble key missing", ", bubble record 1, key \"@grid_y\" is missing." },
        { "bubble value a number", ", bubble record 2, key \"@typeID\" is a number, not a string." },
        { "short cannon string", ", key \"@cannonFreq\": has 5 entries, needs 6." },
        { "short random string", ", key \"@randomRedChance\": has 1 entries, needs 2." },
        { "forced without colours", ", key \"@forcedFirstBubble\": -1 must be dealt from the level's colours, but the level has none." },
        { "undecodable text", " is not valid JSON: the string at line 1, column 102 is not valid Unicode text." },
    };

    /// <summary>
    /// Builds a level with the named fault. Cases that change an attribute break out to the common
    /// return, while cases that need a wrong JSON type edit the finished text, because the
    /// attributes hold strings. A Replace that finds nothing, or an unknown kind, yields a sound
    /// level, and the test then fails because more than 41 levels load.
    /// </summary>
    static string Broken(string kind)
    {
        var a = Attributes();
        string[] bubbles = { Bubble(0, 0, Const.Normal_Red, Const.Baby), Bubble(1, 0, Const.Normal_Blue) };
        switch (kind)
        {
            case "not JSON": return "{\"Level\":{\"@star1\":\"1\",}";
            case "text after the level": return LevelJson(a, bubbles) + " {}";
            case "missing key": a.Remove("@star2"); break;
            case "null value": return LevelJson(a, bubbles).Replace("\"@remainingBubble\":\"20\"", "\"@remainingBubble\":null");
            case "object value": return LevelJson(a, bubbles).Replace("\"@bombFill\":\"0\"", "\"@bombFill\":{}");
            case "number value": return LevelJson(a, bubbles).Replace("\"@star3\":\"300\"", "\"@star3\":300");
            case "boolean value": return LevelJson(a, bubbles).Replace("\"@giftBubbleDatabase\":\"\"", "\"@giftBubbleDatabase\":true");
            case "bubble value a number": return LevelJson(a, bubbles[0], bubbles[1].Replace("\"@typeID\":\"0\"", "\"@typeID\":0"));
            case "not a finite float": a["@fireFill"] = "NaN"; break;
            case "long value": a["@star2"] = new string('1', 5000); break;
            case "not a number": a["@star1"] = "lots"; break;
            case "not a float": a["@horzFill"] = "0,5"; break;
            case "bad booster list": a["@suiType"] = ""; break;
            // LevelJsonRaw takes the value of "Bubble" as raw text, so here it is a lone object
            // instead of a list.
            case "bubble not a list": return LevelJsonRaw(a, bubbles[0]);
            case "bubble entry not an object": return LevelJsonRaw(a, $"[{bubbles[0]},\"red\"]");
            case "bubble key missing": return LevelJson(a, bubbles[0].Replace("\"@grid_y\":\"0\",", ""));
            case "short cannon string": a["@cannonFreq"] = "0,0,0,0,0"; break;
            // Two pink entries ask for two in each other random string. Red has one by default and
            // is the string reported.
            case "short random string": a["@randomPinkChance"] = "0,0"; break;
            // Metal is no colour, and the default forced bubble is -1, which has to be dealt from
            // the level's colours.
            case "forced without colours": return LevelJson(a, Bubble(0, 0, Const.Metal, Const.Baby));
            case "undecodable text": a["@giftBubbleDatabase"] = "\\udc00"; break;
        }
        return LevelJson(a, bubbles);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_level_stops_the_load_there_logs_one_plain_line_and_reads_as_no_level(string kind, string fault)
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        // A missing file cannot be expressed as JSON text, so Broken has no case for it and the
        // file is deleted instead.
        if (kind == "missing file") File.Delete(files.PathOf(42));
        else files.Write(42, Broken(kind));

        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();

        Assert.Equal(41, loader.mapDataList.Count);
        // Tutorials are read after the levels, so a fault in a level leaves their list empty.
        Assert.Empty(loader.lstTutorial);
        Assert.False(loader.IsComplete);
        var line = Assert.Single(host.LogLines, l => l.StartsWith("Level load stopped at level 42:"));
        // The player-facing code can use loadError without reading the log, as both hold the same
        // text.
        Assert.Equal(line, loader.loadError);
        Assert.Equal($"Level load stopped at level 42: file \"{files.PathOf(42)}\"{fault} Levels 42 to 160 and the tutorial list are not loaded.", line);

        // Callers asking for a level that did not load get "no level", never a failure.
        Assert.NotNull(loader.GetMapData(41));
        // The lookups cover the faulty level, a later one that was not reached, and 0, which lies
        // below the first level.
        Assert.Null(loader.GetMapData(42));
        Assert.Null(loader.GetMapData(160));
        Assert.Null(loader.GetMapData(0));
        Assert.False(loader.TryGetMapData(42, out var none));
        Assert.Null(none);
        // Frames must still run after a failed load, so an exception thrown during an update would
        // fail the test.
        host.Step(3);
    }

    [Fact]
    public void The_first_faulty_level_is_the_one_reported()
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        // Two faults are set up with the later level first, so the report must follow level order.
        // The load ends at level 7 with six levels held and does not reach level 90.
        files.Write(90, Broken("not a number"));
        File.Delete(files.PathOf(7));
        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
        Assert.Equal(6, loader.mapDataList.Count);
        Assert.Single(host.LogLines, l => l.StartsWith("Level load stopped"));
        Assert.StartsWith("Level load stopped at level 7:", loader.loadError);
    }

    [Fact]
    public void Every_committed_level_and_the_tutorial_list_load()
    {
        _ = new HeadlessHost(3);
        // No LevelFiles is made here, so the loader reads the committed files in its default
        // folder.
        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
        Assert.Null(loader.loadError);
        Assert.True(loader.IsComplete);
        Assert.NotEmpty(loader.lstTutorial);
    }
}
