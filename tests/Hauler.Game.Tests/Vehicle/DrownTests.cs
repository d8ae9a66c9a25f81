/*
 * Checks what happens when the truck stands in water: softer suspension at once, sinking after
 * five seconds, and about two seconds later a return to the spawn point. The constructor builds a
 * world with a spawn point and a pond whose trigger starts disabled, and counts OnDrowned in
 * _drowned. IntoTheWater moves the truck there and enables the trigger, which starts the five
 * seconds. Tests then leave the water, wait, change zones or disable the controller, and compare
 * joints, input and the count. Timing is checked by running just short of a limit and then past
 * it.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>
/// The shipped truck in water: a pond's trigger volume (wheels count) switched on under the
/// standing truck and off again, with a spawn point somewhere else.
/// </summary>
public class DrownTests
{
    /// <summary>
    /// Far from the pond, so a truck that has returned cannot be mistaken for one that stayed.
    /// </summary>
    private static readonly Vector3 SpawnAt = new(0f, 0.1f, -30f);
    private static readonly Vector3 PondAt = new(20f, 0.5f, 20f);

    private readonly DriveWorld _world;
    private readonly BoxCollider _water;
    private readonly DrownController _drown;
    private int _drowned;

    public DrownTests()
    {
        // A local, because a readonly field cannot be assigned inside a lambda. The world runs the
        // lambda while it is being constructed, so the collider exists when it is copied to the
        // field below.
        BoxCollider? water = null;
        _world = new DriveWorld(() =>
        {
            var spawn = new SceneObject("SpawnPoint");
            spawn.Transform.Position = SpawnAt;
            spawn.AddComponent<PlayerSpawnPoint>();
            var pond = new SceneObject("Pond");
            pond.Transform.Position = PondAt;
            water = pond.AddComponent<BoxCollider>();
            water.Size = new Vector3(10f, 2f, 10f);
            water.IsTrigger = true;
            // Starts disabled so that each test chooses the moment the water begins.
            water.Enabled = false;
            pond.AddComponent<SpeedTrigger>().type = TypeZone.Water;
            return new[] { spawn, pond };
        });
        _water = water!;
        _drown = _world.Player.DrownController!;
        _drown.OnDrowned += () => _drowned++;
        // Lets the truck settle on its springs before a test reads or changes the suspension.
        _world.RunSeconds(1f);
    }

    private SuspensionJoint[] Joints => _drown.wheels;

    /// <summary>Puts the standing truck into the pond and lets the wheels' entries arrive.</summary>
    private void IntoTheWater()
    {
        // The steps after the move let the truck settle at the new place while the water is still
        // off. Only then is the trigger enabled, and two more steps deliver the entries.
        _world.Player.Transform.Position = PondAt with { Y = 0.1f };
        _world.Step(20);
        _water.Enabled = true;
        _world.Step(2);
        Assert.Equal(TypeZone.Water, _world.Player.SpeedZonesManager!.CurrentType);
        // One entry for each wheel: the zone is held by the number of wheels inside it.
        Assert.Equal(4, _world.Player.SpeedZonesManager.count);
    }

    [Fact]
    public void TheTruckIsWiredToItsFourJoints()
    {
        Assert.Equal(4, Joints.Length);
        Assert.Same(_world.Player.SpeedZonesManager, _drown.speedManager);
        Assert.Same(_world.Engine, _world.Player.SpeedZonesManager!.engine);
    }

    [Fact]
    public void LeavingTheWaterBeforeFiveSecondsGivesTheSuspensionBackAndNothingSinks()
    {
        // Read before entering, because the water overwrites both values on the joints.
        float damper = Joints[0].Damper, massScale = Joints[0].ConnectedMassScale;
        IntoTheWater();
        foreach (var joint in Joints)
        {
            Assert.Equal(DrownController.WATER_DAMPER, joint.Damper);
            Assert.Equal(DrownController.WATER_MASS_SCALE, joint.ConnectedMassScale);
        }
        // The controller keeps the values from before the water, and gives these back on leaving.
        Assert.Equal(damper, _drown.prevDamper);
        Assert.Equal(massScale, _drown.prevConnectedMassScale);

        _world.RunSeconds(3f);
        _water.Enabled = false;
        _world.Step();
        Assert.Equal(TypeZone.Default, _world.Player.SpeedZonesManager!.CurrentType);
        foreach (var joint in Joints)
        {
            Assert.Equal(damper, joint.Damper);
            Assert.Equal(massScale, joint.ConnectedMassScale);
        }

        // Brings the total past seven seconds, so a countdown that kept running after the exit
        // would have sunk the truck by now.
        _world.RunSeconds(4f);
        Assert.False(_drown.isDrowning);
        Assert.Equal(0, _drowned);
        Assert.True(_world.Input.IsInputEnabled);
        Assert.InRange(_world.Player.Transform.Position.Y, -0.3f, 0.5f);
    }

    [Fact]
    public void FiveSecondsInTheWaterSinkTheTruckAndItComesBackAtTheSpawnPointAtRestWithItsCargo()
    {
        var item = _world.Player.Pool!.SpawnResource("logs", false)!;
        Assert.True(_world.Player.ResourcesSorter!.AddResource(item, false));
        var cargo = _world.Player.Transform.Find("Cargo")!.SceneObject.GetComponent<Hauler.Game.Resources.ResourcesHolder>()!;
        int carried = cargo.ResourcesCount;
        Assert.Equal(1, carried);
        // NaN equals nothing, so if the handler below never ran, the comparisons with zero would
        // fail instead of passing by chance.
        Vector3 bodyAtReturn = new(float.NaN), wheelAtReturn = new(float.NaN), placeAtReturn = default;
        // The state is captured inside the event because the truck starts settling on its springs
        // right afterwards, and later readings would no longer be exactly zero.
        _drown.OnDrowned += () =>
        {
            // The spawn point heard first: this is the truck as it comes back.
            placeAtReturn = _world.Player.Transform.Position;
            bodyAtReturn = _world.Body.Velocity;
            wheelAtReturn = Joints[0].GetComponent<RigidBody>()!.Velocity;
        };

        IntoTheWater();
        float entered = _world.Runtime.Clock.Time;
        // The two readings enclose the five-second limit: nothing at 4.9 s, sinking with the input
        // off at 5.1 s.
        _world.RunSeconds(4.9f);
        Assert.True(_world.Input.IsInputEnabled);
        Assert.False(_drown.isDrowning);
        _world.RunSeconds(0.2f);
        Assert.True(_drown.isDrowning);
        Assert.False(_world.Input.IsInputEnabled);
        Assert.True(_drown.vfx!.IsPlaying);
        Assert.NotNull(_drown.splashSound!.Clip);
        Assert.True(_drown.splashSound.IsPlaying);
        // Only the horizontal place is compared, within 0.6 m, since the truck may have drifted a
        // little on its softened springs.
        Assert.Equal(new Vector2(PondAt.X, PondAt.Z), new Vector2(_drown.vfx.Transform.Position.X, _drown.vfx.Transform.Position.Z), new Vector2Comparer(0.6f));
        // The suspension is given back as the sinking starts.
        Assert.Equal(600f, Joints[0].Damper);

        float lowest = float.MaxValue;
        // The time limit ends the loop if the truck never drowns, so the test fails on the count
        // instead of hanging.
        while (_drowned == 0 && _world.Runtime.Clock.Time - entered < 8f)
        {
            // Read before the step, so the last reading is the depth just before the truck is
            // moved back.
            lowest = MathF.Min(lowest, _world.Player.Transform.Position.Y);
            _world.Step();
        }
        Assert.Equal(1, _drowned);
        // Five seconds of wading and about two of sinking, with some room for whole frames.
        Assert.InRange(_world.Runtime.Clock.Time - entered, 6.9f, 7.2f);
        Assert.InRange(lowest, -8.2f, -7f);
        Assert.True(_world.Input.IsInputEnabled);
        Assert.False(_drown.isDrowning);
        Assert.False(_drown.vfx.IsEmitting);

        Assert.Equal(SpawnAt, placeAtReturn);
        Assert.Equal(Vector3.Zero, bodyAtReturn);
        Assert.Equal(Vector3.Zero, wheelAtReturn);
        // It settles where it was put instead of diving through the ground with its sinking speed.
        _world.RunSeconds(2f);
        var rest = _world.Player.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(rest.X, rest.Z), new Vector2(SpawnAt.X, SpawnAt.Z)), 0f, 0.5f);
        Assert.InRange(rest.Y, -0.3f, 0.5f);
        Assert.InRange(_world.Body.Velocity.Length(), 0f, 0.5f);
        Assert.Equal(TypeZone.Default, _world.Player.SpeedZonesManager!.CurrentType);
        Assert.Equal(carried, cargo.ResourcesCount);
        // Still one after two more seconds: the return leaves the water for good and starts no
        // second countdown.
        Assert.Equal(1, _drowned);
    }

    [Fact]
    public void ZoneChangesWhileSinkingAreIgnored()
    {
        IntoTheWater();
        _world.RunSeconds(5.2f);
        Assert.True(_drown.isDrowning);
        var manager = _world.Player.SpeedZonesManager!;
        // Without the sinking state, Road would end the wading and the second Water would soften
        // the joints and restart the countdown. Neither may happen now.
        manager.AddType(TypeZone.Road);
        manager.RemoveType(TypeZone.Road);
        manager.AddType(TypeZone.Water);
        _world.Step();
        Assert.True(_drown.isDrowning);
        Assert.Equal(600f, Joints[0].Damper);
        // Brings the total to about 7.4 s, just past the end of the sinking that was already under
        // way.
        _world.RunSeconds(2.2f);
        Assert.Equal(1, _drowned);
        Assert.False(_drown.isDrowning);
    }

    [Fact]
    public void SwitchedOffWhileSinkingItGivesTheInputAndTheSuspensionBack()
    {
        IntoTheWater();
        _world.RunSeconds(5.5f);
        Assert.True(_drown.isDrowning);
        Assert.False(_world.Input.IsInputEnabled);
        // Takes effect at once: the checks that follow run without a step in between.
        _drown.Enabled = false;
        Assert.True(_world.Input.IsInputEnabled);
        Assert.False(_drown.isDrowning);
        Assert.All(Joints, j => Assert.Equal(600f, j.Damper));
        // Well past the moment the sinking would have ended, to show that it was cancelled and not
        // merely hidden.
        _world.RunSeconds(3f);
        Assert.Equal(0, _drowned);
        Assert.True(_world.Input.IsInputEnabled);
    }

    [Fact]
    public void RoadInsideTheWaterEndsTheWading()
    {
        IntoTheWater();
        _world.RunSeconds(2f);
        // The wheels are still inside the water volume; Road takes precedence over it and ends the
        // wading immediately.
        _world.Player.SpeedZonesManager!.AddType(TypeZone.Road);
        Assert.False(_drown.IsInWater);
        Assert.Equal(600f, Joints[0].Damper);
        _world.RunSeconds(5f);
        Assert.Equal(0, _drowned);
    }

    [Fact]
    public void WithoutWheelsTheControllerReportsOnceAndNeverDrowns()
    {
        var truck = new SceneObject("Truck");
        var manager = truck.AddComponent<SpeedZonesManager>();
        var drown = truck.AddComponent<DrownController>();
        drown.speedManager = manager;
        // Opened before the truck enters the scene so that the error is collected here from the
        // start.
        using var log = Log.ExpectErrors();
        var scene = _world.Runtime.CreateScene("Bare");
        scene.Populate(new[] { truck });
        _world.Step();
        manager.AddType(TypeZone.Water);
        // Longer than wading and sinking together, and long enough to show that the error is not
        // repeated on each frame.
        _world.RunSeconds(8f);
        var error = Assert.Single(log.Errors);
        Assert.Contains("DrownController has no wheels", error.Message);
        Assert.False(drown.isDrowning);
        Assert.False(drown.IsInWater);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash. One constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
