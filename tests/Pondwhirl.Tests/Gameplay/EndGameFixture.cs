using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

/// <summary>What the end of a bubble and of a level need beside the controller's small game scene.</summary>
internal static class EndGameFixture
{
    /// <summary>Where rescued babies arrive.</summary>
    public static readonly Vector3 Counter = new(1.9f, -3.6f, 0);

    /// <summary>The pop bursts, the end-of-level bursts and the rescued-baby counter.</summary>
    public static GameFixture WithEffects(this GameFixture f)
    {
        new GameObject("Effect").AddComponent<Effect>().gameplayController = f.C;
        EndEffects.AddTemplates(f.Stage.Prefabs);
        var counter = new GameObject("CFP");
        counter.Transform.Position = Counter;
        f.C.CFP = counter;
        return f;
    }

    /// <summary>The menu layer with its scene controller, which starts the level on its first frame; steps until play begins.</summary>
    public static GameSceneController WithMenus(this GameFixture f, bool play = true)
    {
        var scene = Menus.BuildMenuLayer(f.C, f.Stage.Prefabs);
        if (play) Assert.True(f.Host.StepUntil(() => f.C.gameStarted, 2000));
        return scene;
    }

    /// <summary>The button of a menu or popup, found by its path under it.</summary>
    public static Button ButtonOf(GameObject menu, string path) => menu.Transform.Find(path).GameObject.GetComponent<Button>();

    /// <summary>Clicks a button once its popup or menu has stopped moving.</summary>
    public static void Click(this GameFixture f, Button button)
    {
        f.Host.Step(30);
        f.Host.ClickUi(button);
    }

    /// <summary>Bursts of an animation id now shown.</summary>
    public static int BurstsShown(int animId)
    {
        int n = 0;
        foreach (var go in PoolingManager.pool.animPooling)
            if (go != null && go.ActiveSelf && go.GetComponent<MSprite>().id == animId) n++;
        return n;
    }

    /// <summary>The scenes loaded from now on, in order, by name (each one leaves an empty scene).</summary>
    public static Func<string[]> CountSceneLoads(this GameFixture f)
    {
        var loads = new List<string>();
        foreach (var name in new[] { LoadingSceneController.SceneName, HomeScene.SceneName, LevelSelectController.SceneName, GameSceneController.GameSceneName })
            f.Host.World.Scenes.Register(name, () => loads.Add(name));
        return () => loads.ToArray();
    }
}
