/*
 * Plays the end of a level tick by tick, from the call that announces a victory or defeat to the
 * menu that closes it. Each test starts from Playing, puts the record into the wanted state by
 * hand and then steps the host, so no shot has to be aimed. Waits are counted in ticks of 1/60 s:
 * 6 ticks are 0.1 s, 90 are 1.5 s. Coins, stars, streak and rating live in PlayerPrefs, and the
 * tests that need a starting value store it after Playing and before the announcement, because the
 * end sequence reads and changes it.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using static Pondwhirl.Tests.Gameplay.EndGameFixture;

namespace Pondwhirl.Tests.Gameplay;

public class EndGameTests
{
    /// <summary>A level of one row with one baby, in play, with both slots loaded.</summary>
    static (GameFixture f, GameSceneController scene) Playing(int moves = 20)
    {
        // The effects and the counter must exist before WithMenus, which already steps frames
        // until the level has started. StepUntilReady then waits for the deal, which takes two
        // shots from the count: 20 moves leave 18.
        var f = GameFixture.New(GameFixture.Plain(moves)).WithEffects();
        var scene = f.WithMenus();
        f.StepUntilReady();
        return (f, scene);
    }

    /// <summary>The last baby is home: the level is won.</summary>
    static void Rescued(GameFixture f)
    {
        // Only the record changes here; the baby's bubble stays on the board. Call this before
        // AnnounceVictory, so that the end sequence sees a finished level.
        f.Record.result = f.Record.targetBaby;
        f.Record.isCompleted = true;
    }

    [Fact]
    public void Victory_drops_the_field_flies_the_leftover_shots_up_then_shows_You_win_and_records_the_level()
    {
        var (f, scene) = Playing();
        // A small count keeps the bonus volley short: these five and the two bubbles in the slots
        // make seven bonus shots.
        f.Record.RemainBubbleShoot = 5;
        // The fall's points have to be summed now, because the board's list is empty by the time
        // the first bonus shot is spent.
        int fallPoints = f.Board._bubbleList.Sum(b => b.CalculatePoint(true, 0));
        int before = f.Record.CurrentScore;
        Rescued(f);
        f.C.AnnounceVictory();

        // These three change inside the call itself, before a frame has run, so input is shut off
        // at once.
        Assert.True(f.C.gameEnded);
        Assert.Equal(5, f.C.State);
        Assert.False(scene.PauseButton.Interactable);

        f.Host.Step(1);
        // The queue's two bubbles go back to the count, the field falls and the mother cheers.
        Assert.Equal(7, f.Record.RemainBubbleShoot);
        Assert.Null(f.C._loadedBubble);
        Assert.Null(f.C._waitingBubble);
        Assert.Equal((5, "state3", true), (f.C.BigCatState, f.Mother.CurrentAnimation(), f.Mother.GetCurrent(0).Loop));
        Assert.All(f.Board._bubbleList, b => Assert.True(b.markedToKill));

        // Seven bonus bubbles, 0.1 s apart.
        Assert.True(f.Host.StepUntil(() => f.Record.RemainBubbleShoot == 6, 120));
        Assert.Empty(f.Board._bubbleList);
        // At 60 ticks a second 0.1 s is 6 ticks. The next shot must leave within 6, and the one
        // after must not leave within 5, which pins the spacing from both sides.
        Assert.True(f.Host.StepUntil(() => f.Record.RemainBubbleShoot == 5, 6));
        Assert.False(f.Host.StepUntil(() => f.Record.RemainBubbleShoot == 4, 5));

        Assert.True(f.Host.StepUntil(() => f.Banner.ActiveSelf, 400));
        Assert.Equal("You win", f.BannerText.Text);
        int score = f.Record.CurrentScore;
        // The total is checked only now, when the seven shots have been paid: the old score, the
        // fall and 7 x BonusPerShot, with nothing else added.
        Assert.Equal(before + fallPoints + 7 * GameplayController.BonusPerShot, score);
        // The banner comes before the saving: the star key still gives its default of 0 here and
        // becomes 3 only after the wait below.
        Assert.Equal(0, PlayerPrefs.GetInt("LevelStar-1", 0));

        // 1.5 s after the banner the level is recorded and the win menu slides in.
        f.Host.StepSeconds(1.5f);
        Assert.Equal(score, PlayerPrefs.GetInt("LevelHighScore-1", 0));
        Assert.Equal(3, PlayerPrefs.GetInt("LevelStar-1", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("LevelUnlocked-2", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("WinStreak", 0));
        Assert.Equal(1, f.C.WinStreak);
        // WinMenu is null until the menu is first needed, hence the null test inside the
        // condition.
        Assert.True(f.Host.StepUntil(() => scene.WinMenu != null && scene.WinMenu.ActiveSelf, 3));
        Assert.True(scene.PopupBackground.ActiveSelf);
    }

    [Fact]
    public void The_win_menu_lights_its_stars_one_by_one_and_counts_the_bonus_coins_up_from_the_stored_balance()
    {
        var (f, scene) = Playing();
        PlayerPrefs.SetInt("coin", 30);
        // Sets the score the bonus shots build on; the final score is read again once the menu is
        // up, since the volley raises it.
        f.Record.CurrentScore = 2200;
        Rescued(f);
        f.C.AnnounceVictory();
        Assert.True(f.Host.StepUntil(() => scene.WinMenu != null && scene.WinMenu.ActiveSelf, 1200));

        var menu = scene.WinMenu.GetComponent<WinMenuController>();
        int score = f.Record.CurrentScore;
        Assert.Equal("Your score: " + score, menu.txtScore.Text);
        Assert.Equal("Level: 1", menu.txtLevel.Text);
        Assert.Equal("30", menu.coinNumber.Text);
        // On the frame it becomes active the menu still stands at its off-centre starting place;
        // the slide has not moved it yet.
        Assert.Equal(Const.back, scene.WinMenu.Transform.Position);
        // The star count is worked out from the final score rather than written down, so the
        // checks below hold for one, two or three stars. Each star pays 4 coins: two stars would
        // give 8 and take the balance from 30 to 38.
        int stars = Progress.StarCount(score, f.Record.StarTargets);
        int bonus = stars * 4;
        // The coins this win earned stand beside the balance; the best score is the one just made.
        Assert.Equal("+" + bonus, menu.txtEarned.Text);
        Assert.Equal("Best: " + score, menu.txtBest.Text);

        // 0.3 s to the centre, then a star every 0.2 s and a coin every frame.
        f.Host.Step(18);
        Assert.Equal(System.Numerics.Vector3.Zero, scene.WinMenu.Transform.Position);
        Assert.True(menu.StarDisplay[0].ActiveSelf);
        Assert.False(menu.StarDisplay[1].ActiveSelf);
        // The whole bonus is stored at once, while the label only begins to climb on the next
        // tick. Leaving the menu during the count therefore costs no coins.
        Assert.Equal(30 + bonus, PlayerPrefs.GetInt("coin", 0));
        f.Host.Step(1);
        Assert.Equal("31", menu.coinNumber.Text);
        // With the tick before, 13 ticks have passed since the first star: enough for a second at
        // 0.2 s, too few for a third at 0.4 s.
        f.Host.Step(12);
        Assert.Equal(stars >= 2, menu.StarDisplay[1].ActiveSelf);
        Assert.False(menu.StarDisplay[2].ActiveSelf);
        // One second outlasts both animations: three stars need 0.4 s, and the largest bonus of 12
        // coins needs 12 ticks.
        f.Host.StepSeconds(1);
        Assert.Equal(new[] { true, stars >= 2, stars >= 3 }, menu.StarDisplay.Select(s => s.ActiveSelf));
        Assert.Equal((30 + bonus).ToString(), menu.coinNumber.Text);
        Assert.Equal(System.Numerics.Vector3.One, menu.StarDisplay[0].Transform.LocalScale);
    }

    /// <summary>
    /// The count after the win decides. A streak of 19 becomes 20 and asks, while 20 becomes 21 and
    /// does not. Once Rated is 1 the streak is no longer counted, so 19 stays 19.
    /// </summary>
    [Theory]
    [InlineData(0, 19, true, 20)]
    [InlineData(0, 39, true, 40)]
    [InlineData(0, 20, false, 21)]
    [InlineData(1, 19, false, 19)]
    public void Every_twentieth_counted_win_asks_for_a_rating_before_the_win_menu(int rated, int streak, bool asks, int streakAfter)
    {
        var (f, scene) = Playing();
        PlayerPrefs.SetInt("Rated", rated);
        PlayerPrefs.SetInt("WinStreak", streak);
        Rescued(f);
        f.C.AnnounceVictory();
        // A stored star shows that the win has been recorded; the streak and the choice of menu
        // are settled within the next two ticks.
        Assert.True(f.Host.StepUntil(() => PlayerPrefs.GetInt("LevelStar-1", 0) > 0, 1200));
        f.Host.Step(2);

        Assert.Equal(streakAfter, PlayerPrefs.GetInt("WinStreak", 0));
        Assert.Equal(asks, scene.RateMenu != null && scene.RateMenu.ActiveSelf);
        Assert.Equal(!asks, scene.WinMenu != null && scene.WinMenu.ActiveSelf);
        if (!asks) return;

        f.Click(ButtonOf(scene.RateMenu, "BtnLater"));
        f.Host.Step(2);
        Assert.False(scene.RateMenu.ActiveSelf);
        Assert.True(scene.WinMenu != null && scene.WinMenu.ActiveSelf);
        // Putting the rating off leaves Rated at 0, so later wins still count towards the next
        // request.
        Assert.Equal(0, PlayerPrefs.GetInt("Rated", 0));
    }

    /// <summary>Runs out of shots: the slots are emptied and nothing is left to deal.</summary>
    static void OutOfShots(GameFixture f)
    {
        // The count must be zero before the call: a defeat with shots left skips the offer and
        // goes straight to the banner.
        f.Record.RemainBubbleShoot = 0;
        f.C.AnnounceDefeated();
    }

    [Fact]
    public void Out_of_shots_the_mother_is_sad_and_ten_extra_shots_are_offered_1_5_s_later()
    {
        var (f, scene) = Playing();
        // Kept from before the defeat, because the controller drops its reference and the test
        // still has to see the bubble hidden.
        var loaded = f.C._loadedBubble;
        OutOfShots(f);
        Assert.True(f.C.gameEnded);
        Assert.Equal(4, f.C.State);
        Assert.False(scene.PauseButton.Interactable);

        f.Host.Step(1);
        Assert.Null(f.C._loadedBubble);
        Assert.Null(f.C._waitingBubble);
        Assert.False(loaded.GameObject.ActiveSelf);
        // The slots' shots are not given back.
        Assert.Equal(0, f.Record.RemainBubbleShoot);
        Assert.Equal((4, "state4", false), (f.C.BigCatState, f.Mother.CurrentAnimation(), f.Mother.GetCurrent(0).Loop));

        var store = scene.shop;
        // With the tick above this makes 89, one short of the 90 that are 1.5 s, so the offer must
        // still be closed.
        f.Host.Step(88);
        Assert.False(store._10ExtraPopup.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => store._10ExtraPopup.ActiveSelf, 2));
        Assert.True(store.background.ActiveSelf);
        Assert.Equal("40", store.txtPrice10Extra.Text);
        Assert.True(store.btnBuy.ActiveSelf);
    }

    /// <summary>
    /// The offer costs 40: exactly 40 coins buy it and leave 0, 75 leave 35, and 39 are refused and
    /// stay 39. Declining keeps the coins, whichever way the confirmation is closed.
    /// </summary>
    [Theory]
    [InlineData(40, "buy", true, 0)]
    [InlineData(75, "buy", true, 35)]
    [InlineData(39, "buy", false, 39)]
    [InlineData(100, "decline", false, 100)]
    [InlineData(100, "decline by the back key", false, 100)]
    public void The_offer_bought_resumes_play_with_ten_shots_otherwise_the_level_is_lost(int coins, string choice, bool resumes, int coinsAfter)
    {
        var (f, scene) = Playing();
        PlayerPrefs.SetInt("coin", coins);
        var store = scene.shop;
        OutOfShots(f);
        Assert.True(f.Host.StepUntil(() => store._10ExtraPopup.ActiveSelf, 200));

        if (choice == "buy")
        {
            f.Click(ButtonOf(store._10ExtraPopup, "BtnBuy"));
            if (!resumes)
            {
                // The warning takes the offer's place; closing it leaves no popup.
                Assert.True(f.Host.StepUntil(() => store.NotEnoughPopup.ActiveSelf, 30));
                Assert.False(store._10ExtraPopup.ActiveSelf);
                f.Click(ButtonOf(store.NotEnoughPopup, "BtnOk"));
            }
        }
        else
        {
            // Closing the offer does not lose the level yet; a confirmation comes first, and both
            // its give-up button and the back key accept the loss.
            f.Click(ButtonOf(store._10ExtraPopup, "BtnClose"));
            Assert.True(f.Host.StepUntil(() => store.ConfirmPopup.ActiveSelf, 30));
            if (choice == "decline") f.Click(ButtonOf(store.ConfirmPopup, "BtnGiveUp"));
            else f.Host.BackKey();
        }
        // The price is taken by the click itself, so the balance is checked before the popups have
        // finished closing.
        Assert.Equal(coinsAfter, PlayerPrefs.GetInt("coin", 0));
        // The shared background goes dark only when no popup is left. One more tick lets the
        // controller act on the outcome.
        Assert.True(f.Host.StepUntil(() => !store.background.ActiveSelf, 60));
        f.Host.Step(1);

        if (resumes)
        {
            Assert.False(f.C.gameEnded);
            Assert.Equal(0, f.C.State);
            Assert.Equal((1, "state1", true), (f.C.BigCatState, f.Mother.CurrentAnimation(), f.Mother.GetCurrent(0).Loop));
            Assert.True(scene.PauseButton.Interactable);
            // All ten bought shots are still in the count because the slots are empty; the deal
            // below takes two and leaves 8.
            Assert.Equal(10, f.Record.RemainBubbleShoot);
            // The next playing frames deal again.
            f.StepUntilReady();
            Assert.Equal(8, f.Record.RemainBubbleShoot);
            Assert.Null(scene.LoseMenu);
            return;
        }

        Assert.True(f.C.gameEnded);
        Assert.Equal(0, f.Record.RemainBubbleShoot);
        Assert.True(f.Banner.ActiveSelf);
        Assert.Equal("You lose", f.BannerText.Text);
        // The banner is already up, but the lose menu has not been created yet; it appears within
        // the next 1.4 s.
        Assert.Null(scene.LoseMenu);
        f.Host.StepSeconds(1.4f);
        Assert.True(scene.LoseMenu.ActiveSelf);
        Assert.True(scene.PopupBackground.ActiveSelf);
        var menu = scene.LoseMenu.GetComponent<LoseUIController>();
        Assert.Equal(("Level: 1", coinsAfter.ToString()), (menu.txtLevel.Text, menu.coinNumber.Text));
        Assert.Equal("Your score: " + f.Record.CurrentScore, menu.txtScore.Text);
        Assert.Equal($"Ducklings freed: {f.Record.result}/{f.Record.targetBaby}", menu.txtFreed.Text);
    }

    [Fact]
    public void A_defeat_with_shots_left_goes_straight_to_You_lose_without_an_offer()
    {
        var (f, scene) = Playing();
        f.Record.RemainBubbleShoot = 6;
        // Half a second is 30 ticks, so the banner must be absent after 29 and up within the next
        // two.
        f.C.waitToFinishTime = 0.5f;
        f.C.AnnounceDefeated();

        f.Host.Step(29);
        Assert.False(f.Banner.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => f.Banner.ActiveSelf, 2));
        Assert.Equal("You lose", f.BannerText.Text);
        // Two seconds outlast the 1.5 s after which an offer would open, so its absence here means
        // that none was made.
        f.Host.StepSeconds(2);
        Assert.False(scene.shop._10ExtraPopup.ActiveSelf);
        Assert.False(scene.shop.background.ActiveSelf);
        Assert.True(scene.LoseMenu.ActiveSelf);
    }

    [Fact]
    public void The_ten_moves_banner_waits_for_the_shots_effects()
    {
        var (f, _) = Playing();
        // The wait of 0.3 s is 18 ticks, yet the banner comes on the 30th: about 12 more ticks
        // pass after the wait before it shows.
        f.C.waitToFinishTime = 0.3f;
        f.C.StartCoroutine(f.C.Appear10MoveLeftPopup());
        f.Host.Step(29);
        Assert.False(f.Banner.ActiveSelf);
        f.Host.Step(1);
        Assert.True(f.Banner.ActiveSelf);
        Assert.Equal("10 Moves Left", f.BannerText.Text);
    }

    [Fact]
    public void No_victory_is_announced_in_the_endless_mode()
    {
        var (f, _) = Playing();
        GlobalData.gameMode = GameMode.ENDLESS_MODE;
        try
        {
            // A real victory sets gameEnded and the state inside the call, so no frame has to be
            // stepped to see that nothing happened.
            f.C.AnnounceVictory();
            Assert.False(f.C.gameEnded);
            Assert.NotEqual(5, f.C.State);
        }
        finally
        {
            // The mode is static and outlives the test; without this reset later tests would start
            // in endless mode.
            GlobalData.gameMode = GameMode.PUZZLE_MODE;
        }
    }
}
