/*
 * Pins down how many coins one payment step moves: 3 % of the target rounded up, at least the
 * default cost, and for the second method also no more than what remains or what the player holds.
 */
using Hauler.Game.Currencies;

namespace Hauler.Game.Tests.Currency;

public class CoinCostCalculatorTests
{
    /// <summary>
    /// For 34 the share is 1.02 and becomes 2; for 100 it is 3, which a default of 5 lifts to 5.
    /// Zero and negative targets fall back to the default.
    /// </summary>
    [Theory]
    [InlineData(33, 1, 1)]
    [InlineData(34, 1, 2)]
    [InlineData(60, 1, 2)]
    [InlineData(100, 1, 3)]
    [InlineData(150, 1, 5)]
    [InlineData(500, 1, 15)]
    [InlineData(1000, 1, 30)]
    [InlineData(10, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(100, 5, 5)]
    [InlineData(-50, 1, 1)]
    public void TheChunkIsThreePercentRoundedUpAndNeverBelowTheDefault(int target, int defaultCost, int expected) =>
        Assert.Equal(expected, CoinCostCalculator.CalculateCoinCost(target, defaultCost));

    [Fact]
    public void RoundAmountsGiveRoundChunksForEveryHundred()
    {
        // Exactly 3 per hundred, not 4: the product is rounded in single precision before the ceiling.
        for (int hundreds = 1; hundreds <= 100; hundreds++)
            Assert.Equal(3 * hundreds, CoinCostCalculator.CalculateCoinCost(100 * hundreds, 1));
    }

    /// <summary>
    /// The caps come after the default, so a player with 0 coins gives 0 and not 1.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 40, 1, 3)]
    [InlineData(100, 2, 40, 1, 2)]
    [InlineData(100, 100, 1, 1, 1)]
    [InlineData(100, 100, 0, 1, 0)]
    [InlineData(1000, 7, 20, 1, 7)]
    public void TheChunkByRemainIsCutByWhatRemainsAndByWhatThePlayerHas(int target, int remain, int player, int defaultCost, int expected) =>
        Assert.Equal(expected, CoinCostCalculator.CalculateCostByRemain(target, remain, player, defaultCost));
}
