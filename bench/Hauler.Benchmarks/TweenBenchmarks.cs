using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Benchmarks;

/// <summary>
/// One frame of the tween system with 5,000 running tweens on 5,000 transforms: plain moves, and
/// a mix of every kind the game plays (moves, rotations, scales, punches, shakes, jumps, fades of a number).
/// Loops are endless so that every frame measured is a steady-state frame.
/// </summary>
/// <remarks>
/// Runs in a process of its own. The memory figure counts every byte the process allocates while
/// the frames run, on any thread; inside the runner's own process, which has run other benchmarks
/// and keeps compiling and minding them in the background, a few hundred bytes a second land in
/// it. Spread over a frame of 100–200 µs that read as 2 B per frame, where a loop of nanoseconds
/// thins the same bytes out to nothing.
/// </remarks>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 5000;
    private const float Frame = 1f / 60f;

    private TweenSystem _tweens = null!;
    private float _value;

    [Params("moves", "mixed")]
    public string Kind { get; set; } = "moves";

    [GlobalSetup]
    public void SetUp()
    {
        _tweens = new TweenSystem(capacity: Count);
        Func<float> get = () => _value;
        Action<float> set = v => _value = v;
        for (int i = 0; i < Count; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            float duration = 0.5f + (i % 17) * 0.05f;
            int kind = Kind == "moves" ? 0 : i % 7;
            _ = kind switch
            {
                0 => _tweens.MoveLocal(t, new Vector3(i, 1f, 2f), duration).SetLoops(-1, LoopType.BackAndForth),
                1 => _tweens.RotateLocal(t, new Vector3(0f, 90f, 0f), duration).SetLoops(-1, LoopType.Incremental),
                2 => _tweens.Scale(t, 2f, duration).SetLoops(-1, LoopType.BackAndForth).SetEase(Ease.OutBack),
                3 => _tweens.PunchScale(t, new Vector3(0.3f), duration, 6, 0.5f).SetLoops(-1),
                4 => _tweens.ShakePosition(t, duration, Vector3.One, 8, 30f).SetLoops(-1),
                5 => _tweens.Jump(t, new Vector3(3f, 0f, 0f), 1f, 2, duration).SetLoops(-1, LoopType.BackAndForth),
                _ => _tweens.To(get, set, 1f, duration).SetLoops(-1, LoopType.BackAndForth).SetEase(Ease.InOutSine),
            };
        }
        // Past the first frames, into the steady state.
        for (int i = 0; i < 10; i++) _tweens.Advance(Frame, Frame);
    }

    [Benchmark]
    public void AdvanceOneFrame() => _tweens.Advance(Frame, Frame);
}
