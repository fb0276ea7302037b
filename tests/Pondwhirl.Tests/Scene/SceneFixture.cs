using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

/// <summary>A fresh headless world with the game scene open at a level, as the app opens it.</summary>
internal sealed class SceneFixture
{
    public HeadlessHost Host;
    public GameScene Scene;
    public GameplayController C => Scene.Controller;
    public GameManager Record => Scene.Record;

    /// <summary>The real level files at a level, through the scene list.</summary>
    public static SceneFixture Open(int level = 1, int seed = 5)
    {
        var f = new SceneFixture { Host = new HeadlessHost(seed) };
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GameScene built = null;
        f.Host.World.Scenes.Register(GameScene.Name, () => built = GameScene.Build());
        GlobalData.SetCurrentLevel(level);
        f.Host.World.Scenes.LoadImmediately(GameScene.Name);
        f.Scene = built;
        return f;
    }

    /// <summary>The scene around a loader holding the given records (none: every level is missing).</summary>
    public static SceneFixture With(params MapData[] levels)
    {
        var f = new SceneFixture { Host = new HeadlessHost(5) };
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(1);
        f.Scene = GameScene.Build(BoardStage.LoaderWith(levels));
        return f;
    }

    public bool StepUntilPlaying(int maxTicks = 3000) => Host.StepUntil(() => C.gameStarted, maxTicks);

    /// <summary>Waits for a loaded bubble at rest in its slot, tapping a tutorial tip away first as a player would.</summary>
    public bool StepUntilLoaded(int maxTicks = 600)
    {
        DismissTip();
        return Host.StepUntil(() => C._loadedBubble != null && !C._loadedBubble.isMoving && C.shootDelay <= 0 && !C.isShooting, maxTicks);
    }

    /// <summary>Taps a tip that waits for its tap away, once it takes the tap.</summary>
    public void DismissTip()
    {
        var tip = Scene.Tip;
        if (tip == null || !tip.HoldsTouch) return;
        Assert.True(Host.StepUntil(() => tip.TakesTapNow, 120));
        Host.ClickScreen(new Vector2(240, 600));
        Assert.False(tip.HoldsTouch);
    }

    /// <summary>Drags from above the launcher to the aim point at the given angle and lets go there.</summary>
    public void Shoot(float degrees)
    {
        var from = C.LoadedPosition.Position;
        float a = degrees * MathF.PI / 180f;
        var at = from + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 2.5f;
        Host.Press(at);
        Host.Step(2);
        Host.Move(at + new Vector3(0.001f, 0, 0));
        Host.Step(2);
        Host.Release(at);
        Host.Step(1);
    }
}
