/*
 * Checks the lending and returning of pooled template copies, and the relaying of spawn events
 * inside a poolable object. The pool tests build the nested Pool fixture, take copies through Get
 * and hand them back through a controller or through the copy's own PoolInformation. They then
 * compare idle counts and object identity to see which copy went where. The last test needs no
 * pool: it calls a Poolable directly and reads counters kept by Part components placed at several
 * depths.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Tests.Support;
using SpawnSystem;
using ToolsAndMechanics.ObjectPool;

namespace Hauler.Game.Tests.Shell;

/// <summary>The general pool of template copies, on a small fixture of its own.</summary>
public class ObjectPoolTests
{
    private sealed class Pool
    {
        public readonly TestWorld World;
        public readonly ObjectPoolController Controller;
        public readonly PoolableObjectData Data;

        /// <summary>
        /// The data list is set before the world takes the root in, because the controller fills
        /// its pool from that list when it starts. An initCount of 0 gives a pool that makes copies
        /// only on demand.
        /// </summary>
        public Pool(int initCount = 10, string name = "Pool")
        {
            var template = new SceneObject("Marker");
            Data = PoolableObjectData.Create("marker", template, initCount);
            var root = new SceneObject(name);
            Controller = root.AddComponent<ObjectPoolController>().Set("dataList", new PoolableObjectData?[] { Data });
            World = new TestWorld(_ => new[] { root });
        }

        public SceneObject Get() => Controller.GetObject(Data, new Vector3(1f, 2f, 3f))!;
    }

    [Fact]
    public void TenMadeAtStartAreLentFirstThenNewOnesFirstInFirstOut()
    {
        var pool = new Pool();
        Assert.True(pool.Controller.IsInited);
        Assert.Equal(10, pool.Controller.IdleCount(pool.Data));

        var lent = new List<SceneObject>();
        // Twelve requests against ten idle copies: the last two must be made on the spot. The
        // checks below want twelve different active objects and an empty pool.
        for (int i = 0; i < 12; i++) lent.Add(pool.Get());
        Assert.Equal(12, lent.Distinct().Count());
        Assert.All(lent, copy => Assert.True(copy.ActiveSelf));
        Assert.All(lent, copy => Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position));
        Assert.Equal(0, pool.Controller.IdleCount(pool.Data));

        // Back in the order 5, 11, 0: out again in that order.
        Assert.True(pool.Controller.ReturnObject(lent[5]));
        // A copy can also return itself; it joins the same queue as those handed to the
        // controller.
        Assert.True(lent[11].GetComponent<PoolInformation>()!.ReturnToPool());
        Assert.True(pool.Controller.ReturnObject(lent[0]));
        Assert.False(lent[5].ActiveSelf);
        Assert.Same(lent[5], pool.Get());
        Assert.Same(lent[11], pool.Get());
        Assert.Same(lent[0], pool.Get());
    }

    [Fact]
    public void ASecondReturnOfAnIdleCopyIsIgnored()
    {
        // With a single copy, a double entry would show at once: the idle count would be 2 and the
        // next two requests would lend the same object.
        var pool = new Pool(initCount: 1);
        var copy = pool.Get();
        Assert.True(pool.Controller.ReturnObject(copy));
        using (var log = Log.Capture())
        {
            Assert.False(pool.Controller.ReturnObject(copy));
            Assert.Single(log.Warnings);
        }
        Assert.Equal(1, pool.Controller.IdleCount(pool.Data));
        var first = pool.Get();
        var second = pool.Get();
        Assert.NotSame(first, second); // never lent twice
    }

    [Fact]
    public void ACopyGoesBackToThePoolThatMadeIt()
    {
        var a = new Pool(initCount: 0, name: "A");
        var other = new SceneObject("B");
        var b = other.AddComponent<ObjectPoolController>().Set("dataList", new PoolableObjectData?[] { a.Data });
        a.World.Scene.Add(other);
        var copy = a.Get();
        // Handed to B, which serves the same data, yet the copy lands in A's queue: the maker
        // decides, not the controller that was called.
        Assert.True(b.ReturnObject(copy));
        Assert.Equal(1, a.Controller.IdleCount(a.Data));
        Assert.Equal(0, b.IdleCount(a.Data));
    }

    [Fact]
    public void AStrangerOrAnUnservedTemplateIsAnErrorNotACrash()
    {
        var pool = new Pool(initCount: 0);
        var stranger = new SceneObject("Stranger");
        pool.World.Scene.Add(stranger);
        var unserved = PoolableObjectData.Create("other", new SceneObject("Other"));
        // Both calls below report through the log and return false or null. One error each makes
        // the two counted, the refused return coming first.
        using var log = Log.ExpectErrors();
        Assert.False(pool.Controller.ReturnObject(stranger));
        Assert.Null(pool.Controller.GetObject(unserved, Vector3.Zero));
        Assert.Equal(2, log.Errors.Count());
        Assert.Equal("Для объекта Stranger не найден пул", log.Errors.First().Message);
        Assert.True(stranger.ActiveSelf);
    }

    /// <summary>
    /// Counts the calls that reach it. OnSpawn and OnRespawn share one counter, so one of each
    /// gives 2.
    /// </summary>
    private sealed class Part : Component, IRespawnable
    {
        public int Spawns;
        public int Despawns;

        public void OnSpawn() => Spawns++;

        public void Despawn() => Despawns++;

        public void OnRespawn() => Spawns++;
    }

    [Fact]
    public void APoolableRelaysToItsPartsButNotToANestedPoolablesParts()
    {
        var root = new SceneObject("Crate");
        var poolable = root.AddComponent<Poolable>();
        var own = root.AddComponent<Part>();
        var child = new SceneObject("Lid");
        child.Transform.SetParent(root.Transform);
        var inactive = child.AddComponent<Part>();
        // An inactive child must still receive the calls, so the relay cannot search active
        // objects only.
        child.SetActive(false);
        var nested = new SceneObject("Box");
        nested.Transform.SetParent(root.Transform);
        var nestedPoolable = nested.AddComponent<Poolable>();
        var nestedPart = nested.AddComponent<Part>();
        var deeper = new SceneObject("Inner");
        deeper.Transform.SetParent(nested.Transform);
        var deeperPart = deeper.AddComponent<Part>();
        // Built only for its effect of bringing the hierarchy to life in a scene.
        new TestWorld(_ => new[] { root });

        poolable.Despawn();
        poolable.OnSpawn();
        poolable.OnRespawn();
        Assert.Equal((2, 1), (own.Spawns, own.Despawns));
        Assert.Equal((2, 1), (inactive.Spawns, inactive.Despawns));
        // The outer relay stops at the nested Poolable and skips everything below it, including
        // Inner, which has no Poolable of its own.
        Assert.Equal((0, 0), (nestedPart.Spawns, nestedPart.Despawns));
        Assert.Equal((0, 0), (deeperPart.Spawns, deeperPart.Despawns));

        // The nested object relays to its own part and to the one beneath it, so those parts are
        // reachable, just not from the outer crate.
        nestedPoolable.Despawn();
        Assert.Equal(1, nestedPart.Despawns);
        Assert.Equal(1, deeperPart.Despawns);
        Assert.Equal(root.InstanceId, poolable.ID);
    }
}
