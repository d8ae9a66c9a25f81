using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;

namespace Hauler.Game.Tests.Support;

/// <summary>A station with a zone, a getter and a grid store 10 m to the truck's right.</summary>
internal sealed class GetterStation
{
    public readonly SceneObject Root;
    public readonly PlayerTrigger Trigger;
    public readonly ResourcesGetter Getter;
    public readonly ResourcesHolder Store;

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
