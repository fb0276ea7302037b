/*
 * Runs built levels and level 7 through the scene to pin down how the lanterns slide in, fill,
 * pour, drain and are offered for sale. UpdateBottleStatus, called on the lantern group or on the
 * controller f.C, starts a fill for a colour index (0 blue, 1 red, 2 yellow). Gauges, slides and
 * pours advance with the host's steps, so an expected value holds just for the number of frames or
 * seconds stepped before it.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Meta;
using Pondwhirl.Tests.Scene;

namespace Pondwhirl.Tests.Bubbles;

public class LanternTests
{
    static readonly int[] Field = { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 };

    /// <summary>
    /// Each argument is the share of the gauge one fill adds for that colour, and a colour left at
    /// 0 has its lantern hidden. By default that leaves red alone on screen. The helper returns
    /// once play has begun and a bubble is loaded, which the taps and pours below depend on.
    /// </summary>
    static SceneFixture Level(float red = 0.1f, float blue = 0, float yellow = 0, float green = 0)
    {
        var data = PlayAt.Row(30, 1, 0, Field);
        data.bombFill = red;
        data.horzFill = blue;
        data.fireFill = yellow;
        data.snakeFill = green;
        var f = PlayAt.Level(data);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        return f;
    }

    [Fact]
    public void Only_the_lanterns_the_level_fills_slide_in_from_their_side()
    {
        var data = PlayAt.Row(30, 1, 0, Field);
        data.bombFill = 0.1f;
        data.fireFill = 0.07f;
        var f = PlayAt.Level(data);
        var lanterns = f.Scene.Lanterns;
        // Stops at the frame the red lantern becomes active, because the start positions can be
        // read just then: red one unit to the right of its resting place, yellow one unit to the
        // left.
        Assert.True(f.Host.StepUntil(() => lanterns.bottleRed.GameObject.ActiveSelf, 3000));
        var red = lanterns.bottleRed;
        var yellow = lanterns.bottleYellow;
        Assert.Equal(red.showPosition.X + 1, red.Transform.Position.X, 2);
        Assert.Equal(yellow.showPosition.X - 1, yellow.Transform.Position.X, 2);
        Assert.False(lanterns.bottleBlue.GameObject.ActiveSelf);
        Assert.False(lanterns.bottleGreen.GameObject.ActiveSelf);
        // The slide is still under way at 0.6 s and has ended exactly on showPosition at 0.7 s, so
        // these two checks bracket its length.
        f.Host.StepSeconds(0.6f);
        Assert.NotEqual(red.showPosition.X, red.Transform.Position.X, 3);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(red.showPosition, red.Transform.Position);
        Assert.Equal(GameScene.LanternPositions[1].X, red.showPosition.X, 4);
        Assert.Equal(GameScene.LanternPositions[1].Y, red.showPosition.Y, 4);

        // A colour whose lantern the level does not show fills nothing.
        lanterns.UpdateBottleStatus(0, true);
        f.Host.Step(5);
        Assert.Equal(0, lanterns.bottleBlue.Gauge);
    }

    /// <summary>
    /// The expected rises are the first multiples of 0.02 above the rate: 0.05 ends at 0.06 and
    /// 0.15 at 0.16. A rate of 0.1 that is itself a multiple still goes one step further, to 0.12.
    /// Twenty frames are enough for all three to finish.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.06f)]
    [InlineData(0.1f, 0.12f)]
    [InlineData(0.15f, 0.16f)]
    public void One_colour_raises_the_gauge_by_its_rate_and_one_step_more(float rate, float rise)
    {
        var f = Level(red: rate);
        var red = f.Scene.Lanterns.bottleRed;
        f.Scene.Lanterns.UpdateBottleStatus(1, false);
        Assert.True(red.isFilling);
        f.Host.Step(20);
        Assert.False(red.isFilling);
        Assert.Equal(rise, red.Gauge, 4);
        Assert.False(red.shine.ActiveSelf);
    }

    [Fact]
    public void Past_0_8_the_gauge_rises_by_0_01_a_frame_and_a_forced_fill_fills_it_at_once()
    {
        var f = Level();
        var red = f.Scene.Lanterns.bottleRed;
        red.itemOn.FillAmount = 0.85f;
        f.Scene.Lanterns.UpdateBottleStatus(1, false);
        // The call itself has already raised 0.85 to 0.87 before the host steps, and each frame
        // after that adds 0.01.
        Assert.Equal(0.87f, red.Gauge, 4);
        f.Host.Step(1);
        Assert.Equal(0.88f, red.Gauge, 4);
        f.Host.Step(1);
        Assert.Equal(0.89f, red.Gauge, 4);
        // Lets the first fill run out, so that it cannot add to the 0.3 set by hand below.
        f.Host.Step(20);

        red.itemOn.FillAmount = 0.3f;
        f.C.UpdateBottleStatus(1, true);
        f.Host.Step(1);
        Assert.Equal(1f, red.Gauge);
        Assert.True(red.shine.ActiveSelf && red.light.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_lantern_short_of_full_offers_its_fill()
    {
        var f = Level();
        var red = f.Scene.Lanterns.bottleRed;
        // Just under full, to show that a nearly full gauge still leads to the shop and not to a
        // pour.
        red.itemOn.FillAmount = 0.98f;
        f.Host.ClickUi(red.GetComponent<Button>());
        var store = f.Scene.SceneController.shop;
        Assert.True(store.BuyBoosterPopup.ActiveSelf);
        Assert.True(store.background.ActiveSelf);
        Assert.Equal(BoosterType.LANDTERNFILL_RED, store.item);
        Assert.Equal("30", store.price.Text);
        Assert.Equal(StoreKeys.LanternIcons[1], store.icon.Sprite);
        Assert.Equal(StoreKeys.Descriptions[9], store.desc.Text);
        // The tap opened the offer and aimed nothing.
        Assert.False(f.C._usingArrow);
        Assert.Equal(0.98f, red.Gauge);
    }

    [Fact]
    public void A_full_lantern_pours_its_element_into_the_loaded_bubble_on_a_tap()
    {
        var f = Level();
        var red = f.Scene.Lanterns.bottleRed;
        // The forced fill needs one step before the gauge reads 1, and a tap before that would
        // open the shop offer instead.
        f.C.UpdateBottleStatus(1, true);
        f.Host.Step(1);
        var loaded = f.C._loadedBubble;

        f.Host.ClickUi(red.GetComponent<Button>());
        Assert.Equal((int)GameState.USINGLANTERN, f.C.State);
        Assert.True(red.isUsing);
        Assert.True(f.C.bubbleSwapping);
        Assert.Equal(1, f.Scene.Lanterns.PouredCount);
        // A second tap in the same shot does nothing.
        f.Host.ClickUi(red.GetComponent<Button>());
        Assert.Equal(1, f.Scene.Lanterns.PouredCount);

        // The element joins the loaded bubble 1.6 s after the tap, and swapping is free again 2.65 s after it.
        f.Host.StepSeconds(1.5f);
        Assert.Equal(0, loaded.effectID);
        Assert.True(red.Gauge < 0.5f);
        Assert.False(red.shine.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(Const.Combine_Fire, loaded.effectID);
        Assert.Same(loaded, f.C._loadedBubble);
        Assert.True(f.C.bubbleSwapping);
        // Brings the total to 2.7 s after the tap, past the 2.65 s at which the swap lock is
        // released. The gauge has drained to exactly 0 by then.
        f.Host.StepSeconds(1.0f);
        Assert.False(f.C.bubbleSwapping);
        Assert.Equal(0, red.Gauge);

        // Firing the shot is what clears isUsing, so the lantern stays marked as used from the tap
        // until the bubble leaves.
        f.Shoot(90);
        Assert.True(f.Host.StepUntil(() => f.C.isShooting, 30));
        Assert.False(red.isUsing);
    }

    [Fact]
    public void A_lantern_with_no_bubble_in_the_launcher_keeps_its_fill()
    {
        var f = Level();
        var red = f.Scene.Lanterns.bottleRed;
        f.C.UpdateBottleStatus(1, true);
        f.Host.Step(1);
        // Empties the launcher by hand and calls UseBottle directly, so the refusal is seen in the
        // lantern itself: it neither marks itself used nor spends its gauge.
        f.C._loadedBubble.GameObject.SetActive(false);
        f.C._loadedBubble = null;
        red.UseBottle();
        Assert.False(red.isUsing);
        Assert.Equal(1f, red.Gauge);
    }

    [Fact]
    public void A_drain_empties_every_lantern_shown_and_a_lantern_fill_bubble_fills_its_own()
    {
        var f = Level(red: 0.1f, blue: 0.1f, yellow: 0.1f, green: 0.1f);
        var l = f.Scene.Lanterns;
        // Waits out the 0.7 s slide, since the flight time below is worked out from the yellow
        // lantern's resting position.
        f.Host.StepSeconds(0.7f);
        for (int c = 0; c < 4; c++) f.C.UpdateBottleStatus(c, true);
        f.Host.Step(1);
        // Leaves one lantern partly filled, to show that the drain also empties a gauge that is
        // not full.
        l.bottleGreen.itemOn.FillAmount = 0.4f;
        l.DrainLanterns();
        Assert.Equal("Deactive", l.bottleRed.anim.State);
        f.Host.StepSeconds(2f);
        for (int c = 0; c < 4; c++)
        {
            Assert.Equal(0, l.BottleOf(c).Gauge);
            Assert.False(l.BottleOf(c).shine.ActiveSelf);
        }

        // A lantern-fill bubble's spark reaches the lantern 0.3 s + 0.2 s a unit later and fills it.
        var from = new Vector3(0, 1, 0);
        l.PopLanternFill(2, from);
        float flight = 0.3f + 0.2f * Vector3.Distance(from, l.bottleYellow.Transform.Position);
        // Checks 0.05 s before and 0.05 s after the arrival. At a distance of 4 units the flight
        // would take 0.3 + 0.8 = 1.1 s, so the gauge would be 0 at 1.05 s and 1 at 1.15 s.
        f.Host.StepSeconds(flight - 0.05f);
        Assert.Equal(0, l.bottleYellow.Gauge);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(1f, l.bottleYellow.Gauge);
    }

    [Fact]
    public void On_level_7_the_red_lantern_fills_from_red_pops_and_its_poured_fire_ball_burns_its_shape()
    {
        var f = SceneFixture.Open(7);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        var lanterns = f.Scene.Lanterns;
        var red = lanterns.bottleRed;
        Assert.True(red.GameObject.ActiveSelf);
        Assert.False(lanterns.bottleBlue.GameObject.ActiveSelf);

        // A play-out that pops red fills the red lantern by 0.1 and one step.
        f.C.UpdateBottleStatus(1, false);
        f.Host.Step(10);
        Assert.Equal(0.12f, red.Gauge, 4);

        f.C.UpdateBottleStatus(1, true);
        f.Host.Step(1);
        f.Host.ClickUi(red.GetComponent<Button>());
        // Swapping is freed after the element has joined the bubble, so waiting for it guarantees
        // that the shot below carries the fire. The limit of 300 steps leaves ample room for the
        // 2.65 s.
        Assert.True(f.Host.StepUntil(() => !f.C.bubbleSwapping, 300));
        Assert.Equal(Const.Combine_Fire, f.C._loadedBubble.effectID);
        int before = f.Scene.Board._bubbleList.Count;
        f.Shoot(90);
        Assert.True(f.Host.StepUntil(() => f.C.isShooting, 30));
        Assert.True(f.StepUntilLoaded(900));
        Assert.Equal(1, f.C.specialTally.powers[Const.Combine_Fire]);
        // The count is taken before the shot and again when the next bubble is loaded, so the pops
        // are over. The board must have lost at least three bubbles net.
        Assert.True(f.Scene.Board._bubbleList.Count <= before - 3, $"{before} before, {f.Scene.Board._bubbleList.Count} after");
    }
}
