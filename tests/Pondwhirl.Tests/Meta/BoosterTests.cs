/*
 * Checks the booster bar: which buttons it shows, what a use spends, when a use is refused and
 * what it does to the loaded bubble or the field. PlayAt builds a level from a single row of
 * bubbles and reads the stock shown on a button; only the free-booster theory opens a level by its
 * number instead. A typical test writes stock to PlayerPrefs, steps until the level plays and a
 * bubble is loaded, taps a button, then compares stock and game state. Stock is written after the
 * scene is built, because each new host brings its own store.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Bubbles;
using Pondwhirl.Tests.Scene;

namespace Pondwhirl.Tests.Meta;

/// <summary>The game scene at a level number built from one record, with a fresh store.</summary>
internal static class PlayAt
{
    /// <summary>
    /// The record is repeated so that the loader has a level at the wanted number: number 3 gives a
    /// list of three equal records. The host comes first, then mode and level number, so that Build
    /// finds them set. The fixed seed keeps runs alike.
    /// </summary>
    public static SceneFixture Level(MapData level, int number = 1, int seed = 5)
    {
        var f = new SceneFixture { Host = new HeadlessHost(seed) };
        GlobalData.gameMode = GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(number);
        f.Scene = GameScene.Build(BoardStage.LoaderWith(Enumerable.Repeat(level, number).ToArray()));
        return f;
    }

    /// <summary>One top row of twelve bubbles of the given types (the last carries a duckling, so the level goes on).</summary>
    public static MapData Row(int moves, int forced1, int forced2, int[] types, params int[] boosters)
    {
        // The index in types is the column and the row is always 6, which is where the tests look
        // bubbles up again.
        var cells = types.Select((t, x) => (x, 6, t, x == types.Length - 1 ? Const.Baby : 0, -1)).ToArray();
        var data = StageFixture.Level(cells);
        data.moves = moves;
        data.forcedFirstBubble = forced1;
        data.forcedSecondBubble = forced2;
        data.targets = new[] { 1000, 2000, 3000 };
        // These codes decide which buttons the bar shows; with none given the bar stays hidden.
        data.suiTypes.AddRange(boosters);
        return data;
    }

    /// <summary>
    /// Relies on the order of the button's children: the third one holds the count label first and
    /// the add sign second. Moving either breaks this method and the next.
    /// </summary>
    public static Label Count(GameObject button) => button.Transform.GetChild(2).GetChild(0).GameObject.GetComponent<Label>();

    public static GameObject AddSign(GameObject button) => button.Transform.GetChild(2).GetChild(1).GameObject;
}

public class BoosterTests
{
    /// <summary>
    /// Booster codes as a level record lists them. In the tests below 2 brings the rainbow button,
    /// 3 super aim, 5 super swap and 46 anti-death.
    /// </summary>
    static readonly int[] AllBoosters = { 2, 3, 5, 48, 45, 46, 47 };

    /// <summary>
    /// The first visit raises the stock to 1 and sets the promo key. The second visit runs on the
    /// same store, so a grant that ignored that key would show as a stock of 2.
    /// </summary>
    [Theory]
    [InlineData(12, "rainbow", "Promo_Rainbow", "RainbowBubble")]
    [InlineData(13, "superaim", "Promo_SuperAim", "SuperAim")]
    [InlineData(14, "superswap", "Promo_SuperSwap", "SuperSwap")]
    [InlineData(22, "dragonegg", "Promo_DragonEgg", "DragonEgg")]
    public void The_free_booster_of_its_level_is_granted_once_per_install(int level, string stock, string promo, string button)
    {
        var f = SceneFixture.Open(level);
        Assert.True(f.StepUntilPlaying());
        var shown = f.Scene.Boosters.Buttons.Single(b => b.Name == button);
        Assert.True(shown.ActiveSelf);
        Assert.Equal("1", PlayAt.Count(shown).Text);
        Assert.False(PlayAt.AddSign(shown).ActiveSelf);
        Assert.Equal(1, f.Host.Store.GetInt(stock));
        Assert.Equal(1, f.Host.Store.GetInt(promo));

        // The level again, on the same save: nothing more.
        f.Host.World.Scenes.LoadImmediately(GameScene.Name);
        f.Host.Step(2);
        Assert.Equal(1, f.Host.Store.GetInt(stock));
        // Read through the static instance, because loading the scene again builds a new bar and
        // the fixture's own reference belongs to the first one.
        Assert.Equal("1", PlayAt.Count(BoosterManager._instance.Buttons.Single(b => b.Name == button)).Text);
    }

    [Fact]
    public void The_bar_shows_the_level_s_boosters_with_their_stock_and_hides_without_any()
    {
        var f = PlayAt.Level(PlayAt.Row(20, 1, 0, new[] { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 }, 2, 46));
        // Only one of the two boosters has stock, so the test sees both looks: the rainbow shows
        // the add sign and hides its count, while anti-death shows 3.
        PlayerPrefs.SetInt("antideath", 3);
        Assert.True(f.StepUntilPlaying());
        var bar = f.Scene.Boosters;
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(new[] { "RainbowBubble", "AntiDeath" }, bar.Buttons.Where(b => b.ActiveSelf).Select(b => b.Name));
        Assert.True(PlayAt.AddSign(bar.rainBow).ActiveSelf);
        Assert.False(PlayAt.Count(bar.rainBow).GameObject.ActiveSelf);
        Assert.Equal("3", PlayAt.Count(bar.antiDeath).Text);
        // Slid up to its resting place, the visible buttons in the first two slots.
        Assert.Equal(GameScene.BoosterBarPosition.Y, bar.Transform.Position.Y, 3);
        // Slots go to visible buttons in turn, so anti-death takes the second one although hidden
        // buttons stand between it and the rainbow.
        Assert.Equal(GameScene.BoosterSlotsX[1], bar.antiDeath.GetComponent<RectTransform>().AnchoredPosition.X);

        var none = PlayAt.Level(PlayAt.Row(20, 1, 0, new[] { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 }));
        Assert.True(none.StepUntilPlaying());
        Assert.False(none.Scene.Boosters.GameObject.ActiveSelf);
        Assert.False(none.C.isboosterAvailable);
    }

    [Fact]
    public void A_rainbow_rides_the_loaded_bubble_once_and_is_refused_without_one()
    {
        var f = PlayAt.Level(PlayAt.Row(20, 1, 0, new[] { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 }, AllBoosters));
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        var bar = f.Scene.Boosters;

        // Empty stock: the store opens and nothing changes.
        f.Host.ClickUi(bar.rainBow.GetComponent<Button>());
        Assert.True(f.Scene.SceneController.shop.StorePopup.ActiveSelf);
        Assert.Equal(0, f.C._loadedBubble.effectID);
        f.Scene.SceneController.shop.CloseStorePopup();
        f.Host.Step(30);

        // Two rainbows and an egg, so the refusals further down cannot be put down to empty stock.
        PlayerPrefs.SetInt("rainbow", 2);
        PlayerPrefs.SetInt("dragonegg", 1);
        f.Host.ClickUi(bar.rainBow.GetComponent<Button>());
        Assert.Equal(Const.RainbowEffect, f.C._loadedBubble.effectID);
        Assert.Equal((int)GameState.USINGBOOSTER, f.C.State);
        Assert.Equal(1, PlayerPrefs.GetInt("rainbow"));
        Assert.Equal("1", PlayAt.Count(bar.rainBow).Text);
        // A second rainbow or a dragon egg waits for the shot: nothing is spent.
        f.Host.ClickUi(bar.rainBow.GetComponent<Button>());
        f.Host.ClickUi(bar.dragonBubble.GetComponent<Button>());
        Assert.Equal(1, PlayerPrefs.GetInt("rainbow"));
        Assert.Equal(1, PlayerPrefs.GetInt("dragonegg"));
        // Tapping the bar must not count as aiming at the field and throw the bubble.
        Assert.False(f.C.isShooting);

        f.Shoot(90);
        // The launcher lets go of its bubble at the throw, so a null here means that the bubble is
        // on its way and there is nothing for a booster to ride on.
        Assert.True(f.Host.StepUntil(() => f.C._loadedBubble == null, 60));
        // Mid-throw, and later with the launcher empty: refused, nothing spent.
        bar.UseBooster(bar.dragonBubble);
        Assert.Equal(1, PlayerPrefs.GetInt("dragonegg"));
        Assert.True(f.StepUntilLoaded());
        Assert.Equal((int)GameState.PLAYING, f.C.State);
        Assert.Equal(0, f.C._loadedBubble.effectID);

        // Empties the launcher by hand while the state is still PLAYING, so the missing bubble
        // alone has to cause the refusal. UseBooster is called directly, without going through a
        // button.
        f.C._loadedBubble.GameObject.SetActive(false);
        f.C._loadedBubble = null;
        bar.UseBooster(bar.dragonBubble);
        bar.UseBooster(bar.rainBow);
        Assert.Equal(1, PlayerPrefs.GetInt("dragonegg"));
        Assert.Equal(1, PlayerPrefs.GetInt("rainbow"));
    }

    [Fact]
    public void Anti_death_neutralises_the_skulls_once_and_a_second_anti_booster_does_nothing()
    {
        // The skulls fill columns 5 and 6, right above the launcher, so a shot at 90 degrees meets
        // them first. The loaded colour is 1 and the rest of the row is 2, so the shot cannot make
        // a match.
        var types = new[] { 2, 2, 2, 2, 2, Const.Death, Const.Death, 2, 2, 2, 2, 2 };
        // Without the booster a shot that meets only skulls ends the level.
        var plain = PlayAt.Level(PlayAt.Row(20, 1, 0, types, 46, 45));
        Assert.True(plain.StepUntilPlaying());
        Assert.True(plain.StepUntilLoaded());
        plain.Shoot(90);
        Assert.True(plain.Host.StepUntil(() => plain.C.gameEnded, 200));

        // The same row and the same shot as before, on a new host, so that only the booster can
        // account for the different ending.
        var f = PlayAt.Level(PlayAt.Row(20, 1, 0, types, 46, 45));
        PlayerPrefs.SetInt("antideath", 2);
        PlayerPrefs.SetInt("antibadboon", 1);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        var bar = f.Scene.Boosters;
        f.Host.ClickUi(bar.antiDeath.GetComponent<Button>());
        Assert.Equal(1, PlayerPrefs.GetInt("antideath"));
        Assert.DoesNotContain(f.Scene.Board._bubbleList, b => b.ID == Const.Death);
        // Both skulls stay on the board under the code 999; they are changed, not removed.
        Assert.Equal(2, f.Scene.Board._bubbleList.Count(b => b.ID == 999));

        // Neither the same kind again nor another anti booster reacts, and none is spent.
        f.Host.ClickUi(bar.antiDeath.GetComponent<Button>());
        f.Host.ClickUi(bar.antiBadboon.GetComponent<Button>());
        Assert.Equal(1, PlayerPrefs.GetInt("antideath"));
        Assert.Equal(1, PlayerPrefs.GetInt("antibadboon"));

        f.Shoot(90);
        Assert.True(f.StepUntilLoaded());
        // Keeps stepping after the next bubble is loaded, so that an ending that comes late would
        // still be caught.
        f.Host.Step(120);
        Assert.False(f.C.gameEnded);
    }

    [Fact]
    public void An_anti_booster_with_no_such_hazard_on_the_board_is_refused_and_kept()
    {
        // The row holds plain colours only, so neither booster has anything to act on, although
        // both are in stock.
        var f = PlayAt.Level(PlayAt.Row(20, 1, 0, new[] { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 }, 46, 47));
        PlayerPrefs.SetInt("antideath", 1);
        PlayerPrefs.SetInt("antilaterndrain", 1);
        Assert.True(f.StepUntilPlaying());
        var bar = f.Scene.Boosters;
        f.Host.ClickUi(bar.antiDeath.GetComponent<Button>());
        f.Host.ClickUi(bar.antiLaternDrain.GetComponent<Button>());
        Assert.Equal(1, PlayerPrefs.GetInt("antideath"));
        Assert.Equal(1, PlayerPrefs.GetInt("antilaterndrain"));
        // Shows that a refusal does not count as a use of the level's anti booster.
        Assert.False(bar.isUsingAnti);
    }

    [Fact]
    public void Super_swap_opens_the_third_slot_once()
    {
        var f = PlayAt.Level(PlayAt.Row(20, 1, 0, new[] { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 }, 5));
        // Two in stock, so the second tap is refused because the slot is already open and not for
        // want of stock: the count goes from 2 to 1 and stays there.
        PlayerPrefs.SetInt("superswap", 2);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        var bar = f.Scene.Boosters;
        Assert.Null(f.C._postWaitingBubble);
        f.Host.ClickUi(bar.superSwap.GetComponent<Button>());
        Assert.NotNull(f.C._postWaitingBubble);
        Assert.Equal(StoreKeys.SuperSwapPad, bar.barrel.Sprite);
        Assert.True(bar.IsBubbleQueue());
        Assert.Equal(1, PlayerPrefs.GetInt("superswap"));
        f.Host.ClickUi(bar.superSwap.GetComponent<Button>());
        Assert.Equal(1, PlayerPrefs.GetInt("superswap"));
    }

    /// <summary>
    /// Reads the colour from the part of the bubble that is drawn, which is where the fading is
    /// laid on.
    /// </summary>
    static Color Tint(Bubble b) => b.ShowingPart.GetComponent<SpriteRenderer>().Color;

    [Fact]
    public void Super_aim_fades_what_the_loaded_bubble_cannot_join_lifts_it_on_the_shot_and_lays_it_again_after_the_field_settles()
    {
        // Red is loaded: the pair of reds keeps its colour, a lone red and every other colour fade.
        var f = PlayAt.Level(PlayAt.Row(30, 1, 1, new[] { 1, 1, 0, 0, 1, 2, 2, 2, 0, 0, 3, 3 }, 3));
        PlayerPrefs.SetInt("superaim", 1);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        var board = f.Scene.Board;
        Bubble At(int x) => board.getBubbleAt(x, 6);

        f.Host.ClickUi(f.Scene.Boosters.superAim.GetComponent<Button>());
        Assert.True(f.C.IsSuperAim);
        Assert.True(f.C._arrowUpgraded);
        Assert.Equal(0, PlayerPrefs.GetInt("superaim"));
        Assert.Equal(BoosterManager.FullColour, Tint(At(0)));
        Assert.Equal(BoosterManager.FullColour, Tint(At(1)));
        foreach (int x in new[] { 2, 4, 5, 10 })
        {
            Assert.Equal(BoosterManager.FadedColour, Tint(At(x)));
            Assert.True(At(x).IsBlured);
        }

        // The shot: on the next step every faded bubble has its colour back.
        f.Shoot(150);
        // Stops on the step where the shot begins, when the fading is still there; the single step
        // after it must clear every bubble.
        Assert.True(f.Host.StepUntil(() => f.C.isShooting, 30));
        Assert.Contains(board._bubbleList, b => b.IsBlured);
        f.Host.Step(1);
        Assert.All(board._bubbleList, b => Assert.False(b.IsBlured));
        Assert.All(board._bubbleList, b => Assert.Equal(BoosterManager.FullColour, Tint(b)));

        // While the field settles the fading waits, without a sequence a frame; a second after it settled it is back.
        int sequences = f.Host.World.RunningSequences(f.C);
        Assert.True(f.Host.StepUntil(() => f.C._loadedBubble != null && f.C._loadedBubble.isMoving, 120));
        for (int i = 0; i < 10; i++)
        {
            f.Host.Step(1);
            Assert.True(f.Host.World.RunningSequences(f.C) <= sequences + 1);
        }
        // Settled means three things together: the new bubble rests in the launcher, the shot
        // delay has run out and the board has stopped moving. The one-second wait is measured from
        // here.
        Assert.True(f.Host.StepUntil(() => !f.C._loadedBubble.isMoving && f.C.shootDelay <= 0 && !board.IsMoving(), 300));
        // The two waits close in on that second: nothing is faded after 0.9 s, and the fading is
        // back after 1.1 s.
        f.Host.StepSeconds(0.9f);
        Assert.DoesNotContain(board._bubbleList, b => b.IsBlured);
        f.Host.StepSeconds(0.2f);
        Assert.Contains(board._bubbleList, b => b.IsBlured);
        Assert.Equal(BoosterManager.FadedColour, Tint(At(10)));
    }

    [Fact]
    public void A_faded_look_given_back_to_the_pool_comes_out_again_in_full_colour()
    {
        // A shot that flies long under super aim can land after the field has been faded again.
        var f = PlayAt.Level(PlayAt.Row(20, 1, 0, new[] { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 }));
        // One step lets the scene start, so that the pool is ready to be asked.
        f.Host.Step(1);
        var look = PoolingManager.pool.GetBubbleSpriteByID(1);
        look.GetComponent<SpriteRenderer>().Color = BoosterManager.FadedColour;
        // Giving a look back takes both steps, hiding it and clearing its in-use mark, so that the
        // next request can pick it up.
        look.SetActive(false);
        look.GetComponent<MSprite>().isInUsed = false;
        var again = PoolingManager.pool.GetBubbleSpriteByID(1);
        // It must be the same object: a newly made look would be white anyway and would prove
        // nothing about resetting the colour.
        Assert.Same(look, again);
        Assert.Equal(Color.White, again.GetComponent<SpriteRenderer>().Color);
    }
}
