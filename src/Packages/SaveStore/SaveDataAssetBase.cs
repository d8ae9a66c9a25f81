using Hauler.Engine.Scenes;

namespace Zembra.GameSaver;

/// <summary>
/// A data asset that stands in for a save or profile record while the game runs inside the
/// authoring tool, so designers can play from a prepared state without touching the real files.
/// </summary>
public abstract class SaveDataAssetBase : DataAsset
{
    /// <summary>True once the store has put a record into the asset; the authoring tool writes it back and clears it.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Marks the asset as changed for the authoring tool. Nothing reads it in a built game.</summary>
    public void SetDirty() => IsDirty = true;

    public void ClearDirty() => IsDirty = false;
}
