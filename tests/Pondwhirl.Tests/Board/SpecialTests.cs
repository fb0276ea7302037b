using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Boards;

public class SpecialTests
{
    const int Blue = 0, Red = 1;

    /// <summary>
    /// Rows <paramref name="bottom"/> to <paramref name="top"/> filled with plain bubbles (red and blue
    /// by turns), each given cell replaced by the type there, or left free for -1.
    /// </summary>
    static FlightFixture Field(int top, int bottom, params (int x, int y, int type)[] cells)
    {
        var records = new List<(int x, int y, int type, int sub, int value)>();
        for (int y = top; y >= bottom; y--)
            for (int x = 0; x < ((y & 1) != 0 ? 11 : 12); x++)
            {
                int type = (x + y) % 2 == 0 ? Red : Blue;
                foreach (var c in cells)
                    if (c.x == x && c.y == y) type = c.type;
                if (type >= 0) records.Add((x, y, type, 0, -1));
            }
        GameplayController.DROP_DELAY_TIME = 0;
        return new FlightFixture(Level(records.ToArray()));
    }

    static float Delay(FlightFixture f, int x, int y) => MathF.Round(f.At(x, y).dieDelayCount, 4);

    static bool Taken(FlightFixture f, int x, int y) => f.Board._nextProcessList.Contains(f.At(x, y));

    [Fact]
    public void A_fire_ball_takes_its_first_ring_at_0_15_s_and_its_second_at_0_30_s_sparing_metal()
    {
        // (5, 7) lies in an odd row; the metal at (6, 7) is in the first ring, the one at (3, 7) in the second.
        var f = Field(11, 3, (5, 7, -1), (6, 7, Const.Metal), (3, 7, Const.Metal));
        var fire = f.Land(Const.FireBall, 5, 7, Const.Combine_Fire);
        var list = f.Board._nextProcessList;

        var first = new[] { (4, 7), (5, 8), (6, 8), (5, 6), (6, 6) };
        var second = new[] { (4, 9), (5, 9), (6, 9), (4, 8), (7, 8), (7, 7), (4, 6), (7, 6), (4, 5), (5, 5), (6, 5) };
        Assert.Same(fire, list[0]);
        // The first ring in its search order: left, upper left, upper right, (right is metal), lower left, lower right.
        Assert.Equal(first.Select(c => f.At(c.Item1, c.Item2)), list.Skip(1).Take(5));
        Assert.All(first, c => Assert.Equal(0.15f, Delay(f, c.Item1, c.Item2)));
        Assert.Equal(second.Select(c => f.At(c.Item1, c.Item2)).ToHashSet(), list.Skip(6).ToHashSet());
        Assert.All(second, c => Assert.Equal(0.3f, Delay(f, c.Item1, c.Item2)));
        Assert.Equal(17, list.Count);
        Assert.False(Taken(f, 6, 7) || Taken(f, 3, 7));
        // Burnt plain bubbles are marked: they no longer match or thaw ice on their way out.
        Assert.All(list.Skip(1), b => Assert.True(b.isInSpecialList && b.effectID == -1));
        Assert.Equal(0.9f, GameplayController.DROP_DELAY_TIME, 5);
        Assert.Equal(0.98f, f.Board.movingDelay, 5);
        Assert.Equal(1, f.Controller.specialTally.powers[Const.Combine_Fire]);
    }

    [Theory]
    [InlineData(Const.Combine_Water, 0f)]
    [InlineData(Const.Combine2_Water_Vine, 0f)]
    [InlineData(Const.Combine2_Fire_Water, 0.6f)]
    [InlineData(Const.Combine2_Water_Sun, 1.0f)]
    public void Water_sweeps_its_row_outward_at_0_1_s_a_cell_leaving_metal_and_sun_powers(int code, float extra)
    {
        // A metal and a bubble carrying sun and vine stand in row 6; nothing above or below is asked for.
        var f = Field(8, 4, (8, 6, Const.Metal), (1, 6, Red));
        f.At(1, 6).effectID = Const.Combine2_Sun_Vine;
        var ball = f.At(4, 6);
        ball.effectID = code;
        f.Board.WaterProcess(ball, 6, 6);

        foreach (int x in new[] { 0, 2, 3, 5, 6, 7, 9, 10, 11 })
        {
            Assert.True(Taken(f, x, 6), $"({x}, 6)");
            Assert.Equal(MathF.Round(0.1f * Math.Abs(x - 4) + extra, 4), Delay(f, x, 6));
        }
        Assert.False(Taken(f, 8, 6) || Taken(f, 1, 6));
        Assert.DoesNotContain(f.Board._nextProcessList, b => b._positionY != 6);
        Assert.Equal(0.7f + extra + 0.45f, GameplayController.DROP_DELAY_TIME, 4);
    }

