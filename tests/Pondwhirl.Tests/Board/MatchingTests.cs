/*
 * Lands one shot in a small field and checks what the board makes of it: which bubbles pop, which
 * lose their hold and fall, and how long the board waits. A test builds its field with
 * FlightFixture.With, keeps references to the bubbles it will ask about, then calls Resolve, which
 * lands the shot and runs the board's processing once. The outcome is read from the controller's
 * KillList and DropList, where order matters, and from the board's own cells and lists. The last
 * tests use no shot and call the board directly for dealing colours, dropping everything and
 * listing colour bubbles.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Boards;

public class MatchingTests
{
    /// <summary>
    /// These serve both as type codes when a field is built and as the colours that GetRandomColor
    /// returns.
    /// </summary>
    const int Blue = 0, Red = 1, Yellow = 2, Green = 3;

    /// <summary>Lands a shot in cell (x, y) and resolves the landing.</summary>
    static Game.Bubble Resolve(FlightFixture f, int type, int x, int y, int effectID = 0)
    {
        var shot = f.Land(type, x, y, effectID);
        // Carries the landing through to KillList and DropList. Popped and dropped cells read as
        // null afterwards, so callers must fetch the bubbles they want to compare before calling
        // Resolve.
        f.Board.UpdateProcessList();
        return shot;
    }

    [Fact]
    public void A_pair_pops_nothing_drops_nothing_and_ends_the_streaks()
    {
        var f = FlightFixture.With(4, (0, 4, Blue, 0, -1), (5, 4, Red, 0, -1), (5, 3, Red, 0, -1));
        // Both streaks start above zero so that the zeros checked below prove a reset.
        f.Controller.shootScoredCount = 3;
        f.Controller.shootDropedCount = 2;
        Resolve(f, Blue, 1, 4);

        Assert.Null(f.Board._lastFlyingBubble);
        Assert.Empty(f.Board._nextProcessList);
        Assert.Empty(f.Controller.KillList);
        Assert.Empty(f.Controller.DropList);
        // Three given bubbles and the shot make four; the fifth is one the fixture adds to the
        // field itself.
        Assert.Equal(5, f.Board._bubbleList.Count);
        Assert.Equal((0, 0), (f.Controller.shootScoredCount, f.Controller.shootDropedCount));
        // The end-of-shot work is asked for even when nothing left the field.
        Assert.True(f.Board.needUpdateMoving);
        Assert.True(f.Controller.NeedExecutingBubbleList && f.Controller.needUpdateBullet && f.Controller.NeedUpdateQuestionBubble);
    }

    [Fact]
    public void A_group_pops_in_search_order_each_member_after_0_08_s_per_whole_grid_unit()
    {
        // Row 4 is even, row 5 above it odd: (1, 5) is the upper left neighbour of the shot at (2, 4),
        // 1.41 grid units away; (0, 4) is two cells along the row.
        var f = FlightFixture.With(5, (0, 4, Blue, 0, -1), (1, 4, Blue, 0, -1), (1, 5, Blue, 0, -1));
        var (left, up, far) = (f.At(1, 4), f.At(1, 5), f.At(0, 4));
        var shot = Resolve(f, Blue, 2, 4);

        var kills = f.Controller.KillList;
        Assert.Equal(new[] { shot, left, up, far }, kills);
        // The distance is cut to whole units before it is multiplied: 1.41 for the upper left
        // neighbour counts as 1 and gives 0.08, the same as the left one, while two cells give
        // 0.16.
        Assert.Equal(new[] { 0f, 0.08f, 0.08f, 0.16f }, kills.Select(b => MathF.Round(b.dieDelayCount, 4)));
        // The board waits 0.02 s for each popped bubble, here four including the shot.
        Assert.Equal(0.02f * 4, f.Board.movingDelay, 5);
        Assert.All(kills, b => Assert.True(b.markedToKill));
        Assert.All(kills, b => Assert.Null(f.At(b._positionX, b._positionY)));
        Assert.DoesNotContain(shot, f.Board._bubbleList);
        // The streak counts scoring shots, not bubbles: four popped, yet it stands at 1.
        Assert.Equal(1, f.Controller.shootScoredCount);
        Assert.Empty(f.Controller.DropList);
    }

    [Fact]
    public void A_group_of_three_with_one_baby_waits_0_66()
    {
        var f = FlightFixture.With(4, (0, 4, Blue, Const.Baby, -1), (1, 4, Blue, 0, -1));
        Resolve(f, Blue, 2, 4);
        // Three members at 0.02 s make 0.06, and the baby adds 0.6 once.
        Assert.Equal(0.66f, f.Board.movingDelay, 5);
        Assert.Equal(0.66f, GameplayController.DROP_DELAY_TIME, 5);
    }

    public static TheoryData<string, int> ThirdMembers => new()
    {
        { "plain", 3 },
        { "element", 0 },
        { "chain", 0 },
    };

    [Theory]
    [MemberData(nameof(ThirdMembers))]
    public void Bubbles_with_powers_and_chain_pieces_never_join_a_colour_group(string third, int popped)
    {
        // The third member lies beyond the shot's blue neighbour: a shot touching a ball with powers sets it off.
        var f = FlightFixture.With(4, (1, 4, Blue, 0, -1));
        // The chain piece gets Blue as its data value, the last argument, while a ball gets Blue
        // as its type. Either way its colour is Blue, which the assertion below confirms, so a
        // count of 0 can't be blamed on a colour mismatch.
        var b = third == "chain"
            ? f.Board.CreateBubbleAt(0, 4, Const.Chain_Hor_Center, false, 0, Blue)
            : f.Board.CreateBubbleAt(0, 4, Blue, false, 0, -1);
        if (third == "element") b.effectID = Const.Combine_Fire;
        Assert.Equal(Blue, b.color);

        Resolve(f, Blue, 2, 4);
        // Without the third member only the shot and its neighbour match, and a pair pops nothing,
        // hence 0 rather than 2.
        Assert.Equal(popped, f.Controller.KillList.Count);
    }

    [Fact]
    public void A_rainbow_takes_each_removable_neighbour_with_its_colour_pair_and_itself()
    {
        // The rainbow lands at (1, 3): metal to its left, a red neighbour above with its red partner,
        // a lone yellow neighbour to its right, and a yellow pair further off that it does not touch.
        var f = FlightFixture.With(4,
            (0, 4, Const.Metal, 0, -1), (0, 3, Const.Metal, 0, -1),
            (1, 4, Red, 0, -1), (2, 4, Red, 0, -1),
            (2, 3, Yellow, 0, -1),
            (6, 4, Yellow, 0, -1), (7, 4, Yellow, 0, -1));
        // Fetched before the landing, in the expected kill order: the red pair, then the lone
        // yellow. The rainbow itself comes last. The metal at (0, 4) keeps the one at (0, 3)
        // hanging once the reds are gone, so nothing drops.
        var expected = new[] { f.At(1, 4), f.At(2, 4), f.At(2, 3) };
        var rainbow = Resolve(f, Blue, 1, 3, Const.RainbowEffect);

        var kills = f.Controller.KillList;
        Assert.Equal(expected.Append(rainbow), kills);
        Assert.NotNull(f.At(0, 3));
        Assert.NotNull(f.At(6, 4));
        Assert.Empty(f.Controller.DropList);
        Assert.Equal(0f, rainbow.dieDelayCount);
        Assert.True(f.Board.needUpdateBoard, "the next frame repeats only the end-of-shot test");
        Assert.Null(f.Board._lastFlyingBubble);
    }

    public static TheoryData<int, int, string> LooseGroups => new()
    {
        { Const.Cloud, Const.Cloud, "pop" },
        { Const.Cloud, Green, "stay" },
        { Yellow, Green, "fall" },
    };

    [Theory]
    [MemberData(nameof(LooseGroups))]
    public void A_loose_group_of_clouds_pops_one_holding_a_cloud_stays_and_any_other_falls(int upper, int lower, string outcome)
    {
        // (0, 3) hangs from (0, 4) and (1, 4), which the shot's blue group removes; (0, 2) hangs from (0, 3).
        // The cloud at (6, 3) hangs from (6, 4) and stays out of it.
        var f = FlightFixture.With(4, (0, 4, Blue, 0, -1), (1, 4, Blue, 0, -1), (0, 3, upper, 0, -1), (0, 2, lower, 0, -1),
            (6, 4, Red, 0, -1), (6, 3, Const.Cloud, 0, -1));
        var a = f.At(0, 3);
        var b = f.At(0, 2);
        var heldCloud = f.At(6, 3);
        Resolve(f, Blue, 2, 4);

        var kills = f.Controller.KillList;
        var drops = f.Controller.DropList;
        // The blue group always gives the first three kills; loose clouds are added behind them,
        // which is why the pop case skips three.
        Assert.Equal(3 + (outcome == "pop" ? 2 : 0), kills.Count);
        switch (outcome)
        {
            case "pop":
                Assert.Equal(new[] { a, b }, kills.Skip(3));
                Assert.All(new[] { a, b }, c => Assert.Equal(0.3f, c.dieDelayCount));
                Assert.Empty(drops);
                Assert.Equal(new[] { heldCloud }, f.Board._CloudBubbles);
                Assert.Null(f.At(0, 3));
                break;
            case "stay":
                Assert.Empty(drops);
                // A cloud keeps its whole loose group up, so the green bubble below it stays as
                // well, though nothing links them to the top row any more.
                Assert.Same(a, f.At(0, 3));
                Assert.Same(b, f.At(0, 2));
                Assert.Contains(a, f.Board._CloudBubbles);
                break;
            default:
                // Loose bubbles fall last placed first.
                Assert.Equal(new[] { b, a }, drops);
                Assert.True(b.falling && a.falling);
                // Counts the shot once, although two bubbles fell.
                Assert.Equal(1, f.Controller.shootDropedCount);
                Assert.Null(f.At(0, 2));
                break;
        }
        Assert.Same(heldCloud, f.At(6, 3));
        Assert.DoesNotContain(heldCloud, kills);
    }

    [Fact]
    public void Two_lantern_fills_popped_by_one_shot_add_one_second_once()
    {
        var f = FlightFixture.With(4, (0, 4, Blue, Const.LanternFill, -1), (1, 4, Blue, Const.LanternFill, -1));
        Resolve(f, Blue, 2, 4);
        Assert.Equal(3, f.Controller.KillList.Count);
        // 0.06 is 0.02 for each of the three popped bubbles. A second lantern fill that added its
        // own second would give 2.06.
        Assert.Equal(1.0f + 0.06f, f.Board.movingDelay, 5);
    }

    [Fact]
    public void A_cloud_carrying_the_first_lantern_fill_still_leaves_the_cloud_list()
    {
        var f = FlightFixture.With(4, (0, 4, Const.Cloud, Const.LanternFill, -1), (3, 4, Const.Cloud, 0, -1));
        var cloud = f.At(0, 4);
        Resolve(f, Blue, 1, 4);
        // The shot has no blue partner and stays; touching the cloud is enough to pop it. The
        // cloud at (3, 4) is two cells from the shot and is left alone.
        Assert.Equal(new[] { cloud }, f.Controller.KillList);
        Assert.Equal(1.0f, f.Board.movingDelay, 5);
        Assert.Equal(new[] { f.At(3, 4) }, f.Board._CloudBubbles);
    }

    [Fact]
    public void Dealing_follows_the_colours_left_and_gives_blue_for_a_board_without_colours()
    {
        var f = FlightFixture.With(4, (3, 4, Red, 0, -1), (5, 4, Const.Spike, 0, -1));
        for (int i = 0; i < 12; i++) Assert.Equal(Red, f.Board.GetRandomColor());
        // The count holds repeats, not draws: the first red starts the run at 0 and the other
        // eleven raise it to 11.
        Assert.Equal((Red, 11), (f.Board.oldId, f.Board.count));

        var empty = FlightFixture.With(4, (3, 4, Const.Spike, 0, -1));
        Assert.Equal(Blue, empty.Board.GetRandomColor());
        // Blue is only a fallback here and isn't remembered as the last colour dealt.
        Assert.Equal(-1, empty.Board.oldId);
        Assert.Equal(1, empty.Board.count);
    }

    [Fact]
    public void Dealing_weighs_colours_by_their_bubbles_and_breaks_long_runs()
    {
        // Nine red to one yellow: red is dealt most, but after three reds in a row a red draw is redrawn.
        var f = FlightFixture.With(4, Enumerable.Range(0, 9).Select(x => (x, 4, Red, 0, -1)).Append((9, 4, Yellow, 0, -1)).ToArray());
        var dealt = Enumerable.Range(0, 2000).Select(_ => f.Board.GetRandomColor()).ToList();
        Assert.Equal(new[] { Red, Yellow }, dealt.Distinct().OrderBy(c => c));
        double reds = dealt.Count(c => c == Red) / 2000.0;
        // A plain weighted draw would give about 0.9, so the upper bound fails if long runs are no
        // longer broken, and the lower one if the weights are lost.
        Assert.InRange(reds, 0.6, 0.85);
        int longest = 0, run = 0;
        for (int i = 0; i < dealt.Count; i++)
        {
            run = i > 0 && dealt[i] == dealt[i - 1] ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest > 3, "runs go on when ten draws keep finding the colour");
        int fourthReds = 0, fourths = 0;
        for (int i = 3; i < dealt.Count; i++)
        {
            if (dealt[i - 1] != Red || dealt[i - 2] != Red || dealt[i - 3] != Red) continue;
            // Skips runs already longer than three, so each run of reds is judged once, at its
            // fourth draw.
            if (i >= 4 && dealt[i - 4] == Red) continue;
            fourths++;
            if (dealt[i] == Red) fourthReds++;
        }
        // Ten draws at 0.9 still find red about 35 % of the time, far below the 90 % of a plain draw.
        Assert.InRange(fourthReds / (double)fourths, 0.15, 0.6);
    }

    [Fact]
    public void Dropping_everything_takes_every_bubble_not_already_leaving_last_placed_first()
    {
        var f = FlightFixture.With(4, (0, 4, Blue, 0, -1), (1, 4, Red, 0, -1), (2, 4, Yellow, 0, -1));
        var leaving = f.At(1, 4);
        leaving.markedToKill = true;
        // ToList takes the snapshot now; a lazy query would run after the drop, when only the
        // leaving bubble is still listed.
        var expected = f.Board._bubbleList.Where(b => b != leaving).Reverse().ToList();

        f.Board.DropEveryThing();
        Assert.Equal(expected, f.Controller.DropList);
        Assert.Equal(new[] { leaving }, f.Board._bubbleList);
        Assert.Null(f.At(0, 4));
        Assert.Same(leaving, f.At(1, 4));
    }

    [Fact]
    public void The_normal_list_holds_only_colour_bubbles_in_placing_order()
    {
        var f = FlightFixture.With(4, (0, 4, Blue, 0, -1), (1, 4, Const.Cloud, 0, -1), (2, 4, 69, 0, -1), (3, 4, Const.Lock_Hor_Center, 0, Red));
        // Type 69 counts as a colour bubble, while the lock piece is left out even though it
        // carries Red as its value.
        Assert.Equal(new[] { f.At(0, 4), f.At(2, 4) }, f.Board.GetNormalList());
    }
}
