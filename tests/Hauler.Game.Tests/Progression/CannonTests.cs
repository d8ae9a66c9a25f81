/*
 * Stages a battery whose spender uses up troops from a holder and whose cannon answers each spent
 * troop with a timed salvo that adds score. The constructor builds the scene and subscribes two
 * recorders, so `_spends` and `_gains` hold the world time of each spend and each score gain. A
 * test loads troops, runs the world and compares the gains with the spends they came from. xUnit
 * makes a new instance for each test, so both lists start empty.
 */
using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>A cannon of 3 shots of 2 s and 5 points each, fed by a spender over [troops ×1].</summary>
public class CannonTests
{
    private readonly TestWorld _world;
    private readonly ResourcesHolder _holder;
    private readonly ResourceSpender _spender;
    private readonly Cannon _cannon;
    private readonly ParticleEffect _explosion;
    private readonly ScoreSystem _score;
    private readonly List<float> _spends = new();
    private readonly List<(float Time, int Score)> _gains = new();

    public CannonTests()
    {
        // The scene is built inside a lambda, where readonly fields cannot be assigned, so the
        // parts go through nullable locals and reach the fields once the world exists.
        ResourcesHolder? holder = null;
        ResourceSpender? spender = null;
        Cannon? cannon = null;
        ParticleEffect? explosion = null;
        ScoreSystem? score = null;
        _world = new TestWorld(w =>
        {
            var scoreRoot = new SceneObject("Score");
            // An interval of 1000 s lies far beyond the roughly ten seconds a test runs, so
            // resistance does not disturb the totals.
            score = scoreRoot.AddComponent<ScoreSystem>().Set("_resistanceInterval", 1000);
            scoreRoot.AddComponent<ScoreInstaller>().Set("_instance", score);

            var battery = TestWorld.MakeHolderObject("Battery", new Vector3(10f, 0f, 0f), useGrid: false, Vector3Int.Zero);
            holder = battery.GetComponent<ResourcesHolder>()!;
            spender = battery.AddComponent<ResourceSpender>().Set("_resourcesHolder", holder).Set("_time", 1f);
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(battery.Transform, false);
            explosion = muzzle.AddComponent<ParticleEffect>();
            explosion.PlayOnStart = false;
            explosion.Looping = false;
            explosion.Duration = 0.3f;
            cannon = battery.AddComponent<Cannon>()
                .Set("_scoreByAction", 5)
                .Set("_actionsCount", 3)
                .Set("_actionDuration", 2)
                .Set("_resources", new List<ResourceValue> { new(w.Troops, 1) })
                .Set("_resourceSpender", spender)
                .Set("_explosionFX", explosion);
            return new[] { scoreRoot, battery };
        });
        (_holder, _spender, _cannon, _explosion, _score) = (holder!, spender!, cannon!, explosion!, score!);
        // The target of 1000 is far above the 30 points the busiest test earns, so no test reaches
        // the end of a level.
        _score.Initialize(new ScoreData { TargetScore = 1000, StartScore = 0, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 0 } }, -1);
        _spender.OnResourceSpended += _ => _spends.Add(_world.Time);
        _score.PlusScore += s => _gains.Add((_world.Time, s));
    }

    private void Load(int troops)
    {
        for (int i = 0; i < troops; i++) Assert.True(_holder.AddResource(_world.Spawn(_world.Troops), false));
    }

    [Fact]
    public void ItGivesTheSpenderItsSetAndASalvoAddsFiveAtTwoFourAndSixSeconds()
    {
        Assert.Single(_spender.Resources);
        Assert.Same(_world.Troops, _spender.Resources[0].Value);
        Load(1);
        // Shots are timed from the recorded spend, so the spender's own wait does not enter the
        // check.
        Assert.True(_world.RunUntil(() => _spends.Count == 1, 2f));
        Assert.True(_explosion.IsPlaying);
        // The last shot is due at 6 s; the extra second would expose an unwanted fourth one.
        _world.RunSeconds(7f);

        Assert.Equal(new[] { 5, 5, 5 }, _gains.Select(g => g.Score));
        // Shot 1 is due at 2 s, shot 2 at 4 s and shot 3 at 6 s, each up to two frames late but
        // not early.
        for (int i = 0; i < 3; i++)
            Assert.InRange(_gains[i].Time - _spends[0], 2f * (i + 1), 2f * (i + 1) + 2 * TestWorld.Frame);
        Assert.Equal(15, _score.GetCurrentScore());
        Assert.Equal(0, _cannon.SalvosRunning);
    }

    [Fact]
    public void SalvosOverlapWhenTheSpenderIsQuickerThanASalvo()
    {
        Load(2); // spent one second apart
        Assert.True(_world.RunUntil(() => _spends.Count == 2, 3f));
        // The first salvo is about one second old here and needs six, so both are still running.
        Assert.Equal(2, _cannon.SalvosRunning);
        _world.RunSeconds(7f);

        Assert.Equal(6, _gains.Count);
        // With spends at t and t+1 the gains are due at t+2, t+3, up to t+7; sorting merges the
        // two salvos into the order in which `_gains` recorded them.
        var expected = new List<float>();
        for (int shot = 1; shot <= 3; shot++)
            foreach (float spend in _spends) expected.Add(spend + 2f * shot);
        expected.Sort();
        for (int i = 0; i < 6; i++) Assert.InRange(_gains[i].Time - expected[i], 0f, 2 * TestWorld.Frame);
        Assert.Equal(30, _score.GetCurrentScore());
    }

    [Fact]
    public void IdleItSleepsAndASpentIngotWakesItForTheWholeSalvoAndTheSameShots()
    {
        _world.RunSeconds(0.5f);
        Assert.True(_cannon.IsFrameAsleep);

        Load(1);
        Assert.True(_world.RunUntil(() => _spends.Count == 1, 2f));
        Assert.False(_cannon.IsFrameAsleep);
        _world.RunSeconds(7f);

        Assert.Equal(new[] { 5, 5, 5 }, _gains.Select(g => g.Score));
        for (int i = 0; i < 3; i++)
            Assert.InRange(_gains[i].Time - _spends[0], 2f * (i + 1), 2f * (i + 1) + 2 * TestWorld.Frame);
        // Sleep must return only after the third shot: falling asleep earlier would have lost
        // gains checked above.
        Assert.True(_cannon.IsFrameAsleep);
    }
}
