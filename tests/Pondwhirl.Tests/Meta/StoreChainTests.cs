/*
 * Follows the shop's popups through a level in play: store, booster offer, ten-shot offer,
 * low-coin warning and free coins. Play starts a level with a given purse and returns its shop,
 * and the tests then call the shop or click the scene, let Slide run the animations, and ask Open
 * which popups are showing. When one popup replaces another, PrevOfNotEnoughCoin and
 * PrevOfFreeCoin remember where to return, and the tests check those numbers as well as the popup
 * that comes back. Checks on visible popups come after Slide, since the change is animated.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;
using Pondwhirl.Tests.Scene;

namespace Pondwhirl.Tests.Meta;

public class StoreChainTests
{
    /// <summary>
    /// Returns only once the level is playing and a bubble is loaded, so clicks are not made during
    /// the opening. The redFill value goes into the level's bombFill.
    /// </summary>
    static (SceneFixture f, CartController store) Play(int coins, float redFill = 0.1f)
    {
        var data = PlayAt.Row(30, 1, 0, new[] { 1, 1, 0, 0, 2, 2, 3, 3, 1, 0, 2, 3 }, 2, 3, 5);
        data.bombFill = redFill;
        var f = PlayAt.Level(data);
        PlayerPrefs.SetInt("coin", coins);
        Assert.True(f.StepUntilPlaying());
        Assert.True(f.StepUntilLoaded());
        return (f, f.Scene.SceneController.shop);
    }

    /// <summary>Long enough for a popup to slide out and the next to slide in.</summary>
    static void Slide(SceneFixture f) => f.Host.Step(45);

    /// <summary>
    /// Names every active popup of the six, so comparing with a single name also proves that no
    /// second one is left open behind it.
    /// </summary>
    static string Open(CartController s)
    {
        var open = new[] { s.StorePopup, s.GetFreeCoinPopup, s.NotEnoughPopup, s.BuyBoosterPopup, s._10ExtraPopup, s.ConfirmPopup }
            .Where(p => p.ActiveSelf).Select(p => p.Name).ToList();
        return open.Count == 0 ? "none" : string.Join(",", open);
    }

    [Fact]
    public void The_coin_counter_opens_the_store_where_coins_buy_boosters_and_too_few_coins_go_to_the_warning_and_back()
    {
        var (f, store) = Play(45);
        f.Host.ClickUi(f.Scene.CoinCounter);
        Slide(f);
        Assert.Equal("StorePopup", Open(store));
        Assert.True(store.background.ActiveSelf);
        Assert.All(store.coinNumbers, l => Assert.Equal("45", l.Text));
        Assert.Equal(new[] { "20", "25", "10", "100", "20", "20", "20" }, store.ItemPrices.Select(l => l.Text));

        store.BuyRainbow();
        store.BuySuperAim();
        // The purse of 45 is spent exactly: 20 for the rainbow and 25 for the super aim.
        Assert.Equal(0, PlayerPrefs.GetInt("coin"));
        Assert.Equal(1, PlayerPrefs.GetInt("rainbow"));
        Assert.Equal(1, PlayerPrefs.GetInt("superaim"));
        Assert.Equal("1", store.boosterTextCount.rainbowCount.Text);
        // The count in the level's own booster bar must follow the purchase too, not just the one
        // in the store.
        Assert.Equal("1", PlayAt.Count(f.Scene.Boosters.rainBow).Text);
        Assert.All(store.coinNumbers, l => Assert.Equal("0", l.Text));
        Assert.Equal("StorePopup", Open(store));

        store.BuySuperSwap();
        Assert.Equal(0, PlayerPrefs.GetInt("superswap"));
        // For the warning, 0 means it replaced the store and 2 that it replaced a booster offer;
        // -1 means nothing to return to.
        Assert.Equal(0, store.PrevOfNotEnoughCoin);
        Slide(f);
        Assert.Equal("NotEnoughPopup", Open(store));
        store.CloseWarning();
        Slide(f);
        Assert.Equal("StorePopup", Open(store));
        store.CloseStorePopup();
        Slide(f);
        Assert.Equal("none", Open(store));
        Assert.False(store.background.ActiveSelf);
    }

    [Fact]
    public void The_free_coins_return_to_the_popup_they_replaced()
    {
        var (f, store) = Play(0);

        // From the store, back to the store.
        store.OpenStorePopup();
        Slide(f);
        store.OpenFreeCoinPopup();
        // The free-coin popup has its own numbering: 1 is the store and 2 is the warning, so these
        // values cannot be compared with PrevOfNotEnoughCoin.
        Assert.Equal(1, store.PrevOfFreeCoin);
        Slide(f);
        Assert.Equal("GetFreeCoinPopup", Open(store));
        store.CloseFreeCoinPopup();
        Slide(f);
        Assert.Equal("StorePopup", Open(store));

        // From the warning that replaced the store, back to the store.
        store.BuyDragon();
        Slide(f);
        Assert.Equal("NotEnoughPopup", Open(store));
        store.OpenFreeCoinPopup();
        Assert.Equal(2, store.PrevOfFreeCoin);
        Slide(f);
        store.CloseFreeCoinPopup();
        Slide(f);
        // Closing the free coins passes over the warning and goes straight to the store that the
        // warning had replaced, and both memories are cleared.
        Assert.Equal("StorePopup", Open(store));
        Assert.Equal(-1, store.PrevOfNotEnoughCoin);
        Assert.Equal(-1, store.PrevOfFreeCoin);
        store.CloseStorePopup();
        Slide(f);

        // From the warning that replaced the ten extra shots, back to that offer, the backdrop still up.
        store.ShowAddExtraBubblePopup();
        Slide(f);
        store.Buy10Extra();
        Slide(f);
        store.OpenFreeCoinPopup();
        Slide(f);
        store.CloseFreeCoinPopup();
        Slide(f);
        Assert.Equal("10ExtraPopup", Open(store));
        Assert.True(store.background.ActiveSelf);
        store.CloseAddExtraBubble();
        Slide(f);

        // From nothing: closing hides the backdrop.
        store.OpenFreeCoinPopup();
        Slide(f);
        store.CloseFreeCoinPopup();
        Slide(f);
        Assert.Equal("none", Open(store));
        Assert.False(store.background.ActiveSelf);
    }

    [Fact]
    public void A_lantern_fill_is_charged_once_and_stocks_nothing()
    {
        var (f, store) = Play(100);
        var red = f.Scene.Lanterns.bottleRed;
        red.itemOn.FillAmount = 0.5f;
        f.Host.ClickUi(red.GetComponent<Button>());
        Slide(f);
        // Taken before buying. The coin key already exists, so paying changes only its value, and
        // a new key would mean that a booster was stocked.
        var before = ((MemoryStore)f.Host.Store).Values.Keys.ToHashSet();

        store.BuyBooster();
        // The second call comes while the popup is still sliding out and the third after it has
        // closed. Neither may charge: 100 less a single 30 leaves 70.
        store.BuyBooster();
        Slide(f);
        store.BuyBooster();
        Assert.Equal(70, PlayerPrefs.GetInt("coin"));
        Assert.Equal(1f, red.Gauge);
        Assert.True(red.shine.ActiveSelf);
        Assert.Equal(before, ((MemoryStore)f.Host.Store).Values.Keys.ToHashSet());
        Assert.Equal("none", Open(store));
        Assert.False(store.background.ActiveSelf);
    }

    [Fact]
    public void With_too_few_coins_the_warning_returns_to_the_offer_at_its_own_price()
    {
        var (f, store) = Play(10);
        var red = f.Scene.Lanterns.bottleRed;
        f.Host.ClickUi(red.GetComponent<Button>());
        Slide(f);
        store.BuyBooster();
        Assert.Equal(2, store.PrevOfNotEnoughCoin);
        Slide(f);
        Assert.Equal("NotEnoughPopup", Open(store));
        // Whatever the label says meanwhile, the offer comes back at its price.
        store.price.Text = "oops";
        store.CloseWarning();
        Slide(f);
        Assert.Equal("BuyBoosterPopup", Open(store));
        Assert.Equal("30", store.price.Text);
        // The offer must also keep its item through the detour, or a later purchase would apply to
        // something else.
        Assert.Equal(BoosterType.LANDTERNFILL_RED, store.item);
        Assert.Equal(10, PlayerPrefs.GetInt("coin"));
        store.CloseBuyBoosterPopup();
        Slide(f);
        Assert.Equal("none", Open(store));
        Assert.False(store.background.ActiveSelf);
        Assert.Equal(0, red.Gauge);
    }

    [Theory]
    [InlineData("store")]
    [InlineData("free")]
    [InlineData("offer")]
    public void The_back_key_closes_each_store_popup_and_the_backdrop_goes(string which)
    {
        // With no coins and nothing bought, the popup under test is the only one involved in what
        // the key does.
        var (f, store) = Play(0);
        if (which == "store") store.OpenStorePopup();
        else if (which == "free") store.OpenFreeCoinPopup();
        else store.ShowBuyBoosterPopup(BoosterType.SUPERAIM, 25, StoreKeys.BoosterIcons[1], "d");
        Slide(f);
        f.Host.BackKey();
        f.Host.Step(1);
        Slide(f);
        Assert.Equal("none", Open(store));
        Assert.False(store.background.ActiveSelf);
        // The same key pauses the game when nothing is open, so this shows that the popup used it
        // up.
        Assert.False(f.C.gamePaused);
    }
}
