/*
 * Checks the ways a bubble leaves the field or changes on it: pops, falls, victory flings, thawing
 * ice, opening gifts and locks, freed babies and death bubbles, and also how a ball bounces and
 * how a landing ripples. Most tests build a field with Field, start a bubble's coroutine on the
 * controller f.C and step the host to the tick before and the tick of the expected change. A
 * coroutine runs its first part inside StartCoroutine, so some effects are checked before any
 * step. At 60 ticks a second, a delay in seconds times 60, rounded up, gives the tick.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Gameplay;
using static Pondwhirl.Tests.Gameplay.EndGameFixture;

namespace Pondwhirl.Tests.Bubbles;

public class RemovalTests
{
    /// <summary>
    /// These codes serve both as bubble type and as held colour, and adding 10 to one gives the
    /// number of its pop burst.
    /// </summary>
    const int Blue = 0, Red = 1, Yellow = 2;

    /// <summary>A built field (not in play) with the bursts, from bubble records (column, row, type, accessory, value).</summary>
    static GameFixture Field(params (int x, int y, int type, int sub, int value)[] bubbles)
    {
        var data = StageFixture.Level(bubbles);
        data.targets = new[] { 1000, 2000, 3000 };
        var f = GameFixture.New(data).WithEffects();
        f.Stage.BuildLevel(1);
        return f;
    }

    static Game.Bubble At(GameFixture f, int x, int y) => f.Board.getBubbleAt(x, y);

    static int Score(GameFixture f) => f.Record.CurrentScore;

    /// <summary>
    /// A delay of 0.24 s is 14.4 ticks and so takes effect on tick 15, and 0.5 s on tick 30. With
    /// no delay the pop still waits for the first tick.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.24f, 15)]
    [InlineData(0.5f, 30)]
    public void A_pop_scores_and_bursts_after_its_own_delay_and_the_bubble_goes_back_to_the_pool(float delay, int ticks)
    {
        var f = Field((3, 4, Red, 0, -1), (4, 4, Blue, 0, -1));
        var b = At(f, 3, 4);
        b.dieDelayCount = delay;
        // Read before the kill, because the bubble's colour is reset to -1 when it goes back to
        // the pool.
        int points = b.CalculatePoint(false, 0);
        f.C.StartCoroutine(b.Kill(-1));
        Assert.True(b.markedToKill);

        f.Host.Step(ticks - 1);
        Assert.Equal(0, Score(f));
        Assert.True(b.GameObject.ActiveSelf);

        f.Host.Step(1);
        Assert.Equal(points, Score(f));
        Assert.False(b.GameObject.ActiveSelf);
        // A pooled bubble must carry nothing over: it hangs under the pool's transform, has lost
        // its child parts, and its colour, column and kill marker are back at -1. Anything left
        // would show up on its next use.
        Assert.Same(PoolingManager.pool.p_transform, b.Transform.Parent);
        Assert.Equal(0, b.Transform.ChildCount);
        Assert.Equal((-1, -1, -1), (b.color, b._positionX, b.KillID));
        Assert.Equal(1, BurstsShown(Red + 10));
    }

    /// <summary>
    /// The second case has a fire effect, but isForceKill takes precedence and the bubble bursts in
    /// its plain colour.
    /// </summary>
    [Theory]
    [InlineData(Const.RainbowEffect, false, Const.Anim_Bubble_Rainbow)]
    [InlineData(Const.Combine_Fire, true, Red + 10)]
    public void The_rainbow_pops_with_its_own_burst_and_a_forced_kill_pops_plainly(int effect, bool force, int anim)
    {
        var f = Field((3, 4, Red, 0, -1));
        var b = At(f, 3, 4);
        b.effectID = effect;
        b.isForceKill = force;
        f.C.StartCoroutine(b.Kill(-1));
        f.Host.Step(1);
        Assert.Equal(1, BurstsShown(anim));
        Assert.False(b.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The line lies at y = -1.5. From 2.5 the distance is 4 units, so 0.8 s or 48 ticks; from -2.5
    /// it is 1 unit, so 0.2 s or 12 ticks. A bubble on the line bursts on the first tick.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 48)]
    [InlineData(-1.5f, 1)]
    [InlineData(-2.5f, 12)]
    public void A_fall_bursts_after_0_2_s_per_unit_from_the_line_on_either_side(float y, int ticks)
    {
        var f = Field((3, 4, Red, 0, -1));
        var b = f.Loose(Blue);
        b.Transform.Position = new Vector3(0.5f, y, 0);
        f.C.StartCoroutine(b.Drop(-1));

        f.Host.Step(ticks - 1);
        Assert.True(b.GameObject.ActiveSelf);
        f.Host.Step(1);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(1, BurstsShown(Blue + 10));
        // The fall ends at rest: a reused object must not drift.
        Assert.True(b.rigid.IsKinematic);
        Assert.Equal(Vector2.Zero, b.rigid.Velocity);
    }

    [Fact]
    public void A_fall_scores_first_then_gets_a_body_with_drag_0_12_pushed_sideways_and_up()
    {
        var f = Field((3, 4, Red, 0, -1));
        var b = f.Loose(Blue);
        b.Transform.Position = new Vector3(0.5f, 2f, 0);
        f.C.shootDropedCount = 2;
        Assert.Null(b.rigid);

        // A second source with the same seed foretells the forces. It must draw in the same order,
        // sideways first and then up, so any extra draw from Rng inside Drop before these two
        // would break the test.
        Rng.Seed(99);
        var expected = new RandomSource(99);
        float fx = expected.Range(-60f, 60f), fy = expected.Range(60f, 70f);
        f.C.StartCoroutine(b.Drop(-1));

        // With the dropped count set to 2, the score is 60 + 100 * 2 = 260, given before the
        // bubble has moved.
        Assert.Equal(60 + 100 * 2, Score(f));
        Assert.NotNull(b.rigid);
        Assert.Equal(0.12f, b.rigid.AngularDrag);
        Assert.False(b.rigid.IsKinematic);

        // One physics step turns the force into speed: F dt / m, with gravity.
        f.Host.Step(1);
        Assert.Equal(fx / 60f, b.rigid.Velocity.X, 4);
        Assert.Equal((fy + Rigidbody2D.Gravity) / 60f, b.rigid.Velocity.Y, 4);
    }

    /// <summary>
    /// Uses the same seeded forecast as the fall, with a stronger upward force. The bubble is taken
    /// off its parent at once, so it no longer moves with the field. It is still active after 59
    /// ticks and gone on the 60th.
    /// </summary>
    [Fact]
    public void A_victory_fling_scores_at_once_leaves_the_field_and_bursts_one_second_later()
    {
        var f = Field((3, 4, Red, 0, -1));
        var b = At(f, 3, 4);
        Rng.Seed(5);
        var expected = new RandomSource(5);
        float fx = expected.Range(-20f, 120f), fy = expected.Range(300f, 500f);
        f.C.StartCoroutine(b.ShootUp(500));

        Assert.Equal(500, Score(f));
        Assert.Null(b.Transform.Parent);
        Assert.Equal(0.15f, b.rigid.AngularDrag);
        f.Host.Step(1);
        Assert.Equal(fx / 60f, b.rigid.Velocity.X, 4);
        Assert.Equal((fy + Rigidbody2D.Gravity) / 60f, b.rigid.Velocity.Y, 4);

        f.Host.Step(58);
        Assert.True(b.GameObject.ActiveSelf);
        f.Host.Step(1);
        Assert.False(b.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first row is the one case in which everything allows the thaw, and each later row
    /// changes one condition to stop it. In the last row the popper is unlinked without popping, so
    /// the ice loses its link but stays ice.
    /// </summary>
    [Theory]
    // popper's special list, popper's effect, the ice's kill marker, the ice's special list, popping -> thaws
    [InlineData(false, 0, 0, false, true, true)]
    [InlineData(false, 0, -1, false, true, false)]
    [InlineData(true, 0, 0, false, true, false)]
    [InlineData(false, Const.Combine_Fire, 0, false, true, false)]
    [InlineData(false, 0, 0, true, true, false)]
    [InlineData(false, 0, 0, false, false, false)]
    public void A_popping_bubble_thaws_the_ice_next_to_it_in_its_colour_after_its_delay(
        bool popperSpecial, int popperEffect, int iceKillId, bool iceSpecial, bool killed, bool thaws)
    {
        // The ice also touches a blue bubble, so turning yellow proves that it takes the colour of
        // the popper and not of another neighbour.
        var f = Field((3, 4, Yellow, 0, -1), (4, 4, Const.Ice, 0, -1), (5, 4, Blue, 0, -1));
        var (popper, ice) = (At(f, 3, 4), At(f, 4, 4));
        popper.isInSpecialList = popperSpecial;
        popper.effectID = popperEffect;
        popper.dieDelayCount = 0.24f;
        ice.KillID = iceKillId;
        ice.isInSpecialList = iceSpecial;

        popper.DisconnectBubble(killed);
        Assert.DoesNotContain(popper, ice.linkedBubbles);
        // This bubble's own list is left alone.
        Assert.Contains(ice, popper.linkedBubbles);

        // The popper's 0.24 s delay ends on tick 15: after 13 ticks the ice is unchanged, and two
        // more bring the new colour, 50 points and the ice burst.
        f.Host.Step(13);
        Assert.Equal(Const.Ice, ice.ID);
        f.Host.Step(2);
        Assert.Equal(thaws ? Yellow : Const.Ice, ice.ID);
        Assert.Equal(thaws ? Yellow : Const.Ice, ice.color);
        Assert.Equal(thaws ? 50 : 0, Score(f));
        Assert.Equal(thaws ? SpriteKeys.Bubble(Yellow) : SpriteKeys.Bubble(Const.Ice), StageFixture.Key(ice.ShowingPart));
        Assert.Equal(thaws ? 1 : 0, BurstsShown(Const.Anim_Ice_Break));
    }

    [Fact]
    public void Ice_that_left_the_field_before_its_thaw_stays_as_it_is()
    {
        var f = Field((3, 4, Yellow, 0, -1), (4, 4, Const.Ice, 0, -1));
        var (popper, ice) = (At(f, 3, 4), At(f, 4, 4));
        popper.dieDelayCount = 0.3f;
        popper.DisconnectBubble(true);
        // The ice leaves during the 0.3 s wait. The thaw must check for this when it wakes, or it
        // would recolour and score an object that is already back in the pool.
        ice.DeactiveBubble();
        f.Host.Step(30);
        Assert.Equal(0, ice.ID);
        Assert.Equal(0, Score(f));
    }

    /// <summary>
    /// Records the gifts it is asked to open and does nothing else, so the tests can see whether
    /// and when the call reaches the controller's board.
    /// </summary>
    sealed class GiftBoard : IBubbleBoard
    {
        public readonly List<Game.Bubble> Opened = new();
        public override void ResetGiftBubble(Game.Bubble root) => Opened.Add(root);
    }

    [Fact]
    public void A_gift_next_to_a_popping_shot_hides_at_once_and_opens_0_3_s_later_although_the_shot_has_left()
    {
        var f = Field((3, 4, Red, 0, -1), (4, 4, Const.Gift65, 0, Red));
        var (shot, gift) = (At(f, 3, 4), At(f, 4, 4));
        var look = gift.ShowingPart;
        var board = new GameObject("GiftBoard").AddComponent<GiftBoard>();
        f.C.bubbleBoard = board;

        // Disconnecting comes first because it needs the shot's links and starts the gift's wait.
        // The shot is then pooled one tick later, and the wait has to go on without it.
        shot.DisconnectBubble(true);
        f.C.StartCoroutine(shot.Kill(-1));
        Assert.False(look.ActiveSelf);
        f.Host.Step(1);
        Assert.False(shot.GameObject.ActiveSelf);
        // The hidden gift is still on the board: the pool must not hand it out as a launcher bubble.
        Assert.True(gift.GameObject.ActiveSelf);
        // Asked twice because the shot has just been freed and may answer the first request. A
        // gift wrongly treated as free could then turn up in the second.
        Assert.NotSame(gift.GameObject, PoolingManager.pool.GetABubble());
        Assert.NotSame(gift.GameObject, PoolingManager.pool.GetABubble());

        // One tick has passed already, so this makes 17 and the gift is still hidden. The 18th
        // completes the 0.3 s, shows it again and opens it once.
        f.Host.Step(16);
        Assert.False(look.ActiveSelf);
        f.Host.Step(1);
        Assert.True(look.ActiveSelf);
        Assert.Equal(new[] { gift }, board.Opened);
    }

    [Fact]
    public void A_gift_that_falls_while_it_opens_stays_in_the_pool_unopened()
    {
        var f = Field((3, 4, Red, 0, -1), (4, 4, Const.Gift65, 0, Red));
        var (shot, gift) = (At(f, 3, 4), At(f, 4, 4));
        var board = new GameObject("GiftBoard").AddComponent<GiftBoard>();
        f.C.bubbleBoard = board;

        shot.DisconnectBubble(true);
        // Takes the gift away while its wait is running. The 30 ticks go well past 0.3 s, so an
        // opening that ignored the change would have been recorded.
        gift.markedToKill = true;
        gift.DeactiveBubble();
        f.Host.Step(30);
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.Empty(board.Opened);
    }

    [Fact]
    public void Popping_a_lock_opens_every_piece_tied_to_it_and_pops_in_its_held_colour()
    {
        // A horizontal chain line: chain, lock, chain tied along row 4; a lone chain stays shut.
        var f = Field((3, 4, Const.Chain_Hor_Center, 0, Blue), (4, 4, Const.Lock_Hor_Center, 0, Red),
            (5, 4, Const.Chain_Hor_Center, 0, Yellow), (8, 4, Const.Chain_Hor_Center, 0, Blue));
        var (left, theLock, right, lone) = (At(f, 3, 4), At(f, 4, 4), At(f, 5, 4), At(f, 8, 4));
        // The tie covers the two pieces touching the lock. The chain at column 8 is separated by
        // empty cells, so it is not in the list and keeps its code.
        Assert.Equal(2, theLock.ChainList.Count);

        f.C.StartCoroutine(theLock.Kill(-1));
        f.Host.Step(1);

        Assert.Equal((Blue, Yellow), (left.ID, right.ID));
        Assert.Equal(Const.Chain_Hor_Center, lone.ID);
        Assert.True(left.GameObject.ActiveSelf && right.GameObject.ActiveSelf);
        // An open piece shows its held bubble and nothing over it.
        Assert.Equal(SpriteKeys.Bubble(Blue), StageFixture.Key(left.ShowingPart));
        Assert.Same(left.Transform, left.ShowingPart.Transform.Parent);
        Assert.Null(left.AccessoryPart);
        Assert.False(theLock.GameObject.ActiveSelf);
        Assert.Equal(1, BurstsShown(Red + 10));
        // One for each opened chain and one for the lock itself, on top of the lock's single red
        // burst.
        Assert.Equal(3, BurstsShown(Const.Anim_chain_Explosion));
    }

    /// <summary>
    /// Rescued is written to the record by hand before the kill. The arrival raises displayTarget
    /// and compares the two numbers without adding to the rescued count, otherwise the case of 1
    /// out of 2 would complete as well.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    public void A_freed_baby_flies_to_the_counter_and_the_last_one_completes_the_level(int target, int rescued, bool completes)
    {
        var f = Field((3, 4, Red, Const.Baby, -1));
        var b = At(f, 3, 4);
        // Kept in a variable because the bubble gives up its parts when it is pooled, while the
        // baby flies on by itself.
        var baby = b.AccessoryPart;
        f.Record.targetBaby = target;
        f.Record.result = rescued;
        f.C.StartCoroutine(b.Kill(-1));
        f.Host.Step(1);

        Assert.Null(baby.Transform.Parent);
        // It flies over the HUD bar to the counter.
        Assert.Equal(GameScene.FreedOrder, baby.GetComponent<SpriteRenderer>().SortingOrder);
        Assert.True(GameScene.FreedOrder > GameScene.HudOrder);
        // 0.25 s hopping out, 0.01 s, then 0.6 s to the counter: 52 ticks, within a tick of rounding.
        f.Host.Step(50);
        Assert.False(f.Record.isCompleted);
        Assert.Equal(0, f.C.displayTarget);
        Assert.NotEqual(Counter, baby.Transform.Position);
        Assert.True(f.Host.StepUntil(() => f.C.displayTarget == 1, 3));
        Assert.Equal(Counter, baby.Transform.Position);
        Assert.Equal(new Vector3(0.62f, 0.62f, 1f), baby.Transform.LocalScale);
        Assert.Equal(1, f.C.displayTarget);
        Assert.Equal(completes, f.Record.isCompleted);
        Assert.Contains(f.Host.SpritesShown(), k => k == EndEffects.Rescue);
        f.Host.StepSeconds(0.7f);
        // Compared with == and not with Assert.Null, since the variable still refers to the
        // destroyed object and it is the engine's own operator that makes it equal to null.
        Assert.True(baby == null);
    }

    /// <summary>
    /// Two death bubbles pop in the same tick, yet gameEnded lets just one of them show the
    /// explosion and start the countdown. State 4 is the lost game.
    /// </summary>
    [Fact]
    public void A_death_bubble_before_the_target_ends_the_level_once_and_loses_it_2_2_s_later()
    {
        var f = Field((3, 4, Const.Death, 0, -1), (6, 4, Const.Death, 0, -1), (0, 4, Red, Const.Baby, -1));
        f.Record.targetBaby = 1;
        f.C.StartCoroutine(At(f, 3, 4).Kill(-1));
        f.C.StartCoroutine(At(f, 6, 4).Kill(-1));
        f.Host.Step(1);

        Assert.True(f.C.gameEnded);
        Assert.Single(f.Host.SpritesShown(), k => k == EndEffects.DeathExplosion);
        // Set to a value other than zero so that the check at the end shows the loss resetting it.
        // The delay of 2.2 s is 132 ticks, of which one has passed.
        f.C.waitToFinishTime = 5;
        // 2.2 s after the pop, within a tick of rounding.
        f.Host.Step(130);
        Assert.NotEqual(4, f.C.State);
        Assert.True(f.Host.StepUntil(() => f.C.State == 4, 3));
        Assert.Equal(0f, f.C.waitToFinishTime);
    }

    [Fact]
    public void A_death_bubble_once_the_target_is_met_pops_like_a_plain_one()
    {
        var f = Field((3, 4, Const.Death, 0, -1));
        f.Record.targetBaby = f.Record.result = 1;
        f.C.StartCoroutine(At(f, 3, 4).Kill(-1));
        f.Host.Step(1);
        Assert.False(f.C.gameEnded);
        Assert.Equal(1, BurstsShown(Const.Anim_Bubble_Explosion));
    }

    /// <summary>
    /// Velocity is the distance moved per tick. The first move runs inside StartCoroutine and
    /// crosses the wall: x is then put BUBBLE_RADIUS / 2 inside and vx is reversed, while y
    /// advances by its 0.1 as usual.
    /// </summary>
    [Theory]
    [InlineData(1, -0.25f)]
    [InlineData(2, 0.25f)]
    public void A_ball_at_a_wall_is_put_half_a_cell_inside_and_turns_back(int wall, float vx)
    {
        var f = Field((3, 4, Red, 0, -1));
        var b = f.Loose(Blue);
        float start = wall == 1 ? GameplayController.LeftWall : GameplayController.RightWall;
        b.Transform.Position = new Vector3(start, -1f, 0);
        b.velocity = new Vector2(vx, 0.1f);
        // Returns 1 past the left wall, 2 past the right and 0 between them. The comparison is
        // strict, so a ball exactly on the wall has not hit it until it moves.
        b.MotionDelegate = (p, _) => p.X < GameplayController.LeftWall ? 1 : p.X > GameplayController.RightWall ? 2 : 0;
        b.isMoving = true;
        f.C.StartCoroutine(b.Move());

        float inside = wall == 1
            ? GameplayController.LeftWall + Game.Bubble.BUBBLE_RADIUS / 2
            : GameplayController.RightWall - Game.Bubble.BUBBLE_RADIUS / 2;
        Assert.Equal(inside, b.Transform.Position.X, 5);
        Assert.Equal(-1f + 0.1f, b.Transform.Position.Y, 5);
        Assert.Equal(-vx, b.velocity.X);
        Assert.True(b.metWall);

        f.Host.Step(1);
        Assert.Equal(inside - vx, b.Transform.Position.X, 5);
        b.isMoving = false;
        // Gives the loop one tick to notice that isMoving is off, and the position must then stay
        // fixed.
        f.Host.Step(1);
        var p = b.Transform.Position;
        f.Host.Step(3);
        Assert.Equal(p, b.Transform.Position);
    }

    [Fact]
    public void A_ball_reaching_the_guides_bounce_point_takes_the_guides_second_angle_once()
    {
        var f = Field((3, 4, Red, 0, -1));
        var b = f.Loose(Blue);
        b.Transform.Position = new Vector3(0, 0, 0);
        b.velocity = new Vector2(0, 0.25f);
        b.isMoving = true;
        // The launcher's collider, as a shot with a bounce point gets it.
        b.AddComponent<CircleCollider2D>().Radius = GameplayController.ShotColliderRadius;
        // The bounce point and second angle are static and shared with the guide, so they must be
        // set before Move starts. Once used, the point is reset to zero, which keeps the ball from
        // turning there again.
        ArrowController.punchPosition = new Vector3(0.05f, 0.03f, 0);
        ArrowController.anglee = 120;

        f.C.StartCoroutine(b.Move());
        var v = f.C.GetVelocity(120);
        Assert.Equal(new Vector2(v.X, v.Y), b.velocity);
        Assert.Equal(Vector3.Zero, ArrowController.punchPosition);
        Assert.True(b.isBounced);
        f.Host.Step(1);
        // The collider goes by the next tick, so it is present just for the approach to the bounce
        // point.
        Assert.Null(b.GetComponent<Collider2D>());
        b.isMoving = false;
    }

    [Fact]
    public void The_ripple_of_a_landing_moves_at_most_fifty_bubbles_out_and_back_to_their_cells()
    {
        // Twelve rows of twelve (eleven on odd rows).
        var cells = new List<(int, int, int, int, int)>();
        // Six rows of 11 and six of 12 make 138 bubbles, far more than the limit, so the count of
        // moved bubbles shows the cap and not the size of the field.
        for (int y = 1; y <= 12; y++)
            for (int x = 0; x < ((y & 1) != 0 ? 11 : 12); x++) cells.Add((x, y, x % 3 == 0 ? Red : Blue, 0, -1));
        var f = Field(cells.ToArray());
        var all = f.Board._bubbleList.ToList();
        // Home positions are recorded before the ripple and compared exactly at the end, so each
        // bubble must be put back on its cell and not merely near it.
        var home = all.ToDictionary(b => b, b => b.Transform.LocalPosition);
        var landed = At(f, 5, 1);

        landed.PlayHitAnim(landed.Transform.Position);
        f.Host.Step(3);
        int moved = all.Count(b => b != landed && Vector3.Distance(b.Transform.LocalPosition, home[b]) > 1e-4f);
        Assert.Equal(Game.Bubble.MaxRippleBubbles, moved);
        // The nearest neighbour moves out by (0.15 + 1/d) / 20 at most.
        var near = At(f, 4, 1);
        float d = Vector3.Distance(near.Transform.Position, landed.Transform.Position);
        // At a distance of 1 unit the limit is (0.15 + 1) / 20 = 0.0575, and it shrinks as the
        // distance grows.
        Assert.True(Vector3.Distance(near.Transform.LocalPosition, home[near]) <= (0.15f + 1 / d) / 20 + 1e-4f);

        f.Host.StepSeconds(2);
        Assert.All(all, b => Assert.Equal(home[b], b.Transform.LocalPosition));
    }

    [Fact]
    public void A_ripple_ends_in_place_for_a_bubble_that_starts_to_fall()
    {
        var f = Field((4, 4, Red, 0, -1), (5, 4, Blue, 0, -1));
        var (landed, other) = (At(f, 4, 4), At(f, 5, 4));
        landed.PlayHitAnim(landed.Transform.Position);
        f.Host.Step(2);
        var moved = other.Transform.LocalPosition;
        // From here on the fall owns the position. The ripple must stop where it is, since moving
        // the bubble back to its cell would pull it out of its fall.
        other.falling = true;
        f.Host.Step(5);
        Assert.Equal(moved, other.Transform.LocalPosition);
    }
}
