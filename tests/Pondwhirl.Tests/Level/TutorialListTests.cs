/*
 * Checks how a MapDataList component reads its tutorial records from JSON files on disk. A test
 * sets up a HeadlessHost, fills a LevelFiles folder with a complete set of level files, usually
 * replaces the tutorial list in it, and then calls Load, which adds the component and hands it
 * back already filled. Files therefore have to be in place before Load runs. The tests cover valid
 * records, a record that stops the reading, a list of the wrong shape, and a second load over
 * existing records.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Levels.LevelFiles;

namespace Pondwhirl.Tests.Levels;

public class TutorialListTests
{
    /// <summary>
    /// Reading happens while the component is being added, since the level count is checked
    /// straight afterwards. That check also shows that a faulty tutorial list does not cost any
    /// level maps.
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
        // Has to follow WriteAll, which writes a tutorial list of its own. The three records give
        // no arrow, one arrow object and an array of arrows, mix the case of the flag, and include
        // a number in exponent form.
        files.WriteTutorials(
            Tutorial(3, 10, "No arrows"),
            Tutorial(4, 1, "One arrow", "True", Arrow(2, "bottleRed")),
            Tutorial(1, 7, "Two arrows", "TRUE", $"[{Arrow(0, "a", "-0.5", "1e1")},{Arrow(3, "b")}]"));
        var list = Load(files).lstTutorial;

        Assert.Equal(3, list.Count);
        var t = list[0];
        // File order is kept: world 3 stays ahead of world 1. The helper writes "3" for the moment
        // and "2" for the dismissal, which become laternFill and eitherFiveSecondOrClick.
        Assert.Equal((3, 10, TutorialAppear.laternFill, DismissMethod.eitherFiveSecondOrClick), (t.world, t.level, t.tutorialAppear, t.dismissMethod));
        Assert.Equal((0.5f, -1.25f, true, false), (t.xloc, t.yloc, t.showOnce, t.disableGameInput));
        Assert.Equal((true, false, false, false), (t.fillSnake, t.fillHorz, t.fillBomb, t.fillFirework));
        Assert.Equal(("", "No arrows", ""), (t.sui, t.text, t.useArtPrefab));
        Assert.Empty(t.tutorialArrows);

        var one = Assert.Single(list[1].tutorialArrows);
        // Direction 2 becomes left; 1.5 and 2 are the places the Arrow helper writes when none are
        // given.
        Assert.Equal(new TutorialArrowItem("bottleRed", "over", Direction.left, 1.5f, 2f), one);
        Assert.True(list[1].showOnce);

        Assert.Equal(new[] { Direction.up, Direction.right }, list[2].tutorialArrows.Select(a => a.direction));
        Assert.Equal((-0.5f, 10f), (list[2].tutorialArrows[0].xloc, list[2].tutorialArrows[0].yloc));
    }

    /// <summary>
    /// Replace returns its input unchanged when the sought text is absent, so a change to the text
    /// the Tutorial helper writes can silently turn a faulty row into a valid record. Tutorials are
    /// counted from 1 in the messages, while arrow positions count from 0, so "TutorialArrow[1]" is
    /// the second arrow.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        // the second tutorial, what the log line says of it
        { Tutorial(1, 2, "bad flag", "1"), "tutorial 2, key \"@showsOnce\": \"1\" is not true or false" },
        { Tutorial(1, 2, "bad arrow", "true", "\"down\""), "tutorial 2, key \"TutorialArrow\" is a string, not an object" },
        { Tutorial(1, 2, "arrow list of strings", "true", $"[{Arrow(1, "a")},\"down\"]"), "tutorial 2, key \"TutorialArrow[1]\" is a string, not an object" },
        { Tutorial(1, 2, "missing key").Replace("\"@sui\":\"\",", ""), "tutorial 2, key \"@sui\" is missing" },
        { Tutorial(1, 2, "bad level").Replace("\"@level\":\"2\"", "\"@level\":\"two\""), "tutorial 2, key \"@level\": \"two\" is not a whole number" },
        { Tutorial(1, 2, "level as a number").Replace("\"@level\":\"2\"", "\"@level\":2"), "tutorial 2, key \"@level\" is a number, not a string" },
        { Tutorial(1, 2, "flag as a boolean").Replace("\"@fillBomb\":\"false\"", "\"@fillBomb\":false"), "tutorial 2, key \"@fillBomb\" is false, not a string" },
        { Tutorial(1, 2, "endless place").Replace("\"@xloc\":\"0.5\"", "\"@xloc\":\"Infinity\""), "tutorial 2, key \"@xloc\": \"Infinity\" is not a number" },
        { Tutorial(1, 2, "unknown dismissal").Replace("\"@dismissMethod\":\"2\"", "\"@dismissMethod\":\"7\""),
            "tutorial 2, key \"@dismissMethod\": 7 is none of 0 (afterFiveSecond), 1 (afterClick), 2 (eitherFiveSecondOrClick), 11 (swapClick), 12 (laternToFill), 13 (buySomething)" },
        { Tutorial(1, 2, "unknown moment").Replace("\"@tutorialAppear\":\"3\"", "\"@tutorialAppear\":\"-1\""), "tutorial 2, key \"@tutorialAppear\": -1 is none of 0 (afterReadyGo), 1 (afterFirstThrow)" },
        { Tutorial(1, 2, "unknown direction", "true", Arrow(4, "a")), "tutorial 2, key \"@direction\": 4 is none of 0 (up), 1 (down), 2 (left), 3 (right)" },
        { "\"not a tutorial\"", "tutorial 2: the record is a string, not an object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_tutorial_stops_the_list_there_and_keeps_those_before_it(string second, string problem)
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        // The third record is valid, so its absence proves that reading stops at the fault instead
        // of skipping over it.
        files.WriteTutorialsRaw($"[{Tutorial(1, 1, "first")},{second},{Tutorial(1, 3, "third")}]");
        var loader = Load(files);

        Assert.Equal("first", Assert.Single(loader.lstTutorial).text);
        string line = Assert.Single(host.LogLines, l => l.StartsWith("Tutorial list load stopped after 1 tutorials:"));
        Assert.Contains($"file \"{Path.Combine(files.Folder, "TutorialList.json")}\", {problem}", line);
        // The message closes with exactly one full stop, even when the problem text is joined to a
        // longer sentence.
        Assert.EndsWith(".", line);
        Assert.DoesNotContain("..", line);
    }

    [Theory]
    [InlineData("{}", "key \"Tutorial\" is missing")]
    [InlineData("{\"Tutorial\":{}}", "key \"Tutorial\" is not a list")]
    public void A_list_in_the_wrong_shape_loads_nothing(string inner, string problem)
    {
        var host = new HeadlessHost(3);
        using var files = new LevelFiles();
        files.WriteAll();
        // Replaces the list with the outer "TutorialList" object only, leaving the inner part to
        // the row.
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
        files.WriteTutorials(Tutorial(2, 2, "other"), Tutorial(2, 3, "more"));
        // The file now holds two other records, yet the one from WriteAll remains: a list that
        // already has entries is not read again.
        loader.LoadTutorial();
        Assert.Equal("Welcome!", Assert.Single(loader.lstTutorial).text);
    }
}
