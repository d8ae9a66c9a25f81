using Hauler.Engine.Scenes;

namespace Hauler.Game.Persistence;

/// <summary>
/// The base of the scene savers that restore their part of the save record when the level starts
/// and write it back when the game loses focus (the moment a phone may end the process).
/// </summary>
/// <remarks>
/// A saver writes only after its own load has completed: before that its scene state is not yet
/// the saved state, and writing it would put empty cargo or empty stations over a good save.
/// </remarks>
public abstract class SaveableObject : Component
{
    /// <summary>True once this saver has restored its data.</summary>
    public bool DataLoadCompleted { get; protected set; }

    /// <summary>Restores the saved state into the scene.</summary>
    public virtual void LoadData()
    {
    }

    /// <summary>Writes the scene's state into the save record and saves.</summary>
    public virtual void SaveData()
    {
    }

    protected override void OnFirstFrame()
    {
        LoadData();
        DataLoadCompleted = true;
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && DataLoadCompleted) SaveData();
    }
}
