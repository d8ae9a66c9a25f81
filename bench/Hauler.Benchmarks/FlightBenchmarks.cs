using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hauler.Engine;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Benchmarks;

/// <summary>
/// One frame holding one physics tick of the arc mover with 1,000 flights in the air: half of them
/// cruising (spinning, in and out of the slowing window), half in the fast landing (turning to the
/// end point). Each iteration starts the flights afresh and runs 40 ticks, short of any landing.
/// </summary>
/// <remarks>
/// The flight loop is compiled in tiers: its first few hundred ticks run three to four times
/// slower than the finished code, and with the iteration set-up the runner cannot see when that
/// ends. Forty warm-up iterations (1,600 ticks, about a second even on a busy machine) leave the
/// measured ones all on the finished code.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 40, iterationCount: 20, invocationCount: 40)]
public class FlightBenchmarks
{
    private const int Flights = 1000;
    private const float Tick = 0.02f;

    private Runtime _runtime = null!;
    private ObjectsMover _mover = null!;
    private readonly MoveableObject[] _flyers = new MoveableObject[Flights];
    private readonly MoveableObjectHolder[] _ends = new MoveableObjectHolder[Flights];

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(seed: 11);
        var scene = _runtime.CreateScene("Flights");
        var moverObject = new SceneObject("Truck");
        _mover = moverObject.AddComponent<ObjectsMover>();
        Set(_mover, "_movingPath", new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)));
        Set(_mover, "_scaleChange", new Curve(new CurveKey(0f, 0.6f), new CurveKey(0.5f, 1.2f), new CurveKey(1f, 1f)));
        Set(_mover, "_movingSpeed", 10f);
        Set(_mover, "_height", 2f);
        Set(_mover, "_speedSmoothing", 0.1f);
        Set(_mover, "_startSlowing", 0.3f);
        Set(_mover, "_stopSlowing", 0.6f);
        Set(_mover, "_maxWidthSpread", 1f);
        Set(_mover, "_maxHeightSpread", 0.5f);
        var roots = new List<SceneObject> { moverObject };
        for (int i = 0; i < Flights; i++)
        {
            var flyer = new SceneObject("Item " + i);
            _flyers[i] = flyer.AddComponent<MoveableObject>();
            var end = new SceneObject("End " + i);
            _ends[i] = end.AddComponent<MoveableObjectHolder>();
            roots.Add(flyer);
            roots.Add(end);
        }
        scene.Populate(roots);
        for (int i = 0; i < 10; i++) _runtime.RunFrame(Tick);
    }

    [IterationSetup(Target = nameof(ThousandFlights))]
    public void StartFlights()
    {
        for (int i = 0; i < Flights; i++)
        {
            var start = new Vector3(i % 40 * 3f, 0f, i / 40 * 3f);
            _flyers[i].Transform.SetPositionAndRotation(start, Quaternion.Identity);
            _ends[i].Transform.Position = start + new Vector3(1000f, 0f, 0f);
            _mover.MoveObject(_flyers[i], _ends[i], i % 3 == 0);
            // Every other end point jumps close: that flight is past 0.9 of its way and lands fast.
            if (i % 2 == 1) _ends[i].Transform.Position = start + new Vector3(50f, 0f, 0f);
        }
    }

    /// <summary>The measured ticks must all have had the full 1,000 flights in the air.</summary>
    [IterationCleanup(Target = nameof(ThousandFlights))]
    public void CheckNoneLanded()
    {
        if (_mover.FlightsCount != Flights)
            throw new InvalidOperationException($"only {_mover.FlightsCount} flights were left at the end of the iteration");
    }

    [IterationSetup(Target = nameof(NoFlights))]
    public void LandEverything()
    {
        _runtime.SetFocus(false);
        _runtime.SetFocus(true);
    }

    [Benchmark]
    public void ThousandFlights() => _runtime.RunFrame(Tick);

    [Benchmark(Baseline = true)]
    public void NoFlights() => _runtime.RunFrame(Tick);

    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
