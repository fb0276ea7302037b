using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

public class KeyPlayTests
{
    /// <summary>A blue top row holding a duckling, with a red pair under it; the first two shots are red and blue.</summary>
    static MapData Field() => KeyPlayTestsField.Level();

    static SceneFixture Ready()
    {
        var f = SceneFixture.With(Field());
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        return f;
    }

    [Fact]
    public void A_press_turns_the_aim_a_step_a_held_key_sweeps_faster_and_faster_and_the_guide_shows_it()
    {
        var f = Ready();
        Assert.False(f.C._displayingArrow);
        f.Host.TapKey(Key.Left);
        Assert.Equal(90f + GameplayController.KeyNudge, f.C.keyAngle, 4);
        Assert.True(f.C._displayingArrow);
        Assert.Equal(f.C.keyAngle, f.C.aimedAngle, 2);
        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Right);
        Assert.Equal(90f - GameplayController.KeyNudge, f.C.keyAngle, 4);

        // Held: only the press's step until the repeat delay is over, then ever faster.
        f.Host.PressKey(Key.Right);
        f.Host.Step(15);
        float afterDelay = f.C.keyAngle;
        Assert.Equal(90f - 2 * GameplayController.KeyNudge, afterDelay, 4);
        f.Host.Step(20);
        float firstTurn = afterDelay - f.C.keyAngle;
        f.Host.Step(20);
        float secondTurn = afterDelay - firstTurn - f.C.keyAngle;
        Assert.True(firstTurn > 5f && secondTurn > firstTurn, $"{firstTurn} then {secondTurn}");
        // It stops at the flattest aim, and the guide follows it there.
        f.Host.Step(120);
        f.Host.ReleaseKey(Key.Right);
        f.Host.Step(1);
        Assert.Equal(GameplayController.KeyAimMin, f.C.keyAngle);
        Assert.Equal(GameplayController.KeyAimMin, f.C.aimedAngle, 2);
        Assert.True(f.C._displayingArrow);
    }

    [Fact]
    public void Up_and_Space_shoot_along_the_keys_aim_and_Tab_and_Down_swap()
    {
        var f = Ready();
        // Each swap key brings the waiting bubble into the launcher.
        foreach (var key in new[] { Key.Tab, Key.Down })
        {
            var waiting = f.C._waitingBubble;
            f.Host.TapKey(key);
            Assert.True(f.C.bubbleSwapping, key.ToString());
            Assert.True(f.Host.StepUntil(() => !f.C.bubbleSwapping, 60));
            Assert.True(f.StepUntilLoaded());
            Assert.Same(waiting, f.C._loadedBubble);
        }

        for (int i = 0; i < 40; i++) f.Host.TapKey(Key.Left);
        Assert.Equal(100f, f.C.keyAngle, 3);
        foreach (var key in new[] { Key.Up, Key.Space })
        {
            var shot = f.C._loadedBubble;
            f.Host.TapKey(key);
            Assert.True(f.Host.StepUntil(() => shot.isMoving && f.C._flyingBubbles.Contains(shot), 30), key.ToString());
            float flies = MathF.Atan2(shot.velocity.Y, shot.velocity.X) * 180f / MathF.PI;
            Assert.Equal(100f, flies, 2);
            // The guide hides while the shot flies and comes back on the keys' aim once the next is loaded.
            Assert.False(f.C._displayingArrow);
            Assert.True(f.StepUntilLoaded());
            f.Host.Step(2);
            Assert.True(f.C._displayingArrow);
        }
        Assert.Equal(2, f.C.SHOOT_COUNT);
    }

    [Fact]
    public void A_mouse_press_takes_the_aim_back_from_the_keys()
    {
        var f = Ready();
        f.Host.TapKey(Key.Left);
        Assert.True(f.C.aimingByKeys);
        var at = f.C.LoadedPosition.Position + new Vector3(-1f, 2f, 0);
        f.Host.Press(at);
        f.Host.Step(2);
        Assert.False(f.C.aimingByKeys);
        // Keys pressed while the finger aims start from the finger's aim.
        float fingers = f.C.aimedAngle;
        f.Host.TapKey(Key.Right);
        Assert.Equal(fingers - GameplayController.KeyNudge, f.C.keyAngle, 3);
        f.Host.Release(at);
        f.Host.Step(1);
    }
}

