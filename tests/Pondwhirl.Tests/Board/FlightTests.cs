using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Boards;

public class FlightTests
{
    const int Blue = 0, Red = 1, Green = 3;
    const float P = FlightFixture.P, Row = FlightFixture.Row;

    /// <summary>
    /// One frame's movement at an angle in degrees, 0 pointing right and 90 up. Its length of 0.25
    /// is shorter than the collision distance of 0.36, so a shot cannot pass a bubble between two
    /// tests.
    /// </summary>
    static Vector2 Step(float angle)
    {
        float a = angle * MathF.PI / 180;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.25f;
    }

    /// <summary>
    /// The three upward first hits on a right bumper add up to 240 degrees: 90 gives 150, 100 gives
    /// 140 and 60 gives 180. The left bumper does not share that sum, so its rows cannot be derived
    /// from the right ones.
    /// </summary>
    [Theory]
    // First deflections mirror about the face; a bubble already moving down keeps its direction.
    [InlineData(true, false, 90f, 150f)]
    [InlineData(false, false, 90f, 150f)]
    [InlineData(true, false, 100f, 140f)]
    [InlineData(false, false, 100f, 180f)]
    [InlineData(true, false, 60f, 180f)]
    [InlineData(false, false, 45f, 75f)]
    [InlineData(true, false, 250f, 250f)]
    [InlineData(false, false, 290f, 290f)]
    // Later deflections: each kind and direction has its own rule.
    [InlineData(true, true, 250f, 350f)]
    [InlineData(true, true, 100f, 140f)]
    [InlineData(true, true, 20f, 220f)]
    [InlineData(true, true, 170f, 90f)]
    [InlineData(false, true, 250f, 230f)]
    [InlineData(false, true, 100f, 180f)]
    [InlineData(false, true, 160f, 360f)]
    public void Side_bumpers_deflect_by_their_own_table(bool right, bool bounced, float thetaD, float alpha)
    {
        // The vertical speed comes from the same angle, so its sign agrees with it: 250 degrees
        // gives about -0.235, a shot moving down.
        float vy = Step(thetaD).Y;
        Assert.Equal(alpha, BubbleBoard.DeflectedAngle(right, bounced, thetaD, vy), 3);
    }

    [Theory]
    [InlineData(Const.Bumper_Right_Middle, 150f)]
    [InlineData(Const.Bumper_Left_Top, 150f)]
    public void A_bubble_flying_straight_up_into_a_side_bumper_leaves_at_150_degrees_and_counts_as_bounced(int bumper, float leaving)
    {
        var f = FlightFixture.With(6, (4, 6, bumper, 0, -1));
        // The shot is 0.45 below the bumper's centre, outside the collision distance of 0.36, but
        // one step of 0.25 brings it to 0.20. The hit is therefore found by looking a step ahead.
        var shot = f.Flying(Blue, new Vector2(4 * P + 0.1f, -0.45f), Step(90));

        f.Board.UpdateFlyingBubble();
        Assert.True(shot.isBounced);
        // Comparing both components also checks that the speed is kept: 0.25 at 150 degrees is
        // about (-0.2165, 0.125).
        Assert.Equal(Step(leaving).X, shot.velocity.X, 4);
        Assert.Equal(Step(leaving).Y, shot.velocity.Y, 4);
        // A deflected bubble flies on.
        Assert.Contains(shot, f.Controller._flyingBubbles);
        Assert.DoesNotContain(shot, f.Board._bubbleList);
    }

