/*
 * Takes the sawmill site from the game's own content, places it in a test level and plays one
 * delivery from loaded truck to coins in the wallet. The score system and money buffer are set up
 * first, then the site is instantiated and its holder initialized by hand, and only then does the
 * truck drive up. The checks cover score, leftover cargo, visible parts, dust, the analytics event
 * and the payout.
 */
using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>The shipped sawmill site, copied into a small level, is built by one delivery and pays out.</summary>
[Collection(SaveStoreCollection.Name)]
public class SawmillSiteTemplateTests : IDisposable
{
    /// <summary>
    /// Level 0 is reported as level 1, hence the "SawmillSite 1" in the event text below.
    /// </summary>
    private readonly SaveStoreScope _save = new(level: 0);
    private readonly AnalyticsRecorder _analytics = new();

    public void Dispose()
    {
        _analytics.Dispose();
        _save.Dispose();
    }

    [Fact]
    public void TheShippedSiteIsBuiltByOneDeliveryAndPaysItsCoins()
    {
        var template = GameContent.Library().GetTemplate("SawmillSite");
        ScoreSystem? score = null;
        var world = new TestWorld(
            _ =>
            {
                var root = new SceneObject("Score");
                // An interval of 1000 s keeps resistance from lowering the score during the run,
                // so it can be compared with exactly 40.
                score = root.AddComponent<ScoreSystem>().Set("_resistanceInterval", 1000);
                root.AddComponent<ScoreInstaller>().Set("_instance", score);
                return new[] { root, MoneyKit.Buffer() };
            },
            editTruck: truck => MoneyKit.AddWallet(truck, 0));
        score!.Initialize(new ScoreData { TargetScore = 100, StartScore = 0, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 1 } }, -1);
        var site = world.Scene.Container.Instantiate(template, new Vector3(11f, 0f, 0f), Quaternion.Identity);
        var building = site.GetComponent<BuildableObject>()!;
        var holder = site.Transform.Find("Site")!.SceneObject.GetComponent<ResourcesHolder>()!;

        // What the holder saver does at load, with nothing saved yet.
        holder.Initialize();
        holder.InvokeInitialized();
        Assert.False(building.IsBuilded);
        Assert.False(site.Transform.Find("Walls")!.SceneObject.ActiveSelf);

        // More logs than the site takes: 12 loaded and 2 left at the end means it used 10.
        world.LoadTruck(world.Logs, 12);
        world.LoadTruck(world.Planks, 5);
        world.Step(5);
        world.Input.SetInputEnabled(false);
        world.MoveTruck(new Vector3(5f, 0f, 0f));
        Assert.True(world.RunUntil(() => building.IsBuilded, 30f));

        Assert.Equal(40, score.GetCurrentScore());
        Assert.Equal(2, world.Cargo.GetResourceCount("logs"));
        Assert.True(site.Transform.Find("Walls")!.SceneObject.ActiveSelf);
        Assert.True(site.Transform.Find("Roof")!.SceneObject.ActiveSelf);
        Assert.False(site.Transform.Find("Scaffold")!.SceneObject.ActiveSelf);
        var dust = new List<ParticleEffect>();
        world.Scene.FindAll(dust);
        Assert.Equal(2, dust.Count);
        Assert.Contains("CustomEvents.CustomEvent(Building Completed - SawmillSite 1)", _analytics.Calls);
        // The coins arrive some time after the building is done, so the wallet, which started at
        // 0, is given up to 20 s to reach 30.
        Assert.True(world.RunUntil(() => MoneyKit.Coins(world).CurrencyCount == 30, 20f));
    }
}
