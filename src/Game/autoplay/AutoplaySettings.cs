namespace Hauler.Game.Autoplay;

/// <summary>
/// How the bot plays: what it buys, and how much like a person. The defaults are the quick bot
/// of <c>--autoplay</c>.
/// </summary>
public sealed record AutoplaySettings
{
    public static readonly AutoplaySettings Default = new();

    public AutoplayUpgrades Upgrades { get; init; } = AutoplayUpgrades.None;

    /// <summary>Seconds it holds still, finger lifted, after each errand before it starts the next (a person looking where to go).</summary>
    public float ReactionDelay { get; init; }

    /// <summary>Metres a second it keeps under, braking when faster; infinity for no limit.</summary>
    public float TopSpeed { get; init; } = float.PositiveInfinity;

    /// <summary>Whether each win line is followed by the stats line (<see cref="AutoplayBot.FormatStats"/>).</summary>
    public bool ReportStats { get; init; }
}
