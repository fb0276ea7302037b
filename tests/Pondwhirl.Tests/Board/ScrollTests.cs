/*
 * Steps a headless host frame by frame to check the board's vertical scroll and what follows a
 * shot: landing, resolution, scroll and verdict. A test builds a FlightFixture, raises the board's
 * request flags (needUpdateMoving for a scroll, needUpdateBoard for the end-of-shot work), steps
 * the host, then reads the board's height and the controller's flags. Requests are answered only
 * while gameStarted is set and gameEnded is not, which is why the scroll tests start from Playing.
 * GlobalData.gameMode, DROP_DELAY_TIME and WAIT_TO_KILL are static, so they outlive a fixture.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Boards;

public class ScrollTests
{
    const int Blue = 0, Red = 1;
    const float Row = FlightFixture.Row;

    /// <summary>A board in play: the game has started and a bubble waits in the queue, so no defeat comes of an empty launcher.</summary>
    static FlightFixture Playing(FlightFixture f)
    {
        f.Controller.gameStarted = true;
        f.Controller._waitingBubble = f.Shot(Blue);
        // A target above the rescued count prevents an early victory: with nothing to rescue the
        // end-of-shot test declares one and the field stops answering requests.
        f.Record.targetBaby = 1;
        return f;
    }

    /// <summary>Top row 12, lowest row 0: taller than the view, so it rests with row 0 two row pitches above the bottom limit.</summary>
    static FlightFixture Tall() => Playing(FlightFixture.With(12, (0, 12, Blue, 0, -1), (0, 0, Red, 0, -1)));

    /// <summary>Only a top row 0: it rests with that row at the top limit.</summary>
    static FlightFixture Short() => Playing(FlightFixture.With(0, (0, 0, Blue, 0, -1)));

    static float Y(FlightFixture f) => f.Board.Transform.Position.Y;

    static void MoveBoardTo(FlightFixture f, float y)
    {
        // Only the height changes; x and z are carried over so that the board keeps its column
        // alignment and depth.
        var p = f.Board.Transform.Position;
        f.Board.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    [Fact]
    public void A_short_field_at_rest_ends_its_scroll_in_the_same_frame_and_frees_the_launcher()
    {
        var f = Short();
        Assert.Equal(GameplayController.TopLimit, Y(f));
        // Both controller flags start opposite to what the scroll's end must leave, so the checks
        // below can't pass on values that were there already.
        f.Controller.isShooting = true;
        f.Controller.needUpdateArrowPosition = false;
        f.Board.needUpdateMoving = true;

        f.Host.Step();
        Assert.False(f.Board.needUpdateMoving);
        Assert.False(f.Board.IsMoving());
        Assert.False(f.Controller.isShooting);
        Assert.True(f.Controller.needUpdateArrowPosition);
        Assert.Equal(GameplayController.TopLimit, Y(f));
    }

    [Fact]
    public void A_range_of_0_05_takes_one_step_then_snaps_the_rest()
    {
        var f = Short();
        // The board is put 0.05 too high. Frame one only starts the scroll, frame two moves 0.03
        // down and leaves 0.02, and frame three covers that remainder, being shorter than a step,
        // by setting the exact rest height. The launcher stays locked until that last frame.
        MoveBoardTo(f, GameplayController.TopLimit + 0.05f);
        f.Controller.isShooting = true;
        f.Board.needUpdateMoving = true;

        f.Host.Step();
        Assert.True(f.Board.IsMoving());
        Assert.Equal(GameplayController.TopLimit + 0.05f, Y(f), 5);
        f.Host.Step();
        Assert.Equal(GameplayController.TopLimit + 0.02f, Y(f), 5);
        Assert.True(f.Controller.isShooting);
        f.Host.Step();
        Assert.Equal(GameplayController.TopLimit, Y(f));
        Assert.False(f.Board.IsMoving());
        Assert.False(f.Controller.isShooting);
    }

    /// <summary>
    /// waitTicks is the delay in sixtieths of a second, rounded up: 0.66 s is 39.6 frames, so 40. A
    /// delay of 0 still costs one frame, because the frame that starts the scroll doesn't move the
    /// board.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.66f, 40)]
    public void A_tall_field_glides_0_03_a_frame_after_waiting_for_the_pops(float delay, int waitTicks)
    {
        var f = Tall();
        float start = Y(f);
        // Row 0 hangs 12 pitches below the top row and rests two pitches above the bottom limit,
        // which puts the board 14 pitches above that limit.
        float rest = Row * 14 + GameplayController.BotLimit;
        f.Board.movingDelay = delay;
        f.Board.needUpdateMoving = true;

        f.Host.Step();
        Assert.True(f.Board.IsMoving());
        // With a delay of 0 this asks for zero further steps, so the height is read right after
        // the starting frame.
        f.Host.Step(waitTicks - 1);
        Assert.Equal(start, Y(f));
        f.Host.Step();
        Assert.Equal(start + 0.03f, Y(f), 4);
        Assert.Equal(0f, f.Board.movingDelay);

        // 0.44 to go: fourteen steps of 0.03, then the last 0.02 at once.
        f.Host.Step(13);
        Assert.Equal(start + 0.42f, Y(f), 4);
        Assert.True(f.Board.IsMoving());
        f.Host.Step();
        Assert.Equal(rest, Y(f));
        Assert.False(f.Board.IsMoving());
        // LowestBubblePosY is a row number, here row 0, while LowestBubblePos is that row's
        // height. The controller and the board each hold a copy of the height, and the two must
        // agree.
        Assert.Equal(0f, f.Controller.LowestBubblePosY);
        Assert.Equal(rest - 12 * Row, f.Controller.LowestBubblePos, 4);
        Assert.Equal(rest - 12 * Row, f.Board.lowestBubblePos, 4);
    }

    [Fact]
    public void An_element_landing_above_the_view_scrolls_down_at_once_back_after_the_pops_then_fits_the_field()
    {
        var f = Tall();
        float start = Y(f);
        float rest = Row * 14;
        // A non-zero distance asks for a detour before the ordinary fit: down by that much, a wait
        // for the pops, back up. The scroll clears it to 0 when the detour is over.
        f.Board.distance = 0.31f;
        f.Board.movingDelay = 0.5f;
        GameplayController.DROP_DELAY_TIME = 0.2f;
        f.Board.needUpdateMoving = true;

        var ys = new List<float>();
        var holding = new List<bool>();
        for (int tick = 1; tick <= 140; tick++)
        {
            f.Host.Step();
            ys.Add(Y(f));
            holding.Add(GameplayController.WAIT_TO_KILL);
        }
        // Ticks count from 1 and the list from 0, so At(1) is the height after the first step.
        float At(int tick) => ys[tick - 1];

        // Down 0.31 from the next frame on, the pops held back meanwhile: ten steps and a snap.
        Assert.Equal(start, At(1));
        // Tick 1 only starts the scroll. Ticks 2 to 11 take ten steps of 0.03, and tick 12 covers
        // the last 0.01 and releases WAIT_TO_KILL in the same frame.
        Assert.Equal(start - 0.03f, At(2), 4);
        Assert.Equal(start - 0.30f, At(11), 4);
        Assert.Equal(start - 0.31f, At(12), 4);
        Assert.True(holding.Take(11).All(h => h));
        Assert.False(holding[11]);

        // Back up after the pops' 0.5 s and 0.3 s more, counted from the frame the way back starts.
        Assert.Equal(start - 0.31f, At(60), 4);
        Assert.Equal(start - 0.28f, At(61), 4);
        Assert.Equal(start, At(71), 4);
        // The drop delay grows by the time of the way down, 0.31 / 0.03 frames at 60 a second or
        // about 0.172 s, and by 0.3 s: 0.2 becomes about 0.672.
        Assert.Equal(0.2f + 0.31f / 0.03f / 60f + 0.3f, GameplayController.DROP_DELAY_TIME, 4);
        Assert.Equal(0f, f.Board.distance);
        Assert.False(f.Board.needMovingBack);

        // Then the ordinary fit, with no wait left.
        Assert.Equal(start, At(72), 4);
        Assert.Equal(start + 0.03f, At(73), 4);
        Assert.Equal(rest, ys.Last());
        Assert.False(f.Board.IsMoving());
        Assert.False(f.Controller.isShooting);
    }

    /// <summary>
    /// The columns are name, rescued count, target, what is left to shoot, mode and outcome. In
    /// puzzle mode reaching the target wins, even with a bubble in flight; short of it, a loaded,
    /// waiting or owed bubble keeps the game going. Endless mode doesn't turn a reached target into
    /// a victory, yet with the target reached an empty launcher is no defeat either.
    /// </summary>
    public static TheoryData<string, int, int, string, GameMode, string> EndOfShot => new()
    {
        { "all rescued, one still flying", 2, 2, "flying", GameMode.PUZZLE_MODE, "victory" },
        { "all rescued, nothing left", 2, 2, "", GameMode.PUZZLE_MODE, "victory" },
        { "none to rescue", 0, 0, "loaded", GameMode.PUZZLE_MODE, "victory" },
        { "one to go, a bubble loaded", 1, 2, "loaded", GameMode.PUZZLE_MODE, "play" },
        { "one to go, a bubble waiting", 1, 2, "waiting", GameMode.PUZZLE_MODE, "play" },
        { "one to go, shots to be added", 1, 2, "added", GameMode.PUZZLE_MODE, "play" },
        { "one to go, nothing left", 1, 2, "", GameMode.PUZZLE_MODE, "defeat" },
        { "endless, all rescued", 2, 2, "", GameMode.ENDLESS_MODE, "play" },
        { "endless, nothing left", 1, 2, "", GameMode.ENDLESS_MODE, "defeat" },
    };

    [Theory]
    [MemberData(nameof(EndOfShot))]
    public void The_end_of_shot_test_decides_victory_defeat_or_play_on(string _, int result, int target, string chance, GameMode mode, string outcome)
    {
        // Built without Playing, whose waiting bubble would count as a chance left and hide the
        // defeat cases.
        var f = FlightFixture.With(4, (0, 4, Blue, 0, -1));
        var c = f.Controller;
        c.gameStarted = true;
        GlobalData.gameMode = mode;
        f.Record.result = result;
        f.Record.targetBaby = target;
        switch (chance)
        {
            case "flying": c._flyingBubbles.Add(f.Shot(Red)); break;
            case "loaded": c._loadedBubble = f.Shot(Red); break;
            case "waiting": c._waitingBubble = f.Shot(Red); break;
            case "added": c.AddedShootBubble = 1; break;
        }
        // A lost shot asks for the test with nothing to resolve.
        f.Board.SetNeedUpdateBoard(true);

        f.Host.Step();
        // The mode is static, so it is put back before the checks; a failing check then can't
        // leave endless mode behind for other tests.
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        Assert.False(f.Board.needUpdateBoard);
        Assert.Equal(outcome != "play", c.gameEnded);
        // The controller's State is 5 after a victory, 4 after a defeat, and stays 0 while play
        // goes on.
        Assert.Equal(outcome switch { "victory" => 5, "defeat" => 4, _ => 0 }, c.State);
    }

    [Fact]
    public void Nothing_moves_before_the_game_starts_or_after_it_ends()
    {
        var f = FlightFixture.With(4, (0, 4, Blue, 0, -1), (1, 4, Blue, 0, -1));
        var shot = f.Flying(Blue, new Vector2(2 * FlightFixture.P, -0.3f), new Vector2(0, 0.25f));
        f.Board.needUpdateBoard = true;
        f.Board.needUpdateMoving = true;

        f.Host.Step(3);
        // Handled requests would have been cleared, and the shot, already in reach of the blues,
        // would have left the flying list.
        Assert.True(f.Board.needUpdateBoard && f.Board.needUpdateMoving);
        Assert.Contains(shot, f.Controller._flyingBubbles);

        // gameStarted is set as well, so that only gameEnded can be what holds the field still in
        // the second half.
        f.Controller.gameStarted = true;
        f.Controller.gameEnded = true;
        f.Host.Step(3);
        Assert.True(f.Board.needUpdateBoard && f.Board.needUpdateMoving);
        Assert.Contains(shot, f.Controller._flyingBubbles);
    }

    [Fact]
    public void A_shot_lands_in_one_frame_is_resolved_in_the_next_and_the_field_settles_after_its_pops()
    {
        // Two blues in the top row of a tall field; the shot comes up beside them. Row 0 hangs from nothing
        // and falls with the shot's pops, which leaves a short field that rests with its top row at the top limit.
        var f = Playing(FlightFixture.With(12, (0, 12, Blue, 0, -1), (1, 12, Blue, 0, -1), (6, 12, Red, 0, -1), (0, 0, Red, 0, -1)));
        var c = f.Controller;
        c.isShooting = true;
        float start = Y(f);
        // The flight itself is the bubble's own: here the shot has just moved into reach of (1, 12).
        var shot = f.Flying(Blue, new Vector2(0.8f, -0.4f), new Vector2(0, 0.25f));

        f.Host.Step();
        Assert.Same(shot, f.At(2, 12));
        Assert.True(f.Board.needUpdateBoard);
        Assert.Empty(c.KillList);

        f.Host.Step();
        // The shot and the two blues make three pops. Of the reds, (6, 12) holds on to the top row
        // and stays, and (0, 0) drops.
        Assert.Equal(3, c.KillList.Count);
        Assert.Single(c.DropList);
        Assert.True(c.NeedExecutingBubbleList);
        Assert.False(c.gameEnded);
        Assert.True(f.Board.IsMoving(), "the scroll starts in the frame of the resolution");
        Assert.Equal(0.06f, f.Board.movingDelay, 5);
        // Only the red at (6, 12) is left, so the lowest row is already 12 although the pops have
        // yet to play.
        Assert.Equal(12f, c.LowestBubblePosY);

        // 0.06 s is 3.6 frames, rounded up to 4 after the frame that started the scroll: three
        // frames at rest, then the first step. It goes down, because a short field hangs from the
        // top limit.
        f.Host.Step(3);
        Assert.Equal(start, Y(f));
        f.Host.Step();
        Assert.Equal(start - 0.03f, Y(f), 4);
        Assert.True(c.isShooting);
        Assert.True(f.Host.StepUntil(() => !c.isShooting, 100));
        Assert.Equal(GameplayController.TopLimit, Y(f));
        Assert.False(f.Board.IsMoving());
    }
}