    /// <summary>
    /// The middle piece ignores a collider beside the shot. An end piece turns the horizontal speed
    /// only when one is near, and otherwise acts like the middle.
    /// </summary>
    [Theory]
    [InlineData(Const.Bumper_Hor_Middle, false, false)]
    [InlineData(Const.Bumper_Hor_Middle, true, false)]
    [InlineData(Const.Bumper_Hor_Left, false, false)]
    [InlineData(Const.Bumper_Hor_Left, true, true)]
    [InlineData(Const.Bumper_Hor_Right, true, true)]
    public void Horizontal_bumpers_turn_back_the_vertical_speed_and_their_ends_the_horizontal_one(int bumper, bool colliderNear, bool sideways)
    {
        var f = FlightFixture.With(6, (4, 6, bumper, 0, -1));
        // The bumper's own collider is out of the probe's reach; a marker collider stands in for an end cap.
        foreach (var c in f.Board._bubbleList.Select(x => x.GetComponent<CircleCollider2D>()).Where(c => c != null))
            c.Enabled = false;
        var shot = f.Flying(Blue, Vector2.Zero, new Vector2(0.1f, 0.2f));
        shot.Transform.Position = f.At(4, 6).Transform.Position + new Vector3(-0.2f, -0.4f, 0);
        if (colliderNear)
        {
            // The marker's centre is 0.25 to the right with a radius of 0.1, so its edge lies 0.15
            // from the shot's centre, on the side the shot is moving toward.
            var cap = new GameObject("cap");
            cap.Transform.Position = shot.Transform.Position + new Vector3(0.25f, 0, 0);
            cap.AddComponent<CircleCollider2D>().Radius = 0.1f;
        }

        // Calling the deflection directly keeps the flight test out of it, so the chosen offset
        // need not count as a touch.
        f.Board.CalculateVelocity(shot, f.At(4, 6));
        // Exactly one component changes sign; turning both would send the shot back along its
        // path.
        Assert.Equal(sideways ? new Vector2(-0.1f, 0.2f) : new Vector2(0.1f, -0.2f), shot.velocity);
    }

    /// <summary>Runs the board's flight test and the shot's own step once a frame, as play does; answers every velocity the shot took.</summary>
    static List<Vector2> Fly(FlightFixture f, Game.Bubble shot, int frames)
    {
        var seen = new List<Vector2> { shot.velocity };
        for (int i = 0; i < frames && f.Controller._flyingBubbles.Contains(shot); i++)
        {
            f.Board.UpdateFlyingBubble();
            shot.Transform.Position += new Vector3(shot.velocity, 0);
            if (shot.velocity != seen[^1]) seen.Add(shot.velocity);
        }
        return seen;
    }

    [Theory]
    // Flat at an end from outside: turned back at the first touch, and only once.
    [InlineData(Const.Bumper_Hor_Left, -0.9f, -0.27f, 358.5f, true)]
    [InlineData(Const.Bumper_Hor_Right, 0.9f, -0.2f, 179f, true)]
    // At the face from below, near the end too: the vertical speed turns.
    [InlineData(Const.Bumper_Hor_Left, 0f, -0.6f, 90f, false)]
    [InlineData(Const.Bumper_Hor_Left, -0.2f, -0.6f, 80f, false)]
    [InlineData(Const.Bumper_Hor_Right, 0.2f, -0.6f, 100f, false)]
    public void An_end_piece_turns_a_shot_at_its_end_sideways_and_one_at_its_face_upside_down_at_the_first_touch(
        int piece, float dx, float dy, float angle, bool sideways)
    {
        var f = FlightFixture.With(6, (4, 6, piece, 0, -1));
        var shot = f.Flying(Blue, Vector2.Zero, Step(angle));
        shot.Transform.Position = f.At(4, 6).Transform.Position + new Vector3(dx, dy, 0);

        var v = Fly(f, shot, 6);
        var before = v[0];
        Assert.Equal(2, v.Count);
        Assert.Equal(sideways ? new Vector2(-before.X, before.Y) : new Vector2(before.X, -before.Y), v[1]);
    }

