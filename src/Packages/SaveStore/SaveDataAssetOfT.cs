using Hauler.Engine.Scenes;

namespace Zembra.GameSaver;

/// <summary>An authoring-tool stand-in holding one record of type <typeparamref name="T"/>.</summary>
public class SaveDataAsset<T> : SaveDataAssetBase
{
    [Authored] private T? _saveObject;

    public T? SaveObject
    {
        get => _saveObject;
        internal set => _saveObject = value;
    }
}
