using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// A station 10 m to the truck's right: a getter, a grid store, and its zone, a trigger volume 4 m
/// wide around <see cref="StopPoint"/>, 5 m short of the store.
/// </summary>
internal sealed class GetterStation
{
    public readonly SceneObject Root;
    public readonly PlayerTrigger Trigger;
    public readonly ResourcesGetter Getter;
    public readonly ResourcesHolder Store;

    /// <summary>Where the truck stops inside the zone.</summary>
    public static readonly Vector3 StopPoint = new(5f, 0f, 0f);

    public GetterStation(
        IEnumerable<ResourceValue> filter,
        float delayBeforeStart = 0.2f,
        float delay = 0.5f,
        float decrease = 0.05f,
        float minimal = 0.1f,
        int capacity = -1,
        bool savedStore = true,
        bool inputDependent = true)
    {
        Root = new SceneObject("Sawmill");
        Root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var zone = Root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(4f, 3f, 4f);
        zone.Center = StopPoint - Root.Transform.LocalPosition;
        Trigger = Root.AddComponent<PlayerTrigger>().Set("_inputDependent", inputDependent);
        var store = TestWorld.MakeHolderObject("Store", new Vector3(0f, 0.5f, 0f), useGrid: true, new Vector3Int(4, 3, 2), capacity, needToSave: savedStore);
        store.Transform.SetParent(Root.Transform, false);
        Store = store.GetComponent<ResourcesHolder>()!;
        Getter = Root.AddComponent<ResourcesGetter>()
            .Set("_resourcesHolder", Store)
            .Set("_playerTrigger", Trigger)
            .Set("_delayBeforeStart", delayBeforeStart)
            .Set("_delay", delay)
            .Set("_decraseDelayCoef", decrease)
            .Set("_minimalDelay", minimal);
        Getter.ResourcesFilter = new List<ResourceValue>(filter);
    }

    /// <summary>What the store's saver does once the scene is up: fill (nothing here) and announce.</summary>
    public void InitialiseStore()
    {
        Store.Initialize();
        Store.InvokeInitialized();
    }
}
