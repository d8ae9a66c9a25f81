using System.Numerics;
using Hauler.Game.Tests.PlayThrough;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>
/// Random drilling in the drill yard — the truck put beside a tree, driven over thrown logs,
/// stopped in the woodcutter's yard (whose stock its spawner refills), the game losing focus —
/// and after every step each log is in exactly one place (the pool, one holder, or the ground)
/// and the logs number the opening stock plus what was thrown and what the spawner made.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class DrillingConservationTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 8).Select(seed => new object[] { seed });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void EveryLogIsInOnePlaceAndAccountedFor(int seed)
    {
        var yard = new DrillYard(seed: seed, editAssets: library =>
        {
            // Quick trees, so a run sees stages finished, trees gone and grown back.
            var config = library.GetAsset<Hauler.Game.Stations.CollectableResourceConfig>("tree_logs");
            config.CollectOneLevelTime = 0.8f;
            config.DropResourceDelay = 0.3f;
            config.RespawnTime = 3f;
        });
        yard.StockSpawner.Set("_respawnOneResTime", 0.5f);
        var ledger = new LevelLedger(yard.Scene);
        var random = new Random(seed);
        var spots = new[] { new Vector3(0f, 0f, 10.5f), new Vector3(-3.5f, 0f, 12.5f), new Vector3(3.5f, 0f, 12.5f), new Vector3(6.5f, 0f, 19f) };
        var log = new List<string>();
        for (int step = 0; step < 40; step++)
        {
            string what;
            switch (random.Next(5))
            {
                case 0:
                {
                    var at = spots[random.Next(spots.Length)];
                    yard.PlaceTruck(at, frames: random.Next(10, 120));
                    what = $"drill at {at}";
                    break;
                }
                case 1:
                {
                    var items = yard.GroundItems("logs");
                    if (items.Count == 0)
                    {
                        what = "pick up: nothing on the ground";
                        break;
                    }
                    var item = items[random.Next(items.Count)];
                    yard.PlaceTruck(new Vector3(0f, 0f, -8f), frames: 2); // clear of everything, so the next contact is new
                    yard.PlaceTruck(item.Transform.Position, frames: 3);
                    what = "drive over a log";
                    break;
                }
                case 2:
                    yard.PlaceTruck(new Vector3(24f, 0f, 0f), frames: random.Next(30, 150));
                    yard.PlaceTruck(new Vector3(24f, 0f, -12f), frames: 2);
                    what = "visit the woodcutter's yard";
                    break;
                case 3:
                {
                    int frames = random.Next(1, 80);
                    yard.Step(frames);
                    what = $"run {frames} frames";
                    break;
                }
                default:
                    yard.Host.Runtime.SetFocus(false);
                    yard.Host.Runtime.SetFocus(true);
                    what = "focus lost";
                    break;
            }
            log.Add(what);
            ledger.Check($"seed {seed}, step {step} ({string.Join("; ", log)})");
        }
        Assert.True(ledger.Thrown > 0);
    }
}
