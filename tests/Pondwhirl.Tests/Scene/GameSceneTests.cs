/*
 * Plays a level scene without a window and checks its opening pan, input zones, swapping, pausing,
 * failed loading and star markers. SceneFixture opens the scene, its Host advances ticks and feeds
 * in touches, and the tests read the results from the GameplayController in f.C. Tests that need a
 * bubble in the launcher call StepUntilPlaying and then StepUntilLoaded before they touch
 * anything. Some controller values are static and outlive a scene, so one test dirties them before
 * opening a level.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

public class GameSceneTests
{
    [Fact]
    public void Level_one_pans_down_says_ready_and_a_shot_lands_on_the_field()
    {
        var f = SceneFixture.Open(1);
        var cam = f.Scene.Camera;
        // Read before any tick, so the lift seen after the first step is known to come from the
        // level's start.
        Assert.Equal(0f, cam.Transform.Position.Y);
        // The level starts on the first tick; the board's loading lifts the camera, the pan brings it down to 0.
        f.Host.Step(1);
        var map = f.C.bubbleBoard.GetMapData();
        Assert.NotNull(map);
        float startY = cam.Transform.Position.Y;
        Assert.True(startY > 0, $"the camera starts at {startY}");
        // The target label reads as two parts around a slash; the second is the number to reach.
        Assert.Equal(f.Record.targetBaby + "", f.C.txtTarget.Text.Split('/')[1]);
        Assert.Equal(map.moves.ToString(), f.C.txtRemain.Text);

        var banner = f.C.popup.Transform.GetChild(2).GameObject.GetComponent<Label>();
        // Counted inside the condition, so it grows with each check until the banner shows. At
        // 0.15 s a row a row takes 9 ticks: a map of 10 rows gives 90, and 88 to 93 pass.
        int panTicks = 0;
        Assert.True(f.Host.StepUntil(() => { panTicks++; return f.C.popup.ActiveSelf; }, 2000));
        Assert.Equal("Ready...Go", banner.Text);
        Assert.Equal(0f, cam.Transform.Position.Y);
        // 0.15 s a row, ticks of 1/60 s.
        Assert.InRange(panTicks, (int)(map.mapSizeY * 0.15f * 60) - 2, (int)(map.mapSizeY * 0.15f * 60) + 3);

        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        // Taken only once a bubble is loaded and before the shot, so that the shot alone accounts
        // for the difference.
        int before = f.C.bubbleBoard.GetBubbleList().Count;
        int shots = int.Parse(f.C.txtRemain.Text);
        f.Shoot(90);
        Assert.Equal(Const.Momy_State_NemBong, f.C.skeAnim.CurrentAnimation());
        // All three are needed: the shot has been counted, nothing is in flight any more, and the
        // controller has finished handling it. Checking sooner could read the field before the
        // shot has settled.
        Assert.True(f.Host.StepUntil(() => f.C.SHOOT_COUNT == 1 && f.C._flyingBubbles.Count == 0 && !f.C.isShooting, 600));
        // The shot joined the field or popped a group with it; either way the field changed.
        Assert.NotEqual(before, f.C.bubbleBoard.GetBubbleList().Count);
        Assert.Equal((shots - 1).ToString(), f.C.txtRemain.Text);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Const.Momy_State_DungYen, f.C.skeAnim.CurrentAnimation());
    }

    [Fact]
    public void A_level_left_in_the_middle_of_a_scroll_holds_nothing_back_in_the_next()
    {
        // What a level left mid-scroll or mid-aim at a bumper leaves in the shared values.
        GameplayController.WAIT_TO_KILL = true;
        // These are static, so they have to be set before the scene opens to stand for leftovers
        // of an earlier level.
        GameplayController.DROP_DELAY_TIME = 4f;
        ArrowController.punchPosition = new Vector3(1, 2, 0);
        ArrowController.anglee = 33f;
        var f = SceneFixture.Open(1);
        // The test steps no tick of its own before these checks, so the values must already be
        // reset when Open returns.
        Assert.False(GameplayController.WAIT_TO_KILL);
        Assert.Equal(0f, GameplayController.DROP_DELAY_TIME);
        Assert.Equal(Vector3.Zero, ArrowController.punchPosition);
        Assert.Equal(0f, ArrowController.anglee);
        Assert.NotNull(f.Scene);
    }

    [Fact]
    public void A_tap_during_the_pan_finishes_it_four_times_faster()
    {
        var f = SceneFixture.Open(1);
        // A few ticks first, because the camera is lifted only once the level has started; the tap
        // then falls within the pan.
        f.Host.Step(3);
        float y = f.Scene.Camera.Transform.Position.Y;
        f.Host.PressScreen(new Vector2(240, 400));
        f.Host.Step(1);
        f.Host.ReleaseScreen(new Vector2(240, 400));
        // Counting starts after the release, so only the rest of the pan is measured.
        int ticks = 0;
        Assert.True(f.Host.StepUntil(() => { ticks++; return f.C.popup.ActiveSelf; }, 2000));
        var map = f.C.bubbleBoard.GetMapData();
        // The whole pan in ticks, 9 a row. For 10 rows that is 90; a quarter is 22.5, and the
        // limit of 0.3 allows just under 27.
        float full = map.mapSizeY * 0.15f * 60;
        // What was left of the pan, at a quarter of the time.
        Assert.True(ticks < full * 0.3f, $"{ticks} ticks after the tap, the whole pan is {full}");
        // Shows that the camera was still above its resting place before the tap; otherwise a
        // short count would prove nothing.
        Assert.True(y > 0);
    }

    [Fact]
    public void Every_scene_value_the_play_reads_is_wired()
    {
        // No tick is stepped in this test, so each reference must be set by the time the scene is
        // open.
        var f = SceneFixture.Open(1);
        var c = f.C;
        Assert.Same(c, GameplayController.Instance);
        Assert.Same(f.Record, GameManager.currentInstance);
        Assert.NotNull(c.dataList);
        Assert.NotNull(c.bubbleBoard);
        Assert.NotNull(c.gameSceneController);
        // The link has to run both ways: the scene controller must point back at this same
        // gameplay controller.
        Assert.Same(c, c.gameSceneController.gamePlayController);
        Assert.NotNull(c.gameSceneController.hud);
        Assert.NotNull(c.gameSceneController.PopupBackground);
        Assert.NotNull(c.gameSceneController.PauseButton);
        foreach (var o in new object[]
        {
            c.txtScore, c.txtTarget, c.txtRemain, c.CFP, c.popup, c.LoadedPosition, c.WaitingPosition, c.PosWaitingPosition,
            c.BoardAttachPoint, c.touchableArea, c.swapBubbleArea, c.skeAnim, c._shootArrow, c.Particle, c.Starbar, c.subBubbleTextPrefab,
        })
            Assert.NotNull(o);
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(c.StarTargetFlags[i]);
            Assert.False(c.StarDisplayGame[i].ActiveSelf);
        }
        var prefabs = BubblePrefabManager._instance;
        foreach (var t in new[] { prefabs.UIPausePrefab, prefabs.UIWinPrefab, prefabs.UILosePrefab, prefabs.UIRatePrefab, prefabs.Particle, prefabs.starEff, prefabs.deathExplosion })
            Assert.NotNull(t);

        // The banner: child 1 the icon group (win, lose), child 2 the text.
        var banner = c.popup.Transform;
        // The banner's children are found by index, here and in the pan test, so reordering them
        // breaks the lookups.
        Assert.Equal("WinIcon", banner.GetChild(1).GetChild(0).GameObject.Name);
        Assert.Equal("LoseIcon", banner.GetChild(1).GetChild(1).GameObject.Name);
        Assert.NotNull(banner.GetChild(2).GameObject.GetComponent<Label>());
    }

    [Fact]
    public void The_two_zones_do_not_overlap_and_the_slots_lie_in_the_swap_zone()
    {
        var f = SceneFixture.Open(1);
        var aim = f.C.touchableArea;
        var swap = f.C.swapBubbleArea;
        // Both slots must answer to the swap zone alone, or a tap on a waiting bubble would also
        // count as aiming.
        foreach (var slot in new[] { f.C.WaitingPosition, f.C.PosWaitingPosition })
        {
            var p = new Vector2(slot.Position.X, slot.Position.Y);
            Assert.True(swap.OverlapPoint(p));
            Assert.False(aim.OverlapPoint(p));
        }
        var loaded = f.C.LoadedPosition.Position;
        // Aiming starts just above the loaded bubble and reaches the top of the field.
        Assert.True(aim.OverlapPoint(new Vector2(loaded.X, loaded.Y + 0.5f)));
        Assert.True(aim.OverlapPoint(new Vector2(0, GameplayController.TopLimit)));
        Assert.False(swap.OverlapPoint(new Vector2(loaded.X, loaded.Y + 0.5f)));
    }

    [Fact]
    public void A_tap_on_the_waiting_bubble_swaps_it_with_the_loaded_one()
    {
        var f = SceneFixture.Open(1);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        // Waits until the second bubble exists and has come to rest, so the tap at its slot finds
        // it there.
        Assert.True(f.Host.StepUntil(() => f.C._waitingBubble != null && !f.C._waitingBubble.isMoving, 300));
        var loaded = f.C._loadedBubble;
        var waiting = f.C._waitingBubble;
        var at = f.C.WaitingPosition.Position;
        f.Host.Press(at);
        f.Host.Step(1);
        f.Host.Release(at);
        f.Host.StepSeconds(0.4f);
        // Same compares the objects themselves: the two bubbles must trade places, not merely
        // colours.
        Assert.Same(waiting, f.C._loadedBubble);
        Assert.Same(loaded, f.C._waitingBubble);
        // The tap must not be taken for a shot as well.
        Assert.Equal(0, f.C.SHOOT_COUNT);
    }

    [Fact]
    public void The_pause_button_in_the_hud_bar_pauses_once_play_has_begun()
    {
        var f = SceneFixture.Open(1);
        var pause = f.Scene.PauseButton;
        // The button starts out disabled and becomes usable only when play begins, so a click
        // during the pan cannot pause.
        Assert.False(pause.Interactable);
        Assert.True(f.StepUntilPlaying());
        Assert.True(pause.Interactable);
        f.Host.ClickUi(pause);
        // Gives the click time to take effect before the pause state and the menu are read.
        f.Host.StepSeconds(0.35f);
        Assert.True(f.C.gamePaused);
        Assert.NotNull(f.C.gameSceneController.PauseMenu);
        Assert.True(f.C.gameSceneController.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void A_level_that_could_not_be_loaded_shows_a_message_instead_of_a_board()
    {
        // Called without a map, the fixture leaves the level with no data, which the null check
        // below confirms.
        var f = SceneFixture.With();
        f.Host.Step(5);
        // The start was attempted, yet gameStarted must still be false after 120 more ticks: the
        // message replaces play rather than delaying it.
        Assert.True(f.C.callStarted);
        Assert.Null(f.C.bubbleBoard.GetMapData());
        Assert.True(f.Scene.Notice.shown);
        Assert.Contains(f.Host.TextsShown(), t => t.StartsWith("Level 1 could not be loaded.", StringComparison.Ordinal));
        f.Host.Step(120);
        Assert.False(f.C.gameStarted);
    }

    [Fact]
    public void The_level_start_moves_the_star_markers_to_their_places_on_the_bar()
    {
        var f = SceneFixture.Open(1);
        // One tick is enough for the level to start, and the markers are placed as part of that.
        f.Host.Step(1);
        Span<float> x = stackalloc float[3];
        // Fills the span with the three places, so the scene is compared with the same calculation
        // the theory below checks by number.
        GameplayController.StarMarkerPlaces(f.Record.StarTargets, x);
        for (int i = 0; i < 3; i++) Assert.Equal(x[i], f.C.StarTargetFlags[i].AnchoredPosition.X, 3);
        Assert.Equal(60f, f.C.StarTargetFlags[2].AnchoredPosition.X, 3);
    }

    [Theory]
    // Thresholds far apart keep their share of the bar.
    [InlineData(1000, 2000, 4000, -30f, 0f, 60f)]
    // Two and three stars close together: the two-star marker moves left to keep the gap.
    [InlineData(1000, 3700, 4000, -30f, 30f, 60f)]
    // All three bunched at the end: they line up a gap apart, back from the end.
    [InlineData(3800, 3900, 4000, 0f, 30f, 60f)]
    // A first threshold at nothing stays on the bar's left end, and the second keeps its gap from it.
    [InlineData(0, 50, 4000, -60f, -30f, 60f)]
    public void Star_markers_keep_a_gap_and_stay_on_the_bar(int one, int two, int three, float x0, float x1, float x2)
    {
        // The expected places fit a bar from -60 to 60 with the top threshold at the right end and
        // a gap of 30. A threshold of 1000 out of 4000 lies at a quarter, -30. One of 3700 would
        // lie at 51, too near 60, and is moved back to 30.
        Span<float> x = stackalloc float[3];
        GameplayController.StarMarkerPlaces(new[] { one, two, three }, x);
        Assert.Equal(x0, x[0], 3);
        Assert.Equal(x1, x[1], 3);
        Assert.Equal(x2, x[2], 3);
    }
}
