/*
 * Pins the codes, delays and fixed strings that Const exposes, so that a changed value fails here.
 * The code families are checked from one table against a whole range of codes, while delays and
 * list indexes are checked at sampled inputs with literal results. The row sweep test also builds
 * a Bubble, to compare the overloads that take one with those that take a column and a row.
 */
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Levels;

public class ConstTests
{
    /// <summary>
    /// Each row holds the complete set of codes for its predicate, since the scan fails on a
    /// missing code as well as on an extra one. Families overlap: 16 stands in five rows, so a new
    /// code must be added to each row it belongs to.
    /// </summary>
    static readonly (Func<int, bool> predicate, int[] codes)[] Predicates =
    {
        (Const.isNormal, new[] { 0, 1, 2, 3, 69, 70 }),
        (Const.isSpecial, new[] { 5, 6, 7, 8 }),
        (Const.isLock, new[] { 19, 20, 21, 44, 45, 46, 47, 48, 49 }),
        (Const.isHorizontalLock, new[] { 19, 44, 47 }),
        (Const.isLeftLock, new[] { 21, 46, 49 }),
        (Const.isRightLock, new[] { 20, 45, 48 }),
        (Const.isChain, new[] { 16, 17, 18, 35, 36, 37, 38, 39, 40 }),
        (Const.isHorizontalChain, new[] { 16, 35, 38 }),
        (Const.isLeftHorizontalChain, new[] { 16, 38 }),
        (Const.isRightHorizontalChain, new[] { 16, 35 }),
        (Const.isLeftChain, new[] { 18, 37, 40 }),
        (Const.isAboveLeftChain, new[] { 18, 40 }),
        (Const.isBelowLeftChain, new[] { 18, 37 }),
        (Const.isRightChain, new[] { 17, 36, 39 }),
        (Const.isAboveRightChain, new[] { 17, 36 }),
        (Const.isBelowRightChain, new[] { 17, 39 }),
        (Const.isBumper, new[] { 22, 23, 29, 30, 33, 34, 41, 42, 43 }),
        (Const.isLeftBumper, new[] { 30, 34, 43 }),
        (Const.isRightBumper, new[] { 29, 33, 42 }),
        (Const.isHorBumper, new[] { 22, 23, 41 }),
        (Const.isHorChainLock, new[] { 16, 19, 35, 38, 44, 47 }),
        (Const.isLeftChainLock, new[] { 18, 21, 37, 40, 46, 49 }),
        (Const.isRightChainLock, new[] { 17, 20, 36, 39, 45, 48 }),
        (Const.isSmoke, new[] { 72, 73, 76, 77 }),
        (Const.isCannon, new[] { 78, 79, 80, 81, 82, 83 }),
        (Const.isGift, new[] { 65, 66, 67, 68 }),
        (Const.isRandomID, new[] { 27, 28, 50, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61 }),
        (Const.CanRemovable, new[] { 0, 1, 2, 3, 69, 70, 5, 6, 7, 8, 12, 13, 26, 63, 64, 19, 20, 21, 44, 45, 46, 47, 48, 49, 72, 73, 76, 77, 78, 79, 80, 81, 82, 83 }),
    };

    [Fact]
    public void Each_predicate_is_true_for_exactly_its_codes()
    {
        // The scan starts below zero and runs far past 83, the highest listed code, so negative
        // and large codes must be refused too.
        foreach (var (predicate, codes) in Predicates)
            for (int code = -2; code <= 1000; code++)
                Assert.True(predicate(code) == codes.Contains(code), $"{predicate.Method.Name}({code})");
    }

    /// <summary>
    /// From 52 to 61 the samples fit code minus 49, so 57 gives 8. Index 0 is both the list of code
    /// 27 and the answer for a code that is not random, so the index alone cannot tell them apart.
    /// </summary>
    [Theory]
    [InlineData(27, 0)]
    [InlineData(28, 1)]
    [InlineData(50, 2)]
    [InlineData(51, 0)] // the baby, not a random code
    [InlineData(52, 3)]
    [InlineData(57, 8)]
    [InlineData(61, 12)]
    [InlineData(62, 0)]
    [InlineData(0, 0)]
    public void Random_codes_name_their_list(int code, int index) => Assert.Equal(index, Const.RandomListIndex(code));

    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(1, 1.2f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 1.2f)]
    [InlineData(8, 1.2f)]
    [InlineData(9, 1.0f)]
    [InlineData(10, 1.2f)]
    [InlineData(14, 1.2f)]
    public void Effect_durations(int animID, float seconds) => Assert.Equal(seconds, Const.getDelayTime(animID));

    /// <summary>
    /// The samples fit a factor of 11 - column up to column 4 and of the column itself from column
    /// 5, so column 5 waits 5 * 0.15 + 1.85 = 2.6 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(4, 7)]
    [InlineData(5, 5)]
    [InlineData(11, 11)]
    public void The_sun_sweep_waits_by_column(int column, int k) =>
        Assert.Equal(k * 0.15f + 1.0f + 0.85f, Const.delayTimeSunExplosionCombine3(column), 5);

    /// <summary>
    /// Fire grows by 0.15 per column from the left, and water by 0.1 per column from the right. The
    /// third delay is shortest at column 5 and grows by 0.15 per column to its left, but from 1.3
    /// at column 6 by only 0.1 to its right.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1.1f, 1.95f)]
    [InlineData(5, 0.75f, 0.6f, 1.2f)]
    [InlineData(6, 0.9f, 0.5f, 1.3f)]
    [InlineData(11, 1.65f, 0f, 1.8f)]
    public void Row_sweeps_wait_by_column(int column, float fire, float water, float combine4)
    {
        Assert.Equal(fire, Const.delayTimeFireExplosionCombine3(column, 3), 5);
        Assert.Equal(water, Const.delayTimeWaterTrail(column, 3), 5);
        Assert.Equal(combine4, Const.delayTimeCombine4(column, 3), 5);

        _ = new Pondwhirl.Engine.HeadlessHost(1);
        var b = new Pondwhirl.Engine.GameObject("b").AddComponent<Bubble>();
        b._positionX = column;
        b._positionY = 3;
        // These comparisons have no tolerance: both overloads must give the very same float for
        // the same cell.
        Assert.Equal(Const.delayTimeFireExplosionCombine3(column, 3), Const.delayTimeFireExplosionCombine3(b));
        Assert.Equal(Const.delayTimeWaterTrail(column, 3), Const.delayTimeWaterTrail(b));
        Assert.Equal(Const.delayTimeCombine4(column, 3), Const.delayTimeCombine4(b));
    }

    [Fact]
    public void Fixed_values()
    {
        Assert.Equal(1.8f, Const.delayTimeGreenCombine3());
        Assert.Equal(new System.Numerics.Vector3(-5, 0, 0), Const.back);
        Assert.Equal(("state1", "state2", "state3", "state4", "nguoc mat len"),
            (Const.Momy_State_DungYen, Const.Momy_State_NemBong, Const.Momy_State_Vui, Const.Momy_State_Buon, Const.Momy_State_NguocMatLen));
        Assert.Equal(("ngoiyen", "roi xuong", "tiep dat", "trong bong", "vuimung"),
            (Const.Baby_State_NgoiYen, Const.Baby_State_RoiXuong, Const.Baby_State_TiepDat, Const.Baby_State_TrongBong, Const.Baby_State_Vui));
        Assert.Equal(Const.Combine4_Fire_Water_Sun_Vine, Const.Combine_Fire + Const.Combine_Water + Const.Combine_Vine + Const.Combine_Sun);
    }
}
