/*
 * Checks what happens to bubbles once a shot has put them on KillList or DropList: their points,
 * delays, lantern colours, star progress and accessories. Most tests fill the lists by hand with
 * loose bubbles and then set NeedExecutingBubbleList, the flag that starts the play-out on the
 * following ticks. Points are booked when a pop or fall starts, not when the bubble is listed,
 * while accessories count at listing. WAIT_TO_KILL and DROP_DELAY_TIME are static and hold the
 * play-out back.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

public class ScoringTests
{
    static GameFixture Ready()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        return f;
    }

    /// <summary>
    /// The plain pops fit 10 + 20 * streak up to 7, as in 10 + 20 * 5 = 110, while 8 and 12 both
    /// give a flat 90. Metal adds 50 to a pop: 30 + 50 = 80 and 90 + 50 = 140. The plain falls fit
    /// 60 + 100 * streak: 160 at 1 and 360 at 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, 1, 30)]
    [InlineData(false, 1, 0, 2, 50)]
    [InlineData(false, 1, 0, 5, 110)]
    [InlineData(false, 1, 0, 7, 150)]
    [InlineData(false, 1, 0, 8, 90)]
    [InlineData(false, 1, 0, 12, 90)]
    [InlineData(false, 1, Const.Baby, 1, 510)]
    [InlineData(false, Const.Metal, 0, 1, 80)]
    [InlineData(false, Const.Metal, 0, 8, 140)]
    [InlineData(true, 1, 0, 1, 160)]
    [InlineData(true, 1, 0, 3, 360)]
    [InlineData(true, 1, Const.Baby, 1, 610)]
    [InlineData(true, Const.Metal, 0, 0, 100)]
    public void A_listed_bubble_scores_by_the_streak_when_its_pop_or_fall_starts(bool fall, int type, int sub, int streak, int points)
    {
        var f = Ready();
        var b = f.Loose(type, sub);
        b.Transform.Position = new Vector3(0, 1, 0);
        if (fall)
        {
            // Pops and falls keep separate streaks, so only the one that belongs to the list in
            // use is set.
            f.C.shootDropedCount = streak;
            f.C.AddBubbleToDropList(b);
        }
        else
        {
            f.C.shootScoredCount = streak;
            f.C.AddBubbleToKillList(b);
        }
        f.C.NeedExecutingBubbleList = true;
        f.Host.Step(2);
        Assert.Equal(points, f.Record.CurrentScore);
        // The text follows the record one tick later.
        f.Host.Step(1);
        Assert.Equal(points.ToString(), f.Score.Text);
    }

    [Fact]
    public void A_shot_that_pops_nothing_resets_the_streak_and_the_next_pops_score_30_each()
    {
        var cells = Enumerable.Range(0, 12)
            .Select(x => (x, 4, x is 5 or 6 ? 0 : 1, x == 11 ? Const.Baby : 0)).ToArray();
        var f = GameFixture.New(GameFixture.Level(20, 0, 0, new[] { 5000, 10000, 15000 }, cells)).Play();
        f.StepUntilReady();

        // Recolours the loaded bubble, fires it and returns the number of pops. The count must be
        // read as soon as the play-out is requested, because KillList is emptied while it runs.
        int Shoot(float angle, int colour)
        {
            f.C._loadedBubble.SetBubbleColor(colour, 0, -1);
            f.Tap(GameFixture.Aim(angle));
            Assert.True(f.Host.StepUntil(() => f.C.NeedExecutingBubbleList, 200));
            Assert.Empty(f.C.DropList);
            int pops = f.C.KillList.Count;
            f.Settle();
            f.Host.StepSeconds(0.5f);   // the farthest pops of a group start last
            return pops;
        }

        Assert.Equal(3, Shoot(90, 0));                 // the shot and the blue pair
        Assert.Equal(1, f.C.shootScoredCount);
        Assert.Equal(90, f.Record.CurrentScore);

        Assert.Equal(0, Shoot(90, 2));                 // a yellow through the gap, into the top row
        Assert.Equal(0, f.C.shootScoredCount);
        Assert.Equal(90, f.Record.CurrentScore);

        // Works out the aim from the launcher to the centre of cell (3, 3), beside the reds of row
        // 4. Atan2 gives radians, while Aim takes degrees.
        var cell = f.Board.Transform.TransformPoint(f.Board.IndexToPosition(3, 3));
        var d = cell - GameFixture.Loaded;
        int reds = Shoot(MathF.Atan2(d.Y, d.X) * 180 / MathF.PI, 1);
        // How many reds hang together is left open, so the points are derived from the count. The
        // miss set the streak to 0 and this hit makes it 1, worth 30 a pop; an unbroken streak of
        // 2 would give 50.
        Assert.True(reds >= 3);
        Assert.Equal(1, f.C.shootScoredCount);
        Assert.Equal(90 + 30 * reds, f.Record.CurrentScore);
    }

    /// <summary>
    /// Effects 0 and 16 let the colours through; 1 and 15, element shots, block them.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(16, true)]
    [InlineData(1, false)]
    [InlineData(15, false)]
    public void Each_cleared_colour_reaches_the_lanterns_once_and_element_shots_fill_none(int shotEffect, bool fills)
    {
        var f = Ready();
        f.C.shooterEffectID = shotEffect;
        foreach (var colour in new[] { 1, 1, 0 }) f.C.AddBubbleToKillList(f.Loose(colour));
        foreach (var colour in new[] { 1, 1 }) f.C.AddBubbleToDropList(f.Loose(colour));
        f.C.NeedExecutingBubbleList = true;
        f.Host.Step(3);
        // Five listed bubbles give two reports, in the order the colours were first listed. Colour
        // 1 is not reported again for the falls.
        Assert.Equal(fills ? new[] { (1, false), (0, false) } : Array.Empty<(int, bool)>(), f.Lanterns.Cleared);

        // A direct call is not filtered by shooterEffectID: it reaches the lanterns in the blocked
        // rows too.
        f.C.UpdateBottleStatus(2, true);
        Assert.Equal((2, true), f.Lanterns.Cleared[^1]);
    }

    /// <summary>
    /// Both delays count from the tick that follows the end of the scroll. The pop comes 0.1 s = 6
    /// ticks after it, at tick 1 + 6 = 7, and the falls 0.5 s = 30 ticks after it, at tick 1 + 30 =
    /// 31.
    /// </summary>
    [Fact]
    public void Pops_wait_for_the_scroll_and_falls_for_the_drop_delay_which_then_resets()
    {
        var f = Ready();
        f.C.shootScoredCount = 1;
        f.C.shootDropedCount = 1;
        var pop = f.Loose(1);
        pop.dieDelayCount = 0.1f;
        f.C.AddBubbleToKillList(pop);
        f.C.AddBubbleToDropList(f.Loose(0));
        f.C.AddBubbleToDropList(f.Loose(0));
        GameplayController.DROP_DELAY_TIME = 0.5f;
        GameplayController.WAIT_TO_KILL = true;
        f.C.NeedExecutingBubbleList = true;

        // Ten ticks are more than the pop's delay of 6, so a score of 0 shows that the delay does
        // not run during the scroll.
        f.Host.Step(10);
        Assert.Equal(0, f.Record.CurrentScore);
        Assert.True(pop.GameObject.ActiveSelf);
        GameplayController.WAIT_TO_KILL = false;
        f.Host.Step(1);                                 // the play-out goes on in this tick
        Assert.Empty(f.C.KillList);
        f.Host.Step(5);
        Assert.Equal(0, f.Record.CurrentScore);
        f.Host.Step(1);
        Assert.Equal(30, f.Record.CurrentScore);
        f.Host.Step(23);
        Assert.Equal(30, f.Record.CurrentScore);
        Assert.Equal(0.5f, GameplayController.DROP_DELAY_TIME);
        f.Host.Step(1);
        Assert.Equal(30 + 2 * 160, f.Record.CurrentScore);
        // The delay applies to one play-out only: it is cleared as the falls start, or the next
        // shot's falls would wait as well.
        Assert.Equal(0, GameplayController.DROP_DELAY_TIME);
        Assert.Empty(f.C.DropList);
    }

    [Fact]
    public void The_star_bar_grows_a_hundredth_a_frame_toward_its_goal_and_lights_each_earned_star()
    {
        var f = Ready();
        var bar = f.C.Starbar;
        f.C.GiveBubblePoint(300);
        // The goal is 300 / 3216 + 0.055 = 0.1483. The call itself makes the first step to 0.01
        // and 14 ticks bring 0.15, the first hundredth past the goal; one more tick finds it
        // reached and stops the bar.
        Assert.Equal(300f / 3216f + 0.055f, f.C.scale, 4);
        Assert.True(f.C.isRunningStarBar);
        Assert.Equal(0.01f, bar.FillAmount, 4);
        f.Host.Step(14);
        Assert.Equal(0.15f, bar.FillAmount, 3);
        Assert.True(f.C.isRunningStarBar);
        f.Host.Step(1);
        Assert.Equal(0.15f, bar.FillAmount, 3);
        Assert.False(f.C.isRunningStarBar);
        Assert.False(f.C.StarDisplayGame[0].ActiveSelf);

        f.C.GiveBubblePoint(700);
        // The bar was idle, so the call takes a step itself and lights the star at once. While the
        // bar runs, a call only moves the goal, and the ticks light the stars, one per tick even
        // when the score has passed two marks.
        Assert.True(f.C.StarDisplayGame[0].ActiveSelf);
        Assert.False(f.C.StarDisplayGame[1].ActiveSelf);
        f.Host.Step(1);
        f.C.GiveBubblePoint(2000);                      // the goal moves on while the bar runs
        Assert.Equal(3000f / 3216f + 0.055f, f.C.scale, 4);
        Assert.False(f.C.StarDisplayGame[1].ActiveSelf);
        f.Host.Step(1);
        Assert.True(f.C.StarDisplayGame[1].ActiveSelf);
        Assert.False(f.C.StarDisplayGame[2].ActiveSelf);
        f.Host.Step(1);
        Assert.True(f.C.StarDisplayGame[2].ActiveSelf);

        Assert.Null(GameObject.Find("StarBurst(Clone)"));
        f.Host.StepSeconds(0.25f);
        Assert.NotNull(GameObject.Find("StarBurst(Clone)"));
        Assert.True(f.Host.StepUntil(() => !f.C.isRunningStarBar, 200));
        // The goal is 3000 / 3216 + 0.055 = 0.9878, so the hundredths end at 0.99.
        Assert.Equal(0.99f, bar.FillAmount, 3);
        f.Host.StepSeconds(1f);
        Assert.Null(GameObject.Find("StarBurst(Clone)"));
    }

    [Theory]
    [InlineData(true, Const.Badboon, 1, 0, 0)]
    [InlineData(false, Const.Badboon, 0, 0, 0)]
    [InlineData(true, Const.Plus, 0, 1, 0)]
    [InlineData(false, Const.Plus, 0, 0, 0)]
    [InlineData(true, Const.Baby, 0, 0, 1)]
    [InlineData(false, Const.Baby, 0, 0, 1)]
    public void Accessories_count_when_listed_a_falling_creature_takes_no_shots_and_a_falling_baby_counts(
        bool pop, int sub, int creatures, int pluses, int babies)
    {
        var f = Ready();
        var b = f.Loose(2, sub);
        if (pop) f.C.AddBubbleToKillList(b);
        else f.C.AddBubbleToDropList(b);
        // Listed again by another power of the same shot, it is still played out once.
        f.C.AddBubbleToKillList(b);
        // The first listing decides: markedToKill keeps the bubble from entering either list again
        // or counting its accessory twice, and falling keeps the value of that first listing.
        f.C.AddBubbleToDropList(b);

        Assert.Equal((creatures, pluses, babies), (f.C.ReduedShootBubble, f.C.AddedShootBubble, f.Record.result));
        Assert.Equal(1, f.C.KillList.Count + f.C.DropList.Count);
        Assert.True(b.markedToKill);
        Assert.Equal(!pop, b.falling);
    }

    [Theory]
    [InlineData(Const.Question)]
    [InlineData(Const.Smoke72)]
    [InlineData(Const.Cannon78)]
    public void A_listed_hazard_bubble_leaves_its_turn_list(int type)
    {
        var f = Ready();
        var b = f.Loose(type);
        // The cannon list holds this component and not the bubble, so leaving it takes a different
        // lookup from the other two lists.
        var cannon = b.ShowingPart.GetComponent<CannonBubbleManager>();
        if (type == Const.Question) f.C.lstQuestion.Add(b);
        else if (type == Const.Smoke72) f.C.AddToLstSmokeBubble(b);
        else f.C.AddToListCannon(cannon);

        f.C.AddBubbleToDropList(b);
        Assert.Empty(f.C.lstQuestion);
        Assert.Empty(f.C.lstSmokeBubble);
        Assert.Empty(f.C.lstCannon);
    }
}
