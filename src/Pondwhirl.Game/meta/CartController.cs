using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The store: the popups through which coins buy extra shots (and, later, boosters and lantern fills),
/// with the not-enough-coins warning that replaces whatever popup asked for too much. Every popup
/// slides in from the left and out to the right over a dimming backdrop; closing a popup returns to
/// the one it replaced.
/// <para>
/// The coin store, the free coins and the booster dialog join this class with the store.
/// </para>
/// </summary>
public partial class CartController : Component
{
    public const float PopupMoveTime = 0.34f;

    public static CartController cartcontroller;

    /// <summary>The dimming backdrop behind every popup.</summary>
    public GameObject background;
    public GameObject StorePopup;
    public GameObject NotEnoughPopup;
    public GameObject _10ExtraPopup;
    public GameObject ConfirmPopup;
    public GameObject BuyBoosterPopup;
    /// <summary>Every label that shows the coin balance.</summary>
    public Label[] coinNumbers = Array.Empty<Label>();
    public Label txtPrice10Extra;
    public GameObject btnBuy;
    public GameObject btnWatch;
    public GameObject btnWatchNE;
    public Vector3 inPositon = new(-5, 0, 0);
    public Vector3 outPositon = new(5, 0, 0);
    /// <summary>What the not-enough popup replaced: -1 none, 0 the coin store, 1 ten extra shots, 2 buy booster, 3 the play dialog.</summary>
    public int PrevOfNotEnoughCoin = -1;

    protected override void Start()
    {
        cartcontroller = this;
        CommonLib.CoinLabels = CurrentCoinLabels;
        SetcoinNumber(Progress.Coins);
    }

    /// <summary>The coin labels of the store open now, for the coin count-up.</summary>
    static IReadOnlyList<Label> CurrentCoinLabels() => cartcontroller == null ? null : cartcontroller.coinNumbers;

    public void SetcoinNumber(int coins)
    {
        string text = coins.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < coinNumbers.Length; i++)
            if (coinNumbers[i] != null) coinNumbers[i].Text = text;
    }

    /// <summary>Whether a rewarded video can be shown; never without the advert helper.</summary>
    public static bool IsVideoAvailable() => CommonLib._instance != null && CommonLib._instance.isVideoAvailable();

    /// <summary>The watch-video buttons: the reward comes with the video's end (ten shots or 30 coins, by the open popup).</summary>
    public void PlayVideo() => CommonLib._instance?.PlayVideo();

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
        // The booster stock labels redraw here (SetTextItem) once the booster bar exists.
        return true;
    }

    /// <summary>Ten extra shots for 40 coins, after a level ran out of shots.</summary>
    public void Buy10Extra()
    {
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
        if (background != null) background.SetActive(true);

        GameObject replaced;
        if (IsShown(StorePopup)) { PrevOfNotEnoughCoin = 0; replaced = StorePopup; }
        else if (IsShown(_10ExtraPopup)) { PrevOfNotEnoughCoin = 1; replaced = _10ExtraPopup; }
        else if (IsShown(BuyBoosterPopup)) { PrevOfNotEnoughCoin = 2; replaced = BuyBoosterPopup; }
        // The map's play dialog (3) is replaced here once the map exists.
        else { PrevOfNotEnoughCoin = 0; replaced = StorePopup; }

        if (replaced == null)
        {
            OpenPopup(NotEnoughPopup);
            return;
        }
        ClosePopup(replaced, () =>
        {
            Deactivate(replaced);
            OpenPopup(NotEnoughPopup);
        });
    }

    /// <summary>Closes the warning and returns to what it replaced; after the extra-shots offer, nothing reopens.</summary>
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
            // 2 reopens the buy-booster dialog and 3 the map's play dialog once they exist.
            default:
                Deactivate(background);
                break;
        }
        PrevOfNotEnoughCoin = -1;
    });

    static bool IsShown(GameObject popup) => popup != null && popup.ActiveSelf;

    static void Deactivate(GameObject obj)
    {
        if (obj != null) obj.SetActive(false);
    }

    /// <summary>A popup opens from the left and settles at the centre with a slight overshoot.</summary>
    void OpenPopup(GameObject popup)
    {
        if (popup == null) return;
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
        Tweens.Move(popup, outPositon, PopupMoveTime).SetEase(Ease.InBack).OnComplete(then);
    }
}
