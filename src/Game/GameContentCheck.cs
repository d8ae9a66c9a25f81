using Hauler.Engine.Content;
using Hauler.Game.Currencies;

namespace Hauler.Game;

/// <summary>
/// The engine's load check of every document, plus the rules only the game knows: keys of the
/// save file that must be unique over the whole build.
/// </summary>
public static class GameContentCheck
{
    public static IReadOnlyList<ContentException> Run(ContentLibrary library)
    {
        var faults = new List<ContentException>(ContentCheck.Run(library));
        faults.AddRange(GiftBoxIds.Check(library));
        return faults;
    }
}
