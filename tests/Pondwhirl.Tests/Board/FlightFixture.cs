using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Bubbles.StageFixture;

namespace Pondwhirl.Tests.Boards;

/// <summary>
/// A built board on the 480 x 800 view (pitch 0.5, row pitch 0.44, collision distance 0.36, walls at
/// ±2.95), its controller and game record, and shots made from pooled bubbles.
/// </summary>
internal sealed class FlightFixture
{
    public const float P = 0.5f;
    public const float Row = P - 0.06f;

    public HeadlessHost Host { get; }
    public BoardStage Stage { get; }
    public BubbleBoard Board => Stage.Board;
    public GameplayController Controller => Stage.Controller;
    public GameManager Record { get; }

    public FlightFixture(MapData level)
    {
        (Host, Stage) = New(level);
        GameplayController.DROP_DELAY_TIME = 0;
        GameplayController.WAIT_TO_KILL = false;
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        Record = new GameObject("GameManager").AddComponent<GameManager>();
        Record.targetBaby = level.target;
        Stage.BuildLevel(1);
    }

    /// <summary>A level whose top row is <paramref name="top"/> (held by a metal bubble in its column 10) holding the given bubbles.</summary>
    public static FlightFixture With(int top, params (int x, int y, int type, int sub, int value)[] bubbles) =>
        new(Level(bubbles.Append((10, top, Const.Metal, 0, -1)).ToArray()));

    public Game.Bubble At(int x, int y) => Board.getBubbleAt(x, y);

    /// <summary>A pooled bubble of the given type, not yet on the board or in flight.</summary>
    public Game.Bubble Shot(int type, int effectID = 0)
    {
        var b = NewBubble();
        b.effectID = effectID;
        b.SetBubbleColor(type, 0, -1);
        b.gameplayController = Controller;
        return b;
    }

    /// <summary>A shot at a position relative to the board, flying with the given per-frame step, in the flying list.</summary>
    public Game.Bubble Flying(int type, Vector2 local, Vector2 velocity)
    {
        var b = Shot(type);
        b.Transform.Position = Board.Transform.TransformPoint(new Vector3(local, -0.5f));
        b.velocity = velocity;
        b.isMoving = true;
        Controller._flyingBubbles.Add(b);
        return b;
    }

    /// <summary>Lands a shot of the given type straight into cell (x, y), as the corner catch does.</summary>
    public Game.Bubble Land(int type, int x, int y, int effectID = 0)
    {
        var b = Shot(type, effectID);
        Controller._flyingBubbles.Add(b);
        Board.AddFlyingBubble(b, x, y);
        return b;
    }

    /// <summary>Moves every shot in flight one step and runs the board's flight test, until none is left or the limit passes.</summary>
    public void FlyUntilLanded(int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames && Controller._flyingBubbles.Count > 0; i++)
        {
            foreach (var b in Controller._flyingBubbles.ToList())
                b.Transform.Position += new Vector3(b.velocity, 0);
            Board.UpdateFlyingBubble();
        }
    }
}
