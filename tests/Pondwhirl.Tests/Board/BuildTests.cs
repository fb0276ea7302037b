/*
 * Builds small hand-written levels on a headless stage and checks the board that results, then
 * does the same for the committed levels. A test describes its bubbles as records, and New makes
 * the host and stage without building; BuildLevel then turns the records into bubbles and fills
 * the board's and controller's lists, which the assertions read. Built joins those two steps for
 * tests with one level. The failure tests rely on the build stopping at the first bad record:
 * isDoneLoading stays false, earlier bubbles remain and a log line names the record.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Bubbles;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Boards;

public class BuildTests
{
    /// <summary>
    /// A small level with a bit of everything the build treats specially: random codes in the type and
    /// in the held value, question bubbles, the four smokes, cannons, clouds and an element ball.
    /// </summary>
    static MapData Fixture()
    {
        var level = Level(
            (0, 6, 0, 0, -1),
            (1, 6, 1, 51, -1),
            (2, 6, 28, 0, -1),       // random list 1
            (3, 6, 19, 0, 50),       // a lock holding random list 2
            (4, 6, 26, 0, -1),       // question
            (5, 6, 72, 0, -1),
            (6, 6, 73, 0, -1),
            (7, 6, 76, 0, -1),
            (8, 6, 77, 0, -1),
            (0, 5, 78, 0, -1),       // first cannon configuration
            (1, 5, 83, 0, -1),       // sixth
            (2, 5, 63, 0, -1),
            (3, 5, 6, 0, -1),        // water ball
            (4, 5, 27, 0, -1),       // random list 0
            (5, 5, 26, 0, -1));
        // A random code picks its list by index, so the order of these calls matters: 27 takes the
        // first list, 28 the second and the lock's held 50 the third. The one-value lists make the
        // outcome exact; only the third leaves a draw, between 70 and 3.
        level.randomlist.Add(List(69));
        level.randomlist.Add(List(2));
        level.randomlist.Add(List(70, 3));
        // One configuration for each cannon code 78 to 83: range, frequency, then the colours.
        // Code 78 reads i = 0, giving 1, 10 and {0, 1}; code 83 reads i = 5, giving 6, 15 and {0,
        // 70}. The differing numbers show up a cannon that reads the wrong entry.
        for (int i = 0; i < 6; i++) level.canon.Add(List(i + 1, 10 + i, 0, i == 5 ? 70 : 1));
        return level;
    }

    /// <summary>
    /// Level numbers count from 1, so the default builds the only record passed in. Tests that need
    /// several records or an absent level call New and BuildLevel themselves.
    /// </summary>
    static (HeadlessHost host, BoardStage stage) Built(MapData level, int current = 1)
    {
        var (host, stage) = New(level);
        stage.BuildLevel(current);
        return (host, stage);
    }

    [Fact]
    public void Building_resolves_random_codes_from_their_lists()
    {
        var (_, stage) = Built(Fixture());
        var board = stage.Board;
        Assert.True(board.isDoneLoading());
        Assert.Equal(2, board.getBubbleAt(2, 6).ID);         // list 1 holds yellow only
        Assert.Equal(69, board.getBubbleAt(4, 5).ID);        // list 0 holds 69 only
        var locked = board.getBubbleAt(3, 6);
        Assert.Equal(19, locked.ID);
        Assert.Contains(locked.dataValue, new[] { 70, 3 });
        // A lock keeps its own code 19 as ID, while its colour comes from the value it holds, once
        // that value is drawn.
        Assert.Equal(locked.dataValue, locked.color);
        Assert.Equal("bubble/" + locked.dataValue, Key(locked.AccessoryPart));
        // Nine records in row 6 and six in row 5: none is dropped or built twice.
        Assert.Equal(15, board._bubbleList.Count);
        Assert.DoesNotContain(board._bubbleList, b => Const.isRandomID(b.ID) || Const.isRandomID(b.dataValue));
    }

    [Fact]
    public void Random_draws_spread_over_the_list()
    {
        // Twelve bubbles share code 52, which picks list index 3; the three empty lists only put
        // the filled one there. All three colours must turn up, which about 2% of random sequences
        // would miss in twelve draws, so a change to the seed or to the number of earlier draws
        // can fail this test without a fault in the drawing.
        var level = Level(Enumerable.Range(0, 12).Select(x => (x, 2, 52, 0, -1)).ToArray());
        level.randomlist.AddRange(new[] { List(), List(), List(), List(0, 1, 3) });
        var (_, stage) = Built(level);
        var drawn = stage.Board._bubbleList.Select(b => b.ID).Distinct().OrderBy(c => c);
        Assert.Equal(new[] { 0, 1, 3 }, drawn);
    }

    [Fact]
    public void Question_bubbles_hide_a_colour_of_the_level_and_join_the_question_list()
    {
        var (_, stage) = Built(Fixture());
        var questions = stage.Controller.lstQuestion;
        // The list follows record order, so the bubble in row 6 comes before the one in row 5.
        Assert.Equal(new[] { stage.Board.getBubbleAt(4, 6), stage.Board.getBubbleAt(5, 5) }, questions);
        foreach (var q in questions)
        {
            Assert.Equal(26, q.ID);
            // Only the plain records of codes 0 and 1 count. The values in the random lists (69,
            // 2, 70 and 3) must not be hidden in a question.
            Assert.Contains(q.dataValue, new[] { 0, 1 }); // the colours of the level's records
            Assert.Equal(q.dataValue, q.color);
            Assert.Equal("bubble/26", Key(q.ShowingPart));
            Assert.Equal("bubble/" + q.dataValue, Key(q.AccessoryPart));
        }
    }

    [Fact]
    public void Smokes_start_with_their_puff_shown_or_hidden_and_join_the_smoke_list()
    {
        var (host, stage) = Built(Fixture());
        var smokes = stage.Controller.lstSmokeBubble;
        Assert.Equal(new[] { 72, 73, 76, 77 }, smokes.Select(s => s.ID));
        // The puff is found as the first child of the smoke's showing part, so another child
        // placed before it would break these checks.
        var puffs = smokes.Select(s => s.ShowingPart.Transform.GetChild(0)).ToList();
        // Two things vary apart: 72 and 76 start with the puff shown, 73 and 77 with it hidden,
        // while 76 and 77 have it at 0.65 scale. Hence two clouds but four smokes on screen below.
        Assert.Equal(new[] { true, false, true, false }, puffs.Select(p => p.GameObject.ActiveSelf));
        Assert.Equal(new[] { 1f, 1f, 0.65f, 0.65f }, puffs.Select(p => p.LocalScale.X));
        Assert.Equal(new Vector3(0.65f, 0.65f, 0), puffs[3].LocalScale);
        host.Step();
        Assert.Equal(2, host.SpritesShown().Count(k => k == "smoke/cloud"));
        Assert.Equal(4, host.SpritesShown().Count(k => k == "smoke"));
    }

    [Fact]
    public void Cannons_take_their_configuration_turn_round_and_join_the_cannon_list()
    {
        var (_, stage) = Built(Fixture());
        var cannons = stage.Controller.lstCannon;
        Assert.Equal(2, cannons.Count);
        var first = cannons[0];
        Assert.Equal((0, 5, 1, 10), (first._OrgPositionX, first._OrgPositionY, first.range, first.freq));
        Assert.Equal(new[] { 0, 1 }, first.randomrange);
        var sixth = cannons[1];
        Assert.Equal((1, 5, 6, 15), (sixth._OrgPositionX, sixth._OrgPositionY, sixth.range, sixth.freq));
        Assert.Equal(new[] { 0, 70 }, sixth.randomrange);
        Assert.Equal(180f, stage.Board.getBubbleAt(1, 5).Transform.LocalEulerAngles.Z);
        Assert.NotSame(first, sixth);
        Assert.NotNull(first.anim);
        Assert.Same(first.GetComponent<Animator>(), first.anim);
    }

    [Fact]
    public void A_cannon_without_a_configuration_stays_off_the_cannon_list()
    {
        // The level has a single configuration, at index 0. Code 78 uses it, but code 80 asks for
        // index 2 and finds none: that bubble is still built, unturned and unlisted, and loading
        // finishes, unlike the faults that stop a build.
        var level = Level((0, 3, 80, 0, -1), (1, 3, 78, 0, -1));
        level.canon.Add(List(2, 3, 1));
        var (_, stage) = Built(level);
        Assert.Equal(new[] { 1 }, stage.Controller.lstCannon.Select(c => c._OrgPositionX));
        Assert.Equal(0f, stage.Board.getBubbleAt(0, 3).Transform.LocalEulerAngles.Z);
        Assert.True(stage.Board.isDoneLoading());
    }

    [Fact]
    public void Clouds_are_listed_and_element_balls_carry_their_element()
    {
        var (_, stage) = Built(Fixture());
        Assert.Equal(new[] { stage.Board.getBubbleAt(2, 5) }, stage.Board._CloudBubbles);
        var water = stage.Board.getBubbleAt(3, 5);
        Assert.Equal(2, water.effectID);
        Assert.Equal("element/2", Key(water.ShowingPart));
        Assert.All(stage.Board._bubbleList, b => Assert.Same(stage.Controller, b.gameplayController));
    }

    [Fact]
    public void The_lowest_bubble_is_measured_once_built()
    {
        // Rows count upwards, so row 2 is the lowest, and two bubbles share it.
        var (_, stage) = Built(Cells(0, (0, 4), (3, 2), (7, 2), (1, 3)));
        var board = stage.Board;
        Assert.Equal(2, board.lowestBubbleY);
        Assert.Equal(board.getBubbleAt(3, 2).Transform.Position.Y, board.lowestBubblePos);
        // Despite the similar names, LowestBubblePosY holds the row number as a float, while
        // LowestBubblePos holds the world height.
        Assert.Equal(2f, stage.Controller.LowestBubblePosY);
        Assert.Equal(board.lowestBubblePos, stage.Controller.LowestBubblePos);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void The_current_level_picks_its_record_and_levels_below_1_pick_the_second(int current, int index)
    {
        // Each level fills its one cell with its own index as the colour code, so the built
        // bubble's ID tells which record was used.
        var levels = Enumerable.Range(0, 3).Select(i => Cells(i, (0, 1))).ToArray();
        var (_, stage) = New(levels);
        stage.BuildLevel(current);
        Assert.Same(levels[index], stage.Board.GetMapData());
        Assert.Equal(index, stage.Board.getBubbleAt(0, 1).ID);
    }

    [Fact]
    public void A_level_that_is_not_loaded_builds_nothing_and_says_so()
    {
        var (host, stage) = New(Cells(0, (0, 1)));
        stage.BuildLevel(7);
        Assert.Null(stage.Board.GetMapData());
        // Not loaded differs from empty: a level without records does finish loading, as a later
        // test shows.
        Assert.False(stage.Board.isDoneLoading());
        Assert.Empty(stage.Board._bubbleList);
        Assert.Contains("Level 7 is not loaded, so its board is not built.", host.LogLines);
    }

    [Fact]
    public void A_random_code_with_no_colour_stops_the_build_at_that_bubble()
    {
        // The bad code sits in the held value of the second record, and its list, index 4, is
        // empty. The third record is sound and must still not be built, so one bubble remains. The
        // log counts records from 1, whereas currentLoadState stays at the zero-based index 1.
        var level = Level((0, 2, 1, 0, -1), (1, 2, 3, 0, 53), (2, 2, 2, 0, -1));
        level.randomlist.AddRange(new[] { List(1), List(), List(), List(0), List() });
        var (host, stage) = Built(level);
        Assert.False(stage.Board.isDoneLoading());
        Assert.Single(stage.Board._bubbleList);
        Assert.Equal(1, stage.Board.currentLoadState);
        Assert.Contains("Level 1: the board stops building at bubble record 2: its random code 53 has no colour to draw from.", host.LogLines);
    }

    [Fact]
    public void A_random_list_beyond_the_level_lists_stops_the_build_too()
    {
        var level = Level((0, 2, 61, 0, -1));
        level.randomlist.Add(List(1));
        var (host, stage) = Built(level);
        Assert.False(stage.Board.isDoneLoading());
        Assert.Empty(stage.Board._bubbleList);
        Assert.True(Log.Contains("its random code 61 has no colour to draw from"));
    }

    [Fact]
    public void A_question_in_a_level_without_colours_stops_the_build()
    {
        // Code 10 is no colour a question can hide, so the level offers none. The first bubble
        // stands, and the failed question must not reach the controller's list.
        var (host, stage) = Built(Level((0, 2, 10, 0, -1), (1, 2, 26, 0, -1)));
        Assert.False(stage.Board.isDoneLoading());
        Assert.Single(stage.Board._bubbleList);
        Assert.Empty(stage.Controller.lstQuestion);
        Assert.True(Log.Contains("bubble record 2: it is a question bubble and the level has no colour to hide in it"));
    }

    [Theory]
    [InlineData(12, 2)]
    [InlineData(-1, 2)]
    [InlineData(0, -5)]   // five rows below row 0
    public void A_record_outside_the_array_stops_the_build(int x, int y)
    {
        var (host, stage) = Built(Level((0, 2, 1, 0, -1), (x, y, 1, 0, -1)));
        Assert.False(stage.Board.isDoneLoading());
        Assert.Single(stage.Board._bubbleList);
        Assert.True(Log.Contains($"bubble record 2: its cell ({x}, {y}) lies outside the board"));
    }

    [Fact]
    public void A_level_with_no_bubble_finishes_loading_with_an_empty_field()
    {
        var (_, stage) = Built(Level());
        Assert.True(stage.Board.isDoneLoading());
        Assert.Empty(stage.Board._bubbleList);
        Assert.Equal(5, stage.Board.lengthY);
    }

    [Fact]
    public void A_built_board_shows_every_bubble_and_its_parts()
    {
        var (host, _) = Built(Level((0, 1, 19, 0, 2), (1, 1, 1, 51, -1), (2, 1, 999, 0, -1), (0, 0, 64, 0, -1)));
        host.Step();
        var shown = host.SpritesShown();
        // The order is checked too: the lock's held colour comes before the lock, and the baby
        // comes last although its bubble is the second record.
        Assert.Equal(new[] { "bubble/2", "lock/horizontal", "bubble/1", "bubble/999", "bubble/64", "baby" }, shown);
    }

    [Fact]
    public void The_board_builds_with_the_same_draws_for_the_same_seed()
    {
        // Each call builds a fresh host and stage. The fixture leaves three open draws, the lock's
        // value and two questions, so equal pictures mean that the draws restarted and were taken
        // in the same order.
        string Picture()
        {
            var (_, stage) = Built(Fixture());
            return string.Join(",", stage.Board._bubbleList.Select(b => $"{b.ID}/{b.dataValue}"));
        }
        Assert.Equal(Picture(), Picture());
    }
}

public class CommittedLevelsBuildTests
{
    [Fact]
    public void Every_committed_level_builds_its_whole_field()
    {
        _ = new HeadlessHost(11);
        StageFixture.ResetStatics();
        var loader = new GameObject("MapDataList").AddComponent<MapDataList>();
        Assert.Null(loader.loadError);
        Assert.Equal(MapDataList.LEVEL_COUNT, loader.mapDataList.Count);
        var levels = loader.mapDataList.ToArray();

        // Faults are gathered rather than asserted one by one, so a single run names every bad
        // level.
        var faults = new List<string>();
        for (int level = 1; level <= levels.Length; level++)
        {
            // A new host for each level keeps the boards apart, and seeding it with the level
            // number lets a failing level be built again with the same draws.
            _ = new HeadlessHost(level);
            var stage = BoardStage.Build(BoardStage.LoaderWith(levels));
            stage.BuildLevel(level);
            var board = stage.Board;
            int records = levels[level - 1].bubbleData.Count;
            if (!board.isDoneLoading() || board._bubbleList.Count != records)
                faults.Add($"level {level}: {board._bubbleList.Count} of {records} bubbles built");
            else if (board._bubbleList.Any(b => b.ShowingPart == null || Const.isRandomID(b.ID) || Const.isRandomID(b.dataValue)))
                faults.Add($"level {level}: a bubble without its look or with an unresolved random code");
            // Any line logged counts as a fault, even when the whole field was built.
            faults.AddRange(Log.Lines.Select(l => $"level {level}: {l}"));
        }
        Assert.Empty(faults);
    }
}