    [Fact]
    public void A_water_ball_caught_by_water_goes_without_sweeping_and_other_balls_set_off_theirs()
    {
        var f = Field(8, 4, (8, 6, Const.WaterBall), (1, 6, Const.FireBall));
        var root = f.At(4, 6);
        root.effectID = Const.Combine_Water;
        f.Board.UpdateProccessListForSpecialBubble(root);

        var powers = f.Controller.specialTally.powers;
        Assert.True(Taken(f, 8, 6));
        Assert.Equal((1, 1), (powers[Const.Combine_Water], powers[Const.Combine_Fire]));
        // The fire ball, caught 0.3 s after the root, burns its first ring from its own delay.
        Assert.Equal(0.3f, Delay(f, 1, 6));
        Assert.Equal(0.45f, Delay(f, 1, 7));
        Assert.True(Taken(f, 0, 5));
    }

    [Fact]
    public void A_fire_ball_sets_off_the_water_ball_of_its_second_ring_whose_sweep_starts_at_0_30_s()
    {
        var f = Field(11, 3, (5, 7, -1), (3, 7, Const.WaterBall));
        f.Land(Const.FireBall, 5, 7, Const.Combine_Fire);

        Assert.Equal(0.3f, Delay(f, 3, 7));
        // Row 7 beyond the rings is swept from the water ball outward, 0.1 s a cell after its own delay.
        Assert.Equal(0.6f, Delay(f, 0, 7));
        Assert.Equal(0.8f, Delay(f, 8, 7));
        Assert.Equal(1.0f, Delay(f, 10, 7));
        // Cells the fire took keep the fire's timing.
        Assert.Equal(0.15f, Delay(f, 4, 7));
        Assert.Equal(1, f.Controller.specialTally.powers[Const.Combine_Water]);
        Assert.Equal(1.45f, GameplayController.DROP_DELAY_TIME, 4);
    }

    [Fact]
    public void A_vine_ball_clears_its_column_for_six_rows_above_it_and_nothing_below()
    {
        var f = Field(12, 0, (3, 2, Const.LeafBall));
        var vine = f.At(3, 2);
        f.Board.UpdateProccessListForSpecialBubble(vine);

        var list = f.Board._nextProcessList;
        Assert.Same(vine, list[0]);
        Assert.Equal(Enumerable.Range(3, 6).Select(y => f.At(3, y)), list.Skip(1));
        for (int y = 3; y <= 8; y++) Assert.Equal(MathF.Round(0.2f * (y - 2), 4), Delay(f, 3, y));
        Assert.False(Taken(f, 3, 1) || Taken(f, 3, 9) || Taken(f, 2, 4));
        Assert.Equal(1.2f, GameplayController.DROP_DELAY_TIME, 4);
    }

    public static TheoryData<int, int, float> RectangleDelays => new()
    {
        // Fire, water and vine: the vine's 1.8 s and the water's 0.8 s, then the fire from column 0.
        { Const.Combine3_Fire_Water_Vine, 0, 2.6f },
        { Const.Combine3_Fire_Water_Vine, 11, 2.6f + 1.65f },
        // With the sun the sweep from column 5 comes first: 5 × 0.15 + 1.85 = 2.6 s.
        { Const.Combine3_Fire_Water_Sun, 3, 2.6f + 0.8f + 0.45f },
        { Const.Combine3_Fire_Sun_Vine, 3, 2.6f + 1.8f + 0.45f },
        // Water, sun and vine: the water comes from column 11.
        { Const.Combine3_Water_Sun_Vine, 3, 2.6f + 1.8f + 0.8f },
        { Const.Combine3_Water_Sun_Vine, 11, 2.6f + 1.8f },
        // All four spread from column 5, slower to the left.
        { Const.Combine4_Fire_Water_Sun_Vine, 5, 1.2f },
        { Const.Combine4_Fire_Water_Sun_Vine, 0, 1.2f + 0.75f },
        { Const.Combine4_Fire_Water_Sun_Vine, 9, 1.2f + 0.4f },
    };

    [Theory]
    [MemberData(nameof(RectangleDelays))]
    public void The_three_and_four_element_powers_clear_whole_rows_timed_by_column(int code, int column, float delay)
    {
        var f = Field(14, 0);
        var root = f.At(5, 7);
        root.effectID = code;
        f.Board.UpdateProccessListForSpecialBubble(root);

        int reach = code == Const.Combine4_Fire_Water_Sun_Vine ? 4 : 3;
        int cells = Enumerable.Range(7 - reach, 2 * reach + 1).Sum(y => (y & 1) != 0 ? 11 : 12);
        Assert.Equal(cells, f.Board._nextProcessList.Count);
        Assert.Equal(MathF.Round(delay, 4), Delay(f, column, 6));
        Assert.True(Taken(f, column, 7 + reach));
        Assert.False(Taken(f, column, 7 + reach + 1) || Taken(f, column, 7 - reach - 1));
    }

