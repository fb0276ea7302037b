namespace Pondwhirl.Game;

/// <summary>
/// What the special bubbles of one play have done: gifts opened, smoke clouds flipped, cannon shots,
/// question colours changed, and element powers set off by their combine code (16 the rainbow). Read by
/// the tools that report a headless play.
/// </summary>
public sealed class SpecialTally
{
    public int giftsOpened;
    public int smokeFlips;
    public int cannonShots;
    public int questionChanges;
    /// <summary>Set-offs by combine code 1 to 16; a power caught in another's shape counts again.</summary>
    public readonly int[] powers = new int[Const.RainbowEffect + 1];

    public void CountPower(int effectID)
    {
        if (effectID >= 1 && effectID < powers.Length) powers[effectID]++;
    }
}
