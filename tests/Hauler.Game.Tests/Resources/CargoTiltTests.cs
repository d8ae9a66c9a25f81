using System.Numerics;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Resources;

/// <summary>The shipped truck's cargo leans with speed and swings out in a drift, also after a save and reload.</summary>
[Collection(SaveStoreCollection.Name)]
public class CargoTiltTests : IDisposable
{
    // As tuned on the shipped truck.
    private const float ForwardMaxTilt = 0.2f;

    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>Twelve logs saved in one run and restored into the next: layer 0 full (two rows of four), the bottom row of layer 1.</summary>
    private CargoYard ReloadedYardWithTwelveLogs()
    {
        var first = new CargoYard();
        first.Load("logs", 12);
        first.Host.Runtime.Shutdown(); // the cargo saver writes on the way out
        _save.Restart();

        var yard = new CargoYard();
        yard.Step(2);
        Assert.Equal(12, yard.Cargo.GetResourceCount("logs"));
        return yard;
    }

    private static Vector3 Offset(CargoYard yard, int index) =>
        yard.Cargo.Resources[index].Transform.LocalPosition - yard.Cargo.Grid!.GetPositionByIndex(index);

    private static float MeanSideways(CargoYard yard, int from, int to)
    {
        float sum = 0f;
        for (int i = from; i <= to; i++) sum += Offset(yard, i).X;
        return sum / (to - from + 1);
    }

    [Fact]
    public void TheReloadedCargoLeansWithSpeedSwingsInDriftsAndSettlesAtRest()
    {
        var yard = ReloadedYardWithTwelveLogs();
        Assert.Same(yard.Cargo.Grid, yard.Tilt.Grid);

        // Full speed ahead, north, clear of the stations.
        yard.Player.Transform.Position = new Vector3(20f, 0.05f, -35f);
        yard.Steer(new Vector3(0f, 0f, 1f));
        yard.RunSeconds(2.5f);
        Assert.True(yard.Engine.Speed >= 0.95f * yard.Engine.MaxSpeed, $"speed {yard.Engine.Speed} of {yard.Engine.MaxSpeed}");
        for (int i = 0; i < 4; i++) MathAssert.Near(Vector3.Zero, Offset(yard, i), 1e-4f);   // the bottom row stays
        for (int i = 8; i < 12; i++) MathAssert.Near(Vector3.Zero, Offset(yard, i), 1e-4f);
        for (int i = 4; i < 8; i++) MathAssert.Near(new Vector3(0f, 0f, -ForwardMaxTilt), Offset(yard, i), 0.01f); // the top row leans back

        // A log flying in to the top row is left to its flight, while the landed ones keep easing.
        var flying = yard.Pool.SpawnResource("logs", false)!;
        flying.Transform.Position = yard.Player.Transform.Position + new Vector3(8f, 0f, -8f);
        Assert.True(yard.Sorter.AddResource(flying, true));
        Assert.True(yard.Player.ObjectsMover!.MoveObject(flying, yard.Cargo, false));
        Assert.Equal(1, yard.Cargo.Grid!.GetArrayIndex(yard.Cargo.IndexOf(flying)).Y);
        yard.Step();
        var inFlight = flying.Transform.LocalPosition;
        var nudged = yard.Cargo.Resources[5].Transform;
        nudged.LocalPosition += new Vector3(0f, 0f, 0.3f);
        var before = nudged.LocalPosition;
        yard.Host.Step(0.001f); // a frame without a physics tick: only the lean moves things
        Assert.True(flying.IsMoving);
        Assert.Equal(inFlight, flying.Transform.LocalPosition);
        Assert.NotEqual(before, nudged.LocalPosition);

        // Drifts to either side swing the upper row out to opposite sides; the bottom rows stay.
        yard.Steer(new Vector3(1f, 0f, 0f));
        yard.RunSeconds(0.35f);
        float right = MeanSideways(yard, 4, 7);
        MathAssert.Near(Vector3.Zero, Offset(yard, 0), 1e-4f);
        yard.Steer(new Vector3(0f, 0f, 1f));
        yard.RunSeconds(1f);
        yard.Steer(new Vector3(-1f, 0f, 0f));
        yard.RunSeconds(0.35f);
        float left = MeanSideways(yard, 4, 7);
        Assert.True(MathF.Abs(right) > 0.02f && MathF.Abs(left) > 0.02f, $"swing right {right}, left {left}");
        Assert.True(MathF.Sign(right) != MathF.Sign(left), $"swing right {right}, left {left}");

        // Let go: the truck stops and every item eases back into its cell.
        yard.Steer(Vector3.Zero);
        yard.RunSeconds(4f);
        Assert.True(yard.Engine.Speed < 0.05f, $"still at {yard.Engine.Speed} m/s at {yard.Player.Transform.Position}");
        Assert.False(flying.IsMoving);
        for (int i = 0; i < yard.Cargo.ResourcesCount; i++) MathAssert.Near(Vector3.Zero, Offset(yard, i), 0.005f);
    }

