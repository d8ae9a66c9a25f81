using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Benchmarks;

/// <summary>
/// One physics tick of a game-sized scene: a truck of five bodies (hull and four sprung wheels)
/// driven by velocity with its heading written through the transform, 60 static obstacles,
/// 20 trigger zones, 20 loose crates, four ground rays from the truck per tick, and a character
/// controller walking among the obstacles.
/// Each operation is one frame of 0.02 s, which runs exactly one physics tick.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class PhysicsBenchmarks
{
    /// <summary>
    /// A short run inside this process: the bench project's assembly name differs from its project
    /// name, which the out-of-process toolchain cannot build.
    /// </summary>
    private sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }

    private const int WalkerTargets = 16;

    private readonly Vector3[] _walkerTargets = new Vector3[WalkerTargets];
    private HeadlessHost _host = null!;
    private RigidBody _walker = null!;
    private CharacterController _character = null!;
    private float _heading;
    private int _nextTarget;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, frameDelta: 0.02f);
        var scene = _host.Runtime.CreateScene("Bench");
        Add(scene, Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), layer: 9));
        for (int i = 0; i < 60; i++)
        {
            float angle = i * 0.37f;
            float radius = 25f + (i % 7) * 4f;
            Add(scene, Box($"Obstacle{i}", new Vector3(MathF.Cos(angle) * radius, 1f, MathF.Sin(angle) * radius), new Vector3(1.5f, 2f, 1.5f)));
        }
        for (int i = 0; i < 20; i++)
        {
            float angle = i * (MathF.PI * 2f / 20f);
            var zone = Box($"Zone{i}", new Vector3(MathF.Cos(angle) * 12f, 1f, MathF.Sin(angle) * 12f), new Vector3(3f, 2f, 3f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone.AddComponent<ZoneCounter>();
            Add(scene, zone);
        }
        for (int i = 0; i < 20; i++)
        {
            float angle = i * (MathF.PI * 2f / 20f) + 0.15f;
            var crate = Box($"Crate{i}", new Vector3(MathF.Cos(angle) * 12f, 0.3f, MathF.Sin(angle) * 12f), new Vector3(0.6f, 0.6f, 0.6f));
            var body = crate.AddComponent<RigidBody>();
            body.Mass = 5f;
            Add(scene, crate);
        }
        AddTruck(scene, new Vector3(-12f, 1.2f, 0f));
        _walker = AddWalker(scene, new Vector3(20f, 1.01f, 0f));
        for (int i = 0; i < WalkerTargets; i++)
        {
            float angle = i * (MathF.PI * 2f / WalkerTargets);
            _walkerTargets[i] = new Vector3(20f + MathF.Cos(angle) * 8f, 1.01f, MathF.Sin(angle) * 8f);
        }

        _character = AddCharacter(scene, new Vector3(-20f, 1.1f, 0f));

        // Settle the crates and run the code paths once, so that what is measured is the steady state.
        for (int i = 0; i < 500; i++) _host.Step();
        for (int i = 0; i < 2000; i++) Walk();
    }

    [Benchmark(Description = "Physics tick: truck, 60 obstacles, 20 zones, 20 crates")]
    public void Tick() => _host.Step();

    /// <summary>A walking figure's swept move of up to 8 m among the obstacles: sweeps and slides, no step.</summary>
    [Benchmark(Description = "Swept kinematic move of a capsule among the obstacles")]
    public Vector3 SweptMove() => _walker.MovePositionSwept(_walkerTargets[_nextTarget++ % WalkerTargets]);

    /// <summary>
    /// One walking step of a character controller: 5 cm along a heading that turns slowly, so that
    /// it circles among the obstacles, sliding along those it meets, and lands on the ground.
    /// </summary>
    [Benchmark(Description = "Character controller step among the obstacles")]
    public CollisionFlags CharacterStep() => Walk();

    private CollisionFlags Walk()
    {
        _heading += 0.002f;
        var motion = new Vector3(MathF.Cos(_heading), 0f, MathF.Sin(_heading)) * 0.05f + new Vector3(0f, -0.02f, 0f);
        return _character.Move(motion);
    }

    private static CharacterController AddCharacter(Scene scene, Vector3 position)
    {
        var figure = new SceneObject("Figure");
        figure.Transform.Position = position;
        var controller = figure.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0f, 0.9f, 0f);
        Add(scene, figure);
        return controller;
    }

    private static RigidBody AddWalker(Scene scene, Vector3 position)
    {
        var walker = new SceneObject("Walker");
        walker.Transform.Position = position;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 2f;
        var body = walker.AddComponent<RigidBody>();
        body.IsKinematic = true;
        Add(scene, walker);
        return body;
    }

    private static void AddTruck(Scene scene, Vector3 position)
    {
        var truck = new SceneObject("Truck");
        truck.Transform.Position = position;
        var body = truck.AddComponent<RigidBody>();
        body.Mass = 40f;
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var hull = truck.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.6f, 0.6f, 3f);
        hull.Material = PhysicsMaterial.Frictionless;
        var player = new SceneObject("PlayerTrigger") { Tag = "Player" };
        player.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 3.2f);
        player.Transform.SetParent(truck.Transform, keepWorldPlacement: false);
        truck.AddComponent<TruckDriver>();
        scene.Add(truck);
        foreach (var (x, z) in new[] { (-0.8f, 1.1f), (0.8f, 1.1f), (-0.8f, -1.1f), (0.8f, -1.1f) })
        {
            var wheel = new SceneObject("Wheel") { Tag = "WheelTrigger" };
            wheel.Transform.Position = position + new Vector3(x, -0.75f, z);
            var collider = wheel.AddComponent<SphereCollider>();
            collider.Radius = 0.4f;
            collider.Material = PhysicsMaterial.Frictionless;
            var wheelBody = wheel.AddComponent<RigidBody>();
            wheelBody.Mass = 2f;
            wheelBody.UseGravity = false;
            var joint = wheel.AddComponent<SuspensionJoint>();
            joint.ConnectedBody = body;
            joint.Limit = 0.05f;
            joint.Spring = 500f;
            joint.Damper = 0.2f;
            scene.Add(wheel);
            truck.GetComponent<TruckDriver>()!.Wheels.Add(wheelBody);
        }
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    private static void Add(Scene scene, SceneObject root) => scene.Add(root);
}

