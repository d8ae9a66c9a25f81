using Zembra.GameSaver;

namespace Hauler.Game.Persistence;

/// <summary>
/// The game's save store. Read or change fields of <c>GameSaver.Save</c> in place, then call
/// <c>GameSaver.SaveChanged()</c> to write the whole record.
/// </summary>
public abstract class GameSaver : GameSaverGeneric<SaveGame, BaseProfile>
{
    private GameSaver()
    {
    }
}
