namespace Hauler.Engine.Content;

/// <summary>
/// The build's scene list ("scenes.json"): index 0 is the boot scene, 1 the proving ground,
/// 2 and up the levels. Each entry names a document under "scenes/".
/// </summary>
public sealed class SceneList
{
    /// <summary>Index of the scene that starts the game.</summary>
    public const int BootIndex = 0;

    public const int ProvingGroundIndex = 1;

    /// <summary>Index of the first level; levels run from here to the end of the list.</summary>
    public const int FirstLevelIndex = 2;

    private readonly string[] _names;

    public SceneList(IReadOnlyList<string> names)
    {
        _names = new string[names.Count];
        for (int i = 0; i < names.Count; i++) _names[i] = names[i];
    }

    public int Count => _names.Length;

    public IReadOnlyList<string> Names => _names;

    public string NameAt(int index)
    {
        if (!Contains(index)) throw OutOfRange(index);
        return _names[index];
    }

    public bool Contains(int index) => (uint)index < (uint)_names.Length;

    /// <summary>The index of the scene with that name, or −1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    internal ArgumentOutOfRangeException OutOfRange(int index) =>
        new(nameof(index), index, _names.Length == 0
            ? $"scene index {index} is not in the build's scene list, which is empty"
            : $"scene index {index} is not in the build's scene list, which runs from 0 to {_names.Length - 1}");
}