    [Theory]
    [InlineData(0f, 0f)]    // no top speed: standing still as far as the cargo knows, never a division by it
    [InlineData(-3f, 0f)]
    [InlineData(10f, 1f)]   // faster than the top speed leans as far as at top speed, not less
    public void TheLeanFollowsTheSpeedAgainstTheTopSpeed(float topSpeed, float expectedFactor)
    {
        var yard = new CargoYard();
        yard.Load("logs", 8);
        yard.Player.Transform.Position = new Vector3(20f, 0.05f, -35f);
        yard.Engine.maxSpeed = topSpeed;
        yard.Steer(new Vector3(0f, 0f, 1f));
        var body = yard.Player.GetComponent<Hauler.Engine.Physics.RigidBody>()!;
        for (int frame = 0; frame < 100; frame++)
        {
            body.Velocity = new Vector3(0f, body.Velocity.Y, 14f);
            yard.Step();
        }

        Assert.Equal(expectedFactor, yard.Tilt.SpeedFactor, 0.03f);
        for (int i = 0; i < 8; i++)
        {
            var offset = Offset(yard, i);
            Assert.True(float.IsFinite(offset.X) && float.IsFinite(offset.Y) && float.IsFinite(offset.Z));
        }
        for (int i = 4; i < 8; i++) MathAssert.Near(new Vector3(0f, 0f, -ForwardMaxTilt * expectedFactor), Offset(yard, i), 0.01f);
    }

    [Fact]
    public void ADrivingFrameWithAFullyLoadedLeaningStackAllocatesNothing()
    {
        Hauler.Game.Persistence.GameSaver.Save.PlayerCharacteristics.HeightLvl = 2;
        Hauler.Game.Persistence.GameSaver.Save.PlayerCharacteristics.LenghtLvl = 2;
        var yard = new CargoYard();
        yard.Step(2);
        yard.Load("logs", 48);
        yard.Player.Transform.Position = new Vector3(0f, 0.05f, -20f);
        var turn = new[] { new Vector3(0.6f, 0f, 0.8f), new Vector3(0.8f, 0f, -0.6f), new Vector3(-0.6f, 0f, -0.8f), new Vector3(-0.8f, 0f, 0.6f) };
        int frame = 0;
        void Drive()
        {
            yard.Steer(turn[frame++ / 10 % turn.Length]);
            yard.Step();
        }
        for (int i = 0; i < 200; i++) Drive();
        Assert.True(yard.Tilt.SpeedFactor > 0.1f, $"k {yard.Tilt.SpeedFactor} at {yard.Engine.Speed} m/s, {yard.Player.Transform.Position}");
        Assert.True(yard.Find("Pallet Count/Text").ActiveSelf);

        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int i = 0; i < 20; i++) Drive();
        }));
    }

    [Fact]
    public void AtTopSpeedEvenTheHighestLongestStackStaysInsideTheTailgate()
    {
        Hauler.Game.Persistence.GameSaver.Save.PlayerCharacteristics.HeightLvl = 2;
        Hauler.Game.Persistence.GameSaver.Save.PlayerCharacteristics.LenghtLvl = 2;
        var yard = new CargoYard();
        yard.Step(2);
        yard.Fill("logs");
        Assert.Equal(64, yard.Cargo.ResourcesCount); // four rows of four layers
        yard.Player.Transform.Position = new Vector3(20f, 0.05f, -35f);
        yard.Steer(new Vector3(0f, 0f, 1f));
        yard.RunSeconds(2.5f);
        Assert.True(yard.Tilt.SpeedFactor > 0.97f);

        var truck = yard.Player.Transform;
        float tailgate = truck.InverseTransformPoint(yard.Player.UpgradeSystem!.BackPart!.Position).Z + 0.06f;
        for (int i = 0; i < 64; i++)
        {
            // A bundle of logs reaches 0.2 m back from its centre.
            float back = truck.InverseTransformPoint(yard.Cargo.Resources[i].Transform.Position).Z - 0.2f;
            Assert.True(back > tailgate, $"item {i} reaches {back}, the tailgate is at {tailgate}");
        }
    }
}
