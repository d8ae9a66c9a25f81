using Hauler.Engine.Scenes;

namespace SpawnSystem;

/// <summary>
/// Relays spawn, despawn and respawn notices to every <see cref="IRespawnable"/> part of its
/// object tree, inactive parts included. A part under another <see cref="Poolable"/> belongs to
/// that one, which relays its own notices: the walk stops there.
/// </summary>
public sealed class Poolable : Component, IRespawnable
{
    [Authored] private Poolable?[] _extraPoolables = Array.Empty<Poolable?>();

    private List<IRespawnable>? respawnables;
    private int _id;
    private readonly List<IRespawnable> _found = new();

    /// <summary>The object's instance id, taken on first read unless set before.</summary>
    public int ID
    {
        get
        {
            if (_id == 0) _id = SceneObject.InstanceId;
            return _id;
        }
        set => _id = value;
    }

    /// <summary>The parts that hear the notices; collected on first read.</summary>
    public List<IRespawnable> Respawnables
    {
        get
        {
            if (respawnables == null) RefreshRespawnables();
            return respawnables!;
        }
        set => respawnables = value;
    }

    public void RefreshRespawnables()
    {
        var list = respawnables ?? new List<IRespawnable>();
        list.Clear();
        Collect(Transform, list, isRoot: true);
        respawnables = list;
    }

    public void OnRespawn() => OnSpawn();

    public void Despawn()
    {
        var list = Respawnables;
        for (int i = 0; i < list.Count; i++) list[i].Despawn();
    }

    public void OnSpawn()
    {
        var list = Respawnables;
        for (int i = 0; i < list.Count; i++) list[i].OnSpawn();
    }

    /// <summary>Asks the extra poolables to be pooled; there is no pooling service behind it yet.</summary>
    public void AskForPool(bool ignoreExtra) => AskForPool(0, ignoreExtra);

    public void AskForPool(int amount, bool ignoreExtra)
    {
        if (ignoreExtra) return;
        for (int i = 0; i < _extraPoolables.Length; i++)
        {
            var extra = _extraPoolables[i];
            if (extra.Exists() && !ReferenceEquals(extra, this)) extra!.AskForPool(false);
        }
    }

    private void Collect(Transform node, List<IRespawnable> list, bool isRoot)
    {
        var sceneObject = node.SceneObject;
        if (!isRoot && sceneObject.GetComponent<Poolable>() != null) return;
        _found.Clear();
        sceneObject.GetComponents(_found);
        for (int i = 0; i < _found.Count; i++)
            if (_found[i] is not Poolable) list.Add(_found[i]);
        _found.Clear();
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), list, isRoot: false);
    }
}
