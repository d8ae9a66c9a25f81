using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>Money for the test level: the truck's wallet, the coin buffer, zones with their trigger volumes.</summary>
internal static class MoneyKit
{
    /// <summary>Gives the truck template a coin and a crystal holder and a wallet listing them.</summary>
    public static void AddWallet(SceneObject truck, int coins, int crystals = 0)
    {
        var coinHolder = Holder("Coins", CurrencyType.Coin, coins, new Vector3(0f, 2f, 0f));
        coinHolder.Transform.SetParent(truck.Transform, false);
        var crystalHolder = Holder("Crystals", CurrencyType.Crystal, crystals, new Vector3(0f, 2f, 0f));
        crystalHolder.Transform.SetParent(truck.Transform, false);
        var wallet = truck.AddComponent<PlayerCurrencyWallet>()
            .Set("holders", new List<CurrencyHolder> { coinHolder, crystalHolder });
        truck.GetComponent<PlayerUnit>()!.Set("_playerCurrencyWallet", wallet);
    }

    /// <summary>A detached object with a currency holder.</summary>
    public static CurrencyHolder Holder(string name, CurrencyType type, int count, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<CurrencyHolder>().Set("type", type).Set("moneyCount", count);
    }

    /// <summary>A buffer root with a coin template (and a crystal one when asked).</summary>
    public static SceneObject Buffer(bool crystals = false)
    {
        var root = new SceneObject("CurrencyBuffer");
        var pairs = new List<CurrencyBuffer.Pair> { new() { Type = CurrencyType.Coin, CurrencyPrefab = Template(CurrencyType.Coin) } };
        if (crystals) pairs.Add(new CurrencyBuffer.Pair { Type = CurrencyType.Crystal, CurrencyPrefab = Template(CurrencyType.Crystal) });
        root.AddComponent<CurrencyBuffer>().Set("pairs", pairs);
        return root;
    }

    public static CurrencyObject Template(CurrencyType type, bool addToBuffer = true)
    {
        var obj = new SceneObject(type + " template");
        return obj.AddComponent<CurrencyObject>().Set("type", type).Set("isAddToBuffer", addToBuffer);
    }

    /// <summary>A zone root at <paramref name="position"/> with a 4 m trigger volume and an input-dependent player trigger.</summary>
    public static PlayerTrigger Zone(string name, Vector3 position, bool inputDependent = true)
    {
        var root = new SceneObject(name);
        root.Transform.LocalPosition = position;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 4f);
        return root.AddComponent<PlayerTrigger>().Set("_inputDependent", inputDependent);
    }

    /// <summary>A currency zone with its own holder on the zone's root.</summary>
    public static CurrencyZone CurrencyZone(PlayerTrigger? trigger, SceneObject root, bool isAddZone, int holderCount = 0, int targetCount = 0, CurrencyType type = CurrencyType.Coin)
    {
        var holder = Holder("Bank", type, holderCount, new Vector3(0f, 1f, 3f));
        holder.Transform.SetParent(root.Transform, false);
        return root.AddComponent<CurrencyZone>()
            .Set("holder", holder)
            .Set("playerTrigger", trigger)
            .Set("type", type)
            .Set("isAddZone", isAddZone)
            .Set("targetCount", targetCount);
    }

    /// <summary>Money the mover is carrying right now: the cost of every currency object with a flight.</summary>
    public static int InFlight(TestWorld world)
    {
        var coins = new List<CurrencyObject>();
        world.Scene.FindAll(coins, includeInactive: true);
        int sum = 0;
        foreach (var coin in coins)
            if (world.Mover.HasFlight(coin)) sum += coin.Cost;
        return sum;
    }

    public static CurrencyHolder Coins(TestWorld world) => world.Player.PlayerCurrencyWallet!.GetCurrencyHolder(CurrencyType.Coin)!;

    /// <summary>Lets the truck's containers list the test resources, as the authored truck does.</summary>
    public static void ListCargo(TestWorld world)
    {
        var containers = world.Sorter.Containers;
        containers[0].AcceptableResources.AddRange(new[] { world.Logs, world.Planks });
        containers[1].AcceptableResources.Add(world.Troops);
    }
}
