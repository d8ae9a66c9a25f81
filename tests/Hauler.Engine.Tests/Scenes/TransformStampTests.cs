using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Scenes;

public class TransformStampTests
{
    // Physics tells a teleport from its own move by a transform's change stamp, so no two changes
    // may ever share one — also while games on other threads move transforms of their own.
    [Fact]
    public void Change_stamps_stay_unique_while_other_threads_move_their_own_transforms()
    {
        const int Threads = 6, Moves = 200_000;
        using var start = new Barrier(Threads);
        var stamps = new long[Threads][];
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            var transform = new SceneObject("mover").Transform;
            var seen = new long[Moves];
            start.SignalAndWait();
            for (int i = 0; i < Moves; i++)
            {
                transform.LocalPosition = new Vector3(i, 0, 0);
                seen[i] = transform.ChangeStamp;
            }
            stamps[t] = seen;
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        var all = stamps.SelectMany(s => s).ToArray();
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.All(stamps, s => Assert.True(s.Zip(s.Skip(1)).All(p => p.Second > p.First)));
    }
}
