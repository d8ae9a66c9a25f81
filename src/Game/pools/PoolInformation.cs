using Hauler.Engine.Scenes;

namespace ToolsAndMechanics.ObjectPool;

/// <summary>Put on every copy the general pool makes: which pool and which template it belongs to.</summary>
public sealed class PoolInformation : Component
{
    public ObjectPoolController? ObjectPool;
    public PoolableObjectData? Data;

    /// <summary>True while the copy waits in its pool's queue.</summary>
    public bool IsIdle { get; internal set; }

    public bool ReturnToPool() => ObjectPool.Exists() && ObjectPool!.ReturnObject(SceneObject);
}
