/*
 * Drives a ResourceSpender in a simulated world and checks when it spends, what it removes and
 * what it leaves behind. The constructor builds one pile holding both the holder and the spender,
 * then logs the world time of each spend in _spends, so the tests compare clock readings. Items
 * enter either in flight through FlyTroopIn or already at rest, when AddResource is given false.
 * The tests then step the world until a spend is recorded or a wait has passed.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>A spender with <c>_time</c> 2 over [troops ×1]: its timer, what it consumes and where the spent items go.</summary>
public class ResourceSpenderTests
{
    private readonly TestWorld _world;
    private readonly ResourcesHolder _holder;
    private readonly ResourceSpender _spender;
    private readonly List<float> _spends = new();

    public ResourceSpenderTests()
    {
        ResourcesHolder? holder = null;
        ResourceSpender? spender = null;
        _world = new TestWorld(w =>
        {
            var pile = TestWorld.MakeHolderObject("Pile", new Vector3(10f, 0f, 0f), useGrid: false, Vector3Int.Zero);
            holder = pile.GetComponent<ResourcesHolder>()!;
            spender = pile.AddComponent<ResourceSpender>()
                .Set("_resourcesHolder", holder)
                .Set("_time", 2f)
                .Set("_resources", new List<ResourceValue> { new(w.Troops, 1) });
            return new[] { pile };
        });
        _holder = holder!;
        _spender = spender!;
        // Subscribed once _world is assigned, because the handler reads its clock.
        _spender.OnResourceSpended += set =>
        {
            Assert.Same(_spender.Resources, set);
            _spends.Add(_world.Time);
        };
    }

    /// <summary>Flies a troop from the truck into the pile and returns it with the time it landed.</summary>
    private (ResourceObject Item, float Landed) FlyTroopIn()
    {
        var item = _world.Spawn(_world.Troops, _world.Player.Transform.Position);
        Assert.True(_holder.AddResource(item, true));
        // AddResource with true reserves the place first; the mover then carries the item there,
        // and HasArrived turns true at the end of the flight.
        _world.Mover.MoveObject(item, _holder, false);
        Assert.True(_world.RunUntil(() => _holder.HasArrived(item), 5f));
        return (item, _world.Time);
    }

    [Fact]
    public void ALandedTroopIsConsumedALittleOverTheIntervalLaterAndGoesBackToThePool()
    {
        var (item, landed) = FlyTroopIn();
        Assert.True(_world.RunUntil(() => _spends.Count > 0, 4f));

        float waited = _spends[0] - landed;
        // The timer moves in whole frames, so the spend may come up to three frames late but not
        // before 2 s.
        Assert.InRange(waited, 2f, 2f + 3 * TestWorld.Frame);
        Assert.Equal(0, _holder.ResourcesCount);
        Assert.Equal(0, _holder.GetResourceCount("troops"));
        Assert.True(_world.Pool.Contains(item));
        Assert.Equal(0f, _spender.Timer);

        _world.RunSeconds(3f);
        Assert.Single(_spends); // nothing left to spend
    }

    [Fact]
    public void TheTimerHoldsWhileTheSetIsIncompleteAndGoesOnWhenItIsCompleteAgain()
    {
        var (item, _) = FlyTroopIn();
        _world.RunSeconds(1.2f);
        // The test keeps the removed troop so that the same item can complete the set again later.
        _holder.RemoveResource(item);
        float held = _spender.Timer;
        Assert.InRange(held, 1.1f, 1.3f);

        _world.RunSeconds(3f);
        Assert.Empty(_spends);
        Assert.Equal(held, _spender.Timer);

        Assert.True(_holder.AddResource(item, false));
        float back = _world.Time;
        Assert.True(_world.RunUntil(() => _spends.Count > 0, 3f));
        // The wait is what was left on the timer: with about 1.2 s held, roughly 0.8 s more,
        // within a few frames.
        Assert.InRange(_spends[0] - back, 2f - held - TestWorld.Frame, 2f - held + 2 * TestWorld.Frame);
    }

    [Fact]
    public void ASetOfTwoWaitsForBothAndTakesOnlyWhatItNames()
    {
        _spender.SetResources(new List<ResourceValue> { new(_world.Troops, 2) });
        var log = _world.Spawn(_world.Logs);
        Assert.True(_holder.AddResource(log, false));
        FlyTroopIn();
        // Longer than the 2 s interval, so an empty list means the spender is waiting for the
        // second troop and not for time.
        _world.RunSeconds(3f);
        Assert.Empty(_spends);

        FlyTroopIn();
        Assert.True(_world.RunUntil(() => _spends.Count > 0, 3f));
        // Three items went in and the set took two troops, which leaves the log.
        Assert.Equal(1, _holder.ResourcesCount);
        Assert.Same(log, _holder.Resources[0]);
    }
}
