using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hauler.Desktop.Demo;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// Work done ahead on threads of its own while the game's thread does something else (opens the
/// window, plays a level), so that what comes next finds its code compiled and its caches full:
/// the save record's text form, which the first save or load otherwise shapes then, and scenes
/// about to load, built once in a scratch library (<see cref="ContentLibrary.WarmUp"/>), and the
/// native libraries the window opens with.
/// </summary>
/// <remarks>
/// Only work that is safe beside the game's thread runs here: caches shared by every thread and
/// scratch copies. Nothing of the game's runtime or library is touched and no file is written,
/// so a warm-up never changes what the game does, only how soon. A warm-up that fails is dropped
/// without a word: the real load does the same work again and reports its own faults.
/// </remarks>
public static partial class StartupWarmup
{
    // What the window's libraries load as it opens, in the order they need each other: raylib, the
    // X libraries its windowing opens, and GL with Mesa's driver (one file under every driver name
    // on Debian's Mesa), whose dependencies (LLVM among them) take most of the time.
    private static readonly string[] s_windowLibraries =
        ["libX11.so.6", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6", "libX11-xcb.so.1", "libGL.so.1"];

    private static readonly string[] s_driverFolders =
        ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    /// <summary>
    /// Loads the native libraries the window opens with, so that opening it finds them loaded and
    /// linked: on a software-rendered machine the GL driver alone takes some 25 ms to load.
    /// </summary>
    public static Task WindowLibraries() => Start(static () =>
    {
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
        foreach (var name in s_windowLibraries) NativeLibrary.TryLoad(name, out _);
        foreach (var folder in s_driverFolders)
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (!File.Exists(driver)) continue;
            // As the GL loader opens its driver: every symbol bound now, visible to the rest.
            if (OpenNow(driver, RtldNow | RtldGlobal) == 0) NativeLibrary.TryLoad(driver, out _);
            break;
        }
    });

    private const int RtldNow = 2;
    private const int RtldGlobal = 0x100;

