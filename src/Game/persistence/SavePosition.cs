using Hauler.Engine.Scenes;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Persistence;

/// <summary>A save point: when the truck drives into its zone, its id becomes the last save point passed.</summary>
public sealed class SavePosition : Component
{
    [Authored] private UniqueObjectID? id;
    [Authored] private PlayerTrigger? trigger;

    private readonly Action<PlayerUnit> _savePlayerPosition;
    private PlayerTrigger? _subscribed;

    public SavePosition()
    {
        _savePlayerPosition = SavePlayerPosition;
    }

    /// <summary>The save point's id; empty when none is authored.</summary>
    public string Id => id.Exists() ? id!.Value : "";

    /// <summary>Stores this save point as the last one passed, and saves.</summary>
    public void SavePlayerPosition(PlayerUnit unit)
    {
        GameSaver.Save.SavePointId = Id;
        GameSaver.SaveChanged();
    }

    protected override void OnCreate()
    {
        // A save point without an id would store nothing anyone could find again.
        if (Id.Length == 0 || trigger == null) return;
        trigger.OnTriggerEnterEvent += _savePlayerPosition;
        _subscribed = trigger;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.OnTriggerEnterEvent -= _savePlayerPosition;
        _subscribed = null;
    }
}
