using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The store: the popups through which coins buy boosters, lantern fills and extra shots, and through
/// which the player reaches free coins, with the not-enough-coins warning that replaces whatever popup
/// asked for too much. Every popup slides in from the left and out to the right over a dimming
/// backdrop; closing a popup returns to the one it replaced, and the backdrop hides at the end of every
/// path. The coin store and its booster dialog live in the other file of this class.
/// </summary>
public partial class CartController : Component
{
    public const float PopupMoveTime = 0.34f;

    public static CartController cartcontroller;

    /// <summary>The dimming backdrop behind every popup.</summary>
    public GameObject background;
    /// <summary>The free-coin popup's rate and watch-video buttons.</summary>
    public Button rateApp;
    public Button watchVideo;
    public GameObject StorePopup;
    public GameObject GetFreeCoinPopup;
    public GameObject NotEnoughPopup;
    public GameObject _10ExtraPopup;
    public GameObject ConfirmPopup;
    public GameObject BuyBoosterPopup;
    /// <summary>Every label that shows the coin balance.</summary>
    public Label[] coinNumbers = Array.Empty<Label>();
    /// <summary>Price labels, one per <see cref="BoosterType"/> in order, as many as the store shows.</summary>
    public Label[] ItemPrices = Array.Empty<Label>();
    public BoosterTextCount boosterTextCount = new();
    /// <summary>The game scene's booster bar; absent anywhere else.</summary>
    public BoosterManager booster;
    public Label txtPrice10Extra;
    public GameObject btnBuy;
    public GameObject btnWatch;
    public GameObject btnWatchNE;
    public int rainbowCount;
    public int superAimCount;
    public int superSwapCount;
    public int dragonEggCount;
    public int antiBadboonCount;
    public int antiDeathCount;
    public int antiLaternDrainCount;
    /// <summary>The buy-booster dialog: what it offers, at what price, with its picture and description.</summary>
    public BoosterType item;
    public Image icon;
    public Label price;
    public Label desc;
    public Vector3 inPositon = new(-5, 0, 0);
    public Vector3 outPositon = new(5, 0, 0);
    /// <summary>What the not-enough popup replaced: -1 none, 0 the coin store, 1 ten extra shots, 2 buy booster, 3 the play dialog.</summary>
    public int PrevOfNotEnoughCoin = -1;
    /// <summary>What the free-coin popup replaced: -1 none, 1 the coin store, 2 not enough coins, 3 the play dialog.</summary>
    public int PrevOfFreeCoin = -1;
    /// <summary>1 while the buy dialog stands in for the map's play dialog.</summary>
    public int prevOfBuyBooster;
    /// <summary>The map's screen, looked up on the main camera when a popup opens in the map's scene.</summary>
    public LevelSelectController levelSelectController;

    protected override void Start()
    {
        cartcontroller = this;
        CommonLib.CoinLabels = CurrentCoinLabels;
        if (booster == null) booster = BoosterManager._instance;
        SetcoinNumber(Progress.Coins);
        SetItemPrices();
        SetEnableButton();
        SetTextItem();
    }

    /// <summary>The coin labels of the store open now, for the coin count-up.</summary>
    static IReadOnlyList<Label> CurrentCoinLabels() => cartcontroller == null ? null : cartcontroller.coinNumbers;

