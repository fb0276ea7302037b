/*
 * Drives the play and soak verbs, along with the session, bot and planner beneath them. Tests of
 * the command line go through Run, which hands arguments to the dispatcher in-process and reads
 * back exit code, output and error text. The others call PlayVerb.Play, or a PlaySession whose
 * callback receives the controller before a shot and answers with an angle and a swap flag. A
 * small hand-built level makes single shots predictable, while numbered levels cover whole games.
 * Repeatability is checked by comparing reports for equal seeds.
 */
using System.Text.Json;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools;
using Pondwhirl.Tools.Play;

namespace Pondwhirl.Tests.Scene;

public class PlayToolTests
{
    /// <summary>
    /// Fresh writers for each call keep the text of two runs apart, so their reports can be
    /// compared whole.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerbDispatcher.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A blue top row with a red pair hanging from it and a duckling in a blue bubble hanging only from
    /// the pair; the first two shots are red.
    /// </summary>
    static MapData DucklingUnderAPair()
    {
        var cells = new List<(int x, int y, int type, int sub, int value)>();
        // Row 4 is the top and y falls going down the board, so the pair in row 3 and the duckling
        // in row 2 hang below it. Type 0 is blue and type 1 red, which is why both forced bubbles
        // are 1: a red shot makes three with the pair.
        for (int x = 0; x < 12; x++) cells.Add((x, 4, 0, 0, -1));
        cells.Add((5, 3, 1, 0, -1));
        cells.Add((6, 3, 1, 0, -1));
        cells.Add((6, 2, 0, Const.Baby, -1));
        var level = Bubbles.StageFixture.Level(cells.ToArray());
        level.moves = 5;
        level.targets = new[] { 100, 200, 300 };
        level.forcedFirstBubble = 1;
        level.forcedSecondBubble = 1;
        return level;
    }

    [Fact]
    public void The_bot_frees_the_duckling_with_one_shot_as_it_foresaw()
    {
        // The callback overwrites this on each call, so it ends up holding the last prediction.
        // The check for one shot used is what ties it to the winning shot.
        ShotOutcome foreseen = default;
        var session = new PlaySession(1, 3, () => BoardStage.LoaderWith(DucklingUnderAPair()));
        var bot = new GreedyBot();
        var result = session.Play("greedy", c =>
        {
            var choice = bot.Choose(c);
            foreseen = choice.Outcome;
            return (choice.Angle, choice.Swap);
        });
        // One duckling, two popped, one dropped: the pair counts as two without the fired red that
        // joins it, and the duckling's bubble falls because nothing else holds it.
        Assert.Equal((1, 2, 1), (foreseen.Babies, foreseen.Popped, foreseen.Dropped));
        Assert.Equal(PlaySession.Won, result.Result);
        Assert.Equal(1, result.ShotsUsed);
        Assert.Equal(1, result.BabiesRescued);
        Assert.Equal(3, result.Stars);
        // The score must also have been saved as the level's record. With nothing saved the
        // default of 0 would come back and differ from any real score.
        Assert.Equal(PlayerPrefs.GetInt(Progress.LevelHighScoreKey(1), 0), result.Score);
    }

