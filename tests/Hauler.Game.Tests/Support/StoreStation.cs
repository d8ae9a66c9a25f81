/*
 * Builds a store zone for a test by hanging a trigger, a stock holder and the zone itself on one
 * scene object. The constructor makes the trigger first, because Root is read from it, then wires
 * the zone to both. Root is left for the caller to put in a scene.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Stations;

namespace Hauler.Game.Tests.Support;

/// <summary>A store zone in its own 4 m trigger volume, with a stock holder 3 m behind the stop point.</summary>
internal sealed class StoreStation
{
    public readonly PlayerTrigger Trigger;
    public readonly StoreZone Zone;
    public readonly ResourcesHolder Holder;

    public StoreStation(
        string name,
        Vector3 position,
        StoreZoneType type,
        Resource? resource,
        int cost,
        int stock = 0,
        float delay = 0.5f,
        float decrease = 0.1f,
        float minimal = 0.2f,
        float delayBeforeStart = 0.2f,
        int capacity = -1,
        bool infinite = true)
    {
        Trigger = MoneyKit.Zone(name, position);
        var holderObject = TestWorld.MakeHolderObject("Stock", new Vector3(0f, 0.5f, 3f), useGrid: false, Vector3Int.Zero, capacity);
        holderObject.Transform.SetParent(Root.Transform, false);
        Holder = holderObject.GetComponent<ResourcesHolder>()!;
        // Stock goes in as child items of the holder object, not through a call on the holder. The
        // resource may be null only when stock is 0, since PlacedItem reads its ID.
        for (int i = 0; i < stock; i++) TestWorld.PlacedItem(resource!, holderObject.Transform);
        Zone = Root.AddComponent<StoreZone>()
            .Set("_zoneType", type)
            .Set("_resourcesHolder", Holder)
            .Set("_infiniteResCount", infinite)
            .Set("_cost", cost)
            .Set("_currencyType", CurrencyType.Coin)
            .Set("_resource", resource)
            .Set("_trigger", Trigger)
            .Set("_delay", delay)
            .Set("_decraseDelayCoef", decrease)
            .Set("_minimalDelay", minimal)
            .Set("_delayBeforeStart", delayBeforeStart);
    }

    public SceneObject Root => Trigger.SceneObject;

    /// <summary>
    /// This matches the world position only while Root has no parent that moves it.
    /// </summary>
    public Vector3 StopPoint => Root.Transform.LocalPosition;
}
