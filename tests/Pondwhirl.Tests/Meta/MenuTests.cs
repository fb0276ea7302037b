/*
 * Drives a level's in-game menus through a headless host and checks what the back key, the pause
 * button and the result, rate and shop popups do to the game. Tests start from Scene, which builds
 * a level with effects and menus, then open a menu through the controller, press a button or key,
 * and step the host until the delayed work has run. Scene changes are watched through the function
 * that CountSceneLoads returns, so it has to be taken before the action. The last test walks the
 * object tree with Collect to compare the sprites in use with the published key lists.
 */
using System.Collections;
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Gameplay;
using static Pondwhirl.Tests.Gameplay.EndGameFixture;

namespace Pondwhirl.Tests.Meta;

public class MenuTests
{
    /// <summary>
    /// Sets the current level before the menus are built on the fixture. With play false the level
    /// is left unstarted, which the refused pause toggle relies on.
    /// </summary>
    static (GameFixture f, GameSceneController scene) Scene(bool play = true, int level = 1)
    {
        var f = GameFixture.New(GameFixture.Plain(20)).WithEffects();
        GlobalData.SetCurrentLevel(level);
        var scene = f.WithMenus(play);
        return (f, scene);
    }

    /// <summary>
    /// As an iterator, this runs the set action only when something advances it. A flag that turns
    /// true therefore proves the queued routine was really run, not merely stored.
    /// </summary>
    static IEnumerator Flag(Action set)
    {
        set();
        yield break;
    }

    [Theory]
    [InlineData("rate")]
    [InlineData("pause")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("nothing")]
    [InlineData("warning")]
    [InlineData("extra")]
    public void The_back_key_closes_the_topmost_menu_first_and_pauses_only_with_nothing_open(string open)
    {
        var (f, scene) = Scene();
        var loads = f.CountSceneLoads();
        var store = scene.shop;
        bool queuedRan = false;
        switch (open)
        {
            case "rate":
                scene.ShowRateMenu(Flag(() => queuedRan = true));
                // A pause menu behind it waits for its own back key.
                scene.PauseGame();
                break;
            case "pause":
                scene.PauseGame();
                break;
            case "win":
                // The result menus are created and activated by hand, so no level has to be won or
                // lost and the back key is the only thing that can cause a scene load.
                scene.WinMenu = scene.CreateMenu(f.Stage.Prefabs.UIWinPrefab);
                scene.WinMenu.SetActive(true);
                break;
            case "lose":
                scene.LoseMenu = scene.CreateMenu(f.Stage.Prefabs.UILosePrefab);
                scene.LoseMenu.SetActive(true);
                break;
            case "warning":
                // The ten-shot offer is made active first so that the warning has a popup to
                // replace, as it does in play.
                store._10ExtraPopup.SetActive(true);
                store.Warning();
                break;
            case "extra":
                store.ShowAddExtraBubblePopup();
                break;
        }
        f.Host.Step(30);
        // Read before the key is pressed, because in the pause case the key itself ends the pause
        // and the earlier state would be lost.
        bool pausedBefore = f.C.gamePaused;

        f.Host.BackKey();
        f.Host.Step(1);
        switch (open)
        {
            case "rate":
                Assert.False(scene.RateMenu.ActiveSelf);
                Assert.True(queuedRan);
                Assert.True(scene.PauseMenu.ActiveSelf);
                Assert.True(f.C.gamePaused);
                break;
            case "pause":
                Assert.True(pausedBefore);
                // Play resumes before the panel is gone: the pause must be over after 0.3 s, but
                // the menu object is only required to be inactive 0.5 s later.
                f.Host.StepSeconds(0.3f);
                Assert.False(f.C.gamePaused);
                f.Host.StepSeconds(0.5f);
                Assert.False(scene.PauseMenu.ActiveSelf);
                break;
            case "win":
            case "lose":
                // Back from a result is the map, without the next level's dialog.
                Assert.Equal(new[] { LevelSelectController.SceneName }, loads());
                Assert.False(LevelSelectController.needShowPlayDialog);
                break;
            case "nothing":
                Assert.True(f.C.gamePaused);
                Assert.True(scene.PauseMenu.ActiveSelf);
                Assert.False(scene.PauseButton.Enabled);
                break;
            case "warning":
                Assert.False(f.C.gamePaused);
                // The extra ticks let the slide-out finish; the popup and backdrop are checked
                // only after it.
                f.Host.Step(25);
                Assert.False(store.NotEnoughPopup.ActiveSelf);
                Assert.False(store.background.ActiveSelf);
                break;
            case "extra":
                Assert.False(f.C.gamePaused);
                f.Host.Step(25);
                Assert.False(store._10ExtraPopup.ActiveSelf);
                Assert.False(store.background.ActiveSelf);
                break;
        }
        // Outside the two result menus, the back key must stay within the level, so a single scene
        // load here is a failure.
        if (open != "win" && open != "lose") Assert.Empty(loads());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_pause_toggle_is_refused_before_play_starts_and_after_it_ends(bool started, bool ended)
    {
        // The two rows cover both ends of play: not yet started, and started but already ended.
        // The ended state is set directly on the controller.
        var (f, scene) = Scene(play: started);
        f.C.gameEnded = ended;
        // Enlarges the button as if a press had left it scaled up. A refused pause must still put
        // it back to normal size, or it would stay swollen.
        scene.PauseButton.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);

        scene.PauseGame();
        f.Host.Step(1);
        Assert.False(f.C.gamePaused);
        // The menu is created only when a pause is accepted, so null shows that the refusal came
        // before anything was built.
        Assert.Null(scene.PauseMenu);
        Assert.Equal(Vector3.One, scene.PauseButton.Transform.LocalScale);
    }

