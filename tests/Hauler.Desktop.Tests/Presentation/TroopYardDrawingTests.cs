/*
 * Plays the TroopYard scene and checks that effects and soldiers reach the DrawList at their world
 * positions. The constructor opens the content, creates a runtime over a temporary data folder,
 * populates the scene and runs one frame before taking the resource pool. xUnit builds a new
 * instance for each test, so neither scene nor folder is shared, and Dispose deletes the folder.
 * Each test puts resources in a holder, steps time with RunUntil, then calls Draw and searches the
 * meshes.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Effects;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>
/// The troop yard (a test scene outside the build list) built headless with the shipped content: a
/// cannon's salvo and a march of soldiers reach the draw list.
/// </summary>
[Collection(SaveStoreAlone.Name)]
public sealed class TroopYardDrawingTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("hauler-troops-").FullName;
    private readonly Runtime _runtime;
    private readonly Scene _scene;
    private readonly SceneDrawer _drawer;
    private readonly ResourcesPool _pool;
    private readonly DrawList _list = new();

    public TroopYardDrawingTests()
    {
        var library = GameBoot.OpenContent();
        _runtime = GameBoot.CreateRuntime(library, new DataFolder(_data), 540, 960);
        _scene = _runtime.CreateScene("TroopYard");
        _scene.Populate(library.BuildScene("TroopYard").Roots);
        _drawer = new SceneDrawer(_runtime);
        _runtime.RunFrame(Frame);
        _pool = _scene.Container.Resolve<ResourcesPool>();
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private DrawList Draw()
    {
        _list.Begin(540, 960);
        _drawer.Fill(_list);
        return _list;
    }

    /// <summary>
    /// Time here is simulated: 3 seconds is about 180 frames, however long they take to run. The
    /// condition is tested before each frame and once more after the last, so one that already
    /// holds costs no frame.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            if (done()) return true;
            _runtime.RunFrame(Frame);
        }
        return done();
    }

    /// <summary>
    /// The arrays are copied when this is called, so the result stays the same if the list is
    /// filled again.
    /// </summary>
    private static IEnumerable<MeshItem> Meshes(DrawList list) => list.OpaqueMeshes.ToArray().Concat(list.TranslucentMeshes.ToArray());

    [Fact]
    public void ASalvosExplosionIsDrawnAtTheMuzzle()
    {
        var ammo = _scene.Find("Cannon/Ammo")!.GetComponent<ResourcesHolder>()!;
        var muzzle = _scene.Find("Cannon/Gun/Barrel/Muzzle")!.GetComponent<ParticleEffect>()!;
        Assert.True(ammo.AddResource(_pool.SpawnResource("metal", false), false));

        Assert.True(RunUntil(() => muzzle.ParticleCount > 0, 3f));
        for (int i = 0; i < 6; i++) _runtime.RunFrame(Frame); // the smoke spreads a little

        // Draw runs no frame, so the meshes and ParticleCount describe the same moment. Other
        // unlit meshes may lie within 4 units, hence at least as many items as particles and not
        // an exact match.
        var near = Meshes(Draw()).Count(m => !m.Lit && Vector3.Distance(m.World.Translation, muzzle.Transform.Position) < 4f);
        Assert.True(near >= muzzle.ParticleCount, $"{near} unlit items near the muzzle for {muzzle.ParticleCount} particles");
    }

    [Fact]
    public void MarchingSoldiersAreDrawnWhereTheyWalk()
    {
        var store = _scene.Find("Troop Camp/Store")!.GetComponent<ResourcesHolder>()!;
        // The camera follows the truck: put it beside the camp's road so the march is in the picture.
        var truck = _scene.Container.Resolve<Hauler.Game.Vehicle.PlayerUnit>();
        truck.Transform.Position = _scene.Find("Troop Camp")!.Transform.Position + new Vector3(-4f, 0.1f, 8f);
        for (int i = 0; i < 8; i++) Assert.True(store.AddResource(_pool.SpawnResource("soldiers", false), false));
        // ToList takes a snapshot, so these soldiers can be followed whatever the store holds
        // later.
        var soldiers = store.Resources.Select(r => r.GetComponent<Soldier>()!).ToList();

        Assert.True(RunUntil(() => soldiers.Count(s => s.CurrentState == Soldier.State.Moving) >= 2, 5f));
        _runtime.RunFrame(Frame);
        var meshes = Meshes(Draw()).ToList();

        // The states are read again because the extra frame may have changed them.
        var walking = soldiers.Where(s => s.CurrentState == Soldier.State.Moving).ToList();
        Assert.True(walking.Count >= 2);
        // What the camera cannot see is left out of the list, so look for those well inside the picture.
        var camera = Hauler.Engine.Cameras.CameraDirector.For(_runtime).MainCamera!;
        var seen = walking.Where(s => OnScreen(camera.WorldToScreenPoint(s.Transform.Find("Model/Body")!.Position))).ToList();
        Assert.NotEmpty(seen);
        foreach (var soldier in seen)
        {
            var body = soldier.Transform.Find("Model/Body")!;
            // No frame has run since Draw, so a body's position must match its capsule's to within
            // a thousandth of a unit.
            Assert.Contains(meshes, m => m.Shape == PrimitiveShape.Capsule && Vector3.Distance(m.World.Translation, body.Position) < 1e-3f);
        }
    }

    /// <summary>
    /// Positive Z means in front of the camera. The 20 pixel margin inside the 540 by 960 picture
    /// leaves out bodies at the edge, where culling could go either way: X of 10 is rejected though
    /// it is in the window.
    /// </summary>
    private static bool OnScreen(Vector3 p) => p.Z > 0f && p.X > 20f && p.X < 520f && p.Y > 20f && p.Y < 940f;
}
