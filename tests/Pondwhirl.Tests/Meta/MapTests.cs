using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Meta;

public class MapTests
{
    const float H = MapPath.SegmentHeight;
    const float TopBarHeight = 80f;

    /// <summary>
    /// Levels 1 to 37 open and no level visited yet (the game entered on the map directly): the map
    /// stands on 37, the highest open level, with the duck on it. Then the wheel scrolls it to the last
    /// world and back down to the first: at every step each screen row is covered by a segment showing
    /// the scenery of the world it stands at, and every stone in view carries the number of its place,
    /// stands on the path and is locked exactly when its level is closed.
    /// </summary>
    [Fact]
    public void Opened_on_a_save_up_to_37_it_stands_on_37_and_scrolled_end_to_end_shows_no_blank_segment_or_stone_out_of_place()
    {
        var app = new AppDriver(store: AppDriver.Save(37), mapOnly: true);
        app.StepUntilMapReady();
        var map = app.Map;
        Assert.Equal(37, LevelSelectController.CurrentID);
        var stone = app.Stone(37);
        Assert.Equal(37, stone.ID);
        Assert.InRange(AppDriver.OnScreen(stone).Y, 250f, 550f);
        Assert.True(Vector3.Distance(stone.Transform.Position + LevelSelectController.ICON_OFFSET, map.SquirrelIcon.Transform.Position) < 1e-3f);

        var sweep = new MapSweep(app.Host.World);
        var loader = map.mapLoader;
        float highest = float.MaxValue, lowest = float.MinValue;
        int checkedSteps = 0;
        for (int tick = 0; tick < 4000 && sweep.Turns < 2; tick++)
        {
            sweep.BeforeTick();
            app.Host.Step(1);
            highest = MathF.Min(highest, map.rt.AnchoredPosition.Y);
            lowest = MathF.Max(lowest, map.rt.AnchoredPosition.Y);
            if (tick % 3 != 0) continue;
            CheckView(loader);
            checkedSteps++;
        }
        Assert.Equal(2, sweep.Turns);
        Assert.True(highest <= LevelSelectController.LowestContentY + 1f, $"the sweep reached only {highest}");
        Assert.True(lowest >= -1f, $"the sweep came back only to {lowest}");
        Assert.True(checkedSteps > 100);
        Assert.DoesNotContain(app.Host.LogLines, l => l.Contains(" failed: ", StringComparison.Ordinal));
    }

    static void CheckView(BranchPairSetup loader)
    {
        var covered = new List<(float from, float to)>();
        for (int i = 0; i < BranchPairSetup.NUMBER_OF_MAP_FILE; i++)
        {
            var scenery = loader.MapList[i];
            if (!scenery.GameObject.ActiveInHierarchy) continue;
            var r = scenery.ScreenRect;
            if (r.YMax < 0 || r.YMin > 800) continue;
            int segment = (int)MathF.Round(scenery.AnchoredPosition.Y / H);
            Assert.Equal(segment % BranchPairSetup.NUMBER_OF_MAP_FILE, i);
            Assert.Equal(loader.Sceneries[segment], scenery.GetComponent<Image>().Sprite);
            covered.Add((r.YMin, r.YMax));

            var group = loader.GroupList[i];
            Assert.Equal(scenery.AnchoredPosition, group.AnchoredPosition);
            for (int k = 0; k < BranchPairSetup.NUMBER_OF_LEVEL_IN_MAP; k++)
            {
                var button = group.Transform.GetChild(k).GameObject.GetComponent<SelectLevel>();
                int level = segment * BranchPairSetup.NUMBER_OF_LEVEL_IN_MAP + k + 1;
                Assert.Equal(level, button.ID);
                Assert.True(Vector2.Distance(MapPath.ButtonPosition(k), button.GetComponent<RectTransform>().AnchoredPosition) < 0.5f,
                    $"level {level} stands off the path");
                Assert.Equal(!Progress.IsLevelUnlocked(level), button.LockIcon.ActiveSelf);
            }
        }
        // Above the last world the pond goes on a little, its own picture.
        var top = loader.rt.Transform.Find("MapTop").GameObject.GetComponent<RectTransform>().ScreenRect;
        if (top.YMax >= 0 && top.YMin <= 800) covered.Add((top.YMin, top.YMax));
        covered.Sort();
        float reach = 0;
        foreach (var (from, to) in covered)
        {
            Assert.True(from <= reach + 1f, $"rows {reach} to {from} of the screen show no segment");
            reach = MathF.Max(reach, to);
        }
        // The top bar covers the rows above it.
        Assert.True(reach >= 800f - TopBarHeight, $"rows above {reach} of the screen show no segment (content at {loader.rt.AnchoredPosition.Y})");
    }

    /// <summary>
    /// A booster chosen in the play dialog is taken from stock; played, the level starts with it on;
    /// the dialog closed instead (its close button or the back key), it is back in stock and nothing is on.
    /// </summary>
    [Theory]
    [InlineData("play", "Item1")]
    [InlineData("play", "Item2")]
    [InlineData("close", "Item1")]
    [InlineData("back", "Item2")]
    public void A_booster_chosen_in_the_dialog_is_on_in_the_level_and_closing_the_dialog_gives_it_back(string how, string choice)
    {
        var app = new AppDriver(level: 5, store: AppDriver.Save(5, ("superaim", 2), ("superswap", 2)));
        Assert.True(app.Host.StepUntil(() => app.DialogOpen, 300));
        string key = choice == "Item1" ? "superaim" : "superswap";
        app.Click(choice);
        Assert.Equal(1, PlayerPrefs.GetInt(key, 0));

        if (how == "play")
        {
            app.Click("BtnPlay", settle: 5);
            app.StepUntilScene(GameSceneController.GameSceneName, 60);
            var game = app.Game;
            Assert.True(app.Host.StepUntil(() => game.gameStarted, 600));
            var bar = app.Find<BoosterManager>();
            Assert.Equal(choice == "Item1", game.IsSuperAim);
            Assert.Equal(choice == "Item2", bar.isBubbleQueue);
            Assert.Equal(1, PlayerPrefs.GetInt(key, 0));
            return;
        }
        var map = app.Map;
        if (how == "back") app.Host.BackKey();
        else app.Host.ClickUi(map.ConfirmPlayPopup.Transform.Find("BtnClose").GameObject.GetComponent<Button>());
        Assert.True(app.Host.StepUntil(() => !app.DialogOpen, 120));
        Assert.Equal(2, PlayerPrefs.GetInt(key, 0));
        Assert.False(LevelSelectController.UseSuperAimBooster || LevelSelectController.UseSuperSwapBooster);
        Assert.True(map.scrollRect.Enabled);
        Assert.Equal(LevelSelectController.SceneName, app.Scene);
    }
}
