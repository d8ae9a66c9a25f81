/*
 * Sets up a scene holding one tuned mover, then creates flyers and holders in it on request, so a
 * test can start flights and advance them with Tick. The constructor runs one frame before
 * returning, so the mover has been through a frame before any flyer exists.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Tests.Support;

/// <summary>A mover on its own with plain flying objects and recording holders; one frame is one physics tick.</summary>
internal sealed class FlightRig
{
    public readonly HeadlessHost Host = new(3, TestWorld.Frame);
    public readonly Scene Scene;
    public readonly ObjectsMover Mover;

    public FlightRig(float speed = 10f)
    {
        Scene = Host.Runtime.CreateScene("Flights");
        var obj = Scene.CreateObject("Mover");
        Mover = obj.AddComponent<ObjectsMover>();
        TestWorld.TuneMover(Mover, speed);
        Host.Step();
    }

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// The flyer joins the running scene at once, and its position is set before the component is
    /// added.
    /// </summary>
    public MoveableObject Flyer(Vector3 position)
    {
        var obj = Scene.CreateObject("Flyer");
        obj.Transform.Position = position;
        return obj.AddComponent<MoveableObject>();
    }

    public RecordingHolder Holder(Vector3 position)
    {
        var obj = Scene.CreateObject("Holder");
        obj.Transform.Position = position;
        return obj.AddComponent<RecordingHolder>();
    }

    /// <summary>
    /// Read by field name, so renaming the mover's field breaks this at run time, not at compile
    /// time.
    /// </summary>
    public float TargetSpeed => Mover.Get<float>("_targetSpeed");

    public void Tick(int ticks = 1) => Host.StepFrames(ticks);
}
