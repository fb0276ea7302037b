namespace Pondwhirl.Game;

/// <summary>
/// The economy's tables: the stock key and the price of every booster and purchase, the coin key and
/// the one-time grant flags. The price array feeds the labels; the purchase itself charges the constants.
/// </summary>
public struct CoinManager
{
    /// <summary>Stock keys by booster type; "none" marks purchases that add nothing to the inventory.</summary>
    public static readonly string[] KEYITEM = { "rainbow", "superaim", "superswap", "dragonegg", "antibadboon", "antideath", "antilaterndrain", "none" };

    /// <summary>Prices by booster type: the seven boosters, ten extra shots, then the four lantern fills.</summary>
    public static readonly int[] BOOSTER_PRICE = { 20, 25, 10, 100, 20, 20, 20, 40, 30, 30, 25, 25 };

    public const int COST_RAINBOW = 20;
    public const int COST_SUPERAIM = 25;
    public const int COST_SUPERSWAP = 10;
    public const int COST_DRAGONEGG = 100;
    public const int COST_ANTI_BADBOON = 20;
    public const int COST_ANTI_DEATH = 20;
    public const int COST_ANTI_LATERNDRAIN = 20;
    public const int COST_10EXTRA = 40;
    public const int COST_BLUE_LANTERN = 30;
    public const int COST_RED_LANTERN = 30;
    public const int COST_YELLOW_LANTERN = 25;
    public const int COST_GREEN_LANTERN = 25;

    public const string KEY_COIN = "coin";

    public const string PROMOTION_RAINBOW = "Promo_Rainbow";
    public const string PROMOTION_SUPERAIM = "Promo_SuperAim";
    public const string PROMOTION_SUPERSWAP = "Promo_SuperSwap";
    public const string PROMOTION_DRAGONEGG = "Promo_DragonEgg";
}
