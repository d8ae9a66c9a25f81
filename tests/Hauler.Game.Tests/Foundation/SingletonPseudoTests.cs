/*
 * Checks how DatBase behaves as the one component of its kind in a runtime: which of two stays,
 * what a read gives without one, and what it gives after a scene change. The tests build scenes on
 * a headless host and read the component back through DatBase.I, which takes the runtime. xUnit
 * creates the class anew for each test, so no scene carries over.
 */
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Game.Foundation;

namespace Hauler.Game.Tests.Foundation;

public class SingletonPseudoTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);

    [Fact]
    public void TheFirstOfTwoInASceneStaysAndTheOtherRemovesItself()
    {
        var scene = _host.Runtime.CreateScene("Level");
        var first = scene.CreateObject("A").AddComponent<DatBase>();
        var secondObject = scene.CreateObject("B");
        var second = secondObject.AddComponent<DatBase>();
        _host.Step();

        Assert.Same(first, DatBase.I(_host.Runtime));
        Assert.True(second.IsDestroyed);
        Assert.Null(secondObject.GetComponent<DatBase>());
        // Removal stops at the component; the object that carried it lives on.
        Assert.True(secondObject.IsLive);
    }

    [Fact]
    public void WithoutOneTheReadGivesNothingAndNothingIsMade()
    {
        _host.Runtime.CreateScene("Level");

        Assert.Null(DatBase.I(_host.Runtime));
        Assert.Null(_host.Runtime.FindActive<DatBase>());
        // The movement controllers still get a frictionless material.
        Assert.Same(PhysicsMaterial.Frictionless, DatBase.MatFrictionless(_host.Runtime));
    }

    [Fact]
    public void AfterTheSceneUnloadsTheNextReadFindsTheNewScenesOne()
    {
        var old = _host.Runtime.CreateScene("Old");
        var material = new PhysicsMaterial { Id = "slippery", Friction = 0f };
        old.CreateObject("Data").AddComponent<DatBase>().matFrictionless = material;
        // Reading through the old component first makes the last assertion fail if that component
        // were still handed out after its scene has gone.
        Assert.Same(material, DatBase.MatFrictionless(_host.Runtime));

        _host.Runtime.UnloadScene(old);
        _host.Step();
        var next = _host.Runtime.CreateScene("Next");
        var fresh = next.CreateObject("Data").AddComponent<DatBase>();

        Assert.Same(fresh, DatBase.I(_host.Runtime));
    }
}
