using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Scene;

public class AutoPlayerTests
{
    /// <summary>
    /// The bot at the controls of a live world, a touch queued before each tick as the app's autoplay
    /// does it: from the loading screen it plays into level 1 from the home screen, wins it with the
    /// greedy bot's shots and goes on through the win menu's next button and level 2's play dialog on
    /// the map, so an attract mode or a benchmark keeps playing.
    /// </summary>
    [Fact]
    public void The_bot_finds_its_way_into_level_one_wins_it_by_touch_and_goes_on_to_level_two()
    {
        var host = new HeadlessHost(4, store: new MemoryStore());
        SceneList.Open(host.World);
        var bot = new AutoPlayer(host.World);
        bool touched = false;
        for (int tick = 0; tick < 9000 && GlobalData.GetCurrentLevel() < 2; tick++)
        {
            touched |= bot.BeforeTick();
            host.Step(1);
        }

        Assert.Equal(2, GlobalData.GetCurrentLevel());
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene == GameSceneController.GameSceneName, 600));
        Assert.True(touched);
        // The level opens with its stars won and the bot's shots counted.
        Assert.True(PlayerPrefs.GetInt(Progress.LevelStarKey(1), 0) >= 1);
        Assert.InRange(bot.Shots, 1, 40);
        Assert.DoesNotContain(host.LogLines, l => l.Contains(" failed: ", StringComparison.Ordinal));
    }
}
