using System.Globalization;

namespace Hauler.Balance;

/// <summary>One way of playing the build: an upgrade strategy, a quick or a person-like bot, a seed.</summary>
public sealed record Variation(string Strategy, bool PlayerLike, int Seed, float Reaction, float TopSpeed)
{
    public static readonly string[] Strategies = ["none", "engine", "bed", "balanced"];

    public string Name => $"{Strategy}{(PlayerLike ? " player" : "")} seed {Seed}";

    /// <summary>The game's command line for it.</summary>
    public IEnumerable<string> Arguments()
    {
        yield return "--headless";
        yield return "--autoplay";
        yield return "--bot-upgrades";
        yield return Strategy;
        yield return "--seed";
        yield return Seed.ToString(CultureInfo.InvariantCulture);
        if (!PlayerLike) yield break;
        yield return "--bot-reaction";
        yield return Reaction.ToString(CultureInfo.InvariantCulture);
        yield return "--bot-top-speed";
        yield return TopSpeed.ToString(CultureInfo.InvariantCulture);
    }
}