public class ScorePopupTests
{
    static IEnumerable<TextMesh> Shown(SceneFixture f) => f.C.scorePopups.labels.Where(l => l.IsActiveAndEnabled);

    /// <summary>Fires the loaded bubble at the aim the planner sees popping the most (freeing a duckling first); answers whether it frees one.</summary>
    static bool ShootToPop(SceneFixture f)
    {
        var planner = new ShotPlanner(f.C);
        float best = float.NaN;
        ShotOutcome bestOutcome = default;
        for (float a = 20f; a <= 160f; a += 0.5f)
        {
            if (!planner.TryLanding(a, out int x, out int y)) continue;
            var o = planner.Evaluate(x, y, f.C._loadedBubble.color);
            if (o.Popped >= 2 && (float.IsNaN(best) || o.CompareTo(bestOutcome) > 0)) (best, bestOutcome) = (a, o);
        }
        Assert.False(float.IsNaN(best), "no aim pops a group");
        f.Shoot(best);
        return bestOutcome.Babies > 0;
    }

    [Fact]
    public void A_pop_shows_its_points_where_it_happens_a_streak_says_so_and_a_rescue_counts_at_the_counter()
    {
        var f = SceneFixture.With(KeyPlayTestsField.Level());
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        Assert.Empty(Shown(f));

        // The red shot takes the red pair: one figure, over the pair, with the points of the three.
        Assert.False(ShootToPop(f));
        Assert.True(f.Host.StepUntil(() => Shown(f).Any(), 300));
        Assert.True(f.Host.StepUntil(() => f.C.KillList.Count == 0 && !f.C.isShooting && f.Record.CurrentScore > 0, 300));
        f.Host.StepSeconds(0.5f);
        var figure = Assert.Single(Shown(f));
        Assert.Equal("+" + f.Record.CurrentScore, figure.Text);
        var board = (BubbleBoard)f.C.bubbleBoard;
        var pair = board.Transform.TransformPoint(board.IndexToPosition(5, 5));
        Assert.InRange(figure.Transform.Position.X, pair.X - 1f, pair.X + 1.5f);
        Assert.InRange(figure.Transform.Position.Y, pair.Y - 0.5f, pair.Y + ScorePopups.Rise + 0.1f);
        Assert.True(figure.SortingOrder < GameScene.HudOrder);
        Assert.True(f.Host.StepUntil(() => !Shown(f).Any(), 120));

        // The blue shot scores again: its figure carries "Streak x2" above it, and the freed duckling a "+1" at the counter.
        Assert.True(f.StepUntilLoaded());
        int before = f.Record.CurrentScore;
        Assert.True(ShootToPop(f));
        Assert.True(f.Host.StepUntil(() => Shown(f).Any(l => l.Text == "Streak x2"), 300));
        var streak = Shown(f).Single(l => l.Text == "Streak x2");
        var points = Shown(f).First(l => l.Text.StartsWith('+') && MathF.Abs(l.Transform.Position.X - streak.Transform.Position.X) < 0.01f);
        Assert.Equal(ScorePopups.BonusLift, streak.Transform.Position.Y - points.Transform.Position.Y, 3);
        Assert.True(f.Host.StepUntil(() => Shown(f).Any(l => l.Text == "+1"), 300));
        var one = Shown(f).Single(l => l.Text == "+1");
        Assert.Equal(GameScene.CounterPopupOrder, one.SortingOrder);
        Assert.True(Vector3.Distance(one.Transform.Position, f.C.CFP.Transform.Position) < 1f);
        Assert.True(f.Record.CurrentScore > before);
        Assert.True(f.C.scorePopups.LiveCount <= GameScene.ScorePopupCount);
    }
}

static class KeyPlayTestsField
{
    public static MapData Level()
    {
        var cells = new List<(int x, int y, int type, int sub, int value)>();
        for (int x = 0; x < 12; x++) cells.Add((x, 6, 0, x == 9 ? Const.Baby : 0, -1));
        cells.Add((5, 5, 1, 0, -1));
        cells.Add((6, 5, 1, 0, -1));
        var level = Bubbles.StageFixture.Level(cells.ToArray());
        level.moves = 10;
        level.targets = new[] { 100, 200, 300 };
        level.forcedFirstBubble = 1;
        level.forcedSecondBubble = 0;
        return level;
    }
}
