/*
 * Plays one shot on level 1 in a headless host and prints the state along the way: after the scene
 * loads, once play starts, with a bubble loaded and after the shot. It asserts nothing, so the
 * printed lines are its result and only an exception fails it.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Xunit;
using Xunit.Abstractions;

namespace Pondwhirl.Tests.Scene;

public class ScratchTests
{
    readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Scratch()
    {
        var host = new HeadlessHost(3);
        GlobalData.SetCurrentLevel(1);
        GameScene.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(GameScene.Name);
        host.Step(1);
        var c = GameplayController.Instance;
        // The game is started by hand only if the first tick has not already done so.
        if (!c.callStarted) c.StartGame();
        _out.WriteLine($"cam {Camera.Main.Transform.Position} board {c.bubbleBoard.GetBubbleList().Count}");
        bool started = host.StepUntil(() => c.gameStarted, 2000);
        _out.WriteLine($"started {started} frame {Time.FrameCount} cam {Camera.Main.Transform.Position} loaded {c._loadedBubble != null}");
        host.StepUntil(() => c._loadedBubble != null && !c._loadedBubble.isMoving, 200);
        var lp = c.LoadedPosition.Position;
        _out.WriteLine($"loaded at {c._loadedBubble?.Transform.Position} lp {lp} remain {c.txtRemain.Text}");
        // Steps between press, move and release let the scene see each one in its own tick. The
        // release point, 0.2 right and 3 up, aims at about 86 degrees.
        host.Press(lp + new Vector3(0.3f, 3, 0)); host.Step(2);
        host.Move(lp + new Vector3(0.2f, 3, 0)); host.Step(2);
        host.Release(lp + new Vector3(0.2f, 3, 0)); host.Step(1);
        for (int i = 0; i < 200; i++) { host.Step(1); }
        _out.WriteLine($"after shot: flying {c._flyingBubbles.Count} score {GameManager.currentInstance.CurrentScore} shots {c.SHOOT_COUNT} board {c.bubbleBoard.GetBubbleList().Count} remain {c.txtRemain.Text}");
        foreach (var l in host.LogLines) _out.WriteLine(l);
    }
}
