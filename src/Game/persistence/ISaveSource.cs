namespace Hauler.Game.Persistence;

/// <summary>
/// A part of the scene whose state belongs in the save record. Before every write the store asks
/// each source to put its current state into the record, so every file written is one consistent
/// picture of the whole game: coins, cargo, stations, score and gates always agree.
/// </summary>
public interface ISaveSource
{
    /// <summary>Puts this source's current state into <paramref name="save"/>; writes nothing to disc.</summary>
    void CaptureInto(SaveGame save);
}
