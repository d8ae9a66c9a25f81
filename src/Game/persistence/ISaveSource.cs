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

    /// <summary>
    /// False while this source is between two states a save may hold: a building whose last
    /// delivery is still in the air lists everything it needs but has not been built (and has not
    /// added its score). The autosave waits for that flight to land rather than write a finished
    /// site beside a score that never counted it, which no later play could mend.
    /// </summary>
    bool IsSettled => true;
}
