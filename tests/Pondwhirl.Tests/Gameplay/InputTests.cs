/*
 * Drives the launcher through simulated touches and checks aiming, swapping, firing and the codes
 * of the bubble motion callback. Most tests take a running level from Ready, press, move or
 * release through the host, and then step it, because a touch takes effect on a tick. Times are
 * counted in ticks of 1/60 s. The tests of walls and velocity need no level and call a bare
 * controller directly.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

public class InputTests
{
    /// <summary>
    /// Steps on until the queue has settled, because a release while the loaded bubble still moves
    /// does not fire.
    /// </summary>
    static GameFixture Ready()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        return f;
    }

    static bool GuideShown(GameFixture f) => f.C._shootArrow.partsContainer.ActiveSelf;

    static float GuideAngle(GameFixture f) => f.C._shootArrow.Transform.EulerAngles.Z;

    /// <summary>
    /// Timeline in ticks: the release is handled on one tick, the bubble leaves on the 6th tick
    /// after it (0.1 s), and isThrowing clears 24 ticks (0.4 s) after the shot. The steps of 5 + 1
    /// and 23 + 1 catch the last tick before each change and the change itself.
    /// </summary>
    [Fact]
    public void A_release_in_the_aiming_zone_throws_after_the_wind_up_and_the_launcher_is_free_0_4_s_later()
    {
        var f = Ready();
        var target = GameFixture.Aim(60);
        f.Host.Press(target);
        f.Host.Step(1);
        Assert.True(f.C._usingArrow);
        Assert.True(GuideShown(f));
        Assert.Equal(60, GuideAngle(f), 2);

        f.Host.Release(target);
        f.Host.Step(1);
        Assert.True(f.C.isThrowing);
        Assert.False(f.C._usingArrow);
        Assert.Equal("state2", f.Mother.CurrentAnimation());
        Assert.False(f.Mother.GetCurrent(0).Loop);

        f.Host.Step(5);
        Assert.Equal(0, f.C.SHOOT_COUNT);
        f.Host.Step(1);
        Assert.Equal(1, f.C.SHOOT_COUNT);
        var shot = Assert.Single(f.C._flyingBubbles);
        var v = f.C.GetVelocity(60);
        Assert.Equal(v.X, shot.velocity.X, 3);
        Assert.Equal(v.Y, shot.velocity.Y, 3);
        Assert.True(f.C.isShooting);
        Assert.False(f.C.touchableArea.Enabled);
        Assert.Equal((int)GameState.PLAYING, f.C.State);
        // Still the full 0.5, since no tick has yet run it down after the shot.
        Assert.Equal(0.5f, f.C.shootDelay);
        Assert.Equal(90, GuideAngle(f), 2);
        Assert.False(GuideShown(f));
        Assert.Equal(1, f.Lanterns.Resets);

        f.Host.Step(23);
        Assert.True(f.C.isThrowing);
        f.Host.Step(1);
        Assert.False(f.C.isThrowing);
        Assert.Equal("state1", f.Mother.CurrentAnimation());
        Assert.True(f.Mother.GetCurrent(0).Loop);
    }

    [Fact]
    public void A_touch_that_begins_in_the_swap_zone_and_ends_in_the_aiming_zone_swaps_but_neither_aims_nor_fires()
    {
        // Holds the bubbles by reference, as the swap exchanges the two slot fields on the very
        // tick that handles the press, before any movement has finished.
        var f = Ready();
        var (l, w) = (f.C._loadedBubble, f.C._waitingBubble);
        f.Host.Press(GameFixture.Waiting);
        f.Host.Step(1);
        Assert.True(f.C.bubbleSwapping);
        Assert.Same(w, f.C._loadedBubble);
        Assert.Same(l, f.C._waitingBubble);

        f.Host.Move(GameFixture.Aim(90));
        f.Host.Step(1);
        f.Host.Release(GameFixture.Aim(90));
        // One second is 60 ticks, far past the 6-tick wind-up, so a shot that was wrongly started
        // would have left by now.
        f.Host.StepSeconds(1f);
        Assert.False(f.C._usingArrow);
        Assert.False(f.C.isThrowing);
        Assert.Equal(0, f.C.SHOOT_COUNT);
        Assert.Empty(f.C._flyingBubbles);
        Assert.False(GuideShown(f));
    }

    /// <summary>
    /// Leaving the zone only hides the guide. _usingArrow stays true, so coming back resumes the
    /// same aim, and it is the place of the release that decides between a shot and a cancel.
    /// </summary>
    [Fact]
    public void Dragging_out_of_the_aiming_zone_hides_the_guide_and_a_release_there_cancels_the_shot()
    {
        var f = Ready();
        f.Host.Press(GameFixture.Aim(120));
        f.Host.Step(1);
        Assert.True(GuideShown(f));

        var outside = new Vector3(1.5f, -4.5f, 0);
        f.Host.Move(outside);
        f.Host.Step(1);
        Assert.True(f.C._usingArrow);
        Assert.False(GuideShown(f));

        f.Host.Move(GameFixture.Aim(100));
        f.Host.Step(1);
        Assert.True(GuideShown(f));
        Assert.Equal(100, GuideAngle(f), 2);

        f.Host.Move(outside);
        f.Host.Step(1);
        f.Host.Release(outside);
        f.Host.Step(1);
        Assert.False(f.C._usingArrow);
        Assert.False(f.C.isThrowing);
        Assert.Equal(90, GuideAngle(f), 2);
        Assert.False(GuideShown(f));
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, f.C.SHOOT_COUNT);
    }

    [Fact]
    public void A_release_while_the_loaded_bubble_still_moves_is_ignored_and_the_aim_goes_on()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        // Stops in the middle of the deal, when the slot is already filled but its bubble is still
        // on its way. The test is only valid in that window, so isMoving is checked again after
        // the release.
        Assert.True(f.Host.StepUntil(() => f.C._loadedBubble != null && f.C._loadedBubble.isMoving, 60));
        var target = GameFixture.Aim(80);
        f.Host.Press(target);
        f.Host.Step(1);
        f.Host.Release(target);
        f.Host.Step(1);
        Assert.True(f.C._loadedBubble.isMoving);
        Assert.True(f.C._usingArrow);
        Assert.False(f.C.isThrowing);
        Assert.False(GuideShown(f));

        // Goes straight to the controller, as the host's pointer is already up. The aim survived
        // the ignored release, so a later move brings the guide back at the new angle.
        f.C.TouchMoved(GameFixture.Aim(70));
        f.Host.Step(1);
        Assert.True(GuideShown(f));
        Assert.Equal(70, GuideAngle(f), 2);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, f.C.SHOOT_COUNT);
    }

    /// <summary>
    /// The limit lies half a radius under BotLimit, and the rows test 0.01 to either side of it.
    /// Only a bounced bubble beyond it returns 4; one that was not deflected flies on with code 0.
    /// </summary>
    [Theory]
    [InlineData(true, -0.01f, 4)]
    [InlineData(false, -0.01f, 0)]
    [InlineData(true, 0.01f, 0)]
    public void A_shot_below_the_bottom_limit_is_lost_only_after_a_deflection(bool bounced, float belowLine, int code)
    {
        var f = Ready();
        var b = f.Loose(2);
        b.isBounced = bounced;
        b.isMoving = true;
        // A loose bubble is unknown to the launcher, so the test enters it as a shot in flight by
        // hand. Otherwise its removal from the list and the clearing of isShooting would prove
        // nothing.
        f.C._flyingBubbles.Add(b);
        f.C.isShooting = true;
        float y = GameplayController.BotLimit - Bubble.BUBBLE_RADIUS * 0.5f + belowLine;

        Assert.Equal(code, f.C.onBubbleMove(new Vector3(0, y, 0), b));
        bool lost = code == 4;
        Assert.Equal(lost, !f.C._flyingBubbles.Contains(b));
        Assert.Equal(lost, f.C.KillList.Contains(b));
        Assert.Equal(lost, b.isForceKill);
        Assert.Equal(!lost, b.isMoving);
        Assert.Equal(!lost, f.C.isShooting);
        // A lost shot still has to end the turn: it goes to KillList and requests both the
        // play-out and a board update, just as the landing of a shot requests the play-out.
        Assert.Equal(lost, f.C.NeedExecutingBubbleList);
        Assert.Equal(lost, f.Board.needUpdateBoard);
        Assert.Equal(lost, f.Board._lastFlyingBubble == b);
    }

    /// <summary>
    /// The rows fit a reach of half a radius, 0.225. The left wall then acts at -2.45 + 0.225 =
    /// -2.225, so -2.3 hits and -2.2 does not; the ceiling acts at 3.2 - 0.225 = 2.975, so 3.0 hits
    /// and 2.9 does not. With y = 5 both apply, and the wall's code is returned.
    /// </summary>
    [Theory]
    [InlineData(-2.3f, 5f, 1)]      // in the top left corner the wall wins
    [InlineData(2.3f, 5f, 2)]
    [InlineData(0f, 3.0f, 3)]
    [InlineData(-2.2f, 0f, 0)]
    [InlineData(0f, 2.9f, 0)]
    public void The_motion_callback_tests_the_walls_then_the_ceiling(float x, float y, int code)
    {
        _ = new HeadlessHost();
        var c = new GameObject("GameplayController").AddComponent<GameplayController>();
        var b = new GameObject("Bubble").AddComponent<Bubble>();
        // Radius and walls are static, so they are shared by all controllers and must be set
        // before the call that reads them.
        Bubble.BUBBLE_RADIUS = 0.45f;
        GameplayController.LeftWall = -2.45f;
        GameplayController.RightWall = 2.45f;
        GameplayController.TopLimit = 3.2f;
        Assert.Equal(code, c.onBubbleMove(new Vector3(x, y, 0), b));
    }

    /// <summary>
    /// The velocity is 0.25 * (cos, sin) of the angle in degrees. At 45 that is 0.25 * 0.70711 =
    /// 0.17678 on both axes. The comparison rounds to 5 places because the cosine of 90 degrees is
    /// not exactly 0 in floats.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0.25f)]
    [InlineData(0f, 0.25f, 0f)]
    [InlineData(180f, -0.25f, 0f)]
    [InlineData(45f, 0.1767767f, 0.1767767f)]
    public void A_flying_bubble_steps_a_quarter_unit_a_frame_along_its_angle(float angle, float x, float y)
    {
        _ = new HeadlessHost();
        var c = new GameObject("GameplayController").AddComponent<GameplayController>();
        var v = c.GetVelocity(angle);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(0, v.Z);
    }

    [Fact]
    public void While_the_store_shows_its_backdrop_a_touch_neither_aims_nor_swaps()
    {
        var f = Ready();
        var store = new GameObject("Store").AddComponent<CartController>();
        store.background = new GameObject("StoreBackground");
        var loaded = f.C._loadedBubble;
        f.Tap(GameFixture.Waiting);
        f.Host.Press(GameFixture.Aim(90));
        f.Host.Step(1);
        Assert.False(f.C.bubbleSwapping);
        Assert.Same(loaded, f.C._loadedBubble);
        Assert.False(f.C._usingArrow);

        // Hiding the backdrop is enough to free the input, but the test releases and presses anew,
        // so that the aim comes from a touch begun after the store was gone.
        store.background.SetActive(false);
        f.Host.Release(GameFixture.Aim(90));
        f.Host.Step(1);
        f.Host.Press(GameFixture.Aim(90));
        f.Host.Step(1);
        Assert.True(f.C._usingArrow);
    }

    [Fact]
    public void A_loaded_bubble_taken_during_the_wind_up_leaves_nothing_to_fire_and_the_launcher_recovers()
    {
        var f = Ready();
        // With no shots left to deal, the creature has to take bubbles out of the slots, including
        // the loaded one that the running throw is about to fire.
        f.Record.RemainBubbleShoot = 0;
        f.Tap(GameFixture.Aim(90));
        Assert.True(f.C.isThrowing);
        f.C.ReduedShootBubble = 1;
        f.C.ReduceShootTrigger(f.Loose(1, Const.Badboon).AccessoryPart);
        Assert.Null(f.C._loadedBubble);

        // 0.6 s is 36 ticks, more than the 6 of the wind-up and the 24 of the recovery. The throw
        // still counts in SHOOT_COUNT although nothing flies, and isThrowing must clear or the
        // launcher would stay blocked.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, f.C.SHOOT_COUNT);
        Assert.Empty(f.C._flyingBubbles);
        Assert.False(f.C.isShooting);
        Assert.False(f.C.isThrowing);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Contains("failed"));
    }
}