    [Fact]
    public void The_pause_button_pauses_0_3_s_later_and_resume_plays_on_0_1_s_after_its_press()
    {
        var (f, scene) = Scene();
        f.Click(scene.PauseButton);
        // Together with the next wait this brackets the delay: still running after 16 ticks,
        // paused by 19 at the latest.
        f.Host.Step(16);
        Assert.False(f.C.gamePaused);
        Assert.True(f.Host.StepUntil(() => f.C.gamePaused, 3));

        var pause = scene.PauseMenu.GetComponent<PauseController>();
        Assert.True(scene.PauseMenu.ActiveSelf);
        // The panel pops in from nothing over 0.5 s.
        Assert.InRange(pause.layout.Transform.LocalScale.X, 0f, 0.2f);
        Assert.False(scene.PauseButton.Enabled);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, pause.layout.Transform.LocalScale);

        f.Host.ClickUi(ButtonOf(pause.layout, "BtnResume"));
        // The click alone must not resume play; the pause has to last until the short delay after
        // it has passed.
        Assert.True(f.C.gamePaused);
        Assert.True(f.Host.StepUntil(() => !f.C.gamePaused, 8));
        Assert.True(scene.PauseButton.Enabled);
        f.Host.StepSeconds(0.5f);
        Assert.False(scene.PauseMenu.ActiveSelf);
    }

    /// <summary>
    /// The last column is the level whose play dialog should be queued, with 0 for none. Next after
    /// level 7 queues 8, while next after level 160 queues 160 again because no level follows it.
    /// </summary>
    [Theory]
    [InlineData("win", "BtnNext", 7, LevelSelectController.SceneName, 8)]
    [InlineData("win", "BtnNext", 160, LevelSelectController.SceneName, 160)]
    [InlineData("win", "BtnReplay", 7, LoadingSceneController.SceneName, 0)]
    [InlineData("lose", "BtnReplay", 7, LoadingSceneController.SceneName, 0)]
    [InlineData("lose", "BtnMap", 7, LevelSelectController.SceneName, 0)]
    [InlineData("pause", "Layout/BtnMap", 7, LevelSelectController.SceneName, 0)]
    [InlineData("pause", "Layout/BtnReplay", 7, LoadingSceneController.SceneName, 0)]
    public void Menu_actions_go_to_the_map_with_the_next_dialog_or_replay_through_the_loading_screen(string which, string button, int level, string scene, int dialog)
    {
        var (f, sc) = Scene();
        var loads = f.CountSceneLoads();
        // Replaces the level 1 that Scene set, after the scene is built, so the menus must use the
        // level current at the time they act.
        GlobalData.SetCurrentLevel(level);
        // This flag is static and could carry over from another test, which would break the rows
        // that expect no dialog.
        LevelSelectController.needShowPlayDialog = false;
        GameObject menu;
        if (which == "win")
        {
            menu = sc.WinMenu = sc.CreateMenu(f.Stage.Prefabs.UIWinPrefab);
            sc.WinMenu.GetComponent<WinMenuController>().ShowWinMenu(1, 0);
        }
        else if (which == "lose")
        {
            menu = sc.LoseMenu = sc.CreateMenu(f.Stage.Prefabs.UILosePrefab);
            sc.LoseMenu.GetComponent<LoseUIController>().ShowLoseMenu();
        }
        else
        {
            sc.PauseGame();
            menu = sc.PauseMenu;
        }

        // The button is given as a path from the menu's root, which is why the pause menu's
        // buttons carry the Layout prefix and the others do not.
        f.Click(ButtonOf(menu, button));
        Assert.Equal(new[] { scene }, loads());
        Assert.Equal(dialog != 0, LevelSelectController.needShowPlayDialog);
        if (dialog != 0) Assert.Equal(dialog, LevelSelectController.QueuedLevel);
        if (scene == LoadingSceneController.SceneName)
        {
            // A replay asks the loading screen for this level again, with its graphic.
            Assert.Equal(GameSceneController.GameSceneName, LoadingSceneController.NextSceneName);
            Assert.True(LoadingSceneController.NeedGraphic);
            Assert.Equal(level, GlobalData.GetCurrentLevel());
        }
    }

    [Fact]
    public void Rating_from_the_rate_menu_records_it_says_there_is_no_link_and_shows_the_win_menu()
    {
        var (f, scene) = Scene();
        bool queuedRan = false;
        scene.ShowRateMenu(Flag(() => queuedRan = true));
        Assert.True(scene.PopupBackground.ActiveSelf);
        Assert.Equal(Const.back, scene.RateMenu.Transform.Position);

        f.Click(ButtonOf(scene.RateMenu, "BtnRate"));
        f.Host.Step(1);
        Assert.Contains("No rate link available!", f.Host.LogLines);
        // The rating must reach both the saved key, for later sessions, and the running
        // controller, for the current one.
        Assert.Equal(1, PlayerPrefs.GetInt("Rated", 0));
        Assert.True(f.C.isRated);
        Assert.False(scene.RateMenu.ActiveSelf);
        // The queued routine stands in the place where the win menu is shown, so its flag proves
        // that closing the rate menu let the sequence go on.
        Assert.True(queuedRan);
    }

    [Fact]
    public void Not_enough_coins_for_ten_extra_shots_charges_nothing_and_replaces_the_offer()
    {
        var (f, scene) = Scene();
        PlayerPrefs.SetInt("coin", 39);
        var store = scene.shop;
        store.ShowAddExtraBubblePopup();
        f.Host.Step(25);

        store.Buy10Extra();
        Assert.Equal(39, PlayerPrefs.GetInt("coin", 0));
        // Remembers which popup the warning replaced: 1 is the ten-shot offer, and -1, checked at
        // the end, means none.
        Assert.Equal(1, store.PrevOfNotEnoughCoin);
        Assert.Equal("39", store.coinNumbers[0].Text);
        // Shots in the launcher are counted apart from the remaining ones, so all three are
        // summed: 18 remaining, one loaded and one waiting would make 20. A sum of 30 would mean
        // the shots were given without payment.
        Assert.Equal(20, f.Record.RemainBubbleShoot + (f.C._loadedBubble != null ? 1 : 0) + (f.C._waitingBubble != null ? 1 : 0));
        // The offer slides out, then the warning slides in: 0.34 s each.
        f.Host.Step(21);
        Assert.False(store._10ExtraPopup.ActiveSelf);
        Assert.True(store.NotEnoughPopup.ActiveSelf);
        f.Host.Step(21);
        Assert.False(store._10ExtraPopup.ActiveSelf);
        Assert.True(store.NotEnoughPopup.ActiveSelf);
        Assert.Equal(Vector3.Zero, store.NotEnoughPopup.Transform.Position);
        Assert.True(store.background.ActiveSelf);

        store.CloseWarning();
        f.Host.Step(25);
        Assert.False(store.NotEnoughPopup.ActiveSelf);
        // Closing this warning does not bring the ten-shot offer back; the chain ends with no
        // popup, no backdrop and the memory of the replaced popup cleared.
        Assert.False(store._10ExtraPopup.ActiveSelf);
        Assert.False(store.background.ActiveSelf);
        Assert.Equal(-1, store.PrevOfNotEnoughCoin);
    }

    [Fact]
    public void Every_sprite_key_of_the_menus_is_listed_for_the_art()
    {
        var (f, _) = Scene();
        var listed = Menus.SpriteKeys.Concat(EndEffects.SpriteKeys).ToHashSet();
        var used = new HashSet<string>();
        foreach (var root in f.Host.World.Roots) Collect(root.Transform, used);
        // The sets must match in both directions. On failure the message names the listed keys
        // that are unused and the used keys that are unlisted.
        Assert.True(listed.SetEquals(used), string.Join(", ", listed.Except(used).Concat(used.Except(listed))));
        // The joined set drops repeats, so equal counts prove that no key is listed twice. Lists
        // of 10 and 4 keys sharing one would give 13, not 14.
        Assert.Equal(listed.Count, Menus.SpriteKeys.Count + EndEffects.SpriteKeys.Count);
    }

    /// <summary>
    /// Descends through the children without looking at whether they are active, so sprites of
    /// hidden menus count too. Only interface images under ui/ and effect renderers under fx/ are
    /// gathered; other sprites are outside the two lists.
    /// </summary>
    static void Collect(Transform t, HashSet<string> keys)
    {
        var image = t.GameObject.GetComponent<Image>();
        if (image != null && image.Sprite != null && image.Sprite.StartsWith("ui/")) keys.Add(image.Sprite);
        var sprite = t.GameObject.GetComponent<SpriteRenderer>();
        if (sprite != null && sprite.Sprite != null && sprite.Sprite.StartsWith("fx/")) keys.Add(sprite.Sprite);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), keys);
    }
}