    [Fact]
    public void A_flat_shot_between_the_wall_and_an_end_piece_drifts_out_and_is_lost_at_the_bottom()
    {
        // Sent nearly flat by a bounce, a shot once went from the left wall to the end of a bumper and
        // back for ever: the end turned its vertical speed as well as its horizontal one on every visit.
        // The place and the speed are those of level 43 with seed 6 as the bounce point left it.
        var f = FlightFixture.With(6, (4, 5, Const.Bumper_Hor_Left, 0, -1), (5, 5, Const.Bumper_Hor_Middle, 0, -1),
            (6, 5, Const.Bumper_Hor_Right, 0, -1));
        f.Controller.gameStarted = true;
        f.Controller._waitingBubble = f.Shot(Red);
        var shot = f.Flying(Blue, Vector2.Zero, new Vector2(0.24991433f, -0.006544197f));
        shot.Transform.Position = f.At(4, 5).Transform.Position + new Vector3(-1.7206194f, -0.2362794f, 0);
        Assert.Equal(-0.5f, f.At(4, 5).Transform.Position.X, 4);
        shot.isBounced = true;
        shot.MotionDelegate = f.Controller.onBubbleMove;
        f.Controller.StartCoroutine(shot.Move());

        Assert.True(f.Host.StepUntil(() => f.Controller._flyingBubbles.Count == 0, 1200));
        Assert.True(shot.isForceKill);
        Assert.Contains(shot, f.Controller.KillList);
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(360f, 5f)]
    [InlineData(3f, 5f)]
    [InlineData(-1.5f, 355f)]
    [InlineData(358.5f, 355f)]
    [InlineData(180f, 175f)]
    [InlineData(178f, 175f)]
    [InlineData(181f, 185f)]
    [InlineData(5f, 5f)]
    [InlineData(150f, 150f)]
    [InlineData(270f, 270f)]
    public void A_bounce_never_sends_a_shot_flatter_than_the_flattest_aim(float degrees, float kept) =>
        Assert.Equal(kept, GameplayController.KeepOffTheFlat(degrees), 4);

    [Fact]
    public void A_side_bumper_that_would_send_a_shot_flat_sends_it_5_degrees_up()
    {
        // A first deflection at 100 degrees off a left bumper leaves at 180: flat along the row.
        var f = FlightFixture.With(6, (4, 6, Const.Bumper_Left_Middle, 0, -1));
        var shot = f.Flying(Blue, new Vector2(4 * P, -0.45f), Step(100));
        f.Board.CalculateVelocity(shot, f.At(4, 6));
        Assert.Equal(Step(175).X, shot.velocity.X, 4);
        Assert.Equal(Step(175).Y, shot.velocity.Y, 4);
    }

