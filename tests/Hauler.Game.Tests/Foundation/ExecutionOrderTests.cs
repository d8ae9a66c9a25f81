using System.Reflection;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Upgrades;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Foundation;

/// <summary>
/// The hook orders the game relies on, stated as relations ("X runs before Y") and checked against
/// the <see cref="ExecutionOrderAttribute"/> numbers, so that a new component or a changed number
/// cannot break one unseen. Each relation names the hook it is about; both sides must still have
/// that hook, or the relation no longer says anything and is to be mended here.
/// </summary>
public sealed class ExecutionOrderTests
{
    /// <summary>One relation: every type of <paramref name="Before"/> runs its hook before every type of <paramref name="After"/>.</summary>
    public sealed record Relation(string Hook, Func<IEnumerable<Type>> Before, Func<IEnumerable<Type>> After);

    private static readonly Dictionary<string, Relation> Relations = new()
    {
        ["the time manager's frame hook runs before every other component's"] =
            new("OnFrame", () => [typeof(TimeManager)], () => AllComponentTypes().Where(t => t != typeof(TimeManager) && Has(t, "OnFrame"))),
        ["the time manager's physics tick runs before every other component's"] =
            new("OnPhysicsTick", () => [typeof(TimeManager)], () => AllComponentTypes().Where(t => t != typeof(TimeManager) && Has(t, "OnPhysicsTick"))),
        ["the analytics initializer's creation hook runs before every other component's but the time manager's"] =
            new("OnCreate", () => [typeof(AnalyticsInitializer)], () => AllComponentTypes().Where(t => t != typeof(AnalyticsInitializer) && t != typeof(TimeManager) && Has(t, "OnCreate"))),
        ["every engine's first frame runs before the upgrade system's"] =
            new("OnFirstFrame", () => EnginesWith("OnFirstFrame"), () => [typeof(UpgradeSystem)]),
        ["the cargo sorter's first frame runs before the upgrade system's"] =
            new("OnFirstFrame", () => [typeof(ResourcesSorter)], () => [typeof(UpgradeSystem)]),
        ["every engine's first frame runs before the cargo sorter's"] =
            new("OnFirstFrame", () => EnginesWith("OnFirstFrame"), () => [typeof(ResourcesSorter)]),
        ["the cargo sorter's first frame runs before the readers of the active container (the cargo icons and the cargo panel)"] =
            new("OnFirstFrame", () => [typeof(ResourcesSorter)],
                () => [typeof(CargoTypeUISwitcher), typeof(Hauler.Game.Stations.ResourcesViewSpawner)]),
        ["every engine's physics tick runs before the pseudo-gravity's"] =
            new("OnPhysicsTick", () => EnginesWith("OnPhysicsTick"), () => [typeof(PseudoGravity)]),
        ["the windows controller's first frame runs before the level start-up's"] =
            new("OnFirstFrame", () => [typeof(WindowsController)], () => [typeof(GameStartup)]),
    };

    public static TheoryData<string> RelationNames() => new(Relations.Keys);

    [Theory]
    [MemberData(nameof(RelationNames))]
    public void HooksRunInTheOrderTheGameReliesOn(string relation)
    {
        var (hook, before, after) = Relations[relation];
        var first = before().ToArray();
        var then = after().ToArray();
        Assert.NotEmpty(first);
        Assert.NotEmpty(then);
        Assert.All(first.Concat(then), t => Assert.True(Has(t, hook), $"{t.Name} has no {hook} hook any more"));
        foreach (var x in first)
            foreach (var y in then)
                Assert.True(Order(x) < Order(y), $"{relation}: {x.Name} ({Order(x)}) must come before {y.Name} ({Order(y)})");
    }

    /// <summary>The order as the lifecycle reads it: the attribute, inherited, else 0.</summary>
    private static int Order(Type type) => type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;

    /// <summary>Whether the type overrides the hook, which is when the lifecycle calls it.</summary>
    private static bool Has(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    /// <summary>The drift engines: the kinds of <see cref="EngineSystems"/>, whose base has no hooks of its own.</summary>
    private static IEnumerable<Type> Engines() => AllComponentTypes().Where(t => t.IsSubclassOf(typeof(EngineSystems)));

    // An engine that takes its whole step inside AcceptInput (the angle-projection engine) has no such hook to order.
    private static IEnumerable<Type> EnginesWith(string hook) => Engines().Where(t => Has(t, hook));

    /// <summary>Every component type a scene of the game can hold: the engine's, the tween module's and the game's.</summary>
    private static IEnumerable<Type> AllComponentTypes() =>
        new[] { typeof(Component).Assembly, typeof(Hauler.Tween.TweenBase).Assembly, typeof(GameAssemblies).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && typeof(Component).IsAssignableFrom(t));
}
