/*
 * Checks the level checker against the committed levels, against files written for a test, and
 * against small pictures. A picture goes through LevelForge to a level file, is read back by the
 * loader and then handed to CheckLevel, so it must first be good enough for both. Faults those
 * steps would refuse are put into the MapData after reading. Most assertions look for one fault
 * text among possibly several, so a level may have other faults as well.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Levels;

namespace Pondwhirl.Tests.Levels;

public class LevelCheckerTests
{
    [Fact]
    public void The_committed_levels_pass_every_check()
    {
        // The expected values below describe the committed level files, so editing those levels
        // can call for new numbers here.
        var report = LevelChecker.Check(MapDataList.DefaultDataFolder);
        Assert.Equal(MapDataList.LEVEL_COUNT, report.LevelsLoaded);
        // The message joins the report's own faults with each level's faults, so a failure names
        // what is wrong.
        Assert.True(report.Ok, string.Join("\n", report.Faults.Concat(report.Levels.SelectMany(l => l.Faults.Select(f => $"level {l.Level}: {f}")))));
        Assert.Equal(3, report.Levels[0].Colours.Count);
        Assert.Contains(report.Levels, l => l.Colours.Count == 6);
        Assert.Equal(11, report.FirstSeen["metal"]);
        Assert.Equal(7, report.FirstSeen["lanterns"]);
    }

    [Fact]
    public void The_check_refuses_a_record_off_the_board_with_the_loader_line_and_exits_1()
    {
        _ = new HeadlessHost(5);
        using var files = new LevelFiles();
        files.WriteAll();
        // Row 3 is odd and ends at column 10, so (11, 3) does not exist. The loader already
        // refuses this, and the command passes on its line behind "FAULT: ".
        files.Write(9, LevelFiles.LevelJson(LevelFiles.Attributes(), LevelFiles.Bubble(0, 0, Const.Normal_Red, Const.Baby), LevelFiles.Bubble(11, 3, Const.Normal_Blue)));
        var output = new StringWriter();
        // Output and errors go to separate writers; the fault is expected in the first.
        int code = Pondwhirl.Tools.VerbDispatcher.Run(["levels", "check", "--data", files.Folder], output, new StringWriter());
        Assert.Equal(1, code);
        Assert.Contains($"FAULT: Level load stopped at level 9: file \"{files.PathOf(9)}\", bubble record 2 at (11, 3): cell (11, 3) is the missing twelfth cell of an odd row.", output.ToString());
    }

    /// <summary>Reads a level drawn with the design picture syntax.</summary>
    static MapData Level(string picture, string settings = "")
    {
        _ = new HeadlessHost(5);
        // Settings go before the picture; when empty they leave a blank line, which the forge
        // accepts.
        string text = $"level 1 T\nmoves 30\nstars 1 2 3\ncolours B R Y\n{settings}\npicture\n{picture}\nend\n";
        using var files = new LevelFiles();
        LevelForge.Write(LevelForge.Generate(1, new[] { ("t", text) }, requireAll: false), files.Folder);
        // Read before the using declaration disposes the files on return.
        return MapDataList.ReadLevel(files.PathOf(1));
    }

    static List<string> Faults(string picture, string settings = "") => LevelChecker.CheckLevel(1, Level(picture, settings)).Faults;

    [Fact]
    public void A_sound_level_has_no_fault()
    {
        Assert.Empty(Faults("|R R Y Y B B\n| R Y Y B Bb"));
    }

    /// <summary>
    /// The last picture line is row 0 and rows count upwards, so in a three-line picture the middle
    /// line is row 1. There the baby at (1, 1) touches (0, 1), (2, 1), (1, 0), (2, 0), (1, 2) and
    /// (2, 2), which are metal in the first cage. Cell (0, 0) does not touch it and can stay empty.
    /// </summary>
    [Theory]
    // a bubble held by nothing
    [InlineData("|R R Y Y B B\n| . . . . Bb\n|R R", "do not hang from the top row, first at (0, 0)")]
    [InlineData("|R R Y Y B B", "no baby to rescue")]
    // a baby closed in by metal that itself hangs from the top row: nothing can free it
    [InlineData("|M M M\n| M RbM\n|. M M", "the baby at (1, 1) is walled in")]
    // chains open only when a lock on their line pops
    [InlineData("|M M M\n| M RbM\n|. HRHR", "the baby at (1, 1) is walled in")]
    public void Faults_are_found(string picture, string fault)
    {
        Assert.Contains(Faults(picture), f => f.Contains(fault));
    }

    /// <summary>
    /// In the first picture the colour sits at (1, 3), alone in the top row, and touches the cage
    /// at (1, 2) and (2, 2).
    /// </summary>
    [Theory]
    // the same cage hanging from a colour: pop the colour and the cage falls with the baby
    [InlineData("| . R\n|M M M\n| M RbM\n|. M M")]
    // a lock at the end of the chain line opens it
    [InlineData("|M M M\n| M RbM\n|. LRHR")]
    public void Babies_that_play_can_free_pass(string picture)
    {
        Assert.DoesNotContain(Faults(picture), f => f.Contains("walled in"));
    }

    [Fact]
    public void Codes_are_checked_with_the_code_predicates()
    {
        // Six lines make rows 0 to 5, so the records added below lie in rows the level has. They
        // are added after reading because the loader would refuse several of them.
        var m = Level("| R R Y Y B Bb\n|R\n| R\n|R\n| R\n|R");
        m.bubbleData.Add(new IntegerList(new List<int> { 11, 5, Const.Normal_Red, 0, -1 }));
        m.bubbleData.Add(new IntegerList(new List<int> { 0, 4, 9, 0, -1 }));
        m.bubbleData.Add(new IntegerList(new List<int> { 1, 4, Const.Metal, Const.Plus, -1 }));
        m.bubbleData.Add(new IntegerList(new List<int> { 2, 4, Const.randomID53, 0, -1 }));
        m.bubbleData.Add(new IntegerList(new List<int> { 3, 4, Const.Normal_Blue, Const.LanternFill, -1 }));
        m.bubbleData.Add(new IntegerList(new List<int> { 4, 4, Const.Chain_Hor_Center, 0, Const.Metal }));
        var faults = LevelChecker.CheckLevel(1, m).Faults;
        Assert.Contains(faults, f => f.StartsWith("cell (11, 5) is the missing twelfth cell"));
        Assert.Contains(faults, f => f.Contains("type code 9 has no meaning"));
        Assert.Contains(faults, f => f.Contains("accessory 15 sits on code 10"));
        Assert.Contains(faults, f => f.Contains("random code 53 draws from list 4, which is missing or empty"));
        Assert.Contains(faults, f => f.Contains("a lantern fill on code 0 has no lantern"));
        Assert.Contains(faults, f => f.Contains("holds code 10; it holds a colour"));
    }

    [Fact]
    public void Gifts_must_give_a_bubble_the_game_can_show()
    {
        var m = Level("|R R Y Y B Bb\n| $1", "gift 1 F");
        Assert.Empty(LevelChecker.CheckLevel(1, m).Faults);
        // The first entry is switched on and gives code 51, a baby; the second is off.
        m.gift = "51|0|1,5|-1|0";
        var faults = LevelChecker.CheckLevel(1, m).Faults;
        Assert.Contains(faults, f => f.Contains("babies never come from gifts"));
    }

    [Theory]
    [InlineData("5|-1", "is not first|second|enable")]
    [InlineData("5|-1|0", "no usable entry")]
    [InlineData("5|red|1", "not a number")]
    [InlineData("", "no usable entry")]
    public void A_gift_table_the_game_cannot_open_is_a_fault(string table, string why)
    {
        var m = Level("|R R Y Y B Bb\n| $1", "gift 1 F");
        // Set after reading, so the checker meets the bad table itself. An empty table and one
        // whose entries are all off end in the same fault.
        m.gift = table;
        Assert.Contains(LevelChecker.CheckLevel(1, m).Faults, f => f.Contains(why));
    }

    [Fact]
    public void A_lantern_tutorial_must_fill_lanterns_the_level_shows()
    {
        _ = new HeadlessHost(5);
        using var files = new LevelFiles();
        files.WriteAll();
        // Replaces the tutorial list from WriteAll, so the order matters. Level 1 as written there
        // shows no green lantern.
        files.WriteTutorials(LevelFiles.Tutorial(1, 1, "Tap it"));
        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
        // This overload takes a loader that has already run, and adding the component above did
        // that.
        var report = LevelChecker.Check(loader, files.Folder);
        Assert.Contains(report.Faults, f => f == "tutorial 1 (world 1, level 1): fills the green lantern, which level 1 does not show");
        Assert.Contains(report.Faults, f => f == "metal never appears in any level");
        Assert.False(report.Ok);
    }
}
