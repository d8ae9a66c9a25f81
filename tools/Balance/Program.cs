/*
 * Works in a fixed order: check the arguments, build the game, list its levels, run the variations
 * in parallel, then write charts and report. A refused argument or a failed build thus ends it
 * before any run starts. GameRun gives one LevelResult per level and variation, and Chart and
 * Report both read the flattened list. The exit code is 2 for a refused argument, 1 for a failed
 * build or a build without levels, and 0 once the report is written, even if levels were not won.
 */
using System.Diagnostics;
using System.Globalization;
using Hauler.Balance;
using Hauler.Engine.Content;

// Runs the bot over every level of the build in many variations at once and writes a Markdown
// table and a chart per level. See the README's "Balance report".
var options = new Dictionary<string, string>();
for (int i = 0; i < args.Length; i++)
{
    // An option needs a value after it, so a last option standing alone is refused as well.
    if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
    {
        Console.Error.WriteLine($"balance: unexpected '{args[i]}'");
        Console.Error.WriteLine("usage: dotnet run -c Release --project tools/Balance -- [--out DIR] [--strategies none,engine,bed,balanced] [--seeds 1,2,3] [--player yes|no|only] [--reaction S] [--top-speed M] [--jobs N]");
        return 2;
    }
    // "--seeds 1,2" is stored as seeds with the value "1,2"; the increment steps over the value. A
    // repeated option keeps its last value.
    options[args[i][2..]] = args[++i];
}
string Get(string key, string fallback) => options.TryGetValue(key, out var v) ? v : fallback;

var root = FindRoot();
var outFolder = Path.GetFullPath(Get("out", Path.Combine(Path.GetTempPath(), $"hauler-balance-{DateTime.Now:yyyyMMdd-HHmmss}")));
// The separator limits the match to whole folder names: with the root /w/hauler, /w/hauler/out is
// refused but /w/hauler-out is allowed.
if (outFolder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
{
    Console.Error.WriteLine($"balance: the report does not go into the repository ({outFolder}); choose a folder outside {root}");
    return 2;
}
var strategies = Get("strategies", string.Join(',', Variation.Strategies)).Split(',');
foreach (var s in strategies)
{
    if (Array.IndexOf(Variation.Strategies, s) >= 0) continue;
    Console.Error.WriteLine($"balance: '{s}' is not a strategy; the strategies are {string.Join(", ", Variation.Strategies)}");
    return 2;
}
var seeds = Get("seeds", "1,2,3").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
var player = Get("player", "yes");
// Parsed without regard to the system's language, so 0.8 means the same where a comma is the
// decimal sign.
float reaction = float.Parse(Get("reaction", "0.8"), CultureInfo.InvariantCulture);
float topSpeed = float.Parse(Get("top-speed", "6"), CultureInfo.InvariantCulture);
int jobs = int.Parse(Get("jobs", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

// The game as this checkout builds it, and the levels its build list names.
Console.WriteLine("balance: building the game (Release)");
var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-v", "quiet", "-nologo"]))!;
build.WaitForExit();
// Going on would measure whatever Hauler.Desktop.dll an earlier build had left behind.
if (build.ExitCode != 0) return 1;
var game = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "Hauler.Desktop.dll");
var sceneList = new ContentLibrary(new FolderContentSource(Path.Combine(root, "content"))).SceneList;
// Entries before FirstLevelIndex are not levels. Range throws on a negative count, so a list that
// is too short is raised to 0 and reported below.
var levelNames = Enumerable.Range(SceneList.FirstLevelIndex, Math.Max(0, sceneList.Count - SceneList.FirstLevelIndex)).Select(sceneList.NameAt).ToList();
if (levelNames.Count == 0)
{
    Console.Error.WriteLine("balance: the build's scene list has no levels");
    return 1;
}

var variations = new List<Variation>();
// Any value other than "only" and "no" plays both kinds. By default 2 kinds, 4 strategies and 3
// seeds make 24 runs.
foreach (bool playerLike in player switch { "only" => new[] { true }, "no" => new[] { false }, _ => new[] { false, true } })
    foreach (var strategy in strategies)
        foreach (int seed in seeds)
            variations.Add(new Variation(strategy, playerLike, seed, reaction, topSpeed));

// Half an hour of game time per level at most: a level the bot cannot win shows as not won.
const double limitSeconds = 1800;
// The game gets one limit for its whole run, so the allowance grows with the levels: at 60 frames
// a second, 3 levels give 324,000 frames.
int frameLimit = (int)(limitSeconds * 60 * levelNames.Count);
Directory.CreateDirectory(outFolder);
var dataRoot = Directory.CreateTempSubdirectory("hauler-balance-data-").FullName;
Console.WriteLine($"balance: {variations.Count} runs over {levelNames.Count} levels ({string.Join(", ", levelNames)}), {jobs} at a time");
var clock = Stopwatch.StartNew();
using var gate = new SemaphoreSlim(jobs);
// ToList starts all the tasks at once, and the semaphore lets only as many as jobs go on to launch
// a game.
var tasks = variations.Select(async v =>
{
    await gate.WaitAsync();
    try
    {
        var r = await GameRun.RunAsync(game, v, levelNames.Count, frameLimit, dataRoot);
        Console.WriteLine($"  {v.Name}: {string.Join(", ", r.Select(x => x.Won ? string.Create(CultureInfo.InvariantCulture, $"level {x.Level} {x.Seconds:0.0} s") : $"level {x.Level} not won"))}");
        return r;
    }
    finally
    {
        // Released even when a run throws; a slot that was never given back could leave the
        // waiting runs stuck.
        gate.Release();
    }
}).ToList();
// WhenAll returns results in the order of the tasks, not of their finish, so the order of columns
// in the report stays the same from run to run.
var results = (await Task.WhenAll(tasks)).SelectMany(r => r).ToList();
clock.Stop();
// Waits until all runs are over, because their save folders lie inside this one.
Directory.Delete(dataRoot, recursive: true);

// Levels count from 1 and the names from 0. The file name must stay the same as the image link
// that Report writes.
for (int level = 1; level <= levelNames.Count; level++)
    Chart.Save(Path.Combine(outFolder, $"level-{level}.png"), level, levelNames[level - 1], results.Where(r => r.Level == level).ToList(), limitSeconds);
var command = "dotnet run -c Release --project tools/Balance -- " + string.Join(' ', args);
File.WriteAllText(Path.Combine(outFolder, "report.md"), Report.Markdown(levelNames, results, command.Trim(), clock.Elapsed));
Console.WriteLine($"balance: {results.Count(r => !r.Won)} level runs not won; report and charts in {outFolder} ({clock.Elapsed.TotalSeconds:0} s)");
return 0;

static string FindRoot()
{
    // Climbs from the working folder first and then from the program's own folder; Parent is null
    // at the top of the drive, which ends the climb.
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hauler.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("balance: run it from the game's repository (no Hauler.slnx above here)");
}
