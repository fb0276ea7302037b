/*
 * Pins down the state a newly added GameManager starts with and what ResetStatus puts back. The
 * tests build a HeadlessHost first and only then add the component to a new GameObject. Adding it
 * also makes it the static currentInstance, which the seat test checks. The reset test gives the
 * fields non-default values beforehand, so a field that ResetStatus skips shows up by its leftover
 * value.
 */
using System.Numerics;
using Pondwhirl.Engine;
using Pondwhirl.Game;

namespace Pondwhirl.Tests.Gameplay;

public class GameManagerTests
{
    /// <summary>
    /// The rows sample both ends of the 40 seats, slots 0 and 39, and some between, so a seat
    /// inserted or dropped midway shifts the later ones and fails.
    /// </summary>
    [Theory]
    [InlineData(0, 0.88f, -2.33f)]
    [InlineData(6, 0.88f, -2.65f)]
    [InlineData(13, -0.1f, -2.25f)]
    [InlineData(20, 1.5f, -1.6f)]
    [InlineData(21, -0.38f, -2.72f)]
    [InlineData(30, 0.7f, -2.5f)]
    [InlineData(34, 1.7f, -2.5f)]
    [InlineData(39, 0.8f, -2f)]
    public void RescuedBabiesHaveTheirSeats(int slot, float x, float y)
    {
        new HeadlessHost();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Same(gm, GameManager.currentInstance);
        Assert.Equal(40, gm.kitPos.Length);
        Assert.Equal(new Vector3(x, y, 0), gm.kitPos[slot]);
    }

    [Fact]
    public void ANewRecordStartsAsAFreshGame()
    {
        new HeadlessHost();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Equal((0, 0, 0, 1, 69), (gm.CurrentScore, gm.CurrentHighScore, gm.CurrentResource, gm.RequiredResource, gm.RemainBubbleShoot));
        // -1 stands for no forced colour. 0 could not, as it is a real colour ID that a level can
        // force.
        Assert.Equal((-1, -1), (gm.forcedFirstBubble, gm.forcedSecondBubble));
        Assert.Equal((0, 0, 0), (gm.targetBaby, gm.result, gm.ind));
        Assert.Equal("", gm.sui);
        Assert.False(gm.isCompleted);
        Assert.Equal(new[] { 0, 0, 0 }, gm.StarTargets);
    }

    [Fact]
    public void ResetStatusLeavesShotsSeatsAndCompletionAlone()
    {
        new HeadlessHost();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.bombFill = gm.horzFill = gm.snakeFill = gm.fireFill = 0.5f;
        gm.CurrentScore = 100; gm.CurrentHighScore = 200; gm.EndlessLastScore = 3; gm.EndlessTargetScore = 4;
        gm.ComboCount = 5; gm.CurrentResource = 6; gm.RequiredResource = 7;
        gm.forcedFirstBubble = 2; gm.forcedSecondBubble = 3;
        gm.targetBaby = 4; gm.result = 3; gm.sui = "x";
        // The second reference tells a replaced array from one cleared in place: ResetStatus must
        // install a new array and leave 10, 20, 30 in the one a caller may still hold.
        var oldTargets = gm.StarTargets = new[] { 10, 20, 30 };
        gm.RemainBubbleShoot = 12; gm.ind = 2; gm.isCompleted = true;
        gm.kitPos[0] = new Vector3(9, 9, 9);

        gm.ResetStatus();

        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, new[] { gm.bombFill, gm.horzFill, gm.snakeFill, gm.fireFill });
        // The last entry, RequiredResource, returns to its starting value 1, not to 0.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 1 }, new[] { gm.CurrentScore, gm.CurrentHighScore, gm.EndlessLastScore, gm.EndlessTargetScore, gm.ComboCount, gm.CurrentResource, gm.RequiredResource });
        Assert.Equal((-1, -1, 0, 0, ""), (gm.forcedFirstBubble, gm.forcedSecondBubble, gm.targetBaby, gm.result, gm.sui));
        Assert.Equal(new[] { 0, 0, 0 }, gm.StarTargets);
        Assert.NotSame(oldTargets, gm.StarTargets);
        Assert.Equal(new[] { 10, 20, 30 }, oldTargets);
        Assert.Equal((12, 2, true), (gm.RemainBubbleShoot, gm.ind, gm.isCompleted));
        Assert.Equal(new Vector3(9, 9, 9), gm.kitPos[0]);
    }
}