    public void SetcoinNumber(int coins)
    {
        string text = coins.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < coinNumbers.Length; i++)
            if (coinNumbers[i] != null) coinNumbers[i].Text = text;
        var map = LevelSelectController._instance;
        if (map != null && !map.IsDestroyed && map.GameObject.World == GameObject.World) map.SetRemainCoin();
    }

    /// <summary>Whether the store stands in the map's scene, where its popups can stand in for the play dialog.</summary>
    static bool InLevelSelect => World.Current.Scenes.ActiveScene == LevelSelectController.SceneName;

    /// <summary>In the map's scene, the map's screen on the main camera; elsewhere none.</summary>
    LevelSelectController FindLevelSelect()
    {
        if (!InLevelSelect) return levelSelectController = null;
        var cam = Camera.Main;
        return levelSelectController = cam == null ? null : cam.GetComponent<LevelSelectController>();
    }

    /// <summary>The map's play dialog, when it is open in the map's scene.</summary>
    GameObject OpenPlayDialog()
    {
        var map = FindLevelSelect();
        return map != null && map.ConfirmPlayMenu != null && map.ConfirmPlayMenu.ActiveSelf ? map.ConfirmPlayPopup : null;
    }

    /// <summary>The play dialog slides out and its backdrop goes with it.</summary>
    void ClosePlayDialog(GameObject dialog) => ClosePopup(dialog, () =>
    {
        Deactivate(dialog);
        if (levelSelectController != null) Deactivate(levelSelectController.ConfirmPlayMenu);
    });

    /// <summary>The map's play dialog comes back as it was, sliding in from the left.</summary>
    public void OpenPlayPopupAnim()
    {
        var map = levelSelectController ?? FindLevelSelect();
        if (map == null || map.ConfirmPlayPopup == null) return;
        if (map.ConfirmPlayMenu != null) map.ConfirmPlayMenu.SetActive(true);
        OpenPopup(map.ConfirmPlayPopup);
    }

    /// <summary>Whether a rewarded video can be shown; never without the advert helper.</summary>
    public static bool IsVideoAvailable() => CommonLib.Current?.isVideoAvailable() == true;

    /// <summary>The watch-video buttons: the reward comes with the video's end (ten shots or 30 coins, by the open popup).</summary>
    public void PlayVideo() => CommonLib.Current?.PlayVideo();

    /// <summary>
    /// Charges <paramref name="itemCost"/> coins when the balance allows it, adding one to the stock
    /// <paramref name="keyItem"/> unless it is "none"; otherwise the not-enough warning opens and
    /// nothing is charged.
    /// </summary>
    public bool BuyChecker(int itemCost, string keyItem)
    {
        // The balance is checked and charged in one change of the store, so coins another copy of the
        // game spent meanwhile can't be spent twice.
        int coin = 0;
        bool bought = false;
        PlayerPrefs.Update(store =>
        {
            coin = store.GetInt(Progress.KEY_COIN, 0);
            if (coin < itemCost) return;
            coin = store.AddInt(Progress.KEY_COIN, -itemCost);
            if (keyItem != CoinManager.KEYITEM[7]) store.AddInt(keyItem, 1);
            bought = true;
        });
        SetcoinNumber(coin);
        if (!bought)
        {
            Warning();
            return false;
        }
        if (keyItem != CoinManager.KEYITEM[7]) SetTextItem();
        return true;
    }

    /// <summary>Ten extra shots for 40 coins, after a level ran out of shots.</summary>
    public void Buy10Extra()
    {
        if (IsLeaving(_10ExtraPopup)) return;
        if (!BuyChecker(CoinManager.COST_10EXTRA, CoinManager.KEYITEM[7])) return;
        GameplayController.AddExtraShoot(10);
        CloseAddExtraBubble();
    }

    /// <summary>The offer of ten extra shots: buy with coins, or watch a video when one is available.</summary>
    public void ShowAddExtraBubblePopup()
    {
        bool video = IsVideoAvailable();
        if (btnWatch != null) btnWatch.SetActive(video);
        if (btnBuy != null) btnBuy.SetActive(!video);
        if (txtPrice10Extra != null) txtPrice10Extra.Text = CoinManager.COST_10EXTRA.ToString(CultureInfo.InvariantCulture);
        if (background != null) background.SetActive(true);
        OpenPopup(_10ExtraPopup);
    }

    /// <summary>Whether the store shows a popup over its backdrop.</summary>
    public bool IsShowingPopup => background != null && background.ActiveSelf;

    /// <summary>The back key over the store's backdrop: the popup on top closes, the way its own close button does.</summary>
    public void CloseTopPopup()
    {
        if (Open(StorePopup)) CloseStorePopup();
        else if (Open(NotEnoughPopup)) CloseWarning();
        else if (Open(GetFreeCoinPopup)) CloseFreeCoinPopup();
        else if (Open(_10ExtraPopup)) CloseAddExtraBubble();
        else if (Open(BuyBoosterPopup)) CloseBuyBoosterPopup();
        // "Give up?" has one way out, and the back key takes it.
        else if (Open(ConfirmPopup)) CloseConfirmPopup();
    }

    static bool Open(GameObject popup) => popup != null && popup.ActiveSelf;

    public void CloseAddExtraBubble() => ClosePopup(_10ExtraPopup, () =>
    {
        Deactivate(_10ExtraPopup);
        Deactivate(background);
    });

    /// <summary>Declining the extra shots asks once more before the level is lost.</summary>
    public void OpenConfirmPopup() => ClosePopup(_10ExtraPopup, () =>
    {
        Deactivate(_10ExtraPopup);
        OpenPopup(ConfirmPopup);
    });

    public void CloseConfirmPopup() => ClosePopup(ConfirmPopup, () =>
    {
        Deactivate(ConfirmPopup);
        Deactivate(background);
    });

    /// <summary>Not enough coins: the popup that asked slides out and the warning slides in.</summary>
    public void Warning()
    {
        if (btnWatchNE != null) btnWatchNE.SetActive(IsVideoAvailable());
        var map = FindLevelSelect();
        if (background != null) background.SetActive(true);

        GameObject replaced;
        if (IsShown(StorePopup)) { PrevOfNotEnoughCoin = 0; replaced = StorePopup; }
        else if (IsShown(_10ExtraPopup)) { PrevOfNotEnoughCoin = 1; replaced = _10ExtraPopup; }
        else if (IsShown(BuyBoosterPopup)) { PrevOfNotEnoughCoin = 2; replaced = BuyBoosterPopup; }
        else if (map != null && map.ConfirmPlayPopup != null) { PrevOfNotEnoughCoin = 3; replaced = map.ConfirmPlayPopup; }
        else { PrevOfNotEnoughCoin = 0; replaced = StorePopup; }

        if (replaced == null)
        {
            OpenPopup(NotEnoughPopup);
            return;
        }
        ClosePopup(replaced, () =>
        {
            Deactivate(replaced);
            // The play dialog's backdrop leaves with it; the store's backdrop stands in.
            if (PrevOfNotEnoughCoin == 3 && map != null) Deactivate(map.ConfirmPlayMenu);
            OpenPopup(NotEnoughPopup);
        });
    }

    /// <summary>
    /// Closes the warning and returns to what it replaced: the coin store, the buy dialog with the item it
    /// offered or the map's play dialog; after the extra-shots offer nothing reopens, so the defeat
    /// sequence goes on.
    /// </summary>
    public void CloseWarning() => ClosePopup(NotEnoughPopup, () =>
    {
        Deactivate(NotEnoughPopup);
        switch (PrevOfNotEnoughCoin)
        {
            case 0:
                if (StorePopup != null) OpenPopup(StorePopup);
                else Deactivate(background);
                break;
            case 1:
                Deactivate(background);
                break;
            case 2:
                ReopenBuyBoosterPopup();
                break;
            case 3:
                Deactivate(background);
                OpenPlayPopupAnim();
                break;
            default:
                Deactivate(background);
                break;
        }
        PrevOfNotEnoughCoin = -1;
    });

    internal static bool IsShown(GameObject popup) => popup != null && popup.ActiveSelf;

    internal static void Deactivate(GameObject obj)
    {
        if (obj != null) obj.SetActive(false);
    }

    /// <summary>A popup opens from the left and settles at the centre with a slight overshoot.</summary>
    void OpenPopup(GameObject popup)
    {
        if (popup == null) return;
        _leaving.Remove(popup);
        popup.Transform.Position = inPositon;
        popup.SetActive(true);
        Tweens.Move(popup, Vector3.Zero, PopupMoveTime).SetEase(Ease.OutBack);
    }

    /// <summary>A popup leaves to the right; <paramref name="then"/> runs when it is out.</summary>
    void ClosePopup(GameObject popup, Action then)
    {
        if (popup == null)
        {
            then();
            return;
        }
        if (!_leaving.Contains(popup)) _leaving.Add(popup);
        Tweens.Move(popup, outPositon, PopupMoveTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            _leaving.Remove(popup);
            then();
        });
    }
}
