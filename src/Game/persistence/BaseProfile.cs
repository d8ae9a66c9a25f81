namespace Hauler.Game.Persistence;

/// <summary>The game's profile record: empty, since the game keeps everything in <see cref="SaveGame"/>.</summary>
public class BaseProfile
{
}
