/*
 * Checks that PlayerInstaller makes one truck from its template and that the scene's container
 * hands this same instance to whoever asks for a PlayerUnit. The first test compares object
 * identity across two injected components, the world's own reference and a direct resolve. The
 * second gives the installer a template without the unit and expects one logged error and no
 * binding. The last one pins down the public surface of EnemyUnit by reflection.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

public class PlayerUnitTests
{
    /// <summary>
    /// A minimal consumer: its field is filled only by injection, so a value in it shows that the
    /// container served it.
    /// </summary>
    private sealed class NeedsPlayer : Component
    {
        [Inject] public PlayerUnit? Player;
    }

    [Fact]
    public void EveryoneReceivesTheTruckTheInstallerMade()
    {
        // Two consumers are needed, because with one alone a container that made a new truck per
        // request would go unnoticed.
        NeedsPlayer? first = null, second = null;
        var world = new TestWorld(_ =>
        {
            var a = new SceneObject("A");
            first = a.AddComponent<NeedsPlayer>();
            var b = new SceneObject("B");
            second = b.AddComponent<NeedsPlayer>();
            return new[] { a, b };
        });

        Assert.Same(world.Player, first!.Player);
        Assert.Same(world.Player, second!.Player);
        Assert.True(world.Player.SceneObject.IsLive);
        Assert.Null(world.Player.Transform.Parent);
        Assert.Same(world.Pool, world.Player.Pool);
        Assert.Same(world.Player.GetComponent<Hauler.Game.Resources.ResourcesSorter>(), world.Player.ResourcesSorter);
        Assert.Same(world.Player, world.Scene.Container.Resolve<PlayerUnit>());
    }

    [Fact]
    public void ATemplateWithoutAPlayerUnitIsReportedAndBindsNothing()
    {
        var host = new Hauler.Engine.Hosting.HeadlessHost();
        var scene = host.Runtime.CreateScene("Level");
        var root = new SceneObject("Installer");
        root.AddComponent<PlayerInstaller>().player = new SceneObject("Not a truck");
        // Opened before Populate, since the error is logged while the scene is being populated.
        using var log = Log.ExpectErrors();
        scene.Populate(new[] { root });
        Assert.Single(log.Errors);
        // TryResolve gives null for a missing binding, which lets the test state the absence
        // directly.
        Assert.Null(scene.Container.TryResolve<PlayerUnit>());
    }

    [Fact]
    public void AnEnemyUnitHasOnlyItsMovementController()
    {
        var obj = new SceneObject("Enemy");
        var movement = obj.AddComponent<MovementCarPhysicalConstructed>();
        // The movement controller is assigned by field name, so renaming that field means changing
        // this string too.
        var enemy = obj.AddComponent<EnemyUnit>().Set("movementController", movement);
        Assert.Same(movement, enemy.MovementController);
        // GetProperties also returns inherited public properties, so the names Component already
        // has are filtered out. Any further public property on EnemyUnit makes this comparison
        // fail.
        Assert.Equal(new[] { "MovementController" }, typeof(EnemyUnit).GetProperties().Select(p => p.Name).Where(n => typeof(Component).GetProperty(n) == null));
    }
}