    [Theory]
    [InlineData(62f)]
    [InlineData(118f)]
    [InlineData(22f)]
    [InlineData(160f)]
    public void A_shot_lands_in_the_cell_the_planner_follows_it_to_walls_included(float angle)
    {
        (int, int) foreseen = default;
        Bubble shot = null;
        var session = new PlaySession(1, 3, () => BoardStage.LoaderWith(DucklingUnderAPair()));
        int fired = 0;
        session.Play("shots", c =>
        {
            // The count is compared before it is raised: the first call sees 0 and fires, the
            // second sees 1 and returns null. Without this a later call would replace both the
            // prediction and the bubble being followed.
            if (fired++ > 0) return null;
            // The planner is asked before the angle is returned, while the board is still as the
            // shot will meet it.
            Assert.True(new ShotPlanner(c).TryLanding(angle, out int x, out int y));
            foreseen = (x, y);
            // The bubble itself is kept, because its own position fields tell after the play where
            // it came to rest, or by a negative x that it has left the board.
            shot = c._loadedBubble;
            return (angle, false);
        });
        // A lone red shot pops nothing unless it joins the pair, and then it is gone from its cell.
        if (shot._positionX >= 0) Assert.Equal(foreseen, (shot._positionX, shot._positionY));
        else Assert.True(foreseen.Item2 <= 3 && foreseen.Item1 is >= 4 and <= 7, $"popped from {foreseen}");
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_the_bot_wins_level_one()
    {
        var (code, first, _) = Run("play", "--level", "1", "--seed", "9", "--bot", "greedy", "--json");
        // The second run shares the process with the first, so state left behind by one game would
        // show up as a difference. The whole text is compared, so the play report can't carry
        // anything that varies between runs, such as a clock time.
        var (_, second, _) = Run("play", "--level", "1", "--seed", "9", "--bot", "greedy", "--json");
        Assert.Equal(0, code);
        Assert.Equal(first, second);
        var json = JsonDocument.Parse(first).RootElement;
        Assert.Equal("win", json.GetProperty("result").GetString());
        Assert.Equal(3, json.GetProperty("babiesRescued").GetInt32());
        Assert.InRange(json.GetProperty("stars").GetInt32(), 1, 3);
        // The report lists one angle for each shot used.
        Assert.Equal(json.GetProperty("shotsUsed").GetInt32(), json.GetProperty("angles").GetArrayLength());
    }

    [Fact]
    public void The_bot_taps_full_lanterns_and_uses_its_free_booster_and_the_report_counts_them()
    {
        var (code, output, _) = Run("play", "--level", "147", "--seed", "1", "--bot", "greedy", "--json");
        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.True(json.GetProperty("lanternsPoured").GetInt32() >= 1, output);
        Assert.Equal(0, json.GetProperty("boostersUsed").GetInt32());

        // With null for the angles the bot chooses the shots.
        var promoted = PlayVerb.Play(12, 1, null);
        Assert.Equal(1, promoted.BoostersUsed);
        // Angles given by hand fire as given: no lantern is tapped, no booster pressed.
        var byHand = PlayVerb.Play(12, 1, Enumerable.Repeat(90f, 5).ToList());
        // Level and seed are those of the bot's game above, so only the given angles can account
        // for the missing booster.
        Assert.Equal(0, byHand.BoostersUsed);
        Assert.Equal(0, byHand.LanternsPoured);
    }

    [Fact]
    public void Shots_that_run_the_level_dry_decline_the_extra_shots_and_lose()
    {
        // Forty shots straight up are more than the level allows. The last check expects the shots
        // used to equal the moves, so the surplus angles are never fired.
        var angles = string.Join(",", Enumerable.Repeat("90", 40));
        var (code, output, _) = Run("play", "--level", "1", "--shots", angles, "--json");
        // Exit code 0 means the game was played to a result; a loss is not a command failure.
        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.Equal("lose", json.GetProperty("result").GetString());
        Assert.Equal(0, json.GetProperty("stars").GetInt32());
        Assert.Equal(json.GetProperty("moves").GetInt32(), json.GetProperty("shotsUsed").GetInt32());
    }

    [Theory]
    // A gift opening next to the shot was handed out as the next launcher bubble and fell from the board in flight.
    [InlineData(68, 12)]
    [InlineData(70, 10)]
    [InlineData(155, 5)]
    [InlineData(158, 9)]
    [InlineData(160, 3)]
    // A bounce point sent the shot flat: for ever between the wall and a bumper's end, or along an empty row.
    [InlineData(43, 6)]
    [InlineData(43, 8)]
    // A poured sun's three shots asked the board for glides toward different heights at once, and it hung between them.
    [InlineData(143, 4)]
    [InlineData(147, 1)]
    public void Games_that_once_never_ended_end(int level, int seed)
    {
        // Winning and losing both pass, since only reaching an end matters. Any other result fails
        // and names the level, the seed and the session's message.
        var r = PlayVerb.Play(level, seed, null);
        Assert.True(r.Result is PlaySession.Won or PlaySession.Lost, $"level {level} seed {seed}: {r.Result}, {r.Message}");
    }

    [Fact]
    public void A_soak_plays_every_level_with_every_seed_here_or_on_workers_and_both_agree()
    {
        var (code, here, _) = Run("soak", "--levels", "1-2", "--seeds", "4-5", "--jobs", "1", "--json");
        Assert.Equal(0, code);
        var (workersCode, there, error) = Run("soak", "--levels", "1-2", "--seeds", "4-5", "--jobs", "2", "--json");
        Assert.True(workersCode == 0, error);

        var a = JsonDocument.Parse(here).RootElement;
        var b = JsonDocument.Parse(there).RootElement;
        // Both ranges include their ends: levels 1 and 2 with seeds 4 and 5 make 4 games.
        Assert.Equal((4, 1, 2), (a.GetProperty("games").GetInt32(), a.GetProperty("workers").GetInt32(), b.GetProperty("workers").GetInt32()));
        Assert.Equal(0, a.GetProperty("unfinished").GetInt32() + a.GetProperty("exceptions").GetInt32() + a.GetProperty("notStartedLines").GetInt32());
        Assert.True(b.GetProperty("peakMemoryBytes").GetInt64() > 0);
        // Reduces each game to level/seed:result/score/ticks and leaves out figures such as worker
        // count and memory, which may differ between the two runs.
        string Games(JsonElement r) => string.Join(";", r.GetProperty("results").EnumerateArray()
            .Select(g => $"{g.GetProperty("level")}/{g.GetProperty("seed")}:{g.GetProperty("result")}/{g.GetProperty("score")}/{g.GetProperty("ticks")}"));
        // The joined text keeps the order of the results, so workers finishing in another order
        // must not change the report.
        Assert.Equal(Games(a), Games(b));
        // Level 1 with seed 4 comes first. This also stops two empty lists from passing as
        // agreement.
        Assert.StartsWith("1/4:", Games(a));
    }

    /// <summary>
    /// The soak cases are a range touching level 0, a reversed range, a seed that is no number, and
    /// zero jobs. The play cases lack a level, name neither or both of bot and shots, or give an
    /// unknown bot or level 161. In the last two 90 is a good angle, so one bad entry refuses the
    /// whole list.
    /// </summary>
    [Theory]
    [InlineData("soak", "--levels", "0-3")]
    [InlineData("soak", "--levels", "5-2")]
    [InlineData("soak", "--seeds", "one")]
    [InlineData("soak", "--jobs", "0")]
    [InlineData("play")]
    [InlineData("play", "--level", "1")]
    [InlineData("play", "--level", "1", "--bot", "greedy", "--shots", "90")]
    [InlineData("play", "--level", "1", "--bot", "clever")]
    [InlineData("play", "--level", "161", "--bot", "greedy")]
    [InlineData("play", "--level", "1", "--shots", "90,5")]
    [InlineData("play", "--level", "1", "--shots", "90,up")]
    public void A_command_line_it_cannot_play_prints_the_usage_with_exit_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        // The usage text is expected on the error writer, not in the normal output.
        Assert.Contains("Usage:", error);
    }
}
