using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// A sawmill site 10 m to the truck's right, as a designer lays one out: the building on the root;
/// its zone (trigger volume, player trigger and getter) around <see cref="StopPoint"/>; the site's
/// saved holder; a row of counters; a coin zone with its bank; a scaffold prop; walls and a roof
/// as the finished pieces; a dust effect template. The score system and its installer, and the
/// coin buffer, come as roots of their own.
/// </summary>
internal sealed class BuildingSite
{
    public static readonly Vector3 StopPoint = new(5f, 0f, 0f);
    public static readonly Vector3 Away = new(-20f, 0f, 0f);

    public readonly SceneObject Root;
    public readonly BuildableObject Building;
    public readonly PlayerTrigger Trigger;
    public readonly ResourcesGetter Getter;
    public readonly ResourcesHolder Holder;
    public readonly RecordingCounters Counters;
    public readonly CurrencyZone CoinZone;
    public readonly CurrencyHolder Bank;
    public readonly SceneObject Scaffold;
    public readonly SceneObject[] Pieces;
    public readonly ParticleEffect Dust;
    public readonly ScoreSystem Score;
    public readonly SceneObject ScoreRoot;
    public readonly SceneObject Buffer = MoneyKit.Buffer();

    public BuildingSite(ResourceValue[] needs, int scoreToAdd = 40, int coinsToAdd = 25, int bank = 0)
    {
        ScoreRoot = new SceneObject("Score");
        Score = ScoreRoot.AddComponent<ScoreSystem>().Set("_resistanceInterval", 1000);
        ScoreRoot.AddComponent<ScoreInstaller>().Set("_instance", Score);

        Root = new SceneObject("Sawmill");
        Root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);

        var zone = Child("Zone", Vector3.Zero);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 4f);
        box.Center = StopPoint - Root.Transform.LocalPosition;
        Trigger = zone.AddComponent<PlayerTrigger>().Set("_inputDependent", true);

        var site = TestWorld.MakeHolderObject("Site", new Vector3(0f, 0.5f, 2f), useGrid: true, new Vector3Int(4, 3, 2), needToSave: true);
        site.Transform.SetParent(Root.Transform, false);
        Holder = site.GetComponent<ResourcesHolder>()!;

        Getter = zone.AddComponent<ResourcesGetter>()
            .Set("_resourcesHolder", Holder)
            .Set("_playerTrigger", Trigger)
            .Set("_delayBeforeStart", 0.2f)
            .Set("_delay", 0.2f)
            .Set("_decraseDelayCoef", 0.02f)
            .Set("_minimalDelay", 0.05f);

        Counters = Child("Counters", new Vector3(0f, 3f, 0f)).AddComponent<RecordingCounters>();

        var coins = Child("CoinZone", new Vector3(0f, 0f, -6f));
        Bank = MoneyKit.Holder("Bank", CurrencyType.Coin, bank, Vector3.Zero);
        Bank.Transform.SetParent(coins.Transform, false);
        CoinZone = coins.AddComponent<CurrencyZone>()
            .Set("holder", Bank)
            .Set("type", CurrencyType.Coin)
            .Set("isAddZone", true);

        Scaffold = Child("Scaffold", new Vector3(0f, 1f, 2f));
        Pieces = new[] { Child("Walls", new Vector3(-1f, 1f, 2f)), Child("Roof", new Vector3(1f, 2.5f, 2f)) };
        Pieces[1].Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        var dust = new SceneObject("Dust");
        Dust = dust.AddComponent<ParticleEffect>();
        Dust.Looping = false;

        Building = Root.AddComponent<BuildableObject>()
            .Set("_resourcesToBuild", needs)
            .Set("_uiManager", Counters)
            .Set("_targetHolder", Holder)
            .Set("_resourcesGetter", Getter)
            .Set("_scoreToAdd", scoreToAdd)
            .Set("_coinsToAdd", coinsToAdd)
            .Set("_objectsToActivate", new SceneObject?[] { Pieces[0], null, Pieces[1] })
            .Set("_objectsToDisable", new SceneObject?[] { Scaffold })
            .Set("_buildVfx", Dust)
            .Set("_currencyZone", CoinZone);
    }

    public IEnumerable<SceneObject> Roots => new[] { ScoreRoot, Buffer, Root };

    /// <summary>What the holder saver does at load: fills the holder with the saved items, then announces it.</summary>
    public void Restore(TestWorld world, params (Resource Resource, int Count)[] contents)
    {
        Holder.Initialize();
        foreach (var (resource, count) in contents)
            for (int i = 0; i < count; i++) Assert.True(Holder.AddResource(world.Spawn(resource, Holder.Transform.Position), false));
        Holder.InvokeInitialized();
    }

    /// <summary>The truck drives into the zone with the finger lifted; the getter starts.</summary>
    public void Arrive(TestWorld world)
    {
        world.Step(5); // the zone has been on for a while: the contact is a real arrival
        world.Input.SetInputEnabled(false);
        world.MoveTruck(StopPoint);
        world.Step();
        Assert.True(Trigger.IsTriggered);
    }

    public void Leave(TestWorld world)
    {
        world.MoveTruck(Away);
        world.Step(2);
    }

    /// <summary>The dust effects in the scene: one copy per finished piece that got one.</summary>
    public List<ParticleEffect> DustCopies(TestWorld world)
    {
        var effects = new List<ParticleEffect>();
        world.Scene.FindAll(effects, includeInactive: true);
        return effects;
    }

    private SceneObject Child(string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.SetParent(Root.Transform, false);
        return obj;
    }
}
