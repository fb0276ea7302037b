using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The coin store, the free coins and the buy-booster dialog: the prices and stock labels, a purchase
/// by item, and the chain of popups with what each one returns to when it closes. Coins are earned in
/// play and spent here; nothing is bought with money.
/// </summary>
public partial class CartController
{
    // The price the buy dialog was opened with, so the warning can reopen it at the same price.
    int _itemPrice;
    string _itemIcon;
    string _itemDesc;
    // Popups sliding out: their buttons no longer act, so a second press can't charge twice.
    readonly List<GameObject> _leaving = new();

    /// <summary>Every price label shows the price of its item.</summary>
    public void SetItemPrices()
    {
        for (int i = 0; i < ItemPrices.Length && i < CoinManager.BOOSTER_PRICE.Length; i++)
            if (ItemPrices[i] != null) ItemPrices[i].Text = CoinManager.BOOSTER_PRICE[i].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Without a network the free-coin popup offers neither rating nor a video.</summary>
    public void SetEnableButton()
    {
        if (IsInternetConnection()) return;
        if (rateApp != null) rateApp.GameObject.SetActive(false);
        if (watchVideo != null) watchVideo.GameObject.SetActive(false);
    }

    /// <summary>Whether the machine reports a network connection.</summary>
    public static bool IsInternetConnection() => Application.NetworkReachable;

    /// <summary>Reads the seven stocks, writes them into the store's labels and the booster bar's badges.</summary>
    public void SetTextItem()
    {
        rainbowCount = Progress.BoosterCount(CoinManager.KEYITEM[0]);
        superAimCount = Progress.BoosterCount(CoinManager.KEYITEM[1]);
        superSwapCount = Progress.BoosterCount(CoinManager.KEYITEM[2]);
        dragonEggCount = Progress.BoosterCount(CoinManager.KEYITEM[3]);
        antiBadboonCount = Progress.BoosterCount(CoinManager.KEYITEM[4]);
        antiDeathCount = Progress.BoosterCount(CoinManager.KEYITEM[5]);
        antiLaternDrainCount = Progress.BoosterCount(CoinManager.KEYITEM[6]);

        var t = boosterTextCount;
        if (t != null)
        {
            Show(t.rainbowCount, rainbowCount);
            Show(t.superaimCount, superAimCount);
            Show(t.superswapCount, superSwapCount);
            Show(t.dragoneggCount, dragonEggCount);
            Show(t.antiBadboonCount, antiBadboonCount);
            Show(t.antiDeathCount, antiDeathCount);
            Show(t.antiLaternDrainCount, antiLaternDrainCount);
        }

        var bar = booster;
        if (bar == null) return;
        bar.UpdateBoosterItem(bar.rainBow, bar._rainbowCount = rainbowCount);
        bar.UpdateBoosterItem(bar.superAim, bar._superAimCount = superAimCount);
        bar.UpdateBoosterItem(bar.superSwap, bar._superSwapCount = superSwapCount);
        bar.UpdateBoosterItem(bar.dragonBubble, bar._dragonEggCount = dragonEggCount);
        bar.UpdateBoosterItem(bar.antiBadboon, bar._antiBadboonCount = antiBadboonCount);
        bar.UpdateBoosterItem(bar.antiDeath, bar._antiDeathCount = antiDeathCount);
        bar.UpdateBoosterItem(bar.antiLaternDrain, bar._antiLaternDrainCount = antiLaternDrainCount);
    }

    static void Show(Label label, int count)
    {
        if (label != null) label.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void BuyRainbow() => BuyItem(BoosterType.RAINBOW);
    public void BuySuperAim() => BuyItem(BoosterType.SUPERAIM);
    public void BuySuperSwap() => BuyItem(BoosterType.SUPERSWAP);
    public void BuyDragon() => BuyItem(BoosterType.DRAGONEGG);
    public void BuyAntiBadboon() => BuyItem(BoosterType.ANTI_BADBOON);
    public void BuyAntiDeath() => BuyItem(BoosterType.ANTI_DEATH);
    public void BuyAntiLaternDrain() => BuyItem(BoosterType.ANTI_LATERNDRAIN);

    /// <summary>The buy dialog's button: buys what the dialog offers, while it is open.</summary>
    public void BuyBooster()
    {
        if (IsShown(BuyBoosterPopup)) BuyItem(item);
    }

    /// <summary>The price the purchase charges, by item.</summary>
    public static int CostOf(BoosterType item) => item switch
    {
        BoosterType.RAINBOW => CoinManager.COST_RAINBOW,
        BoosterType.SUPERAIM => CoinManager.COST_SUPERAIM,
        BoosterType.SUPERSWAP => CoinManager.COST_SUPERSWAP,
        BoosterType.DRAGONEGG => CoinManager.COST_DRAGONEGG,
        BoosterType.ANTI_BADBOON => CoinManager.COST_ANTI_BADBOON,
        BoosterType.ANTI_DEATH => CoinManager.COST_ANTI_DEATH,
        BoosterType.ANTI_LATERNDRAIN => CoinManager.COST_ANTI_LATERNDRAIN,
        BoosterType._10EXTRA => CoinManager.COST_10EXTRA,
        BoosterType.LANDTERNFILL_BLUE => CoinManager.COST_BLUE_LANTERN,
        BoosterType.LANDTERNFILL_RED => CoinManager.COST_RED_LANTERN,
        BoosterType.LANDTERNFILL_YELLOW => CoinManager.COST_YELLOW_LANTERN,
        _ => CoinManager.COST_GREEN_LANTERN,
    };

    /// <summary>
    /// Buys one item: a booster joins the stock and the buy dialog closes, ten extra shots join the level
    /// and their offer closes, a lantern fill fills its lantern at once and the dialog closes. Too few
    /// coins open the warning instead and charge nothing. A press on a popup already sliding out is
    /// ignored, so one purchase is charged once.
    /// </summary>
    public void BuyItem(BoosterType item)
    {
        int i = (int)item;
        if (i < 0 || i > (int)BoosterType.LANDTERNFILL_GREEN) return;
        if (IsLeaving(BuyBoosterPopup) || IsLeaving(StorePopup) || (item == BoosterType._10EXTRA && IsLeaving(_10ExtraPopup))) return;

        if (item <= BoosterType.ANTI_LATERNDRAIN)
        {
            if (!BuyChecker(CostOf(item), CoinManager.KEYITEM[i])) return;
            if (booster != null)
            {
                int count = Progress.BoosterCount(CoinManager.KEYITEM[i]);
                booster.UpdateBoosterItem(booster.ButtonOf(item), count);
            }
            CloseBuyBoosterPopup();
        }
        else if (item == BoosterType._10EXTRA) Buy10Extra();
        else
        {
            if (!BuyChecker(CostOf(item), CoinManager.KEYITEM[7])) return;
            var gc = GameplayController.Instance;
            if (gc != null) gc.UpdateBottleStatus(i - (int)BoosterType.LANDTERNFILL_BLUE, true);
            CloseBuyBoosterPopup();
        }
    }

    bool IsLeaving(GameObject popup) => popup != null && _leaving.Contains(popup);

    /// <summary>The map's place in the scene list, by which the store knows it stands on the map.</summary>
    public const int LevelSelectIndex = 2;

    /// <summary>The coin store, over the backdrop.</summary>
    public void OpenStorePopup()
    {
        FindLevelSelect();
        SetTextItem();
        if (background != null) background.SetActive(true);
        OpenPopup(StorePopup);
    }

    public void CloseStorePopup() => ClosePopup(StorePopup, () =>
    {
        Deactivate(StorePopup);
        Deactivate(background);
    });

    /// <summary>
    /// The free coins: the coin store or the warning, when one of them is open, slides out first and
    /// the free-coin popup comes in as it leaves; closing it returns there.
    /// </summary>
    public void OpenFreeCoinPopup()
    {
        var dialog = OpenPlayDialog();
        if (background != null) background.SetActive(true);
        SetEnableButton();
        RefreshWatchVideo();

        GameObject replaced = null;
        if (IsShown(StorePopup)) { PrevOfFreeCoin = 1; replaced = StorePopup; }
        else if (IsShown(NotEnoughPopup)) { PrevOfFreeCoin = 2; replaced = NotEnoughPopup; }
        else if (dialog != null)
        {
            PrevOfFreeCoin = 3;
            ClosePlayDialog(dialog);
            Tweens.DelayedCall(PopupMoveTime, () => OpenPopup(GetFreeCoinPopup), GameObject);
            return;
        }
        else PrevOfFreeCoin = -1;

        if (replaced == null)
        {
            OpenPopup(GetFreeCoinPopup);
            return;
        }
        ClosePopup(replaced, () =>
        {
            Deactivate(replaced);
            OpenPopup(GetFreeCoinPopup);
        });
    }

    /// <summary>A clip can be watched only when the adverts offer one.</summary>
    void RefreshWatchVideo()
    {
        if (watchVideo == null) return;
        watchVideo.Interactable = IsVideoAvailable();
    }

    /// <summary>
    /// Closes the free coins and goes back: to the coin store when it came from there (also through the
    /// warning that replaced the store), to the buy dialog or the extra-shots offer the warning
    /// replaced, or to nothing, hiding the backdrop.
    /// </summary>
    public void CloseFreeCoinPopup() => ClosePopup(GetFreeCoinPopup, () =>
    {
        Deactivate(GetFreeCoinPopup);
        if ((PrevOfNotEnoughCoin == 0 && PrevOfFreeCoin == 2) || PrevOfFreeCoin == 1) OpenPopup(StorePopup);
        else if (PrevOfFreeCoin == 3)
        {
            Deactivate(background);
            OpenPlayPopupAnim();
        }
        else if (PrevOfNotEnoughCoin == 2) ReopenBuyBoosterPopup();
        else if (PrevOfNotEnoughCoin == 1) ShowAddExtraBubblePopup();
        else
        {
            Deactivate(background);
            if (PrevOfNotEnoughCoin == 3) OpenPlayPopupAnim();
        }
        PrevOfNotEnoughCoin = -1;
        PrevOfFreeCoin = -1;
    });

    /// <summary>
    /// The offer of one item at a price, with its picture and description: from an empty lantern (its
    /// fill) and from the map's booster choice.
    /// </summary>
    public void ShowBuyBoosterPopup(BoosterType item, int price, string icon, string desc)
    {
        var dialog = OpenPlayDialog();
        var tutorial = TutorialController.Current(GameObject.World);
        if (tutorial != null) tutorial.isWaitingCoin = false;
        this.item = item;
        _itemPrice = price;
        _itemIcon = icon;
        _itemDesc = desc;
        if (this.price != null) this.price.Text = price.ToString(CultureInfo.InvariantCulture);
        if (this.icon != null) this.icon.Sprite = icon;
        if (this.desc != null) this.desc.Text = desc ?? "";
        if (background != null) background.SetActive(true);
        if (dialog == null)
        {
            OpenPopup(BuyBoosterPopup);
            return;
        }
        // On the map the play dialog slides out first and the offer comes in as it leaves.
        prevOfBuyBooster = 1;
        ClosePlayDialog(dialog);
        Tweens.DelayedCall(PopupMoveTime, () => OpenPopup(BuyBoosterPopup), GameObject);
    }

    /// <summary>The buy dialog again, with what it offered before the warning replaced it.</summary>
    void ReopenBuyBoosterPopup() => ShowBuyBoosterPopup(item, _itemPrice, _itemIcon, _itemDesc);

    /// <summary>Closes the buy dialog (only when it is open) and hides the backdrop.</summary>
    public void CloseBuyBoosterPopup()
    {
        if (IsShown(BuyBoosterPopup)) Play_CloseBuyBoosterPopup();
    }

    public void Play_CloseBuyBoosterPopup() => ClosePopup(BuyBoosterPopup, () =>
    {
        Deactivate(BuyBoosterPopup);
        Deactivate(background);
        if (World.Current.Scenes.ActiveSceneIndex == LevelSelectIndex)
        {
            // Back on the map the play dialog opens again for its level, showing the stock as it now is.
            LevelSelectController.ShowPlayDialog(LevelSelectController.LastVisit);
        }
        prevOfBuyBooster = 0;
    });

    /// <summary>The rate button: with a network it opens the rating page, counts the app as rated and stops reacting.</summary>
    public void GetRewardRateApp()
    {
        if (!IsInternetConnection()) return;
        RateLink.Open();
        PlayerPrefs.SetInt(Progress.KEY_RATED, 1);
        if (rateApp != null) rateApp.Interactable = false;
    }
}
