using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tools.Play;

namespace Pondwhirl.Tests.Meta;

/// <summary>
/// The whole game in a headless world, opened as the app opens it (the loading screen first, or the
/// map on a level), with the taps a player gives: buttons, the stones of the map, a tip tapped away,
/// and levels played by the greedy bot.
/// </summary>
internal sealed class AppDriver
{
    public readonly HeadlessHost Host;

    public AppDriver(int seed = 4, int? level = null, IKeyValueStore store = null, bool mapOnly = false)
    {
        Host = new HeadlessHost(seed, store: store ?? new MemoryStore());
        SceneList.Open(Host.World, level, mapOnly);
    }

    /// <summary>A save with levels 1 to <paramref name="highest"/> open (each won with one star), and the given keys.</summary>
    public static MemoryStore Save(int highest, params (string key, int value)[] more)
    {
        var store = new MemoryStore();
        for (int n = 2; n <= highest; n++) store.SetInt(Progress.LevelUnlockedKey(n), 1);
        for (int n = 1; n < highest; n++) store.SetInt(Progress.LevelStarKey(n), 1);
        foreach (var (key, value) in more) store.SetInt(key, value);
        return store;
    }

    /// <summary>The centre of a shown element on the screen, in pixels.</summary>
    public static Vector2 OnScreen(Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetComponent<RectTransform>().GetScreenCorners(corners);
        return (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;
    }

    public string Scene => Host.World.Scenes.ActiveScene;

    public T Find<T>() where T : class => Host.World.ComponentsOf<T>().FirstOrDefault();

    public LevelSelectController Map => Find<LevelSelectController>();
    public GameplayController Game => Find<GameplayController>();

    /// <summary>Steps until the scene is loaded and has had its first frame.</summary>
    public void StepUntilScene(string name, int maxTicks = 2000)
    {
        Assert.True(Host.StepUntil(() => Scene == name, maxTicks), $"still on {Scene}, not {name}");
        Host.Step(1);
    }

    /// <summary>A button found by its object name among the shown ones, clicked once its panel has settled.</summary>
    public void Click(string name, int settle = 30)
    {
        Host.Step(settle);
        var go = Host.World.FindObject(name);
        Assert.True(go != null, $"no {name} is shown");
        Host.ClickUi(go.GetComponent<Button>());
    }

    /// <summary>The map, set up and faded in, with nothing walking and no dialog waiting.</summary>
    public void StepUntilMapReady() => Assert.True(Host.StepUntil(() =>
        Scene == LevelSelectController.SceneName && LevelSelectController.FinishedSetup && !LevelSelectController.needPlayFadeIn
        && Map.FinishFadeIn && Map.FinishedMoveSquirrelIcon && !LevelSelectController.needUpdateMoveSquirrelIcon
        && !LevelSelectController.needShowPlayDialog, 600));

    public bool DialogOpen => Map != null && Map.ConfirmPlayMenu.ActiveSelf;

    public SelectLevel Stone(int level) => Map.mapLoader.GetButtonObject(level, false, false);

    /// <summary>The tip on screen, once it takes its tap, tapped away.</summary>
    public void TapTipAway()
    {
        var tip = Find<TutorialPanel>();
        Assert.True(Host.StepUntil(() => tip.TakesTapNow, 200), "no tip waits for a tap");
        Host.ClickScreen(new Vector2(240, 560));
        Assert.False(tip.IsShowing);
    }

    /// <summary>Plays the level in view to its end with the greedy bot; answers whether it was won.</summary>
    public bool PlayWithBot(int maxShots = 200)
    {
        var c = Game;
        var bot = new GreedyBot();
        var tip = Find<TutorialPanel>();
        for (int shot = 0; shot < maxShots; shot++)
        {
            Assert.True(Host.StepUntil(() => c.gameEnded || tip.HoldsTouch || Ready(c), 20000), "the level never got ready to shoot");
            if (c.gameEnded) break;
            if (tip.HoldsTouch)
            {
                TapTipAway();
                continue;
            }
            var choice = bot.Choose(c);
            var at = PlaySession.AimPoint(c.LoadedPosition.Position, choice.Angle);
            Host.Press(at);
            Host.Step(1);
            Host.Move(at + new Vector3(0.01f, 0, 0));
            Host.Step(1);
            Host.Release(at);
            Host.Step(1);
        }
        return c.State == 5;
    }

    static bool Ready(GameplayController c) => AutoPlayer.ReadyToShoot(c);
}
