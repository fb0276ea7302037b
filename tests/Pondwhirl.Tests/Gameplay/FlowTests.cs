/*
 * Follows a level from StartGame through the camera pan and the opening banner to the first shots,
 * a pause and the banner's own slide. Tests of the opening call StartGame and step by hand, tests
 * of play use the fixture's Play and StepUntilReady, and the banner test calls showPopup directly.
 * Times are checked as counts of 1/60 s ticks, often one tick before and one at the change. The
 * game mode is static, so the test that switches it has to put it back.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

public class FlowTests
{
    [Fact]
    public void Start_fits_the_walls_to_the_screen_and_copies_the_level()
    {
        var level = GameFixture.Level(20, 2, 3, new[] { 1000, 2400, 4000 }, (0, 5, 1, 51), (1, 5, 1, 51), (2, 5, 0, 0));
        var f = GameFixture.New(level, screenWidth: 600, screenHeight: 800);
        // Stored before StartGame, which copies it into the record.
        PlayerPrefs.SetInt("LevelHighScore-1", 4321);
        f.C.StartGame();

        // Half the visible width is 600 / 800 x 5 = 3.75.
        Assert.Equal(-3.7f, GameplayController.LeftWall, 4);
        // Each wall stands 0.05 inside the visible edge: 3.75 - 0.05 = 3.7.
        Assert.Equal(3.7f, GameplayController.RightWall, 4);
        Assert.Equal(0.625f, Bubble.BUBBLE_RADIUS, 4);
        Assert.Equal(0.625f, Bubble.BUBBLE_SCALE, 4);
        Assert.Equal(0.485f, Bubble.BUBBLE_COLLIDE_RADIUS, 4);

        Assert.Equal(4321, f.Record.CurrentHighScore);
        Assert.Equal(20, f.C.BUBBLE_SHOOT);
        // Still the full 20: StartGame deals nothing, and the first two shots leave the count only
        // when the slots are filled.
        Assert.Equal(20, f.Record.RemainBubbleShoot);
        Assert.Equal((2, 3), (f.Record.forcedFirstBubble, f.Record.forcedSecondBubble));
        Assert.Equal(2, f.Record.targetBaby);
        Assert.Equal(new[] { 1000, 2400, 4000 }, f.Record.StarTargets);
        // The flags are spaced in proportion to their scores on a bar from -60 to 60, with the
        // last target at its right end: 1000 / 4000 x 120 - 60 = -30, and 2400 gives 12.
        Assert.Equal(new[] { -30f, 12f, 60f }, f.C.StarTargetFlags.Select(s => MathF.Round(s.AnchoredPosition.X, 3)));
        Assert.All(f.C.StarTargetFlags, s => Assert.Equal(10, s.AnchoredPosition.Y));
        Assert.Equal("0/2", f.Target.Text);
        Assert.Equal("20", f.Remain.Text);
        Assert.Equal("0", f.Score.Text);
        Assert.True(f.C.callStarted);
        Assert.True(f.Board.isDoneLoading());
    }

    [Fact]
    public void Endless_mode_leaves_the_board_unbuilt_and_the_labels_alone()
    {
        var f = GameFixture.New(GameFixture.Plain(20));
        GlobalData.gameMode = GameMode.ENDLESS_MODE;
        // A marker text: if StartGame wrote the label, it would be replaced by a number.
        f.Remain.Text = "keep";
        try
        {
            f.C.StartGame();
            Assert.False(f.Board.isDoneLoading());
            Assert.Equal("keep", f.Remain.Text);
            Assert.True(f.C.callStarted);
        }
        finally { GlobalData.gameMode = GameMode.PUZZLE_MODE; }
    }

    [Fact]
    public void The_pan_over_ten_rows_lasts_one_and_a_half_seconds_and_rests_on_the_duckling_then_Ready_Go_and_play_1_4_s_later()
    {
        var f = GameFixture.New(GameFixture.Plain(20, rows: 10));
        f.C.StartGame();
        Assert.True(f.Camera.Transform.Position.Y > 0);
        f.Host.Step(1);
        Assert.True(f.C.allLoadingDone);
        // This length is the basis of the tick counts below: 1.5 s are 90 ticks.
        Assert.Equal(1.5f, f.C.camMoveTime, 4);

        // The duckling of the top row would sit under the HUD bar at the pan's end: the pan rests where it shows.
        float rest = f.C.DucklingViewHeight();
        Assert.InRange(rest, 0.01f, f.Camera.Transform.Position.Y);
        // The pan's first tick has already run in the step above, which is why 1 is added to the
        // difference further down.
        int first = Time.FrameCount, resting = 0;
        Assert.True(f.Host.StepUntil(() =>
        {
            // Counts the ticks in which the camera stands at the resting height, within a small
            // tolerance for rounding.
            if (MathF.Abs(f.Camera.Transform.Position.Y - rest) < 1e-4f) resting++;
            return f.C.startGamePhase1Ended;
        }, 300));
        // The rest of 0.9 s is 54 ticks; the range leaves room for pan ticks at either end that
        // also fall on the resting height.
        Assert.InRange(resting, 53, 56);
        // 1.5 s of pan and 0.9 s of rest.
        Assert.Equal(90 + 54, Time.FrameCount - first + 1);
        Assert.Equal(0, f.Camera.Transform.Position.Y, 4);

        // The finished pan still runs its zero-length finish; then the lanterns and the banner show.
        Assert.Equal(0, f.Lanterns.Shown);
        f.Host.Step(1);
        Assert.Equal(1, f.Lanterns.Shown);
        Assert.True(f.Banner.ActiveSelf);
        Assert.Equal("Ready...Go", f.BannerText.Text);
        // The banner came up one tick ago. Play begins 84 ticks after it, which is 1.4 s, so 83
        // must not be enough.
        f.Host.Step(83);
        Assert.False(f.C.gameStarted);
        f.Host.Step(1);
        Assert.True(f.C.gameStarted);
    }

    [Fact]
    public void A_tap_during_the_pan_finishes_it_four_times_faster_and_a_second_tap_changes_nothing()
    {
        var f = GameFixture.New(GameFixture.Plain(20, rows: 10));
        f.C.StartGame();
        f.Host.Step(30);   // half a second into the 1.5 s pan
        float start = f.Camera.Transform.Position.Y;
        Assert.True(start > 0);

        // Pressing is enough to end the first phase on the next tick; the release only readies the
        // pointer for the second tap.
        f.Host.PressScreen(new Vector2(240, 400));
        f.Host.Step(1);
        Assert.True(f.C.startGamePhase1Ended);
        // One second of pan was left: a quarter of it is 0.25 s, 15 ticks.
        f.Host.ReleaseScreen(new Vector2(240, 400));
        // With the tick of the press this makes 14 of the 15, so the camera is still just above
        // its goal and the banner is not up.
        f.Host.Step(13);
        Assert.False(f.Banner.ActiveSelf);
        Assert.True(f.Camera.Transform.Position.Y > 0);

        f.Host.ClickScreen(new Vector2(240, 400), 0);   // a second tap: no new finish is started
        // Had the second tap started another finish, the camera would still be above 0 here. The
        // lantern count of 1 shows that the ending ran once.
        Assert.Equal(0, f.Camera.Transform.Position.Y, 4);
        Assert.True(f.Banner.ActiveSelf);
        Assert.Equal("Ready...Go", f.BannerText.Text);
        Assert.Equal(1, f.Lanterns.Shown);
        Assert.True(f.Host.StepUntil(() => f.C.gameStarted, 200));
    }

    /// <summary>
    /// A level of 10 starts with the warning already marked as given, so it never shows. One of 11
    /// starts unmarked, although only 9 are left after the deal: bubbles in the slots still count
    /// as moves, and the first shot brings them to 10.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_ten_moves_warning_is_silent_at_the_start_of_a_short_level(int moves, bool bannerAfterFirstShot)
    {
        var f = GameFixture.New(GameFixture.Plain(moves)).Play();
        f.StepUntilReady();
        Assert.Equal(moves - 2, f.Record.RemainBubbleShoot);
        Assert.Equal(moves <= 10, f.C._10movesLeft);
        Assert.NotEqual("10 Moves Left", f.BannerText.Text);

        f.Tap(GameFixture.Aim(90));
        Assert.True(f.Host.StepUntil(() => f.C.SHOOT_COUNT == 1 && f.C._loadedBubble != null, 120));
        f.Host.StepSeconds(0.5f);
        Assert.True(f.C._10movesLeft);
        // The flag is set in both cases by now, so only the banner's text tells whether the player
        // was warned.
        Assert.Equal(bannerAfterFirstShot, f.BannerText.Text == "10 Moves Left");
    }

    [Fact]
    public void Paused_a_bubble_in_flight_keeps_flying_and_lands_but_nothing_new_is_loaded()
    {
        var f = GameFixture.New(GameFixture.Plain(20)).Play();
        f.StepUntilReady();
        f.Tap(GameFixture.Aim(90));
        // Waits until the shot is listed as flying and no update of that list is pending, so that
        // the entry read next is settled.
        Assert.True(f.Host.StepUntil(() => f.C._flyingBubbles.Count == 1 && !f.C.NeedUpdateFlyingBubbles, 30));
        var shot = f.C._flyingBubbles[0];

        f.C.gamePaused = true;
        float y = shot.Transform.Position.Y;
        f.Host.Step(2);
        // Aimed straight up, the shot covers 0.25 units a tick, so two ticks give 0.5: full speed
        // despite the pause.
        Assert.Equal(y + 0.5f, shot.Transform.Position.Y, 3);
        Assert.True(f.Host.StepUntil(() => f.C._flyingBubbles.Count == 0, 120));
        Assert.Contains(shot, f.Board._bubbleList);

        // A full second is ample time for a deal, so the empty slot is due to the pause; one tick
        // after it ends the slot is filled.
        f.Host.StepSeconds(1f);
        Assert.Null(f.C._loadedBubble);
        f.C.gamePaused = false;
        f.Host.Step(1);
        Assert.NotNull(f.C._loadedBubble);
    }

    /// <summary>
    /// The icons show for a win or a loss, and the text then moves 75 to the right; a plain message
    /// stays centred without them.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0f)]
    [InlineData(true, false, true, 75f)]
    [InlineData(false, true, true, 75f)]
    public void The_banner_slides_in_stays_and_slides_out_one_second_after_the_call(bool win, bool lose, bool icons, float textX)
    {
        var f = GameFixture.New(GameFixture.Plain(20));
        f.C.showPopup("You win", win, lose);
        var t = f.Banner.Transform;
        Assert.True(f.Banner.ActiveSelf);
        // The banner is placed at the left edge within the call, before a frame has run.
        Assert.Equal(-5, t.Position.X, 4);
        Assert.Equal("You win", f.BannerText.Text);
        Assert.Equal(textX, f.BannerText.RectTransform.AnchoredPosition.X);
        var iconGroup = t.GetChild(1).GameObject;
        Assert.Equal(icons, iconGroup.ActiveSelf);
        if (icons)
        {
            // The icon group's first child belongs to a win and its second to a loss; only the
            // matching one may be active.
            Assert.Equal(win, iconGroup.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(lose, iconGroup.Transform.GetChild(1).GameObject.ActiveSelf);
        }

        // Sliding in takes 18 ticks (0.3 s). Another 42 complete the second since the call, with
        // the banner still centred, and 18 more carry it out to 5, where it is switched off.
        f.Host.Step(18);
        Assert.Equal(0, t.Position.X, 4);
        f.Host.Step(42);
        Assert.Equal(0, t.Position.X, 4);
        f.Host.Step(18);
        Assert.Equal(5, t.Position.X, 4);
        Assert.False(f.Banner.ActiveSelf);
    }
}
