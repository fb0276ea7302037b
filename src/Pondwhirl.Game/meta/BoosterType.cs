using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// Everything the store sells, by the index of its stock key (<see cref="CoinManager.KEYITEM"/>) and its
/// price (<see cref="CoinManager.BOOSTER_PRICE"/>): the seven stocked boosters first, then what is used
/// at once and never stocked (ten extra shots and the four lantern fills, in the lanterns' colour order).
/// </summary>
public enum BoosterType
{
    RAINBOW = 0,
    SUPERAIM = 1,
    SUPERSWAP = 2,
    DRAGONEGG = 3,
    ANTI_BADBOON = 4,
    ANTI_DEATH = 5,
    ANTI_LATERNDRAIN = 6,
    _10EXTRA = 7,
    LANDTERNFILL_BLUE = 8,
    LANDTERNFILL_RED = 9,
    LANDTERNFILL_YELLOW = 10,
    LANDTERNFILL_GREEN = 11,
}

/// <summary>The seven stock labels of the store, one per stocked booster; the store fills them.</summary>
public sealed class BoosterTextCount
{
    public Label rainbowCount;
    public Label superaimCount;
    public Label superswapCount;
    public Label dragoneggCount;
    public Label antiBadboonCount;
    public Label antiDeathCount;
    public Label antiLaternDrainCount;
}