    [Fact]
    public void The_touch_test_is_a_square_of_the_collision_distance_cut_off_just_under_the_lowest_row()
    {
        var f = FlightFixture.With(6, (4, 6, Blue, 0, -1));
        var c = f.At(4, 6).Transform.Position;
        float d = Bubble.BUBBLE_COLLIDE_RADIUS;
        // At (0.35, 0.35) the centres are about 0.49 apart, so a circular test with radius 0.36
        // would miss; a square one meets the bubble.
        Assert.Same(f.At(4, 6), f.Board.MeetAnyBubble(c + new Vector3(d - 0.01f, d - 0.01f, 0), false, null));
        // The lower limit is 0.36 - 0.06 = 0.30 under the lowest row. An offset of 0.29 below is
        // still met, while 0.31 further down is not, although it lies inside the square.
        Assert.Same(f.At(4, 6), f.Board.MeetAnyBubble(c + new Vector3(-(d - 0.01f), -(d - 0.07f), 0), false, null));
        Assert.Null(f.Board.MeetAnyBubble(c + new Vector3(d + 0.01f, 0, 0), false, null));
        Assert.Null(f.Board.MeetAnyBubble(c + new Vector3(0, d + 0.01f, 0), false, null));
        // Below the lowest row by more than the collision distance less the row correction, nothing is met.
        Assert.Null(f.Board.MeetAnyBubble(c + new Vector3(0, -(d - 0.05f), 0), false, null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_corner_catch_puts_the_bubble_in_the_cell_below_a_bottom_bumper_at_the_edge(bool cellTaken)
    {
        // Row 5 is odd and ends at column 10, so this bumper is the last in its row. Its lower
        // right neighbour is (11, 4), the last cell of the even row below.
        var f = FlightFixture.With(6, (10, 5, Const.Bumper_Right_Bottom, 0, -1));
        var occupant = cellTaken ? f.Board.CreateBubbleAt(11, 4, Red, false, 0, -1) : null;
        var shot = f.Flying(Blue, Vector2.Zero, Step(80));
        shot.Transform.Position = f.At(10, 5).Transform.Position + new Vector3(0, -0.3f, 0);

        f.Board.CalculateVelocity(shot, f.At(10, 5));
        Assert.DoesNotContain(shot, f.Controller._flyingBubbles);
        if (!cellTaken)
        {
            Assert.Same(shot, f.At(11, 4));
            return;
        }
        // A taken cell keeps its bubble: the shot snaps to a free cell near where it is instead.
        Assert.Same(occupant, f.At(11, 4));
        // The shot's own indices must lead back to it through the grid, or later lookups by
        // position would find another bubble or none.
        Assert.Same(shot, f.At(shot._positionX, shot._positionY));
        Assert.NotEqual((11, 4), (shot._positionX, shot._positionY));
    }

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 where rounding away from zero would give 3.
    /// The last two values show that other fractions round to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.4f, 2)]
    [InlineData(-2.6f, -3)]
    public void Halfway_values_round_to_the_even_integer(float v, int n) => Assert.Equal(n, BubbleBoard.N(v));

    /// <summary>
    /// The row is chosen first, because its parity decides the column's shift. For -1 and 2.5 the
    /// row is 8 - 1 = 7, which is odd, so the column is (2.5 - 0.25) / 0.5 = 4.5 and rounds to 4.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 2.2f, 6, 4)]
    [InlineData(-3.5f, 2.2f, 4, 4)]
    [InlineData(-2.45f, 2.2f, 6, 4)]
    [InlineData(-2.55f, 2.2f, 5, 4)]
    [InlineData(-2f, 2.25f, 6, 4)]
    [InlineData(-2f, 2.75f, 6, 6)]
    [InlineData(-1f, 2.5f, 7, 4)]
    public void A_centre_halfway_between_two_cells_takes_the_one_at_an_even_offset(float rows, float localX, int y, int x)
    {
        var f = FlightFixture.With(8, (0, 8, Blue, 0, -1));
        // A pitch of exactly 0.5 between rows keeps the halfway points exact.
        f.Board.reduceY = 0;
        f.Board.FindCell(new Vector3(localX, rows * P, 0), out int cx, out int cy);
        Assert.Equal((x, y), (cx, cy));
    }

    /// <summary>
    /// Even rows are held to columns 0 to 11 and odd rows to 0 to 10. In the last case odd row 9
    /// gives (1.3 - 0.25) / 0.5 = 2.1, so column 2; holding the row to 8 first would give 1.3 / 0.5
    /// = 2.6, so column 3.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2, 0, 6)]
    [InlineData(7.3f, 2, 11, 6)]
    [InlineData(5.9f, 1, 10, 7)]
    // Above the top row: the column is taken on the odd row above, then the row is held to the top.
    [InlineData(1.3f, -1, 2, 8)]
    public void The_cell_stays_inside_the_grid(float localX, int rowsDown, int x, int y)
    {
        var f = FlightFixture.With(8, (0, 8, Blue, 0, -1));
        f.Board.FindCell(new Vector3(localX, -Row * rowsDown, 0), out int cx, out int cy);
        Assert.Equal((x, y), (cx, cy));
    }

    [Fact]
    public void A_bubble_rising_above_the_top_row_is_snapped_into_it()
    {
        var f = FlightFixture.With(6, (0, 6, Blue, 0, -1));
        // The nearest bubble is 1.55 away at column 0, so it is the height above the top row, not
        // a touch, that lands the shot.
        var shot = f.Flying(Red, new Vector2(3 * P + 0.05f, 0.3f), Step(80));
        f.Board.UpdateFlyingBubble();
        Assert.Same(shot, f.At(3, 6));
        Assert.Empty(f.Controller._flyingBubbles);
        // The landing is only recorded here; the flag and the remembered shot are what the later
        // resolving step works from.
        Assert.Same(shot, f.Board._lastFlyingBubble);
        Assert.True(f.Board.needUpdateBoard);
    }

    /// <summary>
    /// Runs the flight through the shot's own coroutine and the controller's callback, frame by
    /// frame, instead of the fixture's loop.
    /// </summary>
    [Fact]
    public void A_shot_flying_in_ticks_is_tested_one_step_ahead_and_lands_before_it_overlaps()
    {
        var f = FlightFixture.With(6, (5, 6, Green, 0, -1));
        f.Controller.gameStarted = true;
        f.Controller._waitingBubble = f.Shot(Blue);
        f.Record.targetBaby = 1;
        var shot = f.Flying(Red, new Vector2(5 * P + 0.2f, -4f), Step(90));
        shot.MotionDelegate = f.Controller.onBubbleMove;
        f.Controller.StartCoroutine(shot.Move());

        // 0.25 a tick from 4 below the top row: 0.5 below it, the next step comes within reach of (5, 6).
        int ticks = 0;
        // The limit of 40 ends the loop if the shot never lands, so the range check below fails
        // instead of the test hanging.
        while (f.Controller._flyingBubbles.Count > 0 && ticks < 40)
        {
            f.Host.Step();
            ticks++;
        }
        // Fourteen steps of 0.25 bring the shot from -4 to -0.5; one more tick is allowed for the
        // order in which the coroutine and the test run.
        Assert.InRange(ticks, 14, 15);
        Assert.Same(shot, f.At(5, 5));
        // The movement coroutine gets two more frames to notice the landing before the final state
        // is read.
        f.Host.Step(2);
        Assert.False(shot.isMoving);
        Assert.Equal(new Vector3(5 * P + P / 2, -Row, -0.5f), shot.Transform.LocalPosition);
        Assert.True(f.Controller.NeedExecutingBubbleList);
    }

    [Fact]
    public void A_shot_lands_in_the_free_cell_under_the_bubble_it_meets_and_becomes_part_of_the_field()
    {
        var f = FlightFixture.With(6, (5, 6, Green, 0, -1));
        var shot = f.Flying(Red, new Vector2(5 * P + 0.2f, -4f), Step(90));
        // A different tag is set first, so the check for "bubble" proves that landing assigns it.
        shot.GameObject.Tag = "Untagged";
        f.FlyUntilLanded();

        // Straight up under (5, 6) slightly to its right: the lower right cell, (5, 5), centre x 2.75.
        Assert.Same(shot, f.At(5, 5));
        Assert.Equal((5, 5), (shot._positionX, shot._positionY));
        Assert.Equal(new Vector3(5 * P + P / 2, -Row, -0.5f), shot.Transform.LocalPosition);
        Assert.Same(f.Board.Transform, shot.Transform.Parent);
        Assert.Equal("bubble", shot.GameObject.Tag);
        Assert.False(shot.isMoving);
        // Links must exist in both directions, since searches for groups can start from either
        // bubble.
        Assert.Contains(f.At(5, 6), shot.linkedBubbles);
        Assert.Contains(shot, f.At(5, 6).linkedBubbles);
        Assert.Same(shot, f.Board._bubbleList.Last());
        Assert.Same(f.At(5, 6), shot.touchedBubble);
        // The collider is looked for after a frame, so a removal that is deferred to the end of
        // the frame passes too.
        f.Host.Step();
        Assert.Null(shot.GetComponent<CircleCollider2D>());
    }

    [Fact]
    public void A_bubble_landing_on_a_taken_cell_walks_back_along_its_path_and_off_the_left_wall()
    {
        // Rows 4 and 3 are full at the left; the shot came in flat toward the upper right. Walking back it
        // meets the wall at x = LeftWall + P / 2 and turns right: it ends in row 3 column 1, not column 0.
        var f = FlightFixture.With(6,
            (0, 4, Blue, 0, -1), (1, 4, Blue, 0, -1), (2, 4, Blue, 0, -1),
            (0, 3, Green, 0, -1), (3, 3, Green, 0, -1), (0, 6, Red, 0, -1));
        // The position gives row 4 and column 0.3 / 0.5 = 0.6, rounded to 1, which is taken.
        // Column 0 is centred at -2.75 in the world, so the wall turn at -2.70 is 0.05 in board
        // coordinates, just 0.25 to the left of the shot.
        var shot = f.Flying(Red, new Vector2(0.3f, -2 * Row), new Vector2(0.2f, 0.05f));
        f.Board.AddFlyingBubble(shot, null);

        Assert.Same(shot, f.At(1, 3));
        // The bubble already in column 0 must survive; a landing that ignored occupied cells would
        // replace it.
        Assert.Equal(Green, f.At(0, 3).ID);
    }

    /// <summary>
    /// The array row is the top row minus y. With top row 0 the five rows reach y = -4, so y = -5
    /// needs index 5, and growing by two gives seven rows with the old ones at their former
    /// indices.
    /// </summary>
    [Fact]
    public void A_bubble_walking_back_below_the_array_grows_it_by_two_rows()
    {
        var f = FlightFixture.With(0, (0, 0, Blue, 0, -1));
        Assert.Equal(5, f.Board.lengthY);
        var shot = f.Land(Red, 0, -5);
        Assert.Equal(7, f.Board.lengthY);
        Assert.Same(shot, f.Board._bubblesArray[5][0]);
        Assert.Same(f.At(0, 0), f.Board._bubblesArray[0][0]);
    }

    /// <summary>
    /// Cells are flat triples so that one array holds any number of neighbours. Both flags false
    /// means the shot bursts alone; in the matched case it leaves the board too, but with its
    /// colour group.
    /// </summary>
    public static TheoryData<string, int[], bool, bool> Reactions => new()
    {
        // neighbours (x, y, type, x, y, type...), the shot stays on the board, it is matched
        { "spike and metal", new[] { 0, 4, Const.Spike, 2, 4, Const.Metal }, false, false },
        { "spike and a red pair", new[] { 0, 4, Const.Spike, 2, 4, Red, 3, 4, Red }, false, true },
        { "spike and a question", new[] { 0, 4, Const.Spike, 2, 4, Const.Question }, true, false },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void A_shot_touching_only_spikes_and_hard_bubbles_bursts(string _, int[] cells, bool stays, bool matched)
    {
        // A question bubble is given Green as its value, which differs from the red shot, so it
        // can keep the shot from bursting without matching it.
        var bubbles = Enumerable.Range(0, cells.Length / 3)
            .Select(i => (cells[3 * i], cells[3 * i + 1], cells[3 * i + 2], 0, cells[3 * i + 2] == Const.Question ? Green : -1)).ToArray();
        var f = FlightFixture.With(4, bubbles);
        var spike = f.At(0, 4);
        var shot = f.Land(Red, 1, 4);
        bool burst = !stays && !matched;
        Assert.Equal(burst, f.Board._nextProcessList.Contains(shot));
        // The spike is marked together with a bursting shot, yet it keeps its cell after
        // processing, as the last check shows.
        Assert.Equal(burst, spike.markedToKill);

        f.Board.UpdateProcessList();
        Assert.Equal(!burst && !matched, f.Board._bubbleList.Contains(shot));
        // Three kills are the shot and the red pair, one is the shot alone.
        Assert.Equal(matched ? 3 : burst ? 1 : 0, f.Controller.KillList.Count);
        Assert.Same(spike, f.At(0, 4));
    }

    [Fact]
    public void Clouds_neutral_bubbles_smokes_and_drains_go_with_the_shot_that_touches_them_and_the_lanterns_drain_once()
    {
        // The shot lands at (1, 4) among a cloud and a neutral bubble above, a smoke to its right and two
        // drains below; it is held only by what it takes along, so it falls afterwards.
        var f = FlightFixture.With(5,
            (0, 5, Const.Cloud, 0, -1), (1, 5, 999, 0, -1), (2, 4, Const.Smoke73, 0, -1),
            (1, 3, Const.LanternDrain, 0, -1), (0, 3, Const.LanternDrain, 0, -1), (6, 5, Red, 0, -1));
        // Listed in the grid's neighbour order for (1, 4): upper left, upper right, right, lower
        // right, lower left. The process list must have the same order.
        var taken = new[] { f.At(0, 5), f.At(1, 5), f.At(2, 4), f.At(1, 3), f.At(0, 3) };
        var lanterns = new Lanterns();
        // The counter has to be in place before the shot lands, because the drain happens during
        // the landing and not in UpdateProcessList.
        f.Controller.bottles = lanterns;
        var shot = f.Land(Blue, 1, 4);
        Assert.Equal(1, lanterns.Drains);
        Assert.Equal(taken, f.Board._nextProcessList);
        Assert.All(taken, b => Assert.True(b.isInSpecialList && b.markedToKill));
        Assert.Same(shot, f.Board._lastFlyingBubble);

        f.Board.UpdateProcessList();
        Assert.Equal(taken, f.Controller.KillList);
        Assert.Empty(f.Board._CloudBubbles);
        // The shot has no colour group and has lost its supports, so it drops, while (6, 5) sits
        // in the top row and stays.
        Assert.Equal(new[] { shot }, f.Controller.DropList);
        Assert.NotNull(f.At(6, 5));
    }

    [Theory]
    [InlineData(Const.Metal, true)]
    [InlineData(Red, false)]
    [InlineData(Const.Question, false)]
    public void A_death_bubble_is_set_off_only_by_a_shot_touching_no_colour(int other, bool setOff)
    {
        var f = FlightFixture.With(4, (0, 4, Const.Death, 0, -1), (2, 4, other, 0, other == Const.Question ? Green : -1));
        var shot = f.Land(Red, 1, 4);

        Assert.Equal(setOff, f.Controller.gameEnded);
        Assert.True(f.Board.needUpdateBoard);
        // Setting off the death bubble ends the game and leaves no landing to resolve, although
        // the shot still takes its cell.
        Assert.Equal(setOff ? null : shot, f.Board._lastFlyingBubble);
        Assert.Same(shot, f.At(1, 4));
    }

    /// <summary>
    /// The first landing leaves _lastFlyingBubble null because the second shot is still in the
    /// flying list; the landing that empties the list sets it.
    /// </summary>
    [Fact]
    public void With_two_bubbles_in_flight_only_the_last_to_land_is_resolved()
    {
        var f = FlightFixture.With(4, (0, 4, Blue, 0, -1), (6, 4, Red, 0, -1));
        var first = f.Shot(Blue);
        var second = f.Shot(Red);
        f.Controller._flyingBubbles.AddRange(new[] { first, second });

        f.Board.AddFlyingBubble(first, 1, 4);
        Assert.Null(f.Board._lastFlyingBubble);
        f.Board.AddFlyingBubble(second, 7, 4);
        Assert.Same(second, f.Board._lastFlyingBubble);
    }

    [Fact]
    public void An_element_ball_landing_above_the_view_asks_for_a_scroll_of_its_height_over_the_top_limit()
    {
        var f = FlightFixture.With(8, (0, 8, Blue, 0, -1));
        float top = f.Board.Transform.Position.Y;
        Assert.True(top > GameplayController.TopLimit);
        f.Board.needUpdateMoving = false;
        var ball = f.Land(Const.FireBall, 1, 8, Const.Combine_Fire);

        Assert.True(f.Board.needUpdateMoving);
        Assert.Equal(ball.Transform.Position.Y - GameplayController.TopLimit, f.Board.distance, 4);
        // Its fire takes the blue neighbour at 0.15 s, and the drops wait 0.6 s after that.
        Assert.Equal(0.83f, f.Board.movingDelay, 5);
        Assert.Equal(0.83f, f.Controller.waitToFinishTime, 5);
    }

    /// <summary>Lanterns that only count how often they are drained.</summary>
    sealed class Lanterns : IBottleController
    {
        public int Drains;
        public void ShowBottles() { }
        public void ResetBottles() { }
        public void UpdateBottleStatus(int bubbleType, bool isForced) { }
        public void PopLanternFill(int ID, Vector3 pos) { }
        public void DrainLanterns() => Drains++;
    }
}
