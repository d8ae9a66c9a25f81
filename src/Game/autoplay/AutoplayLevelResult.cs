namespace Hauler.Game.Autoplay;

/// <summary>
/// A level the bot has won: its number (from 1) and the game time it took, seconds; the coins in
/// the wallet at the win, and where the time went (driving, idle, and standing at each kind of
/// station, the garage's window included).
/// </summary>
public readonly record struct AutoplayLevelResult(int Level, double Seconds)
{
    public int Coins { get; init; }

    public double SecondsDriving { get; init; }

    public double SecondsIdle { get; init; }

    /// <summary>By <see cref="AutoplayStationKind"/>.</summary>
    public double[]? SecondsByKind { get; init; }

    public double SecondsAt(AutoplayStationKind kind) =>
        SecondsByKind != null && (int)kind < SecondsByKind.Length ? SecondsByKind[(int)kind] : 0;
}
