using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Meta;

public class SceneFlowTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void A_level_opened_for_play_skips_the_menus()
    {
        var host = new HeadlessHost(4, store: new MemoryStore());
        SceneList.Open(host.World, 2, play: true);
        Assert.Equal(GameSceneController.GameSceneName, host.World.Scenes.ActiveScene);
        Assert.Equal(2, GlobalData.GetCurrentLevel());
    }

    [Fact]
    public void A_fresh_save_goes_from_loading_and_home_into_level_1_and_after_a_win_the_duck_walks_to_level_2()
    {
        var app = new AppDriver();
        Assert.Equal(new[] { "LoadingScene", "HomeScene", "LevelSelect", "GameScene" },
            Enumerable.Range(0, 4).Select(i => app.Host.World.Scenes.NameAt(i)));
        Assert.Equal(LoadingSceneController.SceneName, app.Scene);
        app.StepUntilScene(HomeScene.SceneName, 20);

        // No second level is open: play goes straight into level 1, through the loading screen.
        app.Click("BtnPlay");
        app.StepUntilScene(LoadingSceneController.SceneName, 5);
        app.StepUntilScene(GameSceneController.GameSceneName, 20);
        Assert.Equal(1, GlobalData.GetCurrentLevel());
        var tip = app.Find<TutorialPanel>();
        Assert.True(app.Host.StepUntil(() => tip.IsShowing, 3000));
        Assert.StartsWith("Drag to aim and let go to shoot.", tip.text.Text);
        Assert.Contains(tip.text.Text, app.Host.TextsShown());
        app.TapTipAway();

        // The pause menu's map: the map opens on level 1, the duck on its stone; its dialog plays it again.
        var game = app.Find<GameSceneController>();
        app.Host.ClickUi(game.PauseButton);
        app.Host.StepSeconds(0.4f);
        app.Click("BtnMap");
        app.StepUntilScene(LevelSelectController.SceneName, 5);
        app.StepUntilMapReady();
        var map = app.Map;
        Assert.Equal(0f, map.rt.AnchoredPosition.Y);
        var one = app.Stone(1);
        Assert.Equal(1, one.ID);
        Near(one.Transform.Position + LevelSelectController.ICON_OFFSET, map.SquirrelIcon.Transform.Position);
        Assert.False(app.Stone(2).GetComponent<Button>().Interactable);

        app.Host.ClickUi(one.GetComponent<Button>());
        Assert.True(app.Host.StepUntil(() => app.DialogOpen, 60));
        Assert.Equal("Level 1", map.LevelText.Text);
        app.Click("BtnPlay", settle: 25);
        app.StepUntilScene(GameSceneController.GameSceneName, 25);
        game = app.Find<GameSceneController>();
        Assert.True(app.PlayWithBot(), "the bot did not win level 1");
        Assert.True(app.Host.StepUntil(() => game.WinMenu != null && game.WinMenu.ActiveSelf, 2000));
        Assert.Equal(2, LevelSelectController.NewUnlockedLevel);
        app.Click("BtnNext", settle: 40);
        app.StepUntilScene(LevelSelectController.SceneName, 5);
        map = app.Map;
        var duck = map.SquirrelIcon.Transform;
        // Centred on the level just won, the duck on it; after the fade it walks to level 2 in a second.
        Near(app.Stone(1).Transform.Position + LevelSelectController.ICON_OFFSET, duck.Position);
        Assert.True(app.Host.StepUntil(() => !map.FinishedMoveSquirrelIcon, 200));
        var from = duck.Position;
        app.Host.StepSeconds(0.5f);
        Assert.True(duck.Position.Y > from.Y || duck.Position.X != from.X);
        Assert.True(app.Host.StepUntil(() => map.FinishedMoveSquirrelIcon, 90));
        Near(app.Stone(2).Transform.Position + LevelSelectController.ICON_OFFSET, duck.Position);
        Assert.True(app.Stone(2).GetComponent<Button>().Interactable);
        // The win menu's next queued level 2's dialog: it opens once the walk is over.
        Assert.True(app.Host.StepUntil(() => app.DialogOpen, 10));
        Assert.Equal("Level 2", map.LevelText.Text);
        Assert.DoesNotContain(app.Host.LogLines, l => l.Contains(" failed: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The loading screen's bar and percentage follow the background load tick by tick, and the loaded
    /// scene takes over as soon as the load is done: nothing waits on an animation to fill the bar.
    /// </summary>
    [Fact]
    public void The_loading_bar_follows_the_load_and_the_scene_takes_over_once_it_is_full()
    {
        var app = new AppDriver();
        var loading = app.Find<LoadingSceneController>();
        Assert.True(app.Host.StepUntil(() => loading.Load != null, 5));
        var seen = new List<float>();
        int ticks = 0;
        float loaded = 0;
        while (app.Scene == LoadingSceneController.SceneName && ticks++ < 30)
        {
            // The bar shows the load as it stood when the screen's sequence last ran: a tick behind at most.
            float fill = loading.LoadingBar.FillAmount, now = MathF.Min(1f, loading.Load.Progress / 0.9f);
            Assert.InRange(fill, loaded - 1e-4f, now + 1e-4f);
            Assert.Equal($"{(int)MathF.Round(fill * 100)}%", loading.ProgressText.Text);
            seen.Add(fill);
            loaded = now;
            app.Host.Step(1);
        }
        Assert.Equal(HomeScene.SceneName, app.Scene);
        Assert.Equal(1f, loaded);
        Assert.True(ticks <= 5, $"the full bar held the screen for {ticks} ticks");
        Assert.Equal(seen.OrderBy(f => f), seen);
    }
}
