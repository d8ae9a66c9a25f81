using Hauler.Game.Resources;

namespace Hauler.Game.Progression;

/// <summary>
/// A commander task that counts items of one resource delivered into a holder: what it holds at
/// the start, then every matching item that arrives. Items taken out are not subtracted, and the
/// count goes on past the goal.
/// </summary>
public sealed class ResourcesTask : CommanderTask
{
    public ResourceValue Resources;

    public ResourcesHolder? ResourcesHolder;

    private readonly Action<ResourceObject> _onResourceAdded;
    private ResourcesHolder? _listened;

    public ResourcesTask()
    {
        _onResourceAdded = OnResourceAdded;
    }

    public override void Initialize(CommanderlTaskView? taskView)
    {
        Release();
        TargetCount = Resources.Count;
        var id = Resources.Value?.ID;
        Count = ResourcesHolder != null && id != null ? ResourcesHolder.GetResourceCount(id) : 0;
        if (ResourcesHolder != null)
        {
            ResourcesHolder.OnResourceAdded += _onResourceAdded;
            _listened = ResourcesHolder;
        }
        base.Initialize(taskView);
    }

    public override void Release()
    {
        if (_listened != null) _listened.OnResourceAdded -= _onResourceAdded;
        _listened = null;
    }

    private void OnResourceAdded(ResourceObject res)
    {
        var id = Resources.Value?.ID;
        if (id == null || !string.Equals(res.ID, id, StringComparison.Ordinal)) return;
        Count++;
        ShowCount();
    }
}
