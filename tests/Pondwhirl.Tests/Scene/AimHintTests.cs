using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

public class AimHintTests
{
    /// <summary>
    /// A blue top row with a short blue tail and a bumper hanging from it; the first shots are red,
    /// so no shot pops and every one stays in the cell it came to rest in.
    /// </summary>
    static MapData Field(int bumper)
    {
        var cells = new List<(int x, int y, int type, int sub, int value)>();
        for (int x = 0; x < 12; x++) cells.Add((x, 6, 0, 0, -1));
        cells.Add((2, 5, 0, 0, -1));
        cells.Add((2, 4, 0, 0, -1));
        if (bumper != 0) cells.Add((8, 5, bumper, 0, -1));
        var level = Bubbles.StageFixture.Level(cells.ToArray());
        level.moves = 10;
        level.targets = new[] { 100, 200, 300 };
        level.forcedFirstBubble = 1;
        level.forcedSecondBubble = 1;
        return level;
    }

    static SceneFixture Ready(int bumper)
    {
        var f = SceneFixture.With(Field(bumper));
        Progress.SetAimHintEnabled(true);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        Assert.True(GameplayController.aimHintEnabled);
        return f;
    }

    static (int, int) Landed(SceneFixture f, Bubble shot)
    {
        Assert.True(f.Host.StepUntil(() => shot.isMoving, 60));
        Assert.True(f.Host.StepUntil(() => !shot.isMoving && f.C._flyingBubbles.Count == 0 && !f.C.isShooting, 600));
        return (shot._positionX, shot._positionY);
    }

    [Theory]
    // Straight and slanted shots into the field.
    [InlineData(90f, 0)]
    [InlineData(62f, 0)]
    [InlineData(118f, 0)]
    // Bank shots off one wall, and flat ones off both.
    [InlineData(40f, 0)]
    [InlineData(140f, 0)]
    [InlineData(22f, 0)]
    [InlineData(158f, 0)]
    [InlineData(13f, 0)]
    [InlineData(167f, 0)]
    // Into a bumper, straight and after a wall.
    [InlineData(75f, Const.Bumper_Right_Middle)]
    [InlineData(80f, Const.Bumper_Left_Middle)]
    [InlineData(30f, Const.Bumper_Hor_Middle)]
    // Side bumpers turn a shot off the flat; a row bumper's end piece sends it back sideways when
    // something lies beside the shot, and the aiming zone, off while a shot flies, does not count.
    [InlineData(57f, Const.Bumper_Left_Middle)]
    [InlineData(54.5f, Const.Bumper_Hor_Right)]
    [InlineData(142f, Const.Bumper_Hor_Right)]
    // Bumpers that send a shot down below the launcher: no hint, and the shot is lost.
    [InlineData(52f, Const.Bumper_Hor_Middle)]
    [InlineData(139.5f, Const.Bumper_Right_Middle)]
    public void The_hint_shows_the_cell_the_shot_comes_to_rest_in(float degrees, int bumper)
    {
        var f = Ready(bumper);
        var at = f.C.LoadedPosition.Position + new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0) * 2.5f;
        var shot = f.C._loadedBubble;
        f.Host.Press(at);
        f.Host.Step(2);
        var hint = f.C.AimHintShown ? (f.C.aimHintX, f.C.aimHintY) : (-1, -1);
        if (hint == (-1, -1))
        {
            // No hint: the shot is lost below the launcher after a bumper sends it down.
            f.Host.Release(at);
            Assert.Equal(hint, Landed(f, shot));
            return;
        }
        var board = (BubbleBoard)f.C.bubbleBoard;
        var shown = f.C.aimHint.Transform.Position;
        var cell = board.Transform.TransformPoint(board.IndexToPosition(hint.Item1, hint.Item2));
        Assert.Equal((cell.X, cell.Y), (shown.X, shown.Y));

        f.Host.Release(at);
        f.Host.Step(1);
        Assert.False(f.C.AimHintShown);
        Assert.Equal(hint, Landed(f, shot));
    }

    [Fact]
    public void A_bank_shot_aimed_by_keys_lands_where_its_hint_showed_and_the_hint_follows_each_turn()
    {
        var f = Ready(0);
        var shot = f.C._loadedBubble;
        // Held Left sweeps the aim toward the left wall.
        f.Host.PressKey(Key.Left);
        f.Host.Step(70);
        f.Host.ReleaseKey(Key.Left);
        f.Host.Step(2);
        Assert.InRange(f.C.keyAngle, 140f, GameplayController.KeyAimMax);
        Assert.True(f.C.AimHintShown);
        var before = (f.C.aimHintX, f.C.aimHintY);
        // Presses turn by a fixed step; the hint moves with the aim.
        for (int i = 0; i < 8; i++) f.Host.TapKey(Key.Right);
        Assert.True(f.C.AimHintShown);
        var hint = (f.C.aimHintX, f.C.aimHintY);
        f.Host.TapKey(Key.Space);
        Assert.Equal(hint, Landed(f, shot));
        Assert.NotEqual((-1, -1), before);
    }

    [Fact]
    public void The_hint_is_off_until_turned_on_and_the_choice_is_stored()
    {
        var f = SceneFixture.With(Field(0));
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        f.Host.Press(f.C.LoadedPosition.Position + new Vector3(0, 2.5f, 0));
        f.Host.Step(2);
        Assert.False(f.C.AimHintShown);
        f.Host.Release(f.C.LoadedPosition.Position + new Vector3(-3, 2.5f, 0));
        f.Host.Step(2);

        f.Host.BackKey();
        Assert.True(f.Host.StepUntil(() => f.C.gamePaused, 60));
        var pause = f.Scene.Controller.gameSceneController.PauseMenu.GetComponent<PauseController>();
        Assert.Equal("Aim hint: off", pause.aimHintCaption.Text);
        pause.ToggleAimHint();
        Assert.Equal("Aim hint: on", pause.aimHintCaption.Text);
        Assert.True(Progress.IsAimHintEnabled);
        Assert.True(GameplayController.aimHintEnabled);
    }
}