    [Fact]
    public void The_sun_takes_only_its_neighbours_at_0_15_s_leaving_metal_and_sun_combinations()
    {
        var f = Field(9, 3, (5, 6, Const.SunBall), (6, 6, Const.Metal), (4, 7, Red));
        f.At(4, 7).effectID = Const.Combine2_Fire_Sun;
        var sun = f.At(5, 6);
        f.Board.UpdateProccessListForSpecialBubble(sun);

        var list = f.Board._nextProcessList;
        Assert.Same(sun, list[0]);
        // In link order: the neighbours built later (the row below, from the left) joined the list last.
        Assert.Equal(new[] { (4, 6), (5, 7), (4, 5), (5, 5) }.Select(c => f.At(c.Item1, c.Item2)), list.Skip(1));
        Assert.All(list.Skip(1), b => Assert.Equal(0.15f, b.dieDelayCount));
        Assert.Equal(1.0f, GameplayController.DROP_DELAY_TIME);
    }

    [Fact]
    public void Fire_with_sun_burns_like_fire_alone()
    {
        var a = Field(9, 3, (5, 6, -1));
        a.Land(Const.FireBall, 5, 6, Const.Combine_Fire);
        var fire = a.Board._nextProcessList.Select(b => (b._positionX, b._positionY, b.dieDelayCount)).ToList();
        var b = Field(9, 3, (5, 6, -1));
        b.Land(Const.FireBall, 5, 6, Const.Combine2_Fire_Sun);
        Assert.Equal(fire, b.Board._nextProcessList.Select(x => (x._positionX, x._positionY, x.dieDelayCount)));
    }

    [Theory]
    [InlineData(1, Const.Badboon, Const.Baby)]
    [InlineData(0, Const.Death, Const.Ice)]
    public void Hazards_turn_into_neutral_bubbles_and_the_rest_stays(int typeID, int hazard, int other)
    {
        bool accessory = typeID == 1;
        var f = FlightFixture.With(5,
            (0, 5, accessory ? Red : hazard, accessory ? hazard : 0, -1), (1, 5, accessory ? Blue : hazard, accessory ? hazard : 0, -1),
            (2, 5, accessory ? Red : other, accessory ? other : 0, -1));
        f.Board.ResetBadBubbles(typeID, hazard);
        Assert.All(new[] { f.At(0, 5), f.At(1, 5) }, b => Assert.Equal((999, 0, -1), (b.ID, b.subID, b.dataValue)));
        Assert.Null(f.At(0, 5).AccessoryPart);
        Assert.Equal(accessory ? (Red, other) : (other, 0), (f.At(2, 5).ID, f.At(2, 5).subID));
        f.Board.ResetBadBubbles(2, 999);
        Assert.Equal(999, f.At(0, 5).ID);
    }

    [Fact]
    public void A_gift_opens_into_one_of_its_enabled_entries_with_equal_chances()
    {
        var outcomes = new Dictionary<(int, int, int), int>();
        for (int seed = 0; seed < 60; seed++)
        {
            var f = FlightFixture.With(5, (3, 5, Const.Gift66, 0, -1));
            f.Board.mapData.gift = ":5|-1|1,51|2|0,15|0|1::";
            Rng.Seed(seed);
            var gift = f.At(3, 5);
            f.Board.ResetGiftBubble(gift);
            var key = (gift.ID, gift.subID, gift.effectID);
            outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
            Assert.Equal(1, f.Controller.specialTally.giftsOpened);
        }
        // A fire ball carrying its fire, or a blue bubble carrying a plus; the disabled baby never comes.
        Assert.Equal(new[] { (Blue, Const.Plus, 0), (Const.FireBall, 0, Const.Combine_Fire) }, outcomes.Keys.OrderBy(k => k.Item1));
        Assert.All(outcomes.Values, n => Assert.InRange(n, 18, 42));
    }

    [Theory]
    [InlineData("5|-1|1:::", Const.Gift66, "no usable entry")]
    [InlineData("5|-1|1", Const.Gift67, "no section for gift 67")]
    [InlineData("5|-1|0,6|-1|0:::", Const.Gift65, "no usable entry")]
    [InlineData("5|-1:::", Const.Gift65, "is not first|second|enable")]
    [InlineData("5|x|1:::", Const.Gift65, "not a number")]
    public void A_gift_its_table_cannot_open_stays_closed_and_says_so_once(string table, int code, string why)
    {
        var lines = new List<string>();
        void Record(string line) => lines.Add(line);
        var f = FlightFixture.With(5, (3, 5, code, 0, -1), (4, 5, code, 0, -1));
        f.Board.mapData.gift = table;
        Log.LineWritten += Record;
        try
        {
            f.Board.ResetGiftBubble(f.At(3, 5));
            f.Board.ResetGiftBubble(f.At(4, 5));
        }
        finally
        {
            Log.LineWritten -= Record;
        }
        Assert.Equal(code, f.At(3, 5).ID);
        Assert.Equal(code, f.At(4, 5).ID);
        Assert.Contains(why, Assert.Single(lines));
        Assert.NotNull(GiftTable.Read(table, code, new List<(int, int)>()));
        Assert.Equal(0, f.Controller.specialTally.giftsOpened);
    }
}
