namespace Hauler.Balance;

/// <summary>How one variation did on one level: won or not, in what time, with what coins, and where the time went (seconds by part).</summary>
public sealed record LevelResult(Variation Variation, int Level, bool Won, double Seconds, int Coins, IReadOnlyDictionary<string, double> Parts);
