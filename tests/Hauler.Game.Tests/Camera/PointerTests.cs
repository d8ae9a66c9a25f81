/*
 * Checks when the truck's pointer and its arrow are shown, and how loading and emptying troops
 * changes the pointer's target. Tests place goals in the yard, set a target by hand or load goods,
 * and step the yard so that distance and cargo are looked at again. The rule running through the
 * troop tests is ownership: a landing site chosen because of the troops is dropped when they are
 * gone, while a target set by someone else stays.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Camera;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Camera;

/// <summary>The shipped truck's guidance arrow and its troop switch, in the cargo yard.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the save store scope is in place before the yard is
    /// built.
    /// </summary>
    private readonly SaveStoreScope _store = new();
    private readonly CargoYard _yard = new();

    public void Dispose() => _store.Dispose();

    private Pointer Pointer => _yard.Player.Pointer!;

    private SceneObject Arrow => Pointer.Arrow!.SceneObject;

    private SceneObject Goal(string name, Vector3 at, string? tag = null)
    {
        var goal = new SceneObject(name);
        // The tag is set before the goal joins the scene, so a search by tag can find it from the
        // start.
        if (tag != null) goal.Tag = tag;
        goal.Transform.Position = at;
        _yard.Scene.Add(goal);
        return goal;
    }

    [Fact]
    public void ThePointerShowsOnlyWithATargetAndItsArrowOnlyWhileTheTargetIsFar()
    {
        Assert.False(Pointer.SceneObject.ActiveSelf);
        Assert.False(Arrow.ActiveSelf);

        var truckAt = _yard.Player.Transform.Position;
        var far = Goal("Far", truckAt + new Vector3(40f, 0f, 0f));
        Pointer.SetTarget(far.Transform);
        Assert.True(Pointer.SceneObject.ActiveSelf);
        Assert.True(Arrow.ActiveSelf);
        _yard.Step(2);
        Assert.True(Arrow.ActiveSelf);
        // The marker turns with the pointer and the arrow follows it a frame later. Turned toward the goal, east of the truck, and floating out on that side.
        var forward = Vector3.Transform(Vector3.UnitZ, Arrow.Transform.Rotation);
        Assert.True(forward.X > 0.99f, $"the arrow faces {forward}");
        Assert.True(Arrow.Transform.Position.X > truckAt.X + 4f);

        var near = Goal("Near", _yard.Player.Transform.Position + new Vector3(Pointer.DistanceToDisable - 1f, 0f, 0f));
        Pointer.SetTarget(near.Transform);
        // SetTarget shows the arrow whatever the distance. The next step finds the goal 1 inside
        // DistanceToDisable and hides the arrow, while the pointer object stays active.
        Assert.True(Arrow.ActiveSelf);
        _yard.Step();
        Assert.True(Pointer.SceneObject.ActiveSelf);
        Assert.False(Arrow.ActiveSelf);

        // Clearing the target hides both objects at once; no step is needed.
        Pointer.SetTarget(null);
        Assert.Null(Pointer.Target);
        Assert.False(Pointer.SceneObject.ActiveSelf);
        Assert.False(Arrow.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TroopsPointAtTheLandingSiteAndEmptyingGivesBackWhatWasThere(bool withLandingSite)
    {
        var goal = Goal("Step Goal", new Vector3(30f, 0f, 30f));
        // Without a tagged site there is nowhere to redirect the player to, so the step's goal
        // must stay the target.
        var landing = withLandingSite ? Goal("Landing", new Vector3(-30f, 0f, 30f), PlayerPointerSwitcher.TroopsLandingTag) : null;
        Pointer.SetTarget(goal.Transform);

        _yard.Load("soldiers", 2);
        _yard.Step();
        Assert.Same(withLandingSite ? landing!.Transform : goal.Transform, Pointer.Target);

        // Each call takes one soldier out, so the second empties the load of two.
        Assert.NotNull(_yard.Sorter.GetResource("soldiers"));
        Assert.NotNull(_yard.Sorter.GetResource("soldiers"));
        _yard.Step();
        // The landing site was the switcher's own target and goes; a step's target was never touched.
        Assert.Same(withLandingSite ? null : goal.Transform, Pointer.Target);
    }

    [Fact]
    public void LoadingAndEmptyingRegularGoodsKeepsATutorialTarget()
    {
        var goal = Goal("Step Goal", new Vector3(30f, 0f, 30f));
        Pointer.SetTarget(goal.Transform);

        // Logs are not troops, so neither loading nor emptying them may move the target.
        _yard.Load("logs", 3);
        _yard.Step();
        Assert.Same(goal.Transform, Pointer.Target);
        for (int i = 0; i < 3; i++) Assert.NotNull(_yard.Sorter.GetResource("logs"));
        _yard.Step();

        Assert.Same(goal.Transform, Pointer.Target);
        Assert.True(Pointer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AStepPointingElsewhereWhileTroopsRideKeepsItsTargetAfterTheLanding()
    {
        Goal("Landing", new Vector3(-30f, 0f, 30f), PlayerPointerSwitcher.TroopsLandingTag);
        _yard.Load("soldiers", 1);
        var goal = Goal("Step Goal", new Vector3(30f, 0f, 30f));
        // Set after loading, this goal replaces any landing site chosen for the soldier. When the
        // hold empties, the target is therefore not the landing site and must be left alone.
        Pointer.SetTarget(goal.Transform);

        Assert.NotNull(_yard.Sorter.GetResource("soldiers"));

        // No step runs after the soldier leaves, so the goal must survive the emptying itself.
        Assert.Same(goal.Transform, Pointer.Target);
    }
}
