/*
 * Covers the resource catalogue and the pool that hands out items and flight target points and
 * takes them back. Most pool tests follow an item round one loop: a spawn gives it out, AddToPool
 * or Remove returns it, and the next spawn shows whether the same instance comes back and in what
 * state. AddScrap registers a further resource with tweens and a trigger, and has to run before
 * anything asks for "scrap"; logs and planks serve where an item should return at once. Target
 * points use static methods, yet they are parented to this world's pool while idle.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Resources;

public class ResourcesPoolTests
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The same pool that the world's Spawn uses, so items obtained either way share one store.
    /// </summary>
    private readonly ResourcesPool _pool;

    public ResourcesPoolTests() => _pool = _world.Pool;

    /// <summary>A full item template: push, shrink and jump tweens and a pick-up trigger child.</summary>
    private Resource AddScrap()
    {
        // The template is not added to the scene; it only serves as the prefab from which items
        // are made.
        var template = new SceneObject("Scrap");
        var item = template.AddComponent<ResourceObject>();
        var push = template.AddComponent<PushScaleTween>();
        push.ScaleChange = new Vector3(0.2f, 0.2f, 0.2f);
        push.Duration = 0.2f;
        // The removal test depends on this length: three steps must leave the shrink under way,
        // and 0.5 seconds must finish it.
        var shrink = template.AddComponent<ChangeScaleTween>();
        shrink.FinishScale = Vector3.Zero;
        shrink.Duration = 0.2f;
        var jump = template.AddComponent<JumpToPositionTween>();
        jump.Duration = 0.3f;
        jump.JumpForce = 1f;
        jump.JumpsCount = 1;
        var trigger = new SceneObject("PickUp");
        trigger.AddComponent<PickableResourceTrigger>();
        trigger.Transform.SetParent(template.Transform, false);
        // The fields are named by strings, so renaming one in ResourceObject breaks this at run
        // time, not when compiling.
        item.Set("_pushScaleTween", push).Set("_changeScaleOnDisableTween", shrink).Set("_trigger", trigger.GetComponent<PickableResourceTrigger>());
        item.JumpAnimation = jump;
        var icon = Sprite.FromShape("scrap icon", SpriteShape.Hexagon, new Vector4(0.5f, 0.4f, 0.3f, 1f));
        var scrap = Resource.Create("scrap", CargoType.Regular, item, new Color(0.5f, 0.4f, 0.3f), icon);
        // The resource needs the item as its prefab and the item needs its resource, so this link
        // can only be made once both exist.
        item.Resource = scrap;
        // Spawning by id looks the resource up in the catalogue, so without this entry "scrap"
        // would be an unknown id.
        _world.Catalogue.ResourcesList.Add(scrap);
        return scrap;
    }

    [Fact]
    public void TheCatalogueAnswersByExactIdAndFallsBackToWhite()
    {
        var scrap = AddScrap();
        var list = _world.Catalogue;
        Assert.Same(scrap, list.GetResource("scrap"));
        // Ids are compared with their case, so "Scrap" is not "scrap".
        Assert.Null(list.GetResource("Scrap"));
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), list.GetResourceColor("scrap"));
        // An unknown id still gives a usable colour, while the prefab and icon lookups give null
        // and leave the check to the caller.
        Assert.Equal(Color.White, list.GetResourceColor("gold"));
        Assert.Null(list.GetResourcePrefab("gold"));
        Assert.Null(list.GetResourceIcon("gold"));
        Assert.Equal(SpriteShape.Hexagon, list.GetResourceIcon("scrap")!.Shape);
        Assert.Same(scrap.Prefab, list.GetResourcePrefab("scrap"));
        // The world's own three resources and scrap.
        Assert.Equal(4, list.GetResourceTypesCount());
    }

    [Fact]
    public void AValueMadeFromAResourceAloneIsOneUnit()
    {
        var value = new ResourceValue(_world.Logs);
        Assert.Equal(1, value.Count);
        value = new ResourceValue(_world.Logs, 5);
        // Only the resource is exchanged; the count of 5 stays.
        value.SetValue(_world.Planks);
        Assert.Equal(5, value.Count);
        Assert.Same(_world.Planks, value.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASpawnedItemIsActiveUnparentedFullSizeAndPickableAsAsked(bool pickable)
    {
        AddScrap();
        var shelf = _world.Scene.CreateObject("Shelf");
        shelf.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The first use is spoiled on purpose: opposite pick-up setting, a parent of scale 2 and a
        // local scale of 0.3. The second spawn returns this same instance, so the checks below
        // prove that each of these is reset.
        var first = _pool.SpawnResource("scrap", !pickable)!;
        first.Transform.SetParent(shelf.Transform);
        first.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        _pool.AddToPool(first);

        var item = _pool.SpawnResource("scrap", pickable)!;

        Assert.Same(first, item);
        Assert.Null(item.Transform.Parent);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        Assert.Equal(pickable, item.Transform.Find("PickUp")!.SceneObject.ActiveSelf);
        Assert.Same(_world.Player, item.Player); // made through the container
    }

    [Fact]
    public void ItemsAreReusedForTheirOwnResourceOnly()
    {
        var log = _world.Spawn(_world.Logs);
        Assert.False(_pool.HasResourceOfType("logs"));
        _pool.AddToPool(log);
        Assert.True(_pool.HasResourceOfType("logs"));
        Assert.False(log.SceneObject.ActiveSelf);
        Assert.Same(_pool.Transform, log.Transform.Parent);

        // An idle log is waiting at this point, and a request for a plank must not be served with
        // it.
        var plank = _world.Spawn(_world.Planks);
        Assert.NotSame(log, plank);
        Assert.Same(log, _world.Spawn(_world.Logs));
        Assert.True(_pool.HasResourceOfType("logs")); // the emptied set stays
        Assert.NotSame(log, _world.Spawn(_world.Logs));
    }

    [Fact]
    public void AnUnknownIdIsReportedAndGivesNothing()
    {
        // Collects the errors logged until the end of the test, so the report can be checked.
        using var log = Log.ExpectErrors();
        Assert.Null(_pool.SpawnResource("gold", false));
        Assert.Contains(log.Errors, l => l.Message == "Resource not spawned. ID: gold");
    }

    [Fact]
    public void APooledItemThatWasDestroyedIsReplacedFromTheTemplate()
    {
        var log = _world.Spawn(_world.Logs);
        _pool.AddToPool(log);
        // Destroyed while idle, so the pool still lists an object that no longer exists and has to
        // pass it over on the next spawn.
        log.SceneObject.Destroy();

        var fresh = _world.Spawn(_world.Logs);
        Assert.NotSame(log, fresh);
        Assert.True(fresh.Exists());
        _pool.AddToPool(log); // ignored: it no longer exists
        Assert.False(_pool.Contains(log));
    }

    [Fact]
    public void RemovingShrinksTheItemAndReturnsItOnceEvenWhenAskedTwice()
    {
        AddScrap();
        var item = _pool.SpawnResource("scrap", false)!;
        int beforeDestroy = 0;
        item.OnBeforeDestroy += _ => beforeDestroy++;

        item.Remove();
        _world.Step(3);
        // The second request comes in the middle of the shrink. It must neither restart the
        // removal nor raise OnBeforeDestroy again, which the count of 1 below confirms.
        item.Remove();
        Assert.True(item.IsDespawning);
        Assert.False(_pool.Contains(item));
        Assert.True(item.Transform.LocalScale.X < 1f);

        _world.RunSeconds(0.5f);
        Assert.Equal(1, beforeDestroy);
        Assert.True(_pool.Contains(item));
        Assert.False(item.IsDespawning);
        // The shrink ended at zero, so the scale has to be restored for the next user.
        Assert.Equal(Vector3.One, item.Transform.LocalScale);

        // Back in service, the item despawns again normally.
        var again = _pool.SpawnResource("scrap", false)!;
        Assert.Same(item, again);
        again.Remove();
        _world.RunSeconds(0.5f);
        // The listener stays on the instance through the pool, so the second removal brings the
        // total to 2.
        Assert.Equal(2, beforeDestroy);
    }

    [Fact]
    public void AnItemWithoutAShrinkReturnsAtOnce()
    {
        var log = _world.Spawn(_world.Logs);
        bool raised = false;
        log.OnBeforeDestroy += _ => raised = true;
        // No step follows: the event and the return to the pool both happen inside this call.
        log.Remove();
        Assert.True(raised);
        Assert.True(_pool.Contains(log));
    }

    [Fact]
    public void AThrownItemJumpsFromWhereItIsOntoTheSpot()
    {
        AddScrap();
        var item = _pool.SpawnResource("scrap", true)!;
        item.Transform.Position = new Vector3(1f, 2f, 3f);
        item.Jump(new Vector3(4f, 0f, 0f));
        // One step is less than the 0.3 second jump, so the item must not be on the spot yet; the
        // next 0.5 seconds cover the rest.
        _world.Step();
        Assert.NotEqual(new Vector3(4f, 0f, 0f), item.Transform.Position);
        _world.RunSeconds(0.5f);
        MathAssert.Near(new Vector3(4f, 0f, 0f), item.Transform.Position);
    }

    [Fact]
    public void TargetPointsAreReusedLastReturnedFirst()
    {
        var a = ResourcesPool.SpawnTarget()!;
        var b = ResourcesPool.SpawnTarget()!;
        Assert.NotSame(a, b);
        Assert.Null(a.Parent);
        ResourcesPool.AddToPool(a);
        ResourcesPool.AddToPool(b);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(_pool.Transform, b.Parent);

        // The point returned last, b, comes out first and a follows, as from a stack.
        Assert.Same(b, ResourcesPool.SpawnTarget());
        var next = ResourcesPool.SpawnTarget()!;
        Assert.Same(a, next);
        Assert.True(next.SceneObject.ActiveSelf);
        Assert.Null(next.Parent);
        // Null is ignored and adds no idle point; with a and b both handed out the count is 0.
        ResourcesPool.AddToPool(null);
        Assert.Equal(0, ResourcesPool.IdleTargetsCount);
    }
}
