/*
 * Checks how MapDataList reads the tutorial list that follows the levels. Each test writes a full
 * set of valid levels first, because a faulty level ends the load before the tutorials, then
 * replaces the tutorial file where needed and calls Load. Faults keep the tutorials read so far
 * and appear in the log or in loadError.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Levels.LevelFiles;

namespace Pondwhirl.Tests.Levels;

public class TutorialListTests
{
    /// <summary>
    /// Asserting the level count here means that a later failure in a test can only come from the
    /// tutorials.
    /// </summary>
    static MapDataList Load(LevelFiles files)
    {
        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
        Assert.Equal(MapDataList.LEVEL_COUNT, loader.mapDataList.Count);
        return loader;
    }

    [Fact]
    public void Tutorials_are_read_with_all_their_fields_and_arrows_in_either_form()
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        // The arrow value may be absent, a single object or a list, and the flag is read whatever
        // its case: "True" and "TRUE" both count as true.
        files.WriteTutorials(
            Tutorial(3, 10, "No arrows"),
            Tutorial(4, 1, "One arrow", "True", Arrow(2, "bottleRed")),
            Tutorial(1, 7, "Two arrows", "TRUE", $"[{Arrow(0, "a", "-0.5", "1e1")},{Arrow(3, "b")}]"));
        var list = Load(files).lstTutorial;

        Assert.Equal(3, list.Count);
        var t = list[0];
        Assert.Equal((3, 10, TutorialAppear.laternFill, DismissMethod.eitherFiveSecondOrClick), (t.world, t.level, t.tutorialAppear, t.dismissMethod));
        Assert.Equal((0.5f, -1.25f, true, false), (t.xloc, t.yloc, t.showOnce, t.disableGameInput));
        Assert.Equal((true, false, false, false), (t.fillSnake, t.fillHorz, t.fillBomb, t.fillFirework));
        Assert.Equal(("", "No arrows", ""), (t.sui, t.text, t.useArtPrefab));
        Assert.Empty(t.tutorialArrows);

        var one = Assert.Single(list[1].tutorialArrows);
        // Compares by value, so the fields are checked in one go; the written direction 2 becomes
        // left, as 0 becomes up and 3 right below.
        Assert.Equal(new TutorialArrowItem("bottleRed", "over", Direction.left, 1.5f, 2f), one);
        Assert.True(list[1].showOnce);

        Assert.Equal(new[] { Direction.up, Direction.right }, list[2].tutorialArrows.Select(a => a.direction));
        Assert.Equal((-0.5f, 10f), (list[2].tutorialArrows[0].xloc, list[2].tutorialArrows[0].yloc));
    }

    /// <summary>
    /// The text is placed as the second of three entries, hence the index in "Tutorial[1]", which
    /// counts from 0. Arrow faults name the key without an index, whether the arrow stands alone or
    /// in a list.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { Tutorial(1, 2, "bad flag", "1"), "key \"@showsOnce\": \"1\" is not true or false" },
        { Tutorial(1, 2, "bad arrow", "true", "\"down\""), "key \"TutorialArrow\": is a string, not an object" },
        { Tutorial(1, 2, "arrow list of strings", "true", "[\"down\"]"), "key \"TutorialArrow\": is a string, not an object" },
        { Tutorial(1, 2, "missing key").Replace("\"@sui\":\"\",", ""), "key \"@sui\": is missing" },
        { Tutorial(1, 2, "bad level").Replace("\"@level\":\"2\"", "\"@level\":\"two\""), "key \"@level\": \"two\" is not a whole number" },
        { "\"not a tutorial\"", "key \"Tutorial[1]\": is a string, not an object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_tutorial_stops_the_list_there_and_keeps_those_before_it(string second, string problem)
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        // Valid entries on both sides show that the first is kept and the third is not read after
        // the fault.
        files.WriteTutorialsRaw($"[{Tutorial(1, 1, "first")},{second},{Tutorial(1, 3, "third")}]");
        var loader = Load(files);

        Assert.Equal("first", Assert.Single(loader.lstTutorial).text);
        string line = Assert.Single(host.LogLines, l => l.StartsWith("Tutorial list load stopped after 1 tutorials:"));
        Assert.Contains(Path.Combine(files.Folder, "TutorialList.json"), line);
        Assert.Contains(problem, line);
    }

    /// <summary>
    /// Load still finds all the levels here, so a tutorial file of the wrong shape costs only the
    /// tutorials.
    /// </summary>
    [Theory]
    [InlineData("{}", "key \"Tutorial\": is missing")]
    [InlineData("{\"Tutorial\":{}}", "key \"Tutorial\": is not a list")]
    public void A_list_in_the_wrong_shape_loads_nothing(string inner, string problem)
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        File.WriteAllText(Path.Combine(files.Folder, MapDataList.TutorialFileName), "{\"TutorialList\":" + inner + "}");
        var loader = Load(files);
        Assert.Empty(loader.lstTutorial);
        Assert.Contains(problem, loader.loadError);
        Assert.Contains(host.LogLines, l => l.Contains(problem));
    }

    [Fact]
    public void Loading_again_with_records_present_changes_nothing()
    {
        _ = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        var loader = Load(files);
        // The new file holds two other tutorials, so a second read would change either the count
        // or the text; LoadTutorial has to leave a filled list alone.
        files.WriteTutorials(Tutorial(2, 2, "other"), Tutorial(2, 3, "more"));
        loader.LoadTutorial();
        Assert.Equal("Welcome!", Assert.Single(loader.lstTutorial).text);
    }
}
