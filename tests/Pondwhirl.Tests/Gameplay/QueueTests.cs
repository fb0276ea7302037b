/*
 * Exercises the launcher's queue through the controller: filling the slots, shooting, swapping,
 * recolouring, and losing or gaining shots. A test builds a scene with GameFixture, brings it into
 * play, waits until the slots are filled and at rest, then acts and steps the host. Two numbers
 * run through the checks: Record.RemainBubbleShoot counts the shots not yet dealt to a slot, while
 * the label shows that count plus the bubbles sitting in the slots. With 20 moves and two slots
 * filled, the record holds 18 and the label reads 20.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

public class QueueTests
{
    [Fact]
    public void The_first_two_bubbles_have_the_forced_colours_and_the_label_counts_shots_left()
    {
        var f = GameFixture.New(GameFixture.Plain(20, forced1: 0, forced2: 1));
        f.C.StartGame();
        Assert.Equal("20", f.Remain.Text);
        Assert.True(f.Host.StepUntil(() => f.C.gameStarted, 2000));
        f.StepUntilReady();
        Assert.Equal(0, f.C._loadedBubble.ID);
        Assert.Equal(1, f.C._waitingBubble.ID);
        Assert.Equal(18, f.Record.RemainBubbleShoot);
        Assert.Equal("20", f.Remain.Text);
        Assert.Same(f.C.BoardAttachPoint, f.C._loadedBubble.Transform.Parent);
        Assert.Equal(GameFixture.Loaded, f.C._loadedBubble.Transform.Position);
        Assert.Equal(GameFixture.Waiting, f.C._waitingBubble.Transform.Position);

        f.Tap(GameFixture.Aim(90));
        Assert.True(f.Host.StepUntil(() => f.C.SHOOT_COUNT == 1 && f.C._loadedBubble == null, 30));
        // Between the shot and the refill only the waiting slot counts, so 18 + 1 gives 19; the
        // extra step lets the label catch up.
        f.Host.Step(1);
        Assert.Equal("19", f.Remain.Text);
        f.StepUntilReady();
        Assert.Equal(17, f.Record.RemainBubbleShoot);
        Assert.Equal("19", f.Remain.Text);
    }

    [Theory]
    [InlineData("cool-down")]
    [InlineData("loading")]
    [InlineData("scrolling")]
    public void A_shot_is_refused_while_the_queue_or_the_board_moves_and_nothing_is_lost(string cause)
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        var loaded = f.C._loadedBubble;
        // One blocking condition is raised by hand per case, and ShootBubble is called directly so
        // that no touch handling can stop the shot first.
        if (cause == "cool-down") f.C.shootDelay = 0.3f;
        else if (cause == "loading") loaded.isMoving = true;
        else f.Board.isMoving = true;

        f.C.ShootBubble(GameFixture.Aim(90));
        Assert.Same(loaded, f.C._loadedBubble);
        Assert.Empty(f.C._flyingBubbles);
        Assert.False(f.C.isShooting);
        Assert.True(f.C.touchableArea.Enabled);
        Assert.Equal(18, f.Record.RemainBubbleShoot);
    }

    [Theory]
    [InlineData("fresh")]
    [InlineData("left over")]
    public void A_shot_with_a_bounce_point_always_carries_the_launchers_small_collider(string bubble)
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        var loaded = f.C._loadedBubble;
        Assert.Null(loaded.GetComponent<Collider2D>());
        // A pooled bubble may come back with a collider of an earlier use; the shot's is the launcher's all the same.
        if (bubble == "left over") loaded.AddComponent<CircleCollider2D>().Radius = 0.5f;

        // GameFixture.New clears this static point, so it must be set after the fixture is built.
        ArrowController.punchPosition = new Vector3(0, 2, 0);
        f.C.ShootBubble(GameFixture.Aim(90));
        // Exactly one collider may remain: a second one added beside the left-over radius of 0.5
        // would fail here.
        var c = Assert.Single(loaded.GameObject.GetComponents<CircleCollider2D>());
        Assert.Equal((GameplayController.ShotColliderRadius, GameplayController.ShotColliderOffset), (c.Radius, c.Offset));
        Assert.Equal(0.15f * Bubble.BUBBLE_SCALE, c.WorldRadius, 5);
    }

    /// <summary>
    /// Puts a pooled bubble at (1, 1), off the board, and returns the first child of its
    /// ShowingPart, the object the shoot triggers take as their argument.
    /// </summary>
    static GameObject Figure(GameFixture f, int sub)
    {
        var b = f.Loose(1, sub);
        b.Transform.Position = new Vector3(1, 1, 0);
        return b.ShowingPart.Transform.GetChild(0).GameObject;
    }

    [Fact]
    public void A_creature_with_one_shot_left_to_deal_takes_only_the_waiting_bubble()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        f.Record.RemainBubbleShoot = 1;
        // The record was changed by hand, so this flag asks the next step to redraw the label: 1
        // undealt shot + 2 slots read 3.
        f.C.needUpdateRemainBubble = true;
        f.Host.Step(1);
        Assert.Equal("3", f.Remain.Text);
        var loaded = f.C._loadedBubble;
        var waiting = f.C._waitingBubble;

        f.C.ReduedShootBubble = 1;
        f.C.ReduceShootTrigger(Figure(f, Const.Badboon));
        // The loss is paid with the waiting bubble, so the record keeps its 1 until the empty slot
        // is refilled from it; then 0 + 2 gives the 2 read below.
        Assert.Same(loaded, f.C._loadedBubble);
        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.Equal(1, f.Record.RemainBubbleShoot);

        f.Host.StepSeconds(1f);
        Assert.Equal("2", f.Remain.Text);
        Assert.Equal(0, f.Record.RemainBubbleShoot);
        Assert.False(f.C.gameEnded);
    }

    [Fact]
    public void A_creature_with_nothing_left_empties_both_slots_and_defeat_comes_when_its_label_arrives()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        // With no shot left to refill a slot, the same trigger clears both bubbles instead of one.
        f.Record.RemainBubbleShoot = 0;
        f.C.ReduedShootBubble = 1;
        f.C.ReduceShootTrigger(Figure(f, Const.Badboon));
        Assert.Null(f.C._loadedBubble);
        Assert.Null(f.C._waitingBubble);
        Assert.False(f.C.HasAnyChance());

        // 0.4 s before the label leaves, 0.5 s on the way: 24 + 30 ticks.
        f.Host.Step(53);
        // The label already reads 0 a tick before defeat, so the count reaching zero does not end
        // the game by itself.
        Assert.False(f.C.gameEnded);
        Assert.Equal("0", f.Remain.Text);
        f.Host.Step(1);
        Assert.True(f.C.gameEnded);
        Assert.Equal(1f, f.C.waitToFinishTime);
    }

    [Fact]
    public void A_plus_bubble_pending_with_the_last_creature_keeps_the_chance_until_its_bonus_arrives()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        f.Record.RemainBubbleShoot = 0;
        f.C.ReduedShootBubble = 1;
        // The pending bonus is what differs from the defeat case: past the same 54 ticks the game
        // must still be running.
        f.C.AddedShootBubble = 1;
        f.C.ReduceShootTrigger(Figure(f, Const.Badboon));
        f.Host.Step(54);
        Assert.False(f.C.gameEnded);
        Assert.True(f.C.HasAnyChance());

        var plus = Figure(f, Const.Plus);
        f.C.AddShootTrigger(plus);
        // One plus is worth two shots, credited at once; both are then dealt to the empty slots,
        // which leaves 0 + 2 on the label.
        Assert.Equal(2, f.Record.RemainBubbleShoot);
        Assert.Equal(0, f.C.AddedShootBubble);
        f.Host.StepSeconds(1f);
        Assert.False(f.C.gameEnded);
        Assert.NotNull(f.C._loadedBubble);
        Assert.NotNull(f.C._waitingBubble);
        Assert.Equal("2", f.Remain.Text);
        // The local still holds its reference, so this relies on the engine's == treating a
        // destroyed object as null; Assert.Null would look at the reference alone.
        Assert.True(plus == null);
    }

    [Fact]
    public void The_three_slot_swap_rotates_the_queue_and_the_lantern_element_stays_on_the_loaded_slot()
    {
        var f = GameFixture.New(GameFixture.Plain(20));
        var bar = new GameObject("Boosters").AddComponent<QueueBoosterBar>();
        // The queue is switched on before Play so that the first deal fills three slots: 17 + 3 is
        // 20.
        bar.Queue = true;
        f.C.booster = bar;
        f.Play();
        f.StepUntilReady();
        Assert.NotNull(f.C._postWaitingBubble);
        Assert.Equal(17, f.Record.RemainBubbleShoot);
        Assert.Equal("20", f.Remain.Text);

        var (l, w, p) = (f.C._loadedBubble, f.C._waitingBubble, f.C._postWaitingBubble);
        f.C.UpdateLoadedBubble(Const.FireBall);
        Assert.Equal(1, l.effectID);
        var overlay = l.AccessoryPart;
        Assert.False(l.ShowingPart.GetComponent<SpriteRenderer>().Enabled);

        // The slot references rotate at once, each bubble one place forward and the loaded one to
        // the back, while the swap is still running; positions are checked only when it is over.
        f.Tap(GameFixture.Waiting);
        Assert.True(f.C.bubbleSwapping);
        Assert.Same(w, f.C._loadedBubble);
        Assert.Same(p, f.C._waitingBubble);
        Assert.Same(l, f.C._postWaitingBubble);
        Assert.True(l.ShowingPart.GetComponent<SpriteRenderer>().Enabled);
        Assert.Same(w.ShowingPart.Transform, overlay.Transform.Parent);

        f.Host.StepSeconds(0.25f);
        Assert.False(f.C.bubbleSwapping);
        Assert.Equal(1, w.effectID);
        Assert.Equal(0, l.effectID);
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(Vector3.Zero, overlay.Transform.LocalPosition);
        Assert.False(w.ShowingPart.GetComponent<SpriteRenderer>().Enabled);
        Assert.Equal(GameFixture.Loaded, w.Transform.Position);
        Assert.Equal(GameFixture.Waiting, p.Transform.Position);
        Assert.Equal(GameFixture.PostWaiting, l.Transform.Position);
    }

    /// <summary>
    /// The side shots lie 30 degrees either side of the aim, held between 20 and 160. An aim of 150
    /// would give 180 and 120, so the first becomes 160; an aim of 40 would give 70 and 10, so the
    /// second becomes 20.
    /// </summary>
    [Theory]
    [InlineData(90f, 120f, 60f)]
    [InlineData(150f, 160f, 120f)]
    [InlineData(40f, 70f, 20f)]
    public void A_sun_loaded_bubble_fires_three_bubbles_beside_the_aim(float aim, float a1, float a2)
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        f.C.UpdateLoadedBubble(Const.SunBall);
        Assert.NotNull(f.C._shootArrow1);
        Assert.NotNull(f.C._shootArrow2);

        f.Tap(GameFixture.Aim(aim));
        Assert.True(f.Host.StepUntil(() => f.C._flyingBubbles.Count == 3, 30));
        float[] angles = { aim, a1, a2 };
        for (int i = 0; i < 3; i++)
        {
            var expected = f.C.GetVelocity(angles[i]);
            Assert.Equal(expected.X, f.C._flyingBubbles[i].velocity.X, 3);
            Assert.Equal(expected.Y, f.C._flyingBubbles[i].velocity.Y, 3);
        }
        Assert.Null(f.C._shootArrow1);
        Assert.Null(f.C._shootArrow2);
        // The two side bubbles are not taken from the record, which still holds 18.
        Assert.Equal(18, f.Record.RemainBubbleShoot);
    }

    [Fact]
    public void A_slot_bubble_is_recoloured_on_the_frame_after_the_shot_that_cleared_its_colour()
    {
        // Blue fills only columns 5 and 6, straight above the launcher, so a blue shot at 90
        // degrees makes three and removes that colour from the board.
        var cells = Enumerable.Range(0, 12)
            .Select(x => (x, 4, x is 5 or 6 ? 0 : 1, x == 11 ? Const.Baby : 0)).ToArray();
        var f = GameFixture.New(GameFixture.Level(20, 0, 0, new[] { 1000, 2000, 3000 }, cells)).Play();
        f.StepUntilReady();

        var next = f.C._waitingBubble;
        Assert.Equal(0, next.ID);

        f.Tap(GameFixture.Aim(90));
        Assert.True(f.Host.StepUntil(() => f.C.NeedExecutingBubbleList, 120));
        Assert.DoesNotContain(f.Board._bubbleList, b => b.ID == 0);
        Assert.Same(next, f.C._loadedBubble);
        // The loaded bubble keeps its cleared colour for this frame; the next step recolours it to
        // red, all that is left.
        Assert.Equal(0, next.ID);
        f.Host.Step(1);
        Assert.Equal(1, next.ID);
        Assert.Equal(1, f.C._waitingBubble.ID);
    }

    [Fact]
    public void Extra_shots_show_at_once_and_the_slots_return_to_the_count()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        GameplayController.AddExtraShoot(10);
        Assert.Equal(28, f.Record.RemainBubbleShoot);
        Assert.Equal("30", f.Remain.Text);

        var (l, w) = (f.C._loadedBubble, f.C._waitingBubble);
        // The two slot bubbles go back to the record, 28 + 2 = 30, and are deactivated.
        f.C.ResetBullets();
        Assert.Equal(30, f.Record.RemainBubbleShoot);
        Assert.Null(f.C._loadedBubble);
        Assert.Null(f.C._waitingBubble);
        Assert.False(l.GameObject.ActiveSelf);
        Assert.False(w.GameObject.ActiveSelf);
    }
}
