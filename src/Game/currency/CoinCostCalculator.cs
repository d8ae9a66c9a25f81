namespace Hauler.Game.Currencies;

/// <summary>
/// The size of one flying chunk of money: about 3 % of what is to be moved, rounded up, so any
/// amount travels as roughly 34 objects or fewer.
/// </summary>
public static class CoinCostCalculator
{
    public const float COST_COEFFICIENT = 0.03f;

    /// <summary>The chunk for moving <paramref name="targetCount"/> units; never below <paramref name="defaultCost"/>.</summary>
    public static int CalculateCoinCost(int targetCount, int defaultCost)
    {
        // Single precision on purpose: 100 × 0.03f rounds to exactly 3, so round amounts give round chunks.
        float scaled = targetCount * COST_COEFFICIENT;
        int cost = (int)MathF.Ceiling(scaled);
        return Math.Max(cost, defaultCost);
    }

    /// <summary>The chunk, further limited by what remains and by what the player has.</summary>
    public static int CalculateCostByRemain(int targetCount, int remainCount, int playerCurrencyCount, int defaultCost)
    {
        int cost = CalculateCoinCost(targetCount, defaultCost);
        cost = Math.Min(cost, remainCount);
        return Math.Min(cost, playerCurrencyCount);
    }
}
