/*
 * Sets up the scene that the physics tests share: a host without a display, one scene in its
 * runtime, and helpers that put boxes into that scene. A test builds its objects, advances time
 * with Ticks or Seconds, then reads bodies, World or Journal. The host's frame length is Tick, so
 * a test can count steps exactly.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

/// <summary>A headless runtime whose frames are exactly one physics tick long, and builders for physics scenes.</summary>
public sealed class PhysicsFixture
{
    public const float Tick = 0.02f;

    public PhysicsFixture(int seed = 0)
    {
        Host = new HeadlessHost(seed, Tick);
        Scene = Host.Runtime.CreateScene("Physics");
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Scene Scene { get; }

    public PhysicsWorld World => PhysicsWorld.For(Runtime);

    public List<string> Journal { get; } = new();

    /// <summary>Runs whole frames, one physics tick each.</summary>
    public void Ticks(int count) => Host.StepFrames(count);

    /// <summary>
    /// Rounds instead of truncating, because a float quotient can land just under a whole number:
    /// 1.5 s must give 75 ticks, not 74.
    /// </summary>
    public void Seconds(float seconds) => Ticks((int)MathF.Round(seconds / Tick));

    /// <summary>
    /// With a parent, the position ends up local, because the parent is set after it without
    /// keeping the world placement: (-1, 0, 0) under a parent at (0, 10, 0) stands at (-1, 10, 0).
    /// </summary>
    public SceneObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>Puts a detached tree into the scene (creation and enable hooks run now).</summary>
    public SceneObject Add(SceneObject root)
    {
        Scene.Add(root);
        return root;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = Object(name, position);
        obj.Layer = layer;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        Add(obj);
        return box;
    }

    /// <summary>
    /// The slab is 1 m thick, so its centre lies 0.5 m below the requested top face.
    /// </summary>
    public BoxCollider Ground(float top = 0f, int layer = 0) =>
        StaticBox("Ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(200f, 1f, 200f), layer: layer);

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var obj = Object(name, position);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        Add(obj);
        return body;
    }

    /// <summary>
    /// Recorders made here write to the one Journal, so its lines keep the order of events across
    /// objects.
    /// </summary>
    public ContactRecorder Record(SceneObject obj, string? label = null)
    {
        var recorder = obj.AddComponent<ContactRecorder>();
        recorder.Journal = Journal;
        recorder.Label = label ?? obj.Name;
        return recorder;
    }

    /// <summary>The journal lines that mention <paramref name="label"/> as the receiver.</summary>
    public List<string> For(string label) => Journal.Where(l => l.StartsWith(label + ":", StringComparison.Ordinal)).ToList();
}
