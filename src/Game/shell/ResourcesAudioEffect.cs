/*
 * Hooks the ResourcesHolder beside it at creation and plays the inherited one-shot at each removal
 * event until destroyed; without a holder it stays silent.
 */
using Hauler.Engine.Content;
using Hauler.Game.Resources;

namespace Hauler.Game.Shell;

/// <summary>The sound of an item leaving the holder on its own object, once per item.</summary>
public sealed class ResourcesAudioEffect : BaseAudioEffect
{
    private ResourcesHolder? holder;
    /// <summary>
    /// Held in a field so that OnDestroyed unsubscribes the same delegate instance OnCreate
    /// subscribed.
    /// </summary>
    private readonly Action<ResourceObject> _onRemoved;

    public ResourcesAudioEffect()
    {
        _onRemoved = _ => PlayOneShot();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        holder = GetComponent<ResourcesHolder>();
        if (holder != null) holder.OnResourceRemoved += _onRemoved;
    }

    protected override void OnDestroyed()
    {
        if (holder != null) holder.OnResourceRemoved -= _onRemoved;
        holder = null;
    }

    public override void CheckWiring(WiringReport report)
    {
        base.CheckWiring(report);
        // Looks the holder up afresh, since the field is null until OnCreate has run.
        if (GetComponent<ResourcesHolder>() == null) report.Fail(nameof(holder), $"'{Name}' has no ResourcesHolder to listen to");
    }
}
