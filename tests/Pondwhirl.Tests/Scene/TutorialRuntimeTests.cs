using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

public class TutorialRuntimeTests
{
    static TutorialItem Record(int level, TutorialAppear appear, DismissMethod dismiss, string text, bool fillGreen = false) =>
        new((level + 9) / 10, (level - 1) % 10 + 1, appear, dismiss, 0, 1.5f, true, false, fillGreen, false, false, false,
            "", text, "", new List<TutorialArrowItem>());

    /// <summary>
    /// Level 7's lantern lesson, after the first shot: the red lantern is filled, the tip names it with an
    /// arrow beside it, and the pause is held until the lantern has been poured; then the tip goes and
    /// the pause comes back.
    /// </summary>
    [Fact]
    public void The_lantern_lesson_of_level_7_fills_the_red_lantern_points_at_it_and_holds_the_pause_until_it_is_poured()
    {
        var f = SceneFixture.Open(7);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        f.Shoot(90);
        var tip = f.Scene.Tip;
        Assert.True(f.Host.StepUntil(() => tip.IsShowing, 300));
        Assert.StartsWith("Your red lantern is full!", tip.text.Text);
        var red = f.Scene.Lanterns.bottleRed;
        Assert.Equal(1f, red.Gauge);
        Assert.True(tip.arrow.ActiveSelf);
        Assert.True(Vector3.Distance(red.Transform.Position, tip.arrow.Transform.Position) < 1.5f);
        Assert.False(tip.HoldsTouch);

        var runner = f.Scene.Tutorials;
        Assert.Equal(1, runner.FillLantern);
        Assert.True(TutorialController.IsWaiting(f.Host.World));
        Assert.False(f.Scene.PauseButton.Interactable);
        f.Scene.SceneController.PauseGame();
        f.Host.Step(2);
        Assert.False(f.C.gamePaused);

        Assert.True(f.StepUntilLoaded(900));
        f.Host.ClickUi(red.GetComponent<Button>());
        Assert.True(f.Host.StepUntil(() => runner.FillLantern == 0, 300));
        Assert.True(f.Host.StepUntil(() => !tip.IsShowing && f.Scene.PauseButton.Interactable, 300));
        Assert.False(TutorialController.IsWaiting(f.Host.World));
    }

    /// <summary>
    /// A lantern lesson for a lantern the level does not show (level 1 has none) would hold the board,
    /// the swap and the pause for good: it is skipped with a line in the log, and the pause still works.
    /// </summary>
    [Fact]
    public void A_lantern_lesson_for_a_lantern_the_level_lacks_is_skipped_with_a_log_line()
    {
        var f = SceneFixture.Open(1);
        Assert.True(f.StepUntilPlaying());
        f.DismissTip();
        var runner = f.Scene.Tutorials;
        runner.list = new List<TutorialItem> { Record(1, TutorialAppear.laternFill, DismissMethod.laternToFill, "Tap the green lantern!", fillGreen: true) };
        runner.ShowTutorial(1, TutorialAppear.laternFill);
        Assert.Contains(f.Host.LogLines, l => l.Contains("The lantern tutorial of level 1 is skipped: it waits for the green lantern", StringComparison.Ordinal));
        Assert.Equal(0, runner.FillLantern);
        Assert.False(TutorialController.IsWaiting(f.Host.World));
        Assert.False(f.Scene.Tip.IsShowing);
        Assert.True(f.Scene.PauseButton.Interactable);
    }

    /// <summary>The input hold of a record marks a shot under way for 0.8 s and then puts back the mark it found.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_input_hold_puts_back_whether_a_shot_was_under_way(bool shooting)
    {
        var f = SceneFixture.Open(1);
        Assert.True(f.StepUntilPlaying());
        f.DismissTip();
        Assert.True(f.StepUntilLoaded());
        var runner = f.Scene.Tutorials;
        runner.list = new List<TutorialItem> { Record(1, TutorialAppear.afterReadyGo, DismissMethod.afterFiveSecond, "A word") };
        f.C.isShooting = shooting;
        runner.ShowTutorial(1, TutorialAppear.afterReadyGo);
        Assert.True(f.C.isShooting);
        f.Host.StepSeconds(TutorialController.InputLockSeconds * 0.5f);
        Assert.True(f.C.isShooting);
        f.Host.StepSeconds(TutorialController.InputLockSeconds * 0.5f + 0.1f);
        Assert.Equal(shooting, f.C.isShooting);
    }
}
