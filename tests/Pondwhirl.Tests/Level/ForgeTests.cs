/*
 * Tests LevelForge from design text to the files it makes. Most tests pass the sample design or a
 * small faulty one to Generate, then look at the result in memory, or write it to a temporary
 * LevelFiles folder and read it back through MapDataList. The last test runs the real designs with
 * the default seed and compares the output with the files in the repository, so a change to the
 * designs or the forge must come with regenerated files.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Levels;

namespace Pondwhirl.Tests.Levels;

public class ForgeTests
{
    /// <summary>
    /// A picture cell is two characters wide and the bottom line is row 0, so "LRHBHB. #2" fills
    /// columns 0 to 4 of row 2, with column 3 empty. Indented rows are the odd ones and hold 11
    /// cells instead of 12. The tests below rely on these positions, counts and settings, so an
    /// edit here must be carried into their expected values.
    /// </summary>
    const string Design = """
        level 3 Test Pond
        moves 17
        stars 100 250 400
        colours B R Y
        lanterns red 0.1 green 0.25
        boosters rainbow dragon
        forced R -
        random 1 B Y
        cannon 2 range 3 freq 4 R Y
        gift 1 F B+ Y
        tutorial afterReadyGo eitherFiveSecondOrClick
          text Bounce off the walls!
          arrow bottleRed down 0 0.8
        tutorial laternFill laternToFill
          text Tap the lantern.
          fill red green
          arrow a up 1 2
          arrow b left 3 4 over
        picture
        |* * * * * * * * * * * *
        | * * * * * * * * * * *
        |LRHBHB. #2$1?1I Rl. Bb
        | T\. T-T-T-. . . . T/
        |. T\. . . . . . . T/
        end
        """;

    /// <summary>
    /// Turning requireAll off lets a single design be forged; otherwise the levels without a design
    /// are an error.
    /// </summary>
    static ForgeResult Forge(int seed, string text = Design) =>
        LevelForge.Generate(seed, new[] { ("Designs/Test.txt", text) }, requireAll: false);

    [Fact]
    public void One_seed_forges_the_same_bytes_and_another_recolours_only_the_star_cells()
    {
        // Two separate runs with one seed must agree on the whole set of files, which shows that
        // nothing but the seed and the design steers the colours.
        var a = Forge(7);
        var b = Forge(7);
        Assert.Equal(a.Files, b.Files);
        var other = Forge(8);
        string level = "levels/json/Level_1_3.json";
        Assert.NotEqual(a.Files[level], other.Files[level]);
        Assert.Equal(a.Files["TutorialList.json"], other.Files["TutorialList.json"]);
        // Only the colours of the "*" cells change: the lines of every other bubble are the same.
        var linesA = a.Files[level].Split('\n');
        var linesB = other.Files[level].Split('\n');
        // Lines are paired by position, which works because a new colour changes a line's text but
        // not the number or order of lines. The stars fill rows 4 and 3, so a changed line from
        // another row means the seed reached a cell with a fixed colour.
        var changed = linesA.Zip(linesB).Where(p => p.First != p.Second).Select(p => p.First).ToList();
        Assert.NotEmpty(changed);
        Assert.All(changed, l => Assert.Contains("\"@grid_y\":\"", l));
        Assert.All(changed, l => Assert.True(l.Contains("\"@grid_y\":\"4\"") || l.Contains("\"@grid_y\":\"3\""), l));
    }

    [Fact]
    public void A_forged_level_reads_back_through_the_loader_as_designed()
    {
        // The host comes before the read because loading a level draws the forced bubbles left
        // open, here the second one ("-"), from the host's seeded random numbers.
        _ = new HeadlessHost(5);
        using var files = new LevelFiles();
        var result = Forge(1);
        LevelForge.Write(result, files.Folder);
        var m = MapDataList.ReadLevel(files.PathOf(3));

        Assert.Equal(17, m.moves);
        Assert.Equal(new[] { 100, 250, 400 }, m.targets);
        // Red sets bombFill and green sets snakeFill; the two lanterns the design leaves out read
        // back as 0.
        Assert.Equal((0.1f, 0f, 0.25f, 0f), (m.bombFill, m.horzFill, m.snakeFill, m.fireFill));
        Assert.Equal(new[] { Const.suiType_Rainbow, Const.suiType_Dragon }, m.suiTypes);
        Assert.Equal(Const.Normal_Red, m.forcedFirstBubble);
        // The three entries of gift 1 are joined by commas, and the colons close it off from three
        // empty tables. "B+" becomes 15|0|1: the accessory code first, then the colour code of
        // blue.
        Assert.Equal("5|-1|1,15|0|1,2|-1|1:::", m.gift);
        Assert.Equal(2, m.randomlist.Count);
        // The design fills only random list 1, so list 0 must still be there, empty, to keep the
        // index right.
        Assert.Empty(m.randomlist[0].arrays);
        Assert.Equal(new[] { Const.Normal_Blue, Const.Normal_Yellow }, m.randomlist[1].arrays);
        // A cannon record is range, frequency and then its colours. Cannons that are not designed
        // keep a record of two zeros.
        Assert.Equal(new[] { 3, 4, Const.Normal_Red, Const.Normal_Yellow }, m.canon[2].arrays);
        Assert.Equal(new[] { 0, 0 }, m.canon[0].arrays);
        // The size is the highest row index, so five picture rows give 4.
        Assert.Equal(4, m.mapSizeY);
        Assert.Equal(1, m.target);

        // Records are keyed by column and row, so two records on one cell would make ToDictionary
        // throw. The slices below drop those two numbers and leave type, accessory and data value.
        var at = m.bubbleData.ToDictionary(b => (b.arrays[0], b.arrays[1]), b => b.arrays);
        // The terms are the filled cells per row from the top: 12 and 11 stars, 9 of the 11 cells
        // drawn in row 2, then 5 and 2 bumpers.
        Assert.Equal(12 + 11 + 9 + 5 + 2, at.Count);
        // The lock and chains of row 2 form one line: the lock is its left end, the last chain its right end.
        Assert.Equal(new[] { Const.Lock_Hor_Left, 0, Const.Normal_Red }, at[(0, 2)][2..]);
        Assert.Equal(new[] { Const.Chain_Hor_Center, 0, Const.Normal_Blue }, at[(1, 2)][2..]);
        Assert.Equal(new[] { Const.Chain_Hor_Right, 0, Const.Normal_Blue }, at[(2, 2)][2..]);
        Assert.Equal(Const.Cannon80, at[(4, 2)][2]);
        Assert.Equal(Const.Gift65, at[(5, 2)][2]);
        Assert.Equal(Const.randomID28, at[(6, 2)][2]);
        Assert.Equal(Const.Ice, at[(7, 2)][2]);
        Assert.Equal(new[] { Const.Normal_Red, Const.LanternFill, -1 }, at[(8, 2)][2..]);
        Assert.Equal(new[] { Const.Normal_Blue, Const.Baby, -1 }, at[(10, 2)][2..]);
        // Bumpers: a row of three, and a "\" line and a "/" line of two named by their ends.
        Assert.Equal(new[] { Const.Bumper_Hor_Left, Const.Bumper_Hor_Middle, Const.Bumper_Hor_Right }, new[] { at[(2, 1)][2], at[(3, 1)][2], at[(4, 1)][2] });
        Assert.Equal((Const.Bumper_Right_top, Const.Bumper_Right_Bottom), (at[(0, 1)][2], at[(1, 0)][2]));
        Assert.Equal((Const.Bumper_Left_Top, Const.Bumper_Left_Bottom), (at[(9, 1)][2], at[(9, 0)][2]));
        // The star cells may hold only codes 0, 1 and 2, the blue, red and yellow of the design's
        // colours line.
        Assert.All(m.bubbleData.Where(b => b.arrays[1] >= 3), b => Assert.Contains(b.arrays[2], new[] { 0, 1, 2 }));
    }

    [Fact]
    public void Tutorials_are_written_with_one_arrow_as_an_object_and_several_as_a_list()
    {
        _ = new HeadlessHost(5);
        using var files = new LevelFiles();
        LevelForge.Write(Forge(1), files.Folder);
        string text = File.ReadAllText(Path.Combine(files.Folder, MapDataList.TutorialFileName));
        // The first tutorial has one arrow and the second has two, so one file shows both shapes
        // and the reader must accept either.
        Assert.Contains("\"TutorialArrow\":{\"@direction\":\"1\"", text);
        Assert.Contains("\"TutorialArrow\":[{\"@direction\":\"0\"", text);

        var list = MapDataList.ReadTutorialList(Path.Combine(files.Folder, MapDataList.TutorialFileName));
        Assert.Equal(2, list.Count);
        Assert.Equal((1, 3, TutorialAppear.afterReadyGo, DismissMethod.eitherFiveSecondOrClick), (list[0].world, list[0].level, list[0].tutorialAppear, list[0].dismissMethod));
        Assert.Equal("Bounce off the walls!", list[0].text);
        Assert.Equal((true, true, false, false), (list[1].fillBomb, list[1].fillSnake, list[1].fillHorz, list[1].fillFirework));
        Assert.Equal(new TutorialArrowItem("b", "over", Direction.left, 3, 4), list[1].tutorialArrows[1]);
    }

    public static TheoryData<string, int, string> Mistakes() => new()
    {
        { "|R R\n|R R", 8, "rows alternate" },
        { "| R R\n|Q1", 9, "this bubble takes no second character" },
        { "| R R\n|G ", 9, "the colour is not in the level's colours" },
        { "| R R\n|R %", 9, "unknown bubble" },
        { "| R R\n|R R R R R R R R R R R R R", 9, "holds 12 cells" },
        { "| R R\n|Yl", 9, "a lantern fill sits on blue, red, yellow or green, and the level shows that lantern" },
        { "| R R\n|$2", 9, "no \"gift 2\" table" },
        { "|HRHR\n| HR\n|HRHR", 9, "lies on two diagonal lines" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Design_mistakes_name_their_file_and_line(string picture, int line, string problem)
    {
        // The settings take five lines, the blank line is the sixth and "picture" the seventh.
        // Adding a setting here would shift the line numbers expected above.
        string text = $"level 1 Oops\nmoves 9\nstars 1 2 3\ncolours R Y\ngift 1 F\n\npicture\n{picture}\nend\n";
        var e = Assert.Throws<DesignException>(() => Forge(1, text));
        Assert.StartsWith($"Designs/Test.txt:{line}:", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_forge_needs_every_level_once()
    {
        // The same design under two file names gives level 3 twice, which is an error even with
        // requireAll off.
        var twice = Assert.Throws<DesignException>(() => LevelForge.Generate(1, new[] { ("a", Design), ("b", Design) }, requireAll: false));
        Assert.Contains("level 3 is designed twice", twice.Message);
        // requireAll is left at its default here, so the list of missing levels skips 3, the one
        // that is designed.
        var missing = Assert.Throws<DesignException>(() => LevelForge.Generate(1, new[] { ("a", Design) }));
        Assert.Contains("no design for level(s) 1, 2, 4,", missing.Message);
    }

    [Fact]
    public void The_committed_level_files_are_exactly_what_the_forge_makes()
    {
        // The tests run from a build folder, so the repository is found by climbing until the
        // solution file appears.
        string repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Pondwhirl.sln"))) repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("no repository above the tests");
        string folder = Path.Combine(repo, "content", "Assets", "Pondwhirl", "MapData");

        var result = LevelForge.Generate(LevelForge.DefaultSeed);
        // The extra file is the tutorial list, which is made along with the levels.
        Assert.Equal(MapDataList.LEVEL_COUNT + 1, result.Files.Count);
        foreach (var (name, text) in result.Files)
        {
            string path = Path.Combine(new[] { folder }.Concat(name.Split('/')).ToArray());
            Assert.True(File.Exists(path), $"{name} is not committed");
            Assert.True(text == File.ReadAllText(path), $"{name} differs from the forge's output: run \"levels generate\" after editing a design, and never edit the files by hand");
        }
        // The loop above sees only files the forge makes. This count also catches a stray level
        // file left in the folder.
        int committed = Directory.GetFiles(Path.Combine(folder, "levels", "json"), "*.json").Length;
        Assert.Equal(MapDataList.LEVEL_COUNT, committed);
    }
}
