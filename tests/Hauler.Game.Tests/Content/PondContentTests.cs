/*
 * Drives the shipped truck through the Pond scene by key presses and measures what road and water
 * do to it. The constructor builds the scene, steps once and then resolves the truck, its input
 * and the spawn position. One test stays in the water until the truck has drowned and is back at
 * the start, the other reverses out in time; both add up the time in the water frame by frame.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Game.Input;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Content;

/// <summary>The shipped pond yard: the shipped truck driven up the road into the pond with the keys.</summary>
public class PondContentTests
{
    /// <summary>
    /// The step of 1/60 s must match the 1/60 added per frame in the tests, or their measured
    /// seconds would be wrong.
    /// </summary>
    private readonly HeadlessHost _host = new(5, 1f / 60f);
    private readonly PlayerUnit _player;
    private readonly InputProvider _input;
    private readonly Vector3 _spawn;

    public PondContentTests()
    {
        var library = GameContent.Library();
        var scene = _host.Runtime.CreateScene("Pond");
        scene.Populate(library.BuildScene("Pond").Roots);
        _host.Step();
        _player = scene.Container.Resolve<PlayerUnit>();
        _input = scene.Container.Resolve<InputProvider>();
        _spawn = scene.Container.Resolve<PlayerSpawnPoint>().Transform.Position;
    }

    [Fact]
    public void TheRoadIsFastTheWaterSlowAndStayingInItSinksTheTruckBackToTheStart()
    {
        var keys = InputState.For(_host.Runtime);
        var zones = _player.SpeedZonesManager!;
        var drown = _player.DrownController!;
        int drowned = 0;
        drown.OnDrowned += () => drowned++;
        float roadTop = 0f, waterTop = 0f, waded = 0f;
        keys.KeyDown(Key.W);
        // Twelve seconds of frames at most, so a truck that never drowns fails the asserts below
        // instead of looping on.
        for (int i = 0; i < 60 * 12 && drowned == 0; i++)
        {
            _host.Step();
            float speed = _player.MovementController!.Speed;
            if (zones.CurrentType == TypeZone.Road) roadTop = MathF.Max(roadTop, speed);
            // Time counts only in the water and only until the sinking begins, so waded ends up as
            // the delay before drowning.
            if (!drown.IsInWater || drown.isDrowning) continue;
            waded += 1f / 60f;
            // The first 0.8 s are left out because the truck still carries its road speed into the
            // water.
            if (waded > 0.8f) waterTop = MathF.Max(waterTop, speed);
            // Halfway across: let go and stay.
            if (waded > 1.2f) keys.KeyUp(Key.W);
        }
        // A road clearly faster than grass (14 m/s), water slow but not stuck.
        Assert.True(roadTop > 17f, $"road {roadTop}");
        Assert.InRange(waterTop, 1f, 7f);
        Assert.Equal(1, drowned);
        Assert.InRange(waded, 4.5f, 5.5f);
        Assert.True(drown.vfx!.IsPlaying);
        Assert.True(_input.IsInputEnabled);
        _host.RunSeconds(1f);
        var at = _player.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(_spawn.X, _spawn.Z)), 0f, 0.5f);
        Assert.InRange(at.Y, -0.3f, 0.5f);
        // The spawn point is on the road: the wheels' water contacts ended on the way down, the road's began again.
        Assert.Equal(TypeZone.Road, zones.CurrentType);
        Assert.Equal(4, zones.count);
    }

    [Fact]
    public void ATruckThatTurnsBackInTimeDrivesOutOfTheWater()
    {
        var keys = InputState.For(_host.Runtime);
        var drown = _player.DrownController!;
        keys.KeyDown(Key.W);
        while (_player.SpeedZonesManager!.CurrentType != TypeZone.Water) _host.Step();
        _host.RunSeconds(1.5f);
        keys.KeyUp(Key.W);
        keys.KeyDown(Key.S);
        // Starts at the 1.5 s already driven since the water zone was met.
        float inWater = 1.5f;
        while (drown.IsInWater && inWater < 6f)
        {
            _host.Step();
            inWater += 1f / 60f;
        }
        keys.KeyUp(Key.S);
        Assert.False(drown.IsInWater);
        Assert.True(inWater < drown.delayToDrown, $"in the water for {inWater} s");
        Assert.Equal(600f, drown.wheels[0].Damper);
        // With at least 1.5 s spent in the water, five more would outlast the delay of about 5 s
        // if leaving had not stopped the countdown.
        _host.RunSeconds(5f);
        Assert.False(drown.isDrowning);
    }
}
