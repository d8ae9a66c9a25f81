using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Resources;

/// <summary>
/// Random sequences of the things stations do with items — accept (with or without a flight),
/// fly from one holder to another, let flights land, take an item out by index, send one back to
/// the pool, re-route one in the air, land everything at once — over three holders: one plain,
/// one grid with target points, one grid without, and the truck's cargo — and throw items onto the
/// ground for the truck to pick up by driving over them. After every step each item is in exactly
/// one place (the pool, one holder's list, one flight, or the ground with its pick-up trigger on),
/// and each counter equals its holder's landed items.
/// </summary>
public class HolderBooksPropertyTests
{
    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 60).Select(seed => new object[] { seed });

    private sealed class Run
    {
        public readonly TestWorld World;
        public readonly ResourcesHolder[] Holders;
        public readonly List<ResourceObject> Items = new();
        public readonly Random Random;

        public Run(int seed)
        {
            Random = new Random(seed);
            World = new TestWorld(seed: seed);
            Holders = new[]
            {
                World.AddHolder("Plain", new Vector3(8f, 0f, 0f)),
                World.AddHolder("Grid with points", new Vector3(-8f, 1f, 0f), useGrid: true, edit: h => h.SetMaxCount(8)),
                World.AddHolder("Grid", new Vector3(0f, 0f, 12f), useGrid: true, gridSize: new Vector3Int(4, 1, 2), edit: h => h.SetMaxCount(6)),
                World.Cargo,
            };
            Holders[1].InvokeInitialized(); // as its saver would: flights now end on target points
        }

        private ResourcesPool Pool => World.Pool;

        private ObjectsMover Mover => World.Mover;

        private ResourcesHolder AnyHolder() => Holders[Random.Next(Holders.Length)];

        private ResourcesHolder? HolderWithRoom(ResourcesHolder? except)
        {
            int start = Random.Next(Holders.Length);
            for (int i = 0; i < Holders.Length; i++)
            {
                var h = Holders[(start + i) % Holders.Length];
                if (h != except && h.HasEmptyPlaces) return h;
            }
            return null;
        }

        private void Send(ResourceObject item, ResourcesHolder to, bool fly)
        {
            Assert.True(to.AddResource(item, fly));
            if (fly) Assert.True(Mover.MoveObject(item, to, false));
        }

        public string Step()
        {
            switch (Random.Next(10))
            {
                case 0:
                case 1:
                {
                    var item = World.Spawn(Random.Next(2) == 0 ? World.Logs : World.Planks, new Vector3(Random.Next(-5, 5), 0f, Random.Next(-5, 5)));
                    if (!Items.Contains(item)) Items.Add(item);
                    var to = HolderWithRoom(null);
                    if (to == null)
                    {
                        Pool.AddToPool(item);
                        return "accept: all full";
                    }
                    bool fly = Random.Next(3) > 0;
                    Send(item, to, fly);
                    return $"accept {item.ID} into {to.Name} ({(fly ? "flying" : "at once")})";
                }
                case 2:
                {
                    // A station's transfer: take the most recent landed item of a kind, fly it over.
                    var from = AnyHolder();
                    var to = HolderWithRoom(from);
                    string id = Random.Next(2) == 0 ? "logs" : "planks";
                    if (to == null) return "fly: nowhere to go";
                    var item = from.GetResource(id, true);
                    if (item == null) return $"fly: no landed {id} in {from.Name}";
                    Assert.True(from.HasArrived(item) == false && from.IndexOf(item) < 0);
                    Send(item, to, true);
                    return $"fly {id} {from.Name} -> {to.Name}";
                }
                case 3:
                {
                    int frames = Random.Next(1, 40);
                    World.Step(frames);
                    return $"run {frames} frames";
                }
                case 4:
                {
                    // Take any entry out by index, landed or still flying in; the caller then stocks it elsewhere or pools it.
                    var from = AnyHolder();
                    if (from.ResourcesCount == 0) return "remove: empty";
                    var item = from.GetResource(Random.Next(from.ResourcesCount), true)!;
                    var to = HolderWithRoom(from);
                    if (to != null && Random.Next(2) == 0)
                    {
                        Send(item, to, false);
                        return $"remove from {from.Name}, stock {to.Name}";
                    }
                    Pool.AddToPool(item);
                    return $"remove from {from.Name}, pool";
                }
                case 5:
                {
                    var from = AnyHolder();
                    if (from.ResourcesCount == 0) return "despawn: empty";
                    var item = from.Resources[Random.Next(from.ResourcesCount)];
                    item.Remove();
                    return $"despawn from {from.Name}";
                }
                case 6:
                {
                    // Re-route an item that is still in the air.
                    foreach (var from in Holders)
                    {
                        for (int i = 0; i < from.ResourcesCount; i++)
                        {
                            if (from.HasArrived(from.Resources[i])) continue;
                            var to = HolderWithRoom(from);
                            if (to == null) return "re-route: nowhere to go";
                            var item = from.GetResource(i, true)!;
                            Send(item, to, true);
                            return $"re-route {from.Name} -> {to.Name}";
                        }
                    }
                    return "re-route: nothing in the air";
                }
                case 8:
                {
                    // Thrown onto the ground, away from the truck, to be picked up.
                    var item = World.Spawn(Random.Next(2) == 0 ? World.Logs : World.Planks, new Vector3(-20f - Random.Next(10) * 3f, 0f, Random.Next(-3, 4) * 3f));
                    item.SetIsPickable(true);
                    if (!Items.Contains(item)) Items.Add(item);
                    return $"throw {item.ID} onto the ground";
                }
                case 9:
                {
                    // Drive over an item on the ground: taken when the cargo has room, left there when it is full.
                    foreach (var item in Items)
                    {
                        if (!IsOnTheGround(item)) continue;
                        World.MoveTruck(item.Transform.Position);
                        World.Step(2);
                        return $"drive over a {item.ID} ({(IsOnTheGround(item) ? "left" : "taken")})";
                    }
                    World.MoveTruck(new Vector3(0f, 0f, -12f));
                    World.Step();
                    return "drive: nothing on the ground";
                }
                default:
                    World.Runtime.SetFocus(false);
                    World.Runtime.SetFocus(true);
                    return "focus lost: land everything";
            }
        }

        public void Check(string step)
        {
            int listed = 0;
            foreach (var item in Items)
            {
                int places = Pool.Contains(item) ? 1 : 0;
                ResourcesHolder? owner = null;
                foreach (var h in Holders)
                {
                    int index = h.IndexOf(item);
                    if (index < 0) continue;
                    places++;
                    owner = h;
                    Assert.Equal(index, LastIndexOf(h, item)); // listed once
                }
                if (IsOnTheGround(item))
                {
                    places++;
                    Assert.False(Mover.HasFlight(item), $"{step}: an item on the ground flies");
                    Assert.Null(item.Target);
                    Assert.Null(item.Transform.Parent);
                }
                Assert.True(places == 1, $"{step}: an item is in {places} places");

                if (owner == null)
                {
                    Assert.Null(item.Target);
                    Assert.False(Mover.HasFlight(item), $"{step}: a pooled item still flies");
                    continue;
                }
                listed++;
                if (owner.HasArrived(item))
                {
                    Assert.False(Mover.HasFlight(item), $"{step}: a landed item still flies");
                    Assert.Same(owner.Transform, item.Transform.Parent);
                    MathAssert.Near(owner.Grid!.GetPositionByIndex(owner.IndexOf(item)), item.Transform.LocalPosition);
                }
                else
                {
                    Assert.True(Mover.HasFlight(item), $"{step}: an item in {owner.Name}'s list is neither landed nor flying");
                    var target = item.Target!;
                    Assert.True(ReferenceEquals(target, owner.Transform) || owner.IsOwnTargetPoint(target), $"{step}: a flight ends elsewhere");
                }
            }

            foreach (var h in Holders)
            {
                foreach (var id in new[] { "logs", "planks" })
                {
                    int landed = 0;
                    foreach (var item in h.Resources)
                        if (item.ID == id && h.HasArrived(item)) landed++;
                    Assert.True(landed == h.GetResourceCount(id), $"{step}: {h.Name} counts {h.GetResourceCount(id)} {id}, {landed} landed");
                }
            }

            // Target points: in use by exactly one flight each, or idle in the pool.
            var points = new List<ResourceTargetPoint>();
            World.Scene.FindAll(points, includeInactive: true);
            int inUse = 0;
            foreach (var point in points)
            {
                if (!point.SceneObject.ActiveSelf) continue;
                inUse++;
                int users = 0;
                foreach (var item in Items)
                    if (ReferenceEquals(item.Target, point.Transform) && Holders[1].IndexOf(item) >= 0 && !Holders[1].HasArrived(item)) users++;
                Assert.True(users == 1, $"{step}: a target point in use by {users} flights");
            }
            Assert.Equal(points.Count - inUse, ResourcesPool.IdleTargetsCount);
            Assert.True(listed <= Items.Count);
        }

        private static bool IsOnTheGround(ResourceObject item) => item.Transform.Find("PickUp")!.SceneObject.ActiveInHierarchy;

        private static int LastIndexOf(ResourcesHolder h, ResourceObject item)
        {
            for (int i = h.ResourcesCount - 1; i >= 0; i--)
                if (ReferenceEquals(h.Resources[i], item)) return i;
            return -1;
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void AnySequenceKeepsEveryItemInOnePlaceAndEveryCounterTrue(int seed)
    {
        var run = new Run(seed);
        var log = new List<string>();
        for (int i = 0; i < 250; i++)
        {
            log.Add(run.Step());
            run.Check($"seed {seed}, step {i} ({log[^1]})");
        }

        // Once everything has landed, every listed item is counted and sits in its cell.
        run.World.RunSeconds(3f);
        run.Check($"seed {seed}, settled");
        foreach (var h in run.Holders)
            foreach (var item in h.Resources)
                Assert.True(h.HasArrived(item));
        Assert.Equal(0, run.World.Mover.FlightsCount);
    }
}