    private static nint OpenNow(string path, int flags)
    {
        try
        {
            return DlOpen(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint DlOpen(string path, int flags);

    /// <summary>
    /// Compiles every method of the game's own assemblies (<paramref name="root"/> and the
    /// assemblies it uses that ship beside it, the framework's left out) on a thread of its own,
    /// so that the game's thread finds them compiled when it first calls them.
    /// </summary>
    /// <remarks>
    /// For the headless run under a runtime that holds hot code back while new code is being
    /// compiled (<see cref="HotCodeWaitsForQuiet"/>): the bot meets new code all through its
    /// play (each errand, station and level calls methods for the first time), and each first
    /// compile put off the optimised compile of the frame's code, which ran unoptimised for
    /// seconds. Compiling runs no static constructor and calls nothing, so what the game does is
    /// unchanged.
    /// </remarks>
    public static Task Code(Assembly root) => Start(() =>
    {
        foreach (var assembly in GameAssemblies(root)) Compile(TypesOf(assembly));
    });

    // The types that load: one that cannot (a library missing) leaves the rest to compile.
    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>
    /// Whether the runtime waits for a quiet moment without new compiles before it starts
    /// counting calls towards optimised code: true unless the wait is set to zero, by the
    /// environment (<paramref name="environment"/>, the runtime's own variables, which win) or
    /// by the program's runtime settings (<paramref name="configured"/>).
    /// </summary>
    public static bool HotCodeWaitsForQuiet(Func<string, string?> environment, object? configured)
    {
        foreach (var prefix in s_runtimePrefixes)
        {
            var value = environment(prefix + "TC_CallCountingDelayMs");
            if (!string.IsNullOrWhiteSpace(value)) return !IsZero(value);
        }
        return configured == null || !IsZero(configured.ToString());
    }

    /// <summary><see cref="HotCodeWaitsForQuiet(Func{string, string?}, object?)"/> of this process.</summary>
    public static bool HotCodeWaitsForQuiet() =>
        HotCodeWaitsForQuiet(Environment.GetEnvironmentVariable, AppContext.GetData(CallCountingDelaySetting));

    /// <summary>The runtime setting (in the program's runtime configuration) of the wait, in milliseconds.</summary>
    public const string CallCountingDelaySetting = "System.Runtime.TieredCompilation.CallCountingDelayMs";

    private static readonly string[] s_runtimePrefixes = ["DOTNET_", "COMPlus_"];

    // The runtime reads its variables as hexadecimal and its settings as decimal: zero either way.
    private static bool IsZero(string? value)
    {
        var digits = value?.Trim() ?? "";
        if (digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) digits = digits[2..];
        return digits.Length > 0 && digits.All(c => c == '0');
    }

    /// <summary><paramref name="root"/> and every assembly it uses, directly or not, that is not the framework's.</summary>
    public static List<Assembly> GameAssemblies(Assembly root)
    {
        var found = new List<Assembly> { root };
        var framework = Path.GetDirectoryName(typeof(object).Assembly.Location);
        for (int i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                Assembly used;
                try
                {
                    used = Assembly.Load(name);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }
                if (found.Contains(used) || used.IsDynamic || Path.GetDirectoryName(used.Location) == framework) continue;
                found.Add(used);
            }
        }
        return found;
    }

    /// <summary>Compiles the methods and constructors of <paramref name="types"/> that can be compiled without knowing more.</summary>
    public static void Compile(IEnumerable<Type> types)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared)) Compile(method);
            foreach (var constructor in type.GetConstructors(Declared))
                if (!constructor.IsStatic) Compile(constructor);
        }
    }

    private static void Compile(MethodBase method)
    {
        // Open generics need their type arguments; abstract, native and runtime-made methods have no body here.
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One that cannot be compiled ahead is compiled when it is first called.
        }
    }

    /// <summary>Readies the save record's text form (the first save and load of a start), its writing and its reading each on a thread of its own.</summary>
    public static Task Saves() => Task.WhenAll(
        Start(static () => Zembra.GameSaver.JsonSaver.PrepareWriting(typeof(Hauler.Game.Persistence.SaveGame))),
        Start(static () => Zembra.GameSaver.JsonSaver.PrepareReading(typeof(Hauler.Game.Persistence.SaveGame))));

    /// <summary>
    /// Steps a small physics world of its own (a runtime with nothing but ground, crates falling
    /// onto it, a trigger zone, a body on a sprung wheel and ray casts), so that a level's first
    /// physics steps find the physics code compiled: the parts that use the processor's vector
    /// instructions are always compiled at run time, and so are the physics library's containers
    /// over its own and the wheel's value types; the level's first frames paid for them.
    /// </summary>
    public static Task Physics() => Start(static () => StepPhysicsWorld());

    /// <summary>The work of <see cref="Physics"/>, on the calling thread; returns whether the wheel hung from its body throughout.</summary>
    public static bool StepPhysicsWorld()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var scene = host.Runtime.CreateScene("physics warm-up");
        scene.Add(Solid("Ground", new Vector3(0f, -0.5f, 0f)).WithBox(new Vector3(40f, 1f, 40f)));
        var zone = Solid("Zone", new Vector3(0f, 1f, 0f)).WithBox(new Vector3(6f, 2f, 6f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        scene.Add(zone);
        for (int i = 0; i < 12; i++)
        {
            var crate = Solid("Crate", new Vector3(i % 4 * 1.5f, 0.6f + i / 4 * 1.2f, 0f));
            if (i % 3 == 0) crate.AddComponent<SphereCollider>().Radius = 0.5f;
            else if (i % 3 == 1) crate.AddComponent<CapsuleCollider>().Radius = 0.4f;
            else crate.WithBox(Vector3.One);
            crate.AddComponent<RigidBody>().Mass = 1f;
            scene.Add(crate);
        }
        // A body on a sprung wheel, held upright and swept against tunnelling, as a truck hangs on its wheels.
        var car = Solid("Car", new Vector3(0f, 1.5f, 6f)).WithBox(new Vector3(2f, 0.6f, 3f));
        var carBody = car.AddComponent<RigidBody>();
        carBody.Mass = 10f;
        carBody.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        carBody.ContinuousCollision = true;
        scene.Add(car);
        var wheel = Solid("Wheel", new Vector3(0f, 0.5f, 6f));
        wheel.AddComponent<SphereCollider>().Radius = 0.4f;
        wheel.AddComponent<RigidBody>().Mass = 1f;
        var joint = wheel.AddComponent<SuspensionJoint>();
        joint.ConnectedBody = carBody;
        joint.Limit = 0.01f;
        joint.Spring = 30000f;
        joint.Damper = 1500f;
        scene.Add(wheel);
        var physics = PhysicsWorld.For(host.Runtime);
        bool hung = true;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            physics.Raycast(new Vector3(frame * 0.2f, 5f, 0f), -Hauler.Engine.Mathematics.Vectors.Up, out _, 10f);
            hung &= joint.IsConnected;
        }
        return hung;
    }

    /// <summary>
    /// Draws a level-sized frame of its own on the CPU (the built-in load scene: renderers,
    /// effects, trails, labels, the joystick) into a draw list and a mesh batch of its own, so that
    /// the first frames find the drawing code compiled: much of it runs on the framework's
    /// collections and sorts over the drawing's own value types, which the build cannot compile
    /// ahead, and the level's first frame paid for them.
    /// </summary>
    public static Task Drawing() => Start(static () => DrawLoadScene());

    /// <summary>The work of <see cref="Drawing"/>, on the calling thread: a few frames of the load scene filled and batched; returns the lit meshes of the last.</summary>
    public static int DrawLoadScene()
    {
        var runtime = new Runtime();
        Screen.For(runtime).SetSize(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        DemoScenes.Build(runtime, DemoScenes.Load);
        var drawer = new SceneDrawer(runtime);
        var list = new DrawList();
        var batch = new MeshBatch();
        var meshes = new Dictionary<PrimitiveShape, MeshData>();
        for (int frame = 0; frame < 3; frame++)
        {
            runtime.RunFrame(1f / 60f);
            list.Begin(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
            drawer.Fill(list);
            foreach (var item in list.OpaqueMeshes)
            {
                if (!meshes.TryGetValue(item.Shape, out var mesh)) meshes[item.Shape] = mesh = PrimitiveMeshes.Build(item.Shape, MeshDetail.Coarse);
                if (!batch.TryAdd(mesh, item.World, item.Colour)) batch.Clear();
            }
            batch.Clear();
        }
        return list.OpaqueMeshes.Length;
    }

    private static SceneObject Solid(string name, Vector3 position)
    {
        var solid = new SceneObject(name);
        solid.Transform.Position = position;
        return solid;
    }

    private static SceneObject WithBox(this SceneObject solid, Vector3 size)
    {
        solid.AddComponent<BoxCollider>().Size = size;
        return solid;
    }

    /// <summary>Readies the first loads of the scenes at <paramref name="indices"/> of the build list, in order; indices outside it are skipped.</summary>
    public static Task Scenes(ContentLibrary library, params int[] indices) => Start(() =>
    {
        var list = library.SceneList;
        foreach (int index in indices)
            if (list.Contains(index)) library.WarmUp(list.NameAt(index));
    });

    /// <summary>
    /// A library of its own over <paramref name="source"/>, with the scenes at
    /// <paramref name="indices"/> of the build list built ahead in it (<see cref="ContentLibrary.Prebuild"/>),
    /// in order; null when something failed. Nothing else touches the library until the task is
    /// done, when <see cref="TakeOver"/> hands it over.
    /// </summary>
    public static Task<ContentLibrary?> Prebuild(Func<ContentLibrary> open, params int[] indices) => Start(() =>
    {
        var library = open();
        var list = library.SceneList;
        foreach (int index in indices)
            if (list.Contains(index)) library.Prebuild(list.NameAt(index));
        return library;
    });

    /// <summary>The game's content library, opened on a thread of its own with its scene list read; faults come with the task.</summary>
    public static Task<ContentLibrary> Content(Func<ContentLibrary> open) => Task.Factory.StartNew(() =>
    {
        var library = open();
        _ = library.SceneList;
        Hosting.StartupTimes.Mark("content found");
        return library;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Longest wait for builds ahead still running: what is left of them is less than building anew, unless the machine stalled them.</summary>
    public static readonly TimeSpan PrebuildWait = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// The prebuilt library once its builds are done, waiting up to <see cref="PrebuildWait"/> for
    /// them; else null, and the game goes on with its own library.
    /// </summary>
    public static ContentLibrary? TakeOver(Task<ContentLibrary?>? prebuild)
    {
        if (prebuild == null) return null;
        try
        {
            if (!prebuild.Wait(PrebuildWait)) return null;
        }
        catch (AggregateException)
        {
            return null;
        }
        return prebuild.Result;
    }

    /// <summary>Waits until <paramref name="warmup"/> has finished, whatever became of it.</summary>
    public static void Finish(Task? warmup)
    {
        if (warmup == null) return;
        try
        {
            warmup.Wait();
        }
        catch (AggregateException)
        {
            // Dropped: see the remarks.
        }
    }

    private static Task Start(Action work) => Start(() =>
    {
        work();
        return string.Empty;
    });

    private static Task<T?> Start<T>(Func<T> work) where T : class => Task.Factory.StartNew(() =>
    {
        // Whatever the warm-up might log is the real load's to say.
        Log.Sink = SilentSink.Instance;
        try
        {
            return work();
        }
        catch (Exception)
        {
            // Dropped: see the remarks.
            return null;
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private sealed class SilentSink : ILogSink
    {
        public static readonly SilentSink Instance = new();

        public void Write(in LogLine line)
        {
        }
    }
}