/// <summary>Drives the truck the way the game's drift engine does: heading through the transform, velocity rewritten, pseudo-gravity, ground rays.</summary>
public sealed class TruckDriver : Component
{
    public readonly List<RigidBody> Wheels = new();
    private RigidBody? _body;
    private PhysicsWorld? _physics;
    private float _heading;
    private int _grounded;

    protected override void OnPhysicsTick()
    {
        _body ??= GetComponent<RigidBody>();
        _physics ??= PhysicsWorld.For(Runtime);
        float dt = Clock.FixedDeltaTime;
        _heading += 0.45f * dt;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), _heading);
        var forward = Transform.Forward * 6f;
        var body = _body!;
        body.Velocity = new Vector3(forward.X, body.Velocity.Y - 20f * dt, forward.Z);
        body.AngularVelocity = Vector3.Zero;
        _grounded = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            wheel.Velocity += new Vector3(0f, -20f * dt, 0f);
            if (_physics.Raycast(wheel.Position, -new Vector3(0f, 1f, 0f), out _, 1.5f, 1 << 9)) _grounded++;
        }
    }
}

/// <summary>Counts trigger notices, so that the zones have a receiver like the game's stations.</summary>
public sealed class ZoneCounter : Component
{
    public int Inside;

    protected override void OnTriggerEnter(Collider other) => Inside++;

    protected override void OnTriggerExit(Collider other) => Inside--;
}
