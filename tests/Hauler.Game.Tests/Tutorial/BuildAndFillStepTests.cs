/*
 * Checks how a BuildAndFillFactoryStep moves the player's pointer from the forest to the site, the
 * factory's intake, its outlet and the bridge, and when the step completes. Each test makes a
 * TutorialRig, wires a Chain around it, puts the step into the scene with Start, then fills the
 * cargo or calls Raise and reads Pointed, CurrentStage or the saved progress. Whatever belongs to
 * the starting state, such as a built site or a missing reference, has to be set before Start.
 */
using System.Reflection;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Game.Tutorial;

namespace Hauler.Game.Tests.Tutorial;

/// <summary>
/// The build-and-fill step over stand-in stations in the cargo yard: the stations' notices are
/// raised by hand, so each stage can be reached exactly; the truck and its cargo are the shipped ones.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class BuildAndFillStepTests
{
    private sealed class Chain
    {
        public readonly TutorialRig Rig;
        public readonly BuildableObject Site, Bridge;
        public readonly ResourcesGetter Getter, BridgeGetter;
        public readonly ResourcesFactory Factory;
        public readonly ResourcesGiver Giver;
        public readonly Transform Forest;
        public readonly BuildAndFillFactoryStep Step;

        public Chain(TutorialRig rig, bool siteBuilt = false)
        {
            Rig = rig;
            // The forest point goes into the yard's scene through the rig, while the stations
            // below are created without being added to it.
            Forest = rig.Point("Forest", new(-30f, 0f, 0f));
            // Three logs are the site's whole need; the test that loads its cargo before Start
            // relies on this number.
            Site = Station<BuildableObject>("Site").Set("_resourcesToBuild", new ResourceValue[] { new(rig.Yard.Asset<Resource>("logs"), 3) });
            if (siteBuilt) SetBuilt(Site);
            Getter = Station<ResourcesGetter>("Intake");
            Factory = Station<ResourcesFactory>("Factory");
            Giver = Station<ResourcesGiver>("Outlet");
            Bridge = Station<BuildableObject>("Bridge");
            BridgeGetter = Station<ResourcesGetter>("Bridge Zone");
            var o = new SceneObject("Build And Fill");
            var waiter = o.AddComponent<WaitForFullCargo>();
            // Index 0 matches the rig's default saved progress, so this step is the current one,
            // and being also the last it completes the whole tutorial.
            Step = o.AddComponent<BuildAndFillFactoryStep>()
                .Set("_stepIndex", 0)
                .Set("_isLastStep", true)
                .Set("_waiter", waiter)
                .Set("_targetInForest", Forest)
                .Set("_targetBuildable", Site)
                .Set("_targetGetter", Getter)
                .Set("_targetFactory", Factory)
                .Set("_targetGiver", Giver)
                .Set("_bridgeBuildable", Bridge)
                .Set("_bridgeGetter", BridgeGetter);
        }

        /// <summary>
        /// Kept apart from the constructor so that a test can still change the step's fields before
        /// it goes live; the two ticks let it start.
        /// </summary>
        public void Start()
        {
            Rig.Yard.Scene.Add(Step.SceneObject);
            Rig.Yard.Step(2);
        }

        /// <summary>
        /// Null when the arrow has no target, so a test can tell "points nowhere" from a wrong
        /// goal.
        /// </summary>
        public string? Pointed => Rig.Yard.Player.Pointer!.Target?.SceneObject.Name;

        // Stand-ins: never live, so only their notices matter.
        private static T Station<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

        /// <summary>
        /// Writes the auto-property's backing field by name, so no setter code runs and
        /// OnBuildingCompleted is not raised. Renaming IsBuilded, or giving it a hand-written body,
        /// makes the lookup return null and this call throw.
        /// </summary>
        public static void SetBuilt(BuildableObject site) =>
            typeof(BuildableObject).GetField("<IsBuilded>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(site, true);

        /// <summary>
        /// Reads the delegate stored in the field named like the event and invokes it, since an
        /// event can't be raised from outside its class. A private field is found only on the exact
        /// type that declares it, so the source must not be a subclass. With no subscribers the
        /// delegate is null and nothing happens.
        /// </summary>
        public static void Raise(object source, string notice, params object?[] args)
        {
            var field = source.GetType().GetField(notice, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
            ((Delegate?)field.GetValue(source))?.DynamicInvoke(args);
        }

        public ResourceObject Item() => Rig.Yard.Pool.SpawnResource("planks", false)!;
    }

    [Fact]
    public void TheArrowWalksTheChainAndTheFirstDeliveryToTheBridgeCompletesTheStep()
    {
        using var rig = new TutorialRig();
        var chain = new Chain(rig);
        chain.Start();
        Assert.Equal(BuildAndFillFactoryStep.Stage.Gather, chain.Step.CurrentStage);
        Assert.Equal("Forest", chain.Pointed);

        // No tick runs between filling the cargo and the check, nor after the notices below, so
        // the arrow has to move within the call itself.
        rig.Yard.Fill("logs");
        Assert.Equal("Site", chain.Pointed);
        Chain.Raise(chain.Site, nameof(BuildableObject.OnBuildingCompleted));
        Assert.Equal("Intake", chain.Pointed);
        Chain.Raise(chain.Factory, nameof(ResourcesFactory.OnResourceCreated), chain.Item());
        Assert.Equal("Outlet", chain.Pointed);
        Chain.Raise(chain.Giver, nameof(ResourcesGiver.OnResourceGetted), chain.Item());
        Assert.Equal("Bridge", chain.Pointed);
        // Four stages have passed, yet the saved step is still 0: progress inside the chain is not
        // saved as tutorial progress.
        Assert.Equal(0, rig.Saved.CurrStep);

        Chain.Raise(chain.BridgeGetter, nameof(ResourcesGetter.OnResourceGetted), chain.Item());
        Assert.Null(chain.Pointed);
        Assert.Equal(1, rig.Saved.CurrStep);
        Assert.True(rig.Saved.IsCompleted);
        // Later notices reach nobody.
        Chain.Raise(chain.Factory, nameof(ResourcesFactory.OnResourceCreated), chain.Item());
        Assert.Null(chain.Pointed);
    }

    [Fact]
    public void WithTheSiteAlreadyBuiltTheArrowGoesStraightToTheFactorysIntake()
    {
        using var rig = new TutorialRig();
        var chain = new Chain(rig, siteBuilt: true);
        chain.Start();

        // The cargo is empty here, so it is the built site alone that skips both gathering and
        // delivering.
        Assert.Equal(BuildAndFillFactoryStep.Stage.FeedFactory, chain.Step.CurrentStage);
        Assert.Equal("Intake", chain.Pointed);
    }

    [Fact]
    public void ACargoAlreadyHoldingTheSitesNeedSkipsGatheringAndWaitsForTheSite()
    {
        using var rig = new TutorialRig();
        // Exactly the site's need of 3, loaded before the step starts.
        rig.Yard.Load("logs", 3);
        var chain = new Chain(rig);
        chain.Start();

        Assert.Equal(BuildAndFillFactoryStep.Stage.DeliverToSite, chain.Step.CurrentStage);
        Assert.Null(chain.Pointed);
        Chain.Raise(chain.Site, nameof(BuildableObject.OnBuildingCompleted));
        Assert.Equal("Intake", chain.Pointed);
    }

    [Fact]
    public void AHoldWithoutACapacityLimitNeverReportsFullAndTheSiteCompletingMovesOn()
    {
        using var rig = new TutorialRig();
        rig.Yard.Cargo.SetMaxCount(-1);
        var chain = new Chain(rig);
        chain.Start();

        // Forty logs far exceed the need of 3, but they arrive after the start, when the step
        // waits for a full cargo, and without a limit that never comes.
        rig.Yard.Load("logs", 40);
        Assert.Equal(BuildAndFillFactoryStep.Stage.Gather, chain.Step.CurrentStage);
        Assert.Equal("Forest", chain.Pointed);
        Chain.Raise(chain.Site, nameof(BuildableObject.OnBuildingCompleted));
        Assert.Equal("Intake", chain.Pointed);
        // The waiter let go of the hold: filling it now changes nothing.
        rig.Yard.Load("logs", 5);
        Assert.Equal("Intake", chain.Pointed);
    }

    [Fact]
    public void AStepStartedWithAPieceOfItsChainMissingSaysWhichOnceAndStillPointsAtTheForest()
    {
        using var rig = new TutorialRig();
        using var log = Log.ExpectErrors();
        var chain = new Chain(rig);
        // Must precede Start, as the step reports the missing reference once it is running.
        chain.Step.Set("_bridgeGetter", (ResourcesGetter?)null);
        chain.Start();
        // Twenty more ticks would show a repeated error if the check ran on every tick.
        rig.Yard.Step(20);

        var error = Assert.Single(log.Errors);
        Assert.Contains("_bridgeGetter", error.Message, StringComparison.Ordinal);
        Assert.Equal("Forest", chain.Pointed);
    }
}
