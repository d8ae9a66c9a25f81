using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace ToolsAndMechanics.ObjectPool;

/// <summary>
/// A general pool of template copies: makes <see cref="PoolableObjectData.InitCount"/> inactive
/// copies of each template at start, hands them out first in, first out, and makes new ones when
/// a queue runs dry.
/// </summary>
/// <remarks>
/// A copy that already waits in its queue is not queued again (one copy must never be lent
/// twice); a copy made by another pool goes back to its own. Asked for a template it does not
/// serve, the pool logs one error and gives nothing.
/// </remarks>
public sealed class ObjectPoolController : Component
{
    public event Action OnPoolInit = static () => { };

    [Authored] private PoolableObjectData?[] dataList = Array.Empty<PoolableObjectData?>();

    private readonly Dictionary<PoolableObjectData, Queue<SceneObject>> queue = new();
    private bool isInited;

    public bool IsInited => isInited;

    /// <summary>Idle copies of <paramref name="data"/>; 0 for a template this pool does not serve.</summary>
    public int IdleCount(PoolableObjectData data) => queue.TryGetValue(data, out var idle) ? idle.Count : 0;

    protected override void OnCreate()
    {
        for (int i = 0; i < dataList.Length; i++)
        {
            var data = dataList[i];
            if (data == null) continue;
            if (queue.ContainsKey(data))
            {
                Log.Error("The pool lists " + data.Name + " twice", this);
                continue;
            }
            var idle = new Queue<SceneObject>();
            queue.Add(data, idle);
            for (int k = 0; k < data.InitCount; k++)
            {
                var copy = MakeCopy(data);
                if (copy == null) break;
                copy.SetActive(false);
                copy.GetComponent<PoolInformation>()!.IsIdle = true;
                idle.Enqueue(copy);
            }
        }
        isInited = true;
        OnPoolInit();
    }

    /// <summary>The longest-waiting copy of <paramref name="data"/> (or a new one), placed at <paramref name="position"/> and active.</summary>
    public SceneObject? GetObject(PoolableObjectData data, Vector3 position)
    {
        if (data == null || !queue.TryGetValue(data, out var idle))
        {
            Log.Error("The pool " + SceneObject.Name + " has no queue for " + (data?.Name ?? "nothing"), this);
            return null;
        }
        SceneObject? copy = null;
        while (idle.Count > 0 && copy == null)
        {
            var candidate = idle.Dequeue();
            if (candidate.Exists()) copy = candidate;
        }
        copy ??= MakeCopy(data);
        if (copy == null) return null;
        copy.GetComponent<PoolInformation>()!.IsIdle = false;
        copy.Transform.Position = position;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back: inactive, unparented, at the end of its template's queue.</summary>
    public bool ReturnObject(SceneObject go)
    {
        var info = go.GetComponent<PoolInformation>();
        if (info == null || info.Data == null || !info.ObjectPool.Exists())
        {
            Log.Error("Для объекта " + go.Name + " не найден пул", this);
            return false;
        }
        if (!ReferenceEquals(info.ObjectPool, this)) return info.ObjectPool!.ReturnObject(go);
        if (info.IsIdle || !queue.TryGetValue(info.Data, out var idle))
        {
            Log.Warning(go.Name + " is already back in its pool", this);
            return false;
        }
        go.SetActive(false);
        go.Transform.SetParent(null, keepWorldPlacement: true);
        info.IsIdle = true;
        idle.Enqueue(go);
        return true;
    }

    private SceneObject? MakeCopy(PoolableObjectData data)
    {
        var template = data.TemplateObject;
        var scene = SceneObject.Scene;
        if (template == null || scene == null) return null;
        var copy = scene.Container.Instantiate(template);
        var info = copy.GetComponent<PoolInformation>() ?? copy.AddComponent<PoolInformation>();
        info.ObjectPool = this;
        info.Data = data;
        return copy;
    }
}
