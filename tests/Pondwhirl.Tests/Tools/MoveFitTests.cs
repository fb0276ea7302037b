using Pondwhirl.Tools.Levels;

namespace Pondwhirl.Tests.Tools;

public class MoveFitTests
{
    const int Lost = int.MaxValue;

    [Theory]
    // Ten games won in 10 to 19 shots at a target share of 0.8: the fit is 18 (the median 14 over 0.8; four in five need 17).
    [InlineData(18, 5, new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 }, 18)]
    // Far too many moves come down only halfway: 40 to 29, not to 18.
    [InlineData(40, 5, new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 }, 29)]
    // Too few moves go straight up to the fit.
    [InlineData(12, 5, new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 }, 18)]
    // The level check's estimate is a floor.
    [InlineData(18, 25, new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 }, 25)]
    // Lost too often to tell: 15 % more, at least two.
    [InlineData(20, 5, new[] { 10, 12, 14, 15, 16, 17, 18, Lost, Lost, Lost }, 23)]
    [InlineData(8, 5, new[] { 6, Lost, Lost, Lost, Lost }, 10)]
    // No games: the moves stay.
    [InlineData(30, 5, new int[0], 30)]
    public void Moves_follow_the_bots_games_coming_down_by_halves(int current, int estimate, int[] needed, int expected)
    {
        Assert.Equal(expected, MoveFit.Next(current, estimate, needed, 0.8));
    }
}
