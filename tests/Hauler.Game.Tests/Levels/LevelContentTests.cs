/*
 * Loads level scenes on a headless host and checks their content by inspecting the live objects,
 * mostly without playing. Every test calls Load first, which boots the runtime and fills the
 * shared scene field; the lookup, survey and quest helpers then read that field, so none of them
 * works earlier. Most tests run once per level name taken from the game's own scene list, while a
 * few name their levels directly. Simple rules assert at once, whereas the broader content rules
 * gather faults into a list and fail once with all of them. Winnability and reachability are
 * worked out from the level's data with a small score simulation, a survey of stations and a
 * navigation grid.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Autoplay;
using Hauler.Game.Camera;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Game.Tutorial;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Levels;

/// <summary>The shipped level scenes can be played: saved stations, reachable zones, makeable goods, a winnable score.</summary>
[Collection(SaveStoreCollection.Name)]
public class LevelContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the save scope, the host and
    /// the scene below are fresh for every level and carry nothing from one case to the next.
    /// </summary>
    private readonly SaveStoreScope _save = new();
    private readonly HeadlessHost _host = new(frameDelta: 0.05f);
    /// <summary>
    /// Null until Load has run; the null-forgiving initialiser only quiets the compiler, so a
    /// helper called earlier would fail on it.
    /// </summary>
    private Scene _scene = null!;

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Level names come from the shipped scene list, from the first level index to its end, so a
    /// level added to that list is picked up by all the tests that use this data. It must stay
    /// static because MemberData reads it before an instance exists.
    /// </summary>
    public static TheoryData<string> LevelScenes()
    {
        var data = new TheoryData<string>();
        var list = GameContent.Library().SceneList;
        for (int i = SceneList.FirstLevelIndex; i < list.Count; i++) data.Add(list.NameAt(i));
        return data;
    }

    /// <summary>
    /// The order matters: the content library goes in as a service first, since the scene list is
    /// then asked for the index of the name, and the progress object is bound before the level that
    /// asks for it is loaded. The frames stepped at the end let the scene start up before a test
    /// looks at it.
    /// </summary>
    private void Load(string name)
    {
        _host.Runtime.SetService(GameContent.Library());
        // The boot scene makes the game's progress; a level loaded on its own still asks for it.
        _host.Runtime.ProjectContainer.Bind(new SceneObject("GameProgress").AddComponent<GameProgress>());
        _scene = SceneManager.For(_host.Runtime).LoadScene(SceneManager.For(_host.Runtime).SceneList.IndexOf(name));
        _host.StepFrames(3);
    }

    /// <summary>
    /// Searches the loaded scene with inactive objects included, so hidden windows, closed areas
    /// and disabled stations are held to the same rules. Tests that care about visibility must
    /// filter for it themselves. Each call searches again and returns a new list, so it reflects
    /// the scene at that moment.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var list = new List<T>();
        _scene.FindAll(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Goes from the holders to the saver: each holder that wants saving must be in the saver's
    /// list and must have been initialised during the frames that Load steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void EveryStationHolderThatWantsSavingIsSavedAndReady(string level)
    {
        Load(level);
        var saver = Assert.Single(All<ResourceHolderSaver>());
        foreach (var holder in All<ResourcesHolder>())
        {
            // Holders under the player's truck are left out, because this rule covers the level's
            // stations only.
            if (!holder.NeedToSave || holder.SceneObject.GetComponentInParent<PlayerUnit>() != null) continue;
            Assert.Contains(holder, saver.ResourceHolders);
            Assert.True(holder.IsInitialized, holder.SceneObject.Path);
        }
        // Catches a holder listed twice, which the Contains check above would miss: five entries
        // with one repeated give four distinct ones, and the counts differ.
        Assert.Equal(saver.ResourceHolders.Count, saver.ResourceHolders.Distinct().Count());
    }

    /// <summary>
    /// Walks the enum rather than a fixed list, so a new WindowType value fails here until the
    /// level UI has a window for it. The second assertion catches windows that are present but
    /// stored in each other's place.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void TheWindowsControllerHasAWindowOfEachTypeAtItsIndex(string level)
    {
        Load(level);
        var windows = Assert.Single(All<WindowsController>());
        foreach (var type in Enum.GetValues<WindowType>())
        {
            var window = windows.GetWindow(type);
            Assert.True(window.Exists(), $"no {type} window");
            Assert.Equal(type, window.WindowType);
        }
    }

    /// <summary>
    /// Models the slowest climb: after each building's gain the score falls back to the checkpoint
    /// of the stage it reached, unless the target is already met. The result then depends on the
    /// building order, so all permutations are tried. That grows as a factorial, with 5 buildings
    /// giving 120 orders and 8 giving 40320.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void TheBuildingsReachTheTargetInAnyOrderEvenWhenEveryGainHasWornDownToItsCheckpoint(string level)
    {
        Load(level);
        // The private settings here and below are fetched by field name as a string, so renaming
        // such a field breaks these tests at run time and not at compile time.
        var table = Assert.Single(All<GameStartup>()).Get<LevelConfig>("_levelConfig").ScoreData;
        var scores = All<BuildableObject>().Select(b => b.Get<int>("_scoreToAdd")).ToArray();
        Assert.NotEmpty(scores);
        // A cannon scores as long as it is fed: there the buildings need only bring the score to
        // where the cannon's salvos, a box of ingots at a time, climb the rest.
        var cannon = All<Cannon>().SingleOrDefault();
        // Read outside the cannon branch, so a level must have exactly one score system even if it
        // has no cannon.
        int interval = Assert.Single(All<ScoreSystem>()).Get<int>("_resistanceInterval");

        foreach (var order in Orders(scores))
        {
            // Each order starts afresh from the table's start score, so one order's result cannot
            // help the next.
            int score = table.StartScore;
            bool won = false;
            foreach (int gain in order)
            {
                score += gain;
                // Checked before the fall to the checkpoint, because reaching the target wins at
                // once and nothing can be lost after that.
                if (score >= table.TargetScore)
                {
                    won = true;
                    break;
                }
                // Only whole stages survive. If the stage reached has its checkpoint at 100, a
                // gain that brought the score to 170 leaves 100 and the other 70 is lost, so a
                // gain too small to reach a new stage adds nothing lasting.
                score = table.CheckPoints[table.GetStageByScore(score)];
            }
            // Without a cannon, or once the buildings have won, this loop does not run and the
            // last assertion decides. Otherwise up to four boxes are fired in turn, each starting
            // from the checkpoint the one before it left.
            for (int box = 0; !won && cannon != null && box < 4; box++)
            {
                int from = score;
                score = FireABoxOfAmmunition(cannon, table, interval, score, out won);
                // A box that neither wins nor lifts the stage would leave the next box in the same
                // place, so the test fails here and names the score where the climb stalled.
                Assert.True(won || table.GetStageByScore(score) > table.GetStageByScore(from), $"{level}: a box of the cannon's ammunition from {from} climbs no stage");
            }
            Assert.True(won, $"{level}: built in the order {string.Join(", ", order)} the score stops at {score} of {table.TargetScore}");
        }
    }

    // A box of the cannon's ammunition (one pass of its getter: its filter's count), spent one set
    // every spender interval, each set a salvo; the pull strikes at its worst, the moment the box
    // starts. Returns the checkpoint the score keeps afterwards.
    private static int FireABoxOfAmmunition(Cannon cannon, ScoreData table, int interval, int start, out bool won)
    {
        // Adds up the whole set of resources one salvo costs. The next line divides the box's
        // total by it as integers, so a remainder too small for a salvo is dropped: 10 items at 3
        // per salvo give 3 salvos. A cost of zero would throw.
        int perSalvo = cannon.Get<List<ResourceValue>>("_resources").Sum(r => r.Count);
        int ingots = cannon.GetComponent<ResourcesGetter>()!.ResourcesFilter.Sum(f => f.Count) / perSalvo;
        float spend = cannon.GetComponent<ResourceSpender>()!.Get<float>("_time");
        int shots = cannon.Get<int>("_actionsCount"), seconds = cannon.Get<int>("_actionDuration"), points = cannon.Get<int>("_scoreByAction");
        // Holds the tick of every hit, in steps of 0.02 seconds. Set i is spent at i times the
        // spend interval and its hit k lands k action durations later. With a spend time of 2 and
        // a duration of 1, the first hit lands at 3 seconds, tick 150. Hit 3 of set 1 and hit 1 of
        // set 2 both land at tick 250, and the list keeps both.
        var hits = new List<int>();
        const float Step = 0.02f;
        for (int i = 1; i <= ingots; i++)
            for (int k = 1; k <= shots; k++) hits.Add((int)MathF.Round((i * spend + k * seconds) / Step));
        int score = start, stage = table.GetStageByScore(start);
        // Starting with a full interval makes the first step exceed it, so the pull strikes on
        // tick 0, before any hit has raised the score.
        float pull = interval;
        won = false;
        // Runs up to and including the last hit. Max throws on an empty list, so the cannon needs
        // at least one full salvo in its box and at least one shot per salvo.
        for (int tick = 0; tick <= hits.Max(); tick++)
        {
            pull += Step;
            if (pull > interval)
            {
                pull = 0f;
                // The pull takes the force of the current stage but never goes below that stage's
                // checkpoint. With a checkpoint of 100 and a force of 50, a score of 130 becomes
                // 100 and not 80. This is why the stage need not be lowered here.
                score = Math.Max(score - table.ResistanceForce[stage], table.CheckPoints[stage]);
            }
            // Hits come after the pull within a tick, so a pull on the same tick still uses the
            // stage held before the hit. Every entry is compared, since several hits may share a
            // tick.
            foreach (int hit in hits)
            {
                if (hit != tick) continue;
                score += points;
                // The stage is looked up again only when the score is above the current
                // checkpoint, so later pulls use the new stage's force and its higher floor.
                if (score > table.CheckPoints[stage]) stage = table.GetStageByScore(score);
                if (score >= table.TargetScore) won = true;
            }
            // On a win the raw score is returned; otherwise the line after the loop returns the
            // checkpoint, as though the pull had gone on until nothing above it was left.
            if (won) return score;
        }
        return table.CheckPoints[stage];
    }

    /// <summary>
    /// Grows the set of obtainable resources from the sources outwards, through the stations that
    /// turn one resource into another, until a pass adds nothing. It judges only whether a resource
    /// can be made at all, not how much or how fast.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void EverythingTheBuildingsNeedCanBeMadeFromTheLevelsSources(string level)
    {
        Load(level);
        var survey = Survey();
        var makeable = new HashSet<string>(survey.Stations.Where(s => s.Kind == AutoplayStationKind.Source).Select(s => s.Resource));
        // Repeats because outlets may be listed in any order. If A comes from a source and the
        // outlet B to C is listed before A to B, the first pass adds only B and the second adds C.
        // Add returns true only for a new entry, so the loop ends even if outlets form a circle.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var outlet in survey.Stations.Where(s => s.Kind == AutoplayStationKind.Outlet))
                if (makeable.Contains(outlet.Input) && makeable.Add(outlet.Output)) grew = true;
        }
        // Each building is checked for each resource it needs, and the first one that cannot be
        // made fails the test with the names of both.
        foreach (var building in All<BuildableObject>())
            foreach (var need in building.ResourcesToBuild)
                Assert.True(makeable.Contains(need.Value!.ID), $"{level}: nothing makes the {need.Value.ID} {building.Name} needs");
    }

    // What the first two levels show a player, feature by feature.
    public static TheoryData<string, string[]> LevelFeatures() => new()
    {
        { "Level01", new[] { "gift box", "store zone restocked by a spawner", "WoodZone", "pond", "commander", "quests", "collectable spawner" } },
        { "Level02", new[] { "gift box", "second gift box", "market paying per item", "goods for sale restocked by a spawner", "ScrapZone", "pond", "permit gate", "commander", "quests", "collectable spawner" } },
    };

    /// <summary>
    /// Collects the features found in the scene as strings and compares them with the expected ones
    /// by exact, case-sensitive text, so the wording here and in LevelFeatures must be changed
    /// together. Extra features do not fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFeatures))]
    public void TheLevelHasEveryFeatureItIsBuiltAround(string level, string[] expected)
    {
        Load(level);
        var found = new HashSet<string>(StringComparer.Ordinal);
        // Only boxes that are active and carry an Id count. Two such boxes add both gift box
        // features, so a level that expects the second must list the first as well only if it
        // wants both checked.
        int boxes = All<Hauler.Game.Currencies.GiftBoxLogic>().Count(b => b.SceneObject.ActiveInHierarchy && b.Id.Length > 0);
        if (boxes >= 1) found.Add("gift box");
        if (boxes >= 2) found.Add("second gift box");
        foreach (var store in All<ResourceStore>())
        {
            var getter = store.GetComponent<ResourcesGetter>();
            // A store counts as a market when it has a trigger for the player and a getter that
            // accepts at least one real resource with a count above zero.
            if (getter != null && getter.ResourcesFilter.Any(e => e.Value != null && e.Count > 0) && store.GetComponent<PlayerTrigger>() != null) found.Add("market paying per item");
        }
        // A spawner and a store zone are paired by sharing the same holder object, not by name or
        // position. A buy zone that costs something then adds both of the store features below.
        var spawned = All<ResourceSpawner>().Select(s => s.ResourcesHolder).Where(h => h != null).ToHashSet();
        foreach (var zone in All<StoreZone>().Where(z => z.IsBuyZone && spawned.Contains(z.ResourcesHolder)))
        {
            found.Add("store zone restocked by a spawner");
            if (zone.Cost > 0) found.Add("goods for sale restocked by a spawner");
        }
        var collectables = All<CollectableResource>();
        // An area is recognised by being a trigger whose tag equals one of the ResourceZoneTag
        // names, so the tags in the scenes and the enum's names must match.
        foreach (var area in All<Collider>().Where(c => c.IsTrigger && Enum.GetNames<ResourceZoneTag>().Contains(c.SceneObject.Tag)))
        {
            area.GetWorldBounds(out var min, out var max);
            var inside = collectables.Where(c => c.Transform.Position.X >= min.X && c.Transform.Position.X <= max.X
                && c.Transform.Position.Z >= min.Z && c.Transform.Position.Z <= max.Z).ToArray();
            // An area's drill works what stands in it: it needs something of its own kind there.
            string resource = area.SceneObject.Tag == nameof(ResourceZoneTag.WoodZone) ? "logs" : "scrap";
            // The length is tested first because All is true for an empty array, which would let a
            // bare area pass. A single item of another kind inside is enough to leave the area
            // out.
            if (inside.Length > 0 && inside.All(c => c.ResourceType?.ID == resource)) found.Add(area.SceneObject.Tag);
        }
        if (All<SpeedTrigger>().Any(s => s.type == TypeZone.Water)) found.Add("pond");
        if (All<CoinGate>().Any()) found.Add("permit gate");
        if (All<CommanderLogic>().Any()) found.Add("commander");
        if (All<QuestController>().Any(q => q.Quests.Count > 0)) found.Add("quests");
        if (All<CollectableResourceSpawner>().Any()) found.Add("collectable spawner");
        foreach (var feature in expected) Assert.True(found.Contains(feature), $"{level} has no {feature}; it has: {string.Join(", ", found.Order())}");
    }

    /// <summary>
    /// Gathers the boxes that must stand free, then measures each against three groups: station
    /// triggers with a metre to spare, and roads and solid objects, which may touch edge to edge
    /// but not overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void GiftBoxesAndResourceAreasKeepClearOfTheStationsTheRoadsAndWhatStandsAround(string level)
    {
        Load(level);
        var clear = new List<(string Path, Collider Box)>();
        foreach (var box in All<Hauler.Game.Currencies.GiftBoxLogic>())
            clear.Add((box.SceneObject.Path, box.SceneObject.GetComponentInChildren<Collider>(includeInactive: true)!));
        foreach (var area in All<Collider>().Where(c => c.IsTrigger && Enum.GetNames<ResourceZoneTag>().Contains(c.SceneObject.Tag)))
            clear.Add((area.SceneObject.Path, area));
        // Triggers belonging to a gift box are left out, since the box would otherwise be found
        // touching itself.
        var stations = All<PlayerTrigger>().Where(t => t.SceneObject.GetComponentInParent<Hauler.Game.Currencies.GiftBoxLogic>() == null).ToArray();
        // Off the roads too: a road is for driving on, not for drilling or for a box in the way.
        var roads = All<Collider>().Where(c => !c.IsTrigger && c.SceneObject.Layer == AutoplayNavigator.GroundLayer && c.CompareTag("Road")).ToArray();
        // Leaves out what may rightly overlap: the ground, the truck, and the collectable
        // resources that have to stand inside the areas being checked.
        var solids = All<Collider>().Where(c => !c.IsTrigger && c.SceneObject.Layer != AutoplayNavigator.GroundLayer
            && c.SceneObject.GetComponentInParent<PlayerUnit>() == null && c.SceneObject.GetComponentInParent<CollectableResource>() == null).ToArray();
        foreach (var (path, box) in clear)
        {
            box.GetWorldBounds(out var aMin, out var aMax);
            foreach (var station in stations)
            {
                station.GetComponent<Collider>()!.GetWorldBounds(out var sMin, out var sMax);
                Assert.True(Apart(aMin, aMax, sMin, sMax, 1f), $"{level}: {path} touches {station.SceneObject.Path}");
            }
            foreach (var road in roads)
            {
                road.GetWorldBounds(out var rMin, out var rMax);
                Assert.True(Apart(aMin, aMax, rMin, rMax, 0f), $"{level}: {path} lies on {road.SceneObject.Path}");
            }
            foreach (var solid in solids)
            {
                solid.GetWorldBounds(out var sMin, out var sMax);
                Assert.True(Apart(aMin, aMax, sMin, sMax, 0f), $"{level}: {path} stands on {solid.SceneObject.Path}");
            }
        }
    }

    /// <summary>
    /// True when the boxes are separated along X or along Z, seen from above; height is ignored.
    /// With a gap of 1, an edge at 4 and the other box starting at 5 are apart, while a start at
    /// 4.5 is not, unless Z separates them. The comparison includes equality, so a gap of 0 lets
    /// edges touch.
    /// </summary>
    private static bool Apart(System.Numerics.Vector3 aMin, System.Numerics.Vector3 aMax, System.Numerics.Vector3 bMin, System.Numerics.Vector3 bMax, float gap) =>
        aMax.X + gap <= bMin.X || bMax.X + gap <= aMin.X || aMax.Z + gap <= bMin.Z || bMax.Z + gap <= aMin.Z;

    /// <summary>
    /// Compares each pair of player triggers once, since the inner loop starts after the outer
    /// index: 4 zones make 6 pairs. Inactive zones take part too, because they may be switched on
    /// later in play.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void NoTwoStationZonesTouch(string level)
    {
        Load(level);
        var zones = All<PlayerTrigger>().Select(t => (t.SceneObject.Path, Box: t.GetComponent<Collider>()!)).ToArray();
        for (int i = 0; i < zones.Length; i++)
        {
            zones[i].Box.GetWorldBounds(out var aMin, out var aMax);
            for (int k = i + 1; k < zones.Length; k++)
            {
                zones[k].Box.GetWorldBounds(out var bMin, out var bMax);
                // A truck standing in one must not reach into the other: keep a metre between them.
                bool apart = aMax.X + 1f <= bMin.X || bMax.X + 1f <= aMin.X || aMax.Z + 1f <= bMin.Z || bMax.Z + 1f <= aMin.Z;
                Assert.True(apart, $"{level}: {zones[i].Path} and {zones[k].Path} are closer than a metre");
            }
        }
    }

    /// <summary>
    /// Ties each road collider to a trigger that covers it, then checks that water stays clear of
    /// the player's triggers.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void EveryRoadIsARoadZoneAndWaterKeepsAwayFromTheStations(string level)
    {
        Load(level);
        var roads = All<Collider>().Where(c => c.SceneObject.Layer == AutoplayNavigator.GroundLayer && c.CompareTag("Road") && !c.IsTrigger).ToArray();
        Assert.NotEmpty(roads);
        foreach (var road in roads)
        {
            road.GetWorldBounds(out var rMin, out var rMax);
            var zone = road.SceneObject.GetComponentInChildren<SpeedTrigger>();
            // The pattern also fails on null, so a road with no zone and a road with a zone of
            // another type give the same message.
            Assert.True(zone is { type: TypeZone.Road }, $"{level}: {road.SceneObject.Path} has no road zone");
            var box = zone!.GetComponent<Collider>()!;
            Assert.True(box.IsTrigger);
            box.GetWorldBounds(out var zMin, out var zMax);
            // The whole road, up to above the wheels' middles.
            Assert.True(zMin.X <= rMin.X + 0.01f && zMax.X >= rMax.X - 0.01f && zMin.Z <= rMin.Z + 0.01f && zMax.Z >= rMax.Z - 0.01f, $"{level}: {road.SceneObject.Path}'s zone is smaller than the road");
            // The zone has to start near the ground and reach above 1, so that it is neither
            // floating over the wheels nor too flat to meet them. The 0.01 in the check above only
            // absorbs rounding of the bounds.
            Assert.InRange(zMin.Y, -0.1f, 0.3f);
            Assert.True(zMax.Y > 1f);
        }

        // A level without water passes the loop untested; only the two levels named at the end
        // must have some here, and Level03 asserts its own water in its own test.
        var water = All<SpeedTrigger>().Where(t => t.type == TypeZone.Water).Select(t => t.GetComponent<Collider>()!).ToArray();
        foreach (var pond in water)
        {
            pond.GetWorldBounds(out var wMin, out var wMax);
            foreach (var station in All<PlayerTrigger>())
            {
                station.GetComponent<Collider>()!.GetWorldBounds(out var sMin, out var sMax);
                bool apart = wMax.X + 3f <= sMin.X || sMax.X + 3f <= wMin.X || wMax.Z + 3f <= sMin.Z || sMax.Z + 3f <= wMin.Z;
                Assert.True(apart, $"{level}: {pond.SceneObject.Path} is within 3 m of {station.SceneObject.Path}");
            }
        }
        if (level is "Level01" or "Level02") Assert.NotEmpty(water);
    }

    /// <summary>
    /// Checks the level twice: first as it starts, with gates closed, then with the barriers
    /// switched off. In the first state only building sites may be out of reach, and only if some
    /// gate can be reached to open the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void EveryStationCanBeDrivenToFromTheSpawnOnceItsGatesAreOpen(string level)
    {
        Load(level);
        var spawn = _scene.Container.Resolve<PlayerSpawnPoint>().Transform.Position;
        var navigator = new AutoplayNavigator();
        navigator.Build(_scene);
        Assert.True(navigator.IsFree(spawn), $"{level}: the spawn point is blocked");
        var survey = Survey();
        // Build lists the stations, but their reachability is worked out from this navigator and
        // start point, so Refresh has to run before IsReachable is read.
        survey.Refresh(navigator, spawn);
        foreach (var s in survey.Stations.Where(s => !s.IsReachable))
            Assert.True(s.Kind == AutoplayStationKind.Site && survey.Stations.Any(g => g.Kind == AutoplayStationKind.Gate && g.IsReachable),
                $"{level}: {s.Name} cannot be reached and no gate opens the way");

        // Switches the barriers off directly instead of paying at the gates, so this test depends
        // on the layout and not on what the player can afford.
        foreach (var gate in All<CoinGate>())
            foreach (var barrier in gate.Get<SceneObject?[]>("_objectsToDisable")) barrier!.SetActive(false);
        _host.Step();
        // The grid was built with the barriers standing, so it must be built again, and the survey
        // refreshed from it, before the second check means anything.
        navigator.Build(_scene);
        survey.Refresh(navigator, spawn);
        // Gates are left out now, since an opened gate has nothing more to be driven to for.
        foreach (var s in survey.Stations.Where(s => s.Kind != AutoplayStationKind.Gate))
            Assert.True(s.IsReachable, $"{level}: {s.Name} cannot be reached even with the gates open");
    }

    // Content rules: every level carries the pieces the game relies on, and its references resolve.
    // Each rule lists every fault it finds, naming the level and the object, in one failure.

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void EveryLevelCarriesItsControllersInstallersSpawnerAndSpawnPoint(string level)
    {
        Load(level);
        var faults = new List<string>();
        ExactlyOne<QuestController>(level, "the quest chain's controller (the level's Quests block)", faults);
        ExactlyOne<TutorialController>(level, "the tutorial's keeper (with no steps where the level teaches nothing)", faults);
        ExactlyOne<TutorialInstaller>(level, "the installer that binds the tutorial's keeper", faults);
        ExactlyOne<FullCargoTextInstaller>(level, "the installer of the \"Truck is full!\" pop-up (in Installers)", faults);
        ExactlyOne<CollectableResourceSpawner>(level, "the spawner that throws drilled items onto the ground (two would drop everything twice)", faults);
        ExactlyOne<PlayerSpawnPoint>(level, "the spawn point the truck starts from and comes back to", faults);
        ExactlyOne<SpawnPointInstaller>(level, "the installer of the spawn point (in Installers)", faults);
        // Runs only when every piece above was found exactly once. Resolving a missing one could
        // fail by itself and hide the list of faults.
        if (faults.Count == 0)
        {
            var spawn = _scene.Container.Resolve<PlayerSpawnPoint>().Transform.Position;
            var truck = _scene.Container.Resolve<PlayerUnit>().Transform.Position;
            // Measured on the ground plane, so a difference in height does not count. An offset of
            // 1 on both axes is about 1.41 and passes; 1.2 on both is about 1.70 and is reported.
            if (Vector2.Distance(new Vector2(spawn.X, spawn.Z), new Vector2(truck.X, truck.Z)) > 1.5f)
                faults.Add($"{level}: the truck starts at {truck}, not on the spawn point at {spawn}");
            if (_scene.Container.Resolve<IFullCargoText>() is not FullCargoText popUp || !popUp.SceneObject.Exists())
                faults.Add($"{level}: the full-cargo installer binds no pop-up of the level");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Checks the saver's list in both directions: each entry must be a live holder of this level
    /// listed once, and each holder that wants saving must have an entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void TheHolderSaverListsEverySavedHolderOfTheLevel(string level)
    {
        Load(level);
        var faults = new List<string>();
        var savers = All<ResourceHolderSaver>();
        // Assert.Fail throws, so the code below can rely on there being exactly one saver.
        if (savers.Count != 1)
        {
            Assert.Fail($"{level}: {savers.Count} holder savers; a level has one, in Savers, listing every saved station holder");
        }
        var listed = savers[0].ResourceHolders.ToList();
        // Each entry gets at most one fault, with the null check first because the later ones use
        // the object. IndexOf gives the first position, so a holder at entries 2 and 5 is reported
        // once, at 5.
        for (int i = 0; i < listed.Count; i++)
        {
            var holder = listed[i];
            if (holder == null || !holder.SceneObject.Exists()) faults.Add($"{level}: entry {i} of the holder saver points at nothing");
            else if (!ReferenceEquals(holder.SceneObject.Scene, _scene)) faults.Add($"{level}: entry {i} of the holder saver is not in the level");
            else if (listed.IndexOf(holder) != i) faults.Add($"{level}: {holder.SceneObject.Path} is listed twice in the holder saver (entries {listed.IndexOf(holder)} and {i})");
        }
        foreach (var holder in All<ResourcesHolder>())
        {
            if (!holder.NeedToSave || holder.SceneObject.GetComponentInParent<PlayerUnit>() != null) continue;
            if (!listed.Contains(holder)) faults.Add($"{level}: {holder.SceneObject.Path} is saved but missing from the holder saver's list: add it at the end (the position is its key in the save)");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void TheLevelUIHasItsFourWindows(string level)
    {
        Load(level);
        var faults = new List<string>();
        var ui = _scene.Find("LevelUI");
        var windows = All<WindowsController>();
        if (ui == null) faults.Add($"{level}: no LevelUI object (the shared level UI template)");
        if (windows.Count != 1) faults.Add($"{level}: {windows.Count} windows controllers; the LevelUI holds the one");
        // Needs both the LevelUI object and a single controller; without them the checks below
        // would have nothing to index or to compare parents with.
        if (faults.Count == 0)
        {
            var controller = windows[0];
            var array = controller.Get<GameWindow?[]>("_windows");
            if (array.Length != 4) faults.Add($"{level}: the windows controller has {array.Length} windows, not the four of the level UI (main, upgrade, win, settings)");
            foreach (var type in Enum.GetValues<WindowType>())
            {
                // The enum value is the array index. The length is checked first, so a short array
                // is reported as a missing window instead of throwing.
                var window = (int)type < array.Length ? array[(int)type] : null;
                if (window == null || !window.SceneObject.Exists()) faults.Add($"{level}: no {type} window at index {(int)type}");
                else if (window.WindowType != type) faults.Add($"{level}: the window at index {(int)type} is a {window.WindowType} window, not the {type} one");
                else if (!window.Transform.IsChildOf(ui!.Transform)) faults.Add($"{level}: the {type} window {window.SceneObject.Path} is not part of the LevelUI");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Follows the references set up in the scene for quests, quest boards, commanders and drills,
    /// and reports each one that is empty or leads outside the level.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void EveryQuestTaskDrillAndZoneReferenceResolves(string level)
    {
        Load(level);
        var faults = new List<string>();
        // A missing controller is not a fault here, as another rule demands exactly one. The set
        // of quest holders then stays empty, so any quest board in the level is reported.
        var controller = All<QuestController>().FirstOrDefault();
        var questHolders = new HashSet<ResourcesHolder>();
        if (controller != null)
        {
            if (controller.Quests.Count == 0) faults.Add($"{level}: the quest controller has no quests");
            for (int i = 0; i < controller.Quests.Count; i++)
            {
                var quest = controller.Quests[i];
                if (quest == null)
                {
                    faults.Add($"{level}: quest {i} is empty");
                    continue;
                }
                // Only holders that belong to the level enter the set, so a board showing a stray
                // holder is reported along with the quest that points at it.
                if (!InLevel(quest.ResourcesHolder)) faults.Add($"{level}: quest {i} points at no holder of the level");
                else questHolders.Add(quest.ResourcesHolder!);
                if (quest.Resources.Count == 0) faults.Add($"{level}: quest {i} asks for nothing");
                foreach (var need in quest.Resources)
                    if (need.Value == null || need.Count <= 0) faults.Add($"{level}: quest {i} asks for {need}, not a resource and a count above 0");
            }
        }
        foreach (var view in All<QuestView>())
            if (view.ResourcesHolder == null || !questHolders.Contains(view.ResourcesHolder))
                faults.Add($"{level}: the quest board {view.SceneObject.Path} shows a holder no quest asks at");
        foreach (var commander in All<CommanderTaskController>())
        {
            // The checks depend on the kind of task: a building task needs at least one building
            // and each must be in the level, a resources task needs a holder in the level and a
            // positive amount. Any other kind passes unchecked.
            switch (commander.Task)
            {
                case null:
                    faults.Add($"{level}: the commander {commander.SceneObject.Path} has no task");
                    break;
                case BuildingTask building:
                    if (building.BuildableObjects.Count == 0) faults.Add($"{level}: the commander {commander.SceneObject.Path} counts no buildings");
                    for (int i = 0; i < building.BuildableObjects.Count; i++)
                        if (!InLevel(building.BuildableObjects[i])) faults.Add($"{level}: building {i} of the commander {commander.SceneObject.Path}'s task is not a building of the level");
                    break;
                case ResourcesTask resources:
                    if (!InLevel(resources.ResourcesHolder)) faults.Add($"{level}: the commander {commander.SceneObject.Path}'s task points at no holder of the level");
                    if (resources.Resources.Value == null || resources.Resources.Count <= 0) faults.Add($"{level}: the commander {commander.SceneObject.Path}'s task asks for {resources.Resources}");
                    break;
            }
        }

        // Drills: every drillable thing is worked by a drill of the truck and lies in an area that puts that drill out; every area holds something to drill.
        var drills = All<ResourceDrill>().Where(d => d.SceneObject.GetComponentInParent<PlayerUnit>() != null).ToArray();
        // Only areas that some drill of the truck responds to are collected, so a trigger with an
        // unrelated tag is never reported as empty.
        var zones = All<Collider>().Where(c => c.IsTrigger && drills.Any(d => d.ResourceZoneTag.Contains(c.SceneObject.Tag))).ToArray();
        var drilledZones = new HashSet<Collider>();
        foreach (var resource in All<CollectableResource>())
        {
            string path = resource.SceneObject.Path;
            if (resource.ResourceType == null) faults.Add($"{level}: {path} drops no resource");
            if (resource.Config == null) faults.Add($"{level}: {path} has no collectable config");
            var drill = drills.FirstOrDefault(d => d.ResourceTag.Contains(resource.SceneObject.Tag));
            if (drill == null)
            {
                faults.Add($"{level}: no drill of the truck works {path} (tagged \"{resource.SceneObject.Tag}\")");
                // Without a drill there are no zone tags to look for, so the area check is skipped
                // for this item. It then does not count as content for the area it lies in.
                continue;
            }
            var at = resource.Transform.Position;
            // The area must suit the very drill that works this item, not just any drill, and must
            // contain its position. Where areas overlap only the first match is marked as holding
            // something.
            var zone = zones.FirstOrDefault(z => drill.ResourceZoneTag.Contains(z.SceneObject.Tag) && Inside(z, at));
            if (zone == null) faults.Add($"{level}: {path} lies in no area tagged {string.Join("/", drill.ResourceZoneTag.tags)}, so the drill never comes out beside it");
            else drilledZones.Add(zone);
        }
        // The reverse check: an area that no item was matched to above would bring the drill out
        // for nothing.
        foreach (var zone in zones)
            if (!drilledZones.Contains(zone)) faults.Add($"{level}: the area {zone.SceneObject.Path} holds nothing to drill");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Starts from a half-finished tutorial in the save and makes sure that a level with no steps
    /// neither advances nor completes it, whether by running or by being asked to complete a step.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void OnALevelWithoutTutorialStepsTheControllerLeavesTheGamesTutorialAlone(string level)
    {
        // Half-way through the tutorial of level 1 (a player who came here first, or by --scene).
        GameSaver.Save.Tutorial = new TutorialInfo { CurrStep = 1, IsCompleted = false };
        // The save has to be written before the load, so that the controller starts up with this
        // progress already there.
        Load(level);
        if (All<BaseTutorialStep>().Count > 0) return; // the teaching level; its steps are tested on their own
        var controllers = All<TutorialController>();
        Assert.True(controllers.Count == 1, $"{level}: {controllers.Count} tutorial controllers; a level without steps still carries one");
        var controller = controllers[0];
        // Gives the controller several seconds of frames in which it could wrongly move on;
        // checking straight after the load would miss a change made later.
        _host.RunSeconds(3f);

        Assert.False(controller.IsComplete);
        Assert.Equal(1, controller.CurrStep);
        Assert.Equal(1, GameSaver.Save.Tutorial.CurrStep);
        Assert.False(GameSaver.Save.Tutorial.IsCompleted);
        // Nothing completes a step that is not there.
        Assert.False(controller.CompleteStep(5, completeTutorial: true));
        Assert.False(GameSaver.Save.Tutorial.IsCompleted);
    }

    /// <summary>
    /// Adds nothing when exactly one is found. With none it names the missing type, and with
    /// several it also lists their scene paths, so the extra one can be found. It never asserts,
    /// which lets the caller collect the faults of several calls.
    /// </summary>
    private void ExactlyOne<T>(string level, string what, List<string> faults) where T : class
    {
        var found = All<T>();
        if (found.Count == 1) return;
        faults.Add(found.Count == 0
            ? $"{level}: no {typeof(T).Name}: {what}"
            : $"{level}: {found.Count} of {typeof(T).Name} ({string.Join(", ", found.OfType<Component>().Select(c => c.SceneObject.Path))}); a level has exactly one: {what}");
    }

    /// <summary>
    /// Rejects a reference that is null, one whose scene object no longer exists, and one that
    /// belongs to another scene. The order matters, since each check uses what the one before it
    /// has established.
    /// </summary>
    private bool InLevel(Component? component) =>
        component != null && component.SceneObject.Exists() && ReferenceEquals(component.SceneObject.Scene, _scene);

    // Inside the area's box seen from above (the areas are low triggers on the ground).
    private static bool Inside(Collider zone, System.Numerics.Vector3 at)
    {
        // The edges count as inside, so an item standing exactly on the border belongs to the
        // area. Height is ignored.
        zone.GetWorldBounds(out var min, out var max);
        return at.X >= min.X && at.X <= max.X && at.Z >= min.Z && at.Z <= max.Z;
    }

    /// <summary>
    /// Checks how Level03's own pieces fit together: barracks to truck to camp, smelter to cannon,
    /// and scrap area to truck bed. The last part puts a soldier aboard and watches the arrow and
    /// signs react, so it has to stay after the checks of the untouched level.
    /// </summary>
    [Fact]
    public void LevelThreeHasTheTroopsTheCannonAGiftBoxQuestsWaterRoadsAndAScrapArea()
    {
        Load("Level03");
        var truck = _scene.Container.Resolve<PlayerUnit>();

        // The barracks: a giver of its own, outside any factory, with soldiers that march.
        var barracks = Assert.Single(All<ResourcesGiver>(), g => g.SceneObject.GetComponentInParent<ResourcesFactory>() == null);
        var soldiers = barracks.TargetHolder!.Resources.Where(r => r.Resource!.CargoType == CargoType.Troops).ToList();
        Assert.All(soldiers, s => Assert.NotNull(s.GetComponent<Soldier>()));

        // The troop camp is the landing site the truck's arrow looks up; one load from the barracks starts its march.
        var camp = Assert.Single(All<TroopsGetter>());
        Assert.Same(camp.SceneObject, _scene.FindWithTag("TroopsLanding"));
        // Both this comparison and the one for the truck's hold are strict. If the camp marches
        // after 5, there must be at least 6 soldiers waiting and at least 6 seats, so a single
        // trip can start the march.
        Assert.True(camp.MovesByCount && soldiers.Count > camp.CountToMove, $"{soldiers.Count} soldiers wait for a camp that marches after {camp.CountToMove}");
        var hold = truck.ResourcesSorter!.Containers.Single(c => c.CargoType == CargoType.Troops).ResourcesHolder!;
        Assert.True(hold.MaxResourcesCount > camp.CountToMove, $"the troop hold seats {hold.MaxResourcesCount}");
        Assert.Contains(camp.GetComponent<ResourcesGetter>()!.ResourcesFilter, f => f.Value!.CargoType == CargoType.Troops);

        // The cannon eats its ammunition box through its spender and is fed with what the smelter casts.
        var cannon = Assert.Single(All<Cannon>());
        var spender = cannon.Get<ResourceSpender>("_resourceSpender");
        var feed = cannon.GetComponent<ResourcesGetter>()!;
        // The getter must fill the same holder object that the spender empties, otherwise
        // delivered ammunition would never be spent.
        Assert.Same(feed.TargetHolder, spender.ResourcesHolder);
        var survey = Survey();
        var ammunition = Assert.Single(feed.ResourcesFilter).Value!.ID;
        Assert.Contains(survey.Stations, s => s.Kind == AutoplayStationKind.Outlet && s.Output == ammunition);

        // The gift box, the quests (one of them on the camp), water and the scrap area.
        Assert.NotEqual("", Assert.Single(All<GiftBoxLogic>()).Id);
        var quests = Assert.Single(All<QuestController>()).Quests;
        Assert.Contains(quests, q => ReferenceEquals(q.ResourcesHolder, camp.Holder));
        Assert.Contains(All<SpeedTrigger>(), t => t.type == TypeZone.Water);
        Assert.Contains(All<SpeedTrigger>(), t => t.type == TypeZone.Road);
        var area = Assert.Single(All<Collider>(), c => c.IsTrigger && c.CompareTag("ScrapZone"));
        area.GetWorldBounds(out var min, out var max);
        // Adds the drops of all resource levels of each scrap item inside the area: three items
        // whose levels drop 2 and 3 give 15. That total is compared with the capacity of the
        // truck's regular bed.
        int scrap = All<CollectableResource>()
            .Where(c => c.ResourceType?.ID == "scrap" && c.Transform.Position.X >= min.X && c.Transform.Position.X <= max.X && c.Transform.Position.Z >= min.Z && c.Transform.Position.Z <= max.Z)
            .Sum(c => c.Config!.ResourceLevels.Sum(l => l.DropResourceCount));
        // The free area holds a whole load, so the bot drills it rather than pay the dealer.
        var bed = truck.ResourcesSorter.GetHolderFor(CargoType.Regular)!;
        Assert.True(scrap >= bed.MaxResourcesCount, $"the scrap area holds {scrap} for a bed of {bed.MaxResourcesCount}");

        // The bot finds the barracks and the camp, and drives to both from the spawn.
        var spawn = _scene.Container.Resolve<PlayerSpawnPoint>().Transform.Position;
        var navigator = new AutoplayNavigator();
        navigator.Build(_scene);
        // Marks what can be driven to from the spawn; the two IsReachable questions below are
        // answered from this flood.
        navigator.FloodFrom(spawn);
        Assert.True(navigator.IsReachable(Assert.Single(survey.Troops.Barracks).Stop));
        Assert.True(navigator.IsReachable(Assert.Single(survey.Troops.Camps).Stop));

        // Soldiers aboard: the arrow points at the camp, and the goods stations show their "no troops" signs.
        var signs = All<CargoTypeUISwitcher>();
        // Taken while the truck is empty, so it proves the signs are hidden at first and that the
        // change seen later comes from the soldier.
        Assert.All(signs, s => Assert.False(s.Get<SceneObject>("_uiObject").ActiveSelf, s.SceneObject.Path));
        var soldier = barracks.TargetHolder.GetResource(soldiers[0].ID, true)!;
        // The soldier is put straight into the truck's sorter without driving to the barracks,
        // which keeps this check apart from movement and triggers.
        Assert.True(truck.ResourcesSorter.AddResource(soldier, false));
        // The arrow and the signs are read only after these frames, which give them time to notice
        // the new cargo.
        _host.StepFrames(2);
        Assert.Same(camp.Transform, truck.GetComponentInChildren<Pointer>(includeInactive: true)!.Target);
        // Only the signs for regular cargo may show now; those for troops must stay hidden, since
        // troops are what the truck carries.
        foreach (var sign in signs)
            Assert.True(sign.Get<SceneObject>("_uiObject").ActiveSelf == (sign.CargoType == CargoType.Regular), sign.SceneObject.Path);
        // This and the count after it make sure that signs of both kinds exist, because the loop
        // above would pass on an empty list.
        Assert.Contains(signs, s => s.CargoType == CargoType.Troops);
        Assert.True(signs.Count(s => s.CargoType == CargoType.Regular) > 10);
    }

    /// <summary>
    /// Lists the stations of the loaded scene without working out which can be reached; a test that
    /// needs that calls Refresh with a navigator.
    /// </summary>
    private AutoplaySurvey Survey()
    {
        var survey = new AutoplaySurvey();
        survey.Build(_scene);
        return survey;
    }

    /// <summary>
    /// Yields every ordering by taking each item as the head and recursing on the others. For 1, 2,
    /// 3 the head 1 gives 1 2 3 and 1 3 2, then heads 2 and 3 follow. Orders are built as they are
    /// asked for, so a failing assertion in the caller stops the work early. An empty input yields
    /// one empty order.
    /// </summary>
    private static IEnumerable<int[]> Orders(int[] items)
    {
        if (items.Length <= 1)
        {
            yield return items;
            yield break;
        }
        for (int i = 0; i < items.Length; i++)
        {
            // Drops the item by position and not by value, so equal gains are all kept; the price
            // is that equal gains produce repeated orders.
            var rest = items.Where((_, k) => k != i).ToArray();
            foreach (var tail in Orders(rest)) yield return tail.Prepend(items[i]).ToArray();
        }
    }
}
