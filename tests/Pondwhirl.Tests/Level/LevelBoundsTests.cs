/*
 * Runs faulty, borderline and late-changed levels through the loader and the board. The refusal
 * cases write their JSON as level 42 of a full set, let the loader component run, then compare how
 * many levels loaded and what was logged. The edge test goes further and builds the board from the
 * level it read. Another test adds a bad record after reading, so that the board itself must stop
 * and tell the player. The file-kind test swaps level 42 for something that is not a small regular
 * file. Loader tests create the HeadlessHost before the GameObject.
 */
using System.Diagnostics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Gameplay;
using Pondwhirl.Tests.Scene;
using static Pondwhirl.Tests.Levels.LevelFiles;

namespace Pondwhirl.Tests.Levels;

/// <summary>
/// A level is held to what the board can build when its file is read: a record the board could not
/// place or colour is refused there, with one line naming the file, the record and the problem.
/// </summary>
public class LevelBoundsTests
{
    /// <summary>
    /// The baby code goes in a record's accessory field, while the two colours go in its type
    /// field.
    /// </summary>
    const int Blue = Const.Normal_Blue, Red = Const.Normal_Red, Baby = Const.Baby;

    /// <summary>A small level around the record under test: a red baby at (0, 0) first, then the given bubbles.</summary>
    static string Level(Action<Dictionary<string, string>> change, params string[] bubbles)
    {
        // The attributes are edited before the JSON is made, and a null change leaves the
        // defaults. Because the baby is written first, it is bubble record 1 and the first bubble
        // passed in is record 2, which is the number the expected messages carry.
        var a = Attributes();
        change?.Invoke(a);
        return LevelJson(a, new[] { Bubble(0, 0, Red, Baby) }.Concat(bubbles).ToArray());
    }

    /// <summary>
    /// Sets the red and blue switches and turns the other four colours off with as many zeros as
    /// red has entries, since the strings must agree in length. Red "0,1" with blue "0,0" gives two
    /// lists: list 0 is empty and list 1 holds red. Blue therefore needs as many entries as red.
    /// </summary>
    static void Lists(Dictionary<string, string> a, string red, string blue)
    {
        a["@randomRedChance"] = red; a["@randomBlueChance"] = blue;
        string none = string.Join(",", red.Split(',').Select(_ => "0"));
        a["@randomGreenChance"] = a["@randomYellowChance"] = a["@randomPurpleChance"] = a["@randomPinkChance"] = none;
    }

