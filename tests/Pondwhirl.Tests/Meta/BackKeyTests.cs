using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Meta;

/// <summary>
/// The back key on the home screen and the map, from each popup: it closes the topmost one with its
/// backdrop, and with nothing open it leaves home (the game quits) or the map (home). The game
/// scene's own order is tested with its menus.
/// </summary>
public class BackKeyTests
{
    static bool Shown(GameObject o) => o != null && o.ActiveInHierarchy;

    [Theory]
    [InlineData("nothing")]
    [InlineData("options")]
    [InlineData("rate")]
    public void On_home_the_back_key_closes_the_options_then_the_rate_popup_and_only_then_quits(string open)
    {
        var app = new AppDriver();
        app.StepUntilScene(HomeScene.SceneName, 20);
        var home = app.Find<HomeScene>();
        app.Host.Step(30);
        if (open == "options") app.Click("BtnOptions");
        if (open == "rate") home.ShowRateMene();
        app.Host.StepSeconds(0.8f);
        Assert.Equal(open == "options", home.isOpen);
        Assert.Equal(open == "rate", Shown(home.popupRate) && Shown(home.background));

        app.Host.BackKey();
        app.Host.StepSeconds(0.8f);
        Assert.Equal(open == "nothing", Application.HasRequestedQuit);
        Assert.False(home.isOpen);
        Assert.False(Shown(home.OptionMenu));
        Assert.False(Shown(home.popupRate));
        Assert.False(Shown(home.background));
        Assert.Equal(HomeScene.SceneName, app.Scene);
    }

    [Fact]
    public void On_the_map_the_back_key_closes_a_store_popup_then_the_play_dialog_then_goes_home()
    {
        // No super aim in stock: its choice in the dialog offers to buy one, over the dialog.
        var app = new AppDriver(level: 3, store: AppDriver.Save(3));
        Assert.True(app.Host.StepUntil(() => app.DialogOpen, 300));
        var map = app.Map;
        app.Click("Item1");
        app.Host.StepSeconds(0.6f);
        Assert.True(Shown(map.shop.BuyBoosterPopup) && Shown(map.shop.background));

        app.Host.BackKey();
        app.Host.StepSeconds(0.8f);
        Assert.False(Shown(map.shop.BuyBoosterPopup));
        Assert.False(Shown(map.shop.background));
        Assert.True(app.DialogOpen);

        app.Host.BackKey();
        app.Host.StepSeconds(0.8f);
        Assert.False(app.DialogOpen);
        Assert.Equal(LevelSelectController.SceneName, app.Scene);

        app.Host.BackKey();
        app.StepUntilScene(HomeScene.SceneName, 30);
        Assert.False(Application.HasRequestedQuit);
        Assert.DoesNotContain(app.Host.LogLines, l => l.Contains(" failed: ", StringComparison.Ordinal));
    }
}
