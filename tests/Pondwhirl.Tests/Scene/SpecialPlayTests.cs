using System.Text.Json;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools;
using Pondwhirl.Tools.Play;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Scene;

/// <summary>Whole plays, headless, of small levels built to corner the special bubbles.</summary>
public class SpecialPlayTests
{
    const int Blue = 0, Red = 1;

    /// <summary>
    /// A metal top row at row 6 with a blue pair in its middle; under the pair a blue duckling held by the
    /// metal too, and a second blue trio with a duckling at the left end, so the bot needs two shots.
    /// Only blue is dealt.
    /// </summary>
    static List<(int x, int y, int type, int sub, int value)> Frame()
    {
        var cells = new List<(int x, int y, int type, int sub, int value)>();
        for (int x = 0; x < 12; x++) cells.Add((x, 6, x is 5 or 6 or 1 or 2 ? Blue : Const.Metal, 0, -1));
        cells.Add((6, 5, Blue, Const.Baby, -1));
        cells.Add((1, 5, Blue, Const.Baby, -1));
        return cells;
    }

    static MapData Finish(List<(int x, int y, int type, int sub, int value)> cells, string gift = "")
    {
        var level = Level(cells.ToArray());
        level.moves = 12;
        level.targets = new[] { 100, 200, 300 };
        level.forcedFirstBubble = Blue;
        level.forcedSecondBubble = Blue;
        level.gift = gift;
        while (level.canon.Count < 6) level.canon.Add(List(0, 0));
        return level;
    }

    static (PlayResult result, List<string> lines) Play(MapData level, int seed = 4)
    {
        var lines = new List<string>();
        void Record(string line) => lines.Add(line);
        Log.LineWritten += Record;
        try
        {
            return (PlayVerb.Play(1, seed, null, () => BoardStage.LoaderWith(level)), lines);
        }
        finally
        {
            Log.LineWritten -= Record;
        }
    }

    [Fact]
    public void A_question_bubble_of_a_one_colour_level_keeps_its_colour_and_the_play_ends()
    {
        // Out of the shots' way, under the metal.
        var cells = Frame();
        cells.Add((9, 5, Const.Question, 0, -1));
        var (result, lines) = Play(Finish(cells));
        Assert.Contains(result.Result, new[] { PlaySession.Won, PlaySession.Lost });
        Assert.Contains("keep their colour", Assert.Single(lines));
        Assert.Equal(0, result.Specials.QuestionColourChanges);
    }

    [Fact]
    public void A_gift_its_table_cannot_open_stays_closed_and_the_play_ends()
    {
        // A gift under each blue pair, held by metal, so the first pair to pop opens one before the level is won.
        var cells = Frame();
        cells.Add((0, 5, Const.Gift65, 0, -1));
        cells.Add((5, 5, Const.Gift65, 0, -1));
        cells.Add((4, 5, Const.Metal, 0, -1));
        var (result, lines) = Play(Finish(cells, gift: "5|-1:::"));
        Assert.Contains(result.Result, new[] { PlaySession.Won, PlaySession.Lost });
        Assert.Contains("gift 65 stays closed", Assert.Single(lines));
        Assert.Equal(0, result.Specials.GiftsOpened);
    }

    [Fact]
    public void A_cannon_with_no_colours_never_fires_and_the_play_ends()
    {
        var cells = Frame();
        cells.Add((9, 5, Const.Cannon78, 0, -1));
        var level = Finish(cells);
        level.canon[0] = List(3, 1);
        var (result, lines) = Play(level);
        Assert.Contains(result.Result, new[] { PlaySession.Won, PlaySession.Lost });
        Assert.Contains("has no colour to fire", Assert.Single(lines));
        Assert.Equal(0, result.Specials.CannonShots);
    }

    [Fact]
    public void A_field_that_fills_the_whole_grid_around_a_cannon_plays_to_its_end()
    {
        // Every cell of the board's storage is taken; the first landing opens new rows below.
        var cells = new List<(int x, int y, int type, int sub, int value)>();
        for (int y = 8; y >= -4; y--)
            for (int x = 0; x < ((y & 1) != 0 ? 11 : 12); x++)
                cells.Add((x, y, x == 8 && y == -4 ? Const.Cannon78 : (x / 2 + y) % 2 == 0 ? Blue : Red, y == -4 && x == 5 ? Const.Baby : 0, -1));
        var level = Finish(cells);
        level.canon[0] = List(3, 1, Red);
        var (result, lines) = Play(level);
        Assert.Contains(result.Result, new[] { PlaySession.Won, PlaySession.Lost });
        Assert.All(lines, l => Assert.Contains("cannon", l));
        Assert.True(lines.Count <= 1);
    }

    [Fact]
    public void The_report_counts_what_the_special_bubbles_did_and_a_seed_repeats_it()
    {
        string Report()
        {
            var output = new StringWriter();
            Assert.Equal(0, VerbDispatcher.Run(new[] { "play", "--level", "63", "--seed", "2", "--bot", "greedy", "--json" }, output, new StringWriter()));
            return output.ToString();
        }
        string first = Report();
        Assert.Equal(first, Report());
        var specials = JsonDocument.Parse(first).RootElement.GetProperty("specials");
        Assert.True(specials.GetProperty("giftsOpened").GetInt32() > 0);
        foreach (var name in new[] { "smokeFlips", "cannonShots", "questionColourChanges" })
            Assert.Equal(JsonValueKind.Number, specials.GetProperty(name).ValueKind);
        Assert.Equal(JsonValueKind.Object, specials.GetProperty("powersSetOff").ValueKind);
    }
}