    /// <summary>
    /// Each case breaks one rule. Gift tables split into sections at ':' and into entries at ',':
    /// ":5|-1|0" leaves gift 65's section empty and gives gift 66 one entry that is switched off.
    /// The default random strings make a single list without colours, so code 28 finds no list 1
    /// and code 27 finds list 0 empty. The question case builds its own JSON because the red baby
    /// that Level adds would supply a colour to hide. Cases that end in mid-sentence rely on the
    /// prefix comparison in the test.
    /// </summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        // case, the level file, what the log line says after the file's name
        { "column past the right edge", Level(null, Bubble(12, 0, Blue)), ", bubble record 2 at (12, 0): its column 12 lies outside the board's columns 0 to 11" },
        { "column left of the board", Level(null, Bubble(-1, 0, Blue)), ", bubble record 2 at (-1, 0): its column -1 lies outside the board's columns 0 to 11" },
        { "row below the array", Level(null, Bubble(0, -5, Blue)), ", bubble record 2 at (0, -5): its row -5 lies outside the board's rows -4 to 99" },
        { "row over the highest top row", Level(null, Bubble(0, 100, Blue)), ", bubble record 2 at (0, 100): its row 100 lies outside the board's rows -4 to 99" },
        { "a row of fifty million", Level(null, Bubble(0, 50_000_000, Blue)), ", bubble record 2 at (0, 50000000): its row 50000000 lies outside" },
        { "the largest row there is", Level(null, Bubble(3, int.MaxValue, Blue)), $", bubble record 2 at (3, {int.MaxValue}): its row {int.MaxValue} lies outside" },
        { "the missing cell of an odd row", Level(null, Bubble(11, 1, Blue)), ", bubble record 2 at (11, 1): cell (11, 1) is the missing twelfth cell of an odd row" },
        { "two bubbles in one cell", Level(null, Bubble(1, 0, Blue), Bubble(0, 0, Blue)), ", bubble record 3 at (0, 0): its cell already holds bubble record 1" },
        { "type 4, no colour", Level(null, Bubble(1, 0, 4)), ", bubble record 2 at (1, 0): its type code 4 is no bubble the board can build" },
        { "an accessory as type", Level(null, Bubble(1, 0, Baby)), ", bubble record 2 at (1, 0): its type code 51 is no bubble the board can build" },
        { "a negative type", Level(null, Bubble(1, 0, -3)), ", bubble record 2 at (1, 0): its type code -3 is no bubble" },
        { "a type past every code", Level(null, Bubble(1, 0, 1000)), ", bubble record 2 at (1, 0): its type code 1000 is no bubble" },
        { "an unknown accessory", Level(null, Bubble(1, 0, Blue, 3)), ", bubble record 2 at (1, 0): its accessory code 3 is none of 0 (none), 14, 15, 51 and 62" },
        { "a lock holding no code", Level(null, Bubble(1, 0, Const.Lock_Hor_Center, 0, 71)), ", bubble record 2 at (1, 0): its data value 71 is neither -1 (none) nor a bubble code" },
        { "a random code with no list", Level(null, Bubble(1, 0, Const.randomID28)),
            ", bubble record 2 at (1, 0): its random code 28 draws from random list 1, and the level has 1 random lists" },
        { "a random code with an empty list", Level(a => Lists(a, "0,1", "0,0"), Bubble(1, 0, Const.randomID27)),
            ", bubble record 2 at (1, 0): its random code 27 draws from random list 0, which holds no colour" },
        { "a lock holding a random code with no colour", Level(null, Bubble(1, 0, Const.Lock_Hor_Center, 0, Const.randomID27)),
            ", bubble record 2 at (1, 0): its random code 27 draws from random list 0, which holds no colour" },
        { "a random code holding another", Level(a => Lists(a, "1,1", "0,1"), Bubble(1, 0, Const.randomID27, 0, Const.randomID28)),
            ", bubble record 2 at (1, 0): its type 27 and its data value 28 are both random codes, and only the type is drawn" },
        { "a question with no colour to hide", LevelJson(Attributes(), Bubble(0, 0, Const.Metal, Baby), Bubble(1, 0, Const.Question)),
            ", bubble record 2 at (1, 0): it is a question bubble, and the level has no colour to hide in it" },
        { "a gift without its section", Level(a => a["@giftBubbleDatabase"] = "5|-1|1", Bubble(1, 0, Const.Gift66)),
            ", bubble record 2 at (1, 0): it is gift 66, and the gift table has no section for it" },
        { "a gift entry that is not numbers", Level(a => a["@giftBubbleDatabase"] = "5|-1|1,15|x|1", Bubble(1, 0, Const.Gift65)),
            ", bubble record 2 at (1, 0): it is gift 65, and its gift entry \"15|x|1\" is not three whole numbers first|second|enable" },
        { "a gift with every entry off", Level(a => a["@giftBubbleDatabase"] = ":5|-1|0", Bubble(1, 0, Const.Gift66)),
            ", bubble record 2 at (1, 0): it is gift 66, and its section of the gift table has no entry switched on" },
        { "a gift giving no bubble", Level(a => a["@giftBubbleDatabase"] = "5|-1|1,1000|-1|1", Bubble(1, 0, Const.Gift65)),
            ", bubble record 2 at (1, 0): it is gift 65, and its gift entry \"1000|-1|1\" gives no bubble the board can build" },
        { "a gift giving a random code", Level(a => a["@giftBubbleDatabase"] = "27|-1|1", Bubble(1, 0, Const.Gift65)),
            ", bubble record 2 at (1, 0): it is gift 65, and its gift entry \"27|-1|1\" gives no bubble" },
        { "no shot", Level(a => a["@remainingBubble"] = "0"), ", key \"@remainingBubble\": 0 shots lie outside 1 to 999" },
        { "negative shots", Level(a => a["@remainingBubble"] = "-1"), ", key \"@remainingBubble\": -1 shots lie outside 1 to 999" },
        { "more shots than a win can play out", Level(a => a["@remainingBubble"] = "1000"), ", key \"@remainingBubble\": 1000 shots lie outside 1 to 999" },
    };

    /// <summary>
    /// Adding the component runs the whole load, so its results can be checked at once. The kind
    /// argument serves just to name the case in the length message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_record_the_board_cannot_build_is_refused_with_one_line_naming_file_record_and_problem(string kind, string json, string fault)
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        // Must come after WriteAll, which writes a level 42 of its own.
        files.Write(42, json);

        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();

        // Levels 1 to 41 stay usable; the load stops at the faulty one instead of skipping it.
        Assert.Equal(41, loader.mapDataList.Count);
        Assert.Null(loader.GetMapData(42));
        // Assert.Single also fails on a second line that mentions a level, so one fault may not
        // flood the log.
        var line = Assert.Single(host.LogLines, l => l.Contains("Level", StringComparison.Ordinal));
        Assert.StartsWith($"Level load stopped at level 42: file \"{files.PathOf(42)}\"{fault}", line);
        Assert.EndsWith(" Levels 42 to 160 and the tutorial list are not loaded.", line);
        // The limit counts the file path too, so a very long temporary folder could break it.
        Assert.True(line.Length < 400, $"{kind}: {line.Length} characters");
    }

    /// <summary>
    /// The accepting side of the refusal cases: values right on the limits must pass the reader and
    /// also be built by the board.
    /// </summary>
    [Fact]
    public void Records_on_the_board_edges_and_codes_with_what_they_draw_from_are_built_whole()
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        var json = Level(a =>
            {
                // List 0 holds red and list 1 holds blue, so code 27 and the code 28 inside the
                // lock both have a colour to draw. In the gift table the middle section is empty,
                // which is allowed because no gift 66 is placed, and the switched-off entry 51|2|0
                // is accepted as well.
                Lists(a, "1,0", "0,1");
                a["@giftBubbleDatabase"] = "5|-1|1,15|0|1,51|2|0::8|-1|1";
                a["@remainingBubble"] = "999";
            },
            Bubble(11, 0, Blue), Bubble(10, -1, Blue), Bubble(0, -4, Red), Bubble(0, 99, Blue),
            Bubble(1, 0, Const.randomID27), Bubble(2, 0, Const.Lock_Hor_Center, 0, Const.randomID28),
            Bubble(3, 0, Const.Question), Bubble(4, 0, Const.Gift65), Bubble(5, 0, Const.Gift67), Bubble(6, 0, 999, Const.Plus));
        // Row -1 is odd and ends at column 10, while even row 0 runs to column 11. Type 999 passes
        // here, and 1000 is refused above.
        files.Write(1, json);
        var m = MapDataList.ReadLevel(files.PathOf(1));
        // The highest row is 99, and the baby plus ten given bubbles make 11 records.
        Assert.Equal((99, 999, 11), (m.mapSizeY, m.moves, m.bubbleData.Count));

        var f = SceneFixture.With(m);
        f.Host.Step(2);
        Assert.True(f.C.bubbleBoard.isDoneLoading());
        // Comparing the count with the number of records shows that no bubble was dropped while
        // building.
        Assert.Equal(11, f.C.bubbleBoard.GetBubbleList().Count);
        Assert.False(f.Scene.Notice.shown);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Contains("stops building", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_whose_board_stops_building_says_it_could_not_be_loaded()
    {
        // Records that bypass the file's checks, as a record changed after loading would.
        var m = GameFixture.Plain(20);
        // Column 40 is far outside 0 to 11. ReadLevel would refuse it, so it is added to the
        // finished MapData, leaving the board's own check to catch it.
        m.bubbleData.Add(new IntegerList(new List<int> { 40, 0, Blue, 0, -1 }));
        var f = SceneFixture.With(m);
        f.Host.Step(5);
        // The board must stay unfinished, log the reason and raise the notice; a stop without the
        // notice would leave the player with no explanation.
        Assert.False(f.C.bubbleBoard.isDoneLoading());
        Assert.Contains(f.Host.LogLines, l => l.Contains("the board stops building", StringComparison.Ordinal));
        Assert.True(f.Scene.Notice.shown);
        Assert.Contains(f.Host.TextsShown(), t => t.StartsWith("Level 1 could not be loaded.", StringComparison.Ordinal));
    }

    public static TheoryData<string> NotFiles() => new() { "a named pipe", "a link to an endless device", "a folder", "a file of 2 MiB" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Only_a_regular_file_of_at_most_1_MiB_is_read(string kind)
    {
        // mkfifo and /dev/zero belong to Unix-like systems, so on Windows the test returns without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        string path = files.PathOf(42);
        // The path must be free first: mkfifo, the link and the folder cannot take the place of an
        // existing file.
        File.Delete(path);
        string said;
        switch (kind)
        {
            case "a named pipe":
                // Waits for mkfifo to end, so the pipe exists before the load starts.
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                said = " is a named pipe, not a regular file.";
                break;
            case "a link to an endless device":
                // Reading /dev/zero yields bytes without end, so a reader that runs to the end of
                // the file would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                said = " is a device, not a regular file.";
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                said = " is a folder, not a regular file.";
                break;
            default:
                // 2 << 20 is 2,097,152 spaces after a sound level. Trailing white space is valid
                // JSON, so size is the one ground for refusal.
                files.Write(42, Level(null) + new string(' ', 2 << 20));
                said = " is larger than 1 MiB, more than any level or tutorial list.";
                break;
        }

        // Reading must not wait: a named pipe with no writer would hold the load for ever.
        var load = Task.Run(() => new GameObject("MapDataList").AddComponent<MapDataList>());
        // The load runs on another thread so that a blocked read fails the test after ten seconds
        // instead of hanging the run. An exception inside the load surfaces here too, wrapped in
        // an AggregateException.
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "the load finished");

        Assert.Equal(41, load.Result.mapDataList.Count);
        Assert.Equal($"Level load stopped at level 42: file \"{path}\"{said} Levels 42 to 160 and the tutorial list are not loaded.", load.Result.loadError);
    }
}
