using System.Globalization;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// One booster choice of the map's play dialog: its picture, price, stock badge, chosen mark and add
/// sign. A tap chooses it for the coming level (one is taken from stock at once) or takes the choice
/// back (the one comes back); with none in stock the tap opens the store's offer of it. Only super aim
/// and super swap have a choice flag, which the level reads when it starts.
/// </summary>
public class BoosterItem : Component
{
    public BoosterType item;
    public Label price;
    public Image icon;
    /// <summary>What the store's offer says of the booster.</summary>
    public string desc;
    public Label count;
    public GameObject countObj;
    public GameObject tick;
    public GameObject addObj;
    /// <summary>Choose at once when shown; nothing in the game sets it.</summary>
    public bool isPurchased;
    /// <summary>Chosen for the coming level.</summary>
    public bool isSelected;

    string StockKey => CoinManager.KEYITEM[(int)item];

    /// <summary>Shows the booster: chosen, in stock with its count, or empty with the add sign.</summary>
    public void SetInfo(BoosterType item)
    {
        this.item = item;
        if (price != null) price.Text = CoinManager.BOOSTER_PRICE[(int)item].ToString(CultureInfo.InvariantCulture);
        if (isPurchased)
        {
            isPurchased = false;
            SelectedBooster();
        }
        else if (isSelected)
        {
            Show(badge: true, mark: true, add: false);
            ShowCount(null);
            SetFlag(true);
        }
        else
        {
            int n = Progress.BoosterCount(StockKey);
            if (n <= 0) Show(badge: false, mark: false, add: true);
            else
            {
                Show(badge: true, mark: false, add: false);
                ShowCount(n);
            }
        }
    }

    /// <summary>Chooses the booster: one is taken from stock and the chosen mark shows.</summary>
    public void SelectedBooster()
    {
        if (!Progress.SpendBooster(StockKey, out _)) return;
        Show(badge: true, mark: true, add: false);
        ShowCount(null);
        isSelected = true;
        SetFlag(true);
    }

    public void SetIcon(string ic)
    {
        if (icon != null) icon.Sprite = ic;
    }

    public void SetDesc(string str) => desc = str;

    /// <summary>
    /// The tap: a chosen booster goes back to stock; one in stock is chosen; with none, the store
    /// offers it. Each change of the stock is one change of the save, so a booster another copy of the
    /// game spent meanwhile is never taken twice.
    /// </summary>
    public void OnClickBooster()
    {
        AudioClipManager.instance?.TapButton();
        if (tick != null && tick.ActiveSelf)
        {
            int back = PlayerPrefs.AddInt(StockKey, 1);
            Show(badge: true, mark: false, add: false);
            ShowCount(back);
            isSelected = false;
            SetFlag(false);
            return;
        }
        if (Progress.SpendBooster(StockKey, out int left))
        {
            Show(badge: true, mark: true, add: false);
            ShowCount(null);
            isSelected = true;
            SetFlag(true);
            return;
        }
        var store = CartController.cartcontroller;
        if (store != null && store.GameObject.World == GameObject.World)
            store.ShowBuyBoosterPopup(item, CoinManager.BOOSTER_PRICE[(int)item], icon == null ? null : icon.Sprite, desc);
        SetInfo(item);
    }

    /// <summary>A choice dropped with the dialog: the booster goes back to stock.</summary>
    public void UnselectBooster()
    {
        if (!isSelected) return;
        isSelected = false;
        PlayerPrefs.AddInt(StockKey, 1);
        SetFlag(false);
    }

    void Show(bool badge, bool mark, bool add)
    {
        if (countObj != null) countObj.SetActive(badge);
        if (tick != null) tick.SetActive(mark);
        if (addObj != null) addObj.SetActive(add);
    }

    /// <summary>The count on the badge, or none while the booster is chosen.</summary>
    void ShowCount(int? n)
    {
        if (count == null) return;
        count.GameObject.SetActive(n != null);
        count.Text = n?.ToString(CultureInfo.InvariantCulture) ?? "";
    }

    void SetFlag(bool on)
    {
        if (item == BoosterType.SUPERAIM) LevelSelectController.UseSuperAimBooster = on;
        else if (item == BoosterType.SUPERSWAP) LevelSelectController.UseSuperSwapBooster = on;
    }
}
