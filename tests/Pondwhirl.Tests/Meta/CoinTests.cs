/*
 * Checks the booster price table and CommonLib, the helper that stores coins and counts the labels
 * up. AddCoin writes the full new balance at once, while the labels follow one coin at a time over
 * later ticks, so the stored and the shown value differ for a while. CoinLabels is static, so
 * tests that set it clear it in a finally block.
 */
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Meta;

public class CoinTests
{
    /// <summary>
    /// The two arrays are matched by position: rainbow at 0 costs 20. Position 7 is "none" among
    /// the keys but ten extra shots at 40 among the prices, and the four lanterns after it have no
    /// key.
    /// </summary>
    [Fact]
    public void PricesAgreeWithTheirConstants()
    {
        Assert.Equal(new[] { "rainbow", "superaim", "superswap", "dragonegg", "antibadboon", "antideath", "antilaterndrain", "none" }, CoinManager.KEYITEM);
        Assert.Equal(new[]
        {
            CoinManager.COST_RAINBOW, CoinManager.COST_SUPERAIM, CoinManager.COST_SUPERSWAP, CoinManager.COST_DRAGONEGG,
            CoinManager.COST_ANTI_BADBOON, CoinManager.COST_ANTI_DEATH, CoinManager.COST_ANTI_LATERNDRAIN, CoinManager.COST_10EXTRA,
            CoinManager.COST_BLUE_LANTERN, CoinManager.COST_RED_LANTERN, CoinManager.COST_YELLOW_LANTERN, CoinManager.COST_GREEN_LANTERN,
        }, CoinManager.BOOSTER_PRICE);
        Assert.Equal(new[] { 20, 25, 10, 100, 20, 20, 20, 40, 30, 30, 25, 25 }, CoinManager.BOOSTER_PRICE);
    }

    /// <summary>
    /// The host comes first because PlayerPrefs works on its store, and the balance is set before
    /// the helper exists.
    /// </summary>
    static (HeadlessHost host, CommonLib lib, List<Label> labels) Setup(int balance)
    {
        var host = new HeadlessHost();
        PlayerPrefs.SetInt("coin", balance);
        var lib = new GameObject("CommonLib").AddComponent<CommonLib>();
        var labels = new List<Label>();
        for (int i = 0; i < 2; i++) labels.Add(new GameObject("coins" + i).AddComponent<Label>());
        CommonLib.CoinLabels = () => labels;
        return (host, lib, labels);
    }

    [Fact]
    public void CreditStoresTheFullBalanceAtOnceAndTheLabelsCountUp()
    {
        var (host, lib, labels) = Setup(12);
        try
        {
            lib.AddCoin(30);
            Assert.Equal(42, host.Store.GetInt("coin"));
            Assert.Equal("XXXXXXXXXXXXXX: 12", host.LogLines[^1]);
            Assert.All(labels, l => Assert.Equal("", l.Text));

            // One coin every 0.05 s, that is every three ticks.
            host.Step(2);
            Assert.Equal("", labels[0].Text);
            host.Step(1);
            Assert.All(labels, l => Assert.Equal("13", l.Text));
            // The labels stand at 13 after the first coin: 14 more make 27, and the next 15 reach
            // 12 + 30 = 42.
            host.Step(3 * 14);
            Assert.Equal("27", labels[1].Text);
            host.Step(3 * 15);
            Assert.All(labels, l => Assert.Equal("42", l.Text));
            // More ticks must not count past the balance, and the sequence must have ended.
            host.Step(30);
            Assert.Equal("42", labels[0].Text);
            Assert.Equal(0, host.World.RunningSequences(lib));
        }
        finally { CommonLib.CoinLabels = null; }
    }

    [Fact]
    public void LeavingTheSceneDuringTheCountUpLosesNothing()
    {
        var (host, lib, labels) = Setup(0);
        try
        {
            host.World.Scenes.Register("Other", () => { });
            lib.AddCoin(30);
            host.Step(10);
            host.World.Scenes.LoadScene("Other");
            host.Step(2);
            // The scene change destroys the labels, which then compare equal to null, while the
            // helper survives and its count-up goes on.
            Assert.True(labels[0] == null);
            Assert.True(lib != null);
            Assert.Equal(30, host.Store.GetInt("coin"));

            // A store opened in the new scene is followed by the rest of the count-up.
            var fresh = new GameObject("coins").AddComponent<Label>();
            // The labels are asked for again during the count-up, so swapping the function is
            // enough to reach the new one.
            CommonLib.CoinLabels = () => new[] { fresh };
            host.Step(3 * 30);
            Assert.Equal("30", fresh.Text);
        }
        finally { CommonLib.CoinLabels = null; }
    }

    [Fact]
    public void OnlyTheFirstHelperLives()
    {
        var host = new HeadlessHost();
        var first = new GameObject("CommonLib").AddComponent<CommonLib>();
        var second = new GameObject("CommonLib").AddComponent<CommonLib>();
        // Set to another value first, so the 60 below proves that the helper writes the rate
        // itself.
        Time.TargetFrameRate = 30;
        host.Step(1);
        Assert.Same(first, CommonLib._instance);
        Assert.True(second == null);
        Assert.Equal(60, Time.TargetFrameRate);

        // A new run starts with no helper of its own, so its first one registers.
        var next = new HeadlessHost();
        var again = new GameObject("CommonLib").AddComponent<CommonLib>();
        next.Step(1);
        Assert.Same(again, CommonLib._instance);
        Assert.True(again != null);
    }
}
