/*
 * Checks the sound, haptic and collision components on the shipped templates, without running a
 * scene. Each test takes a clip or template from one shared library and inspects its components,
 * clip ids and private fields. Sounds are matched by clip id, so renaming a clip in the content
 * means changing the expectations here as well.
 */
using Hauler.Engine.Audio;
using Hauler.Engine.Physics;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Content;

/// <summary>The shipped content's sounds, pulses and knocks: wired where the player meets them, and gentle on the ear.</summary>
public class FeedbackContentTests
{
    /// <summary>
    /// Static, so the library is built once although xUnit makes a new instance per test case;
    /// tests should only read from it.
    /// </summary>
    private static readonly Hauler.Engine.Content.ContentLibrary Library = GameContent.Library();

    public static TheoryData<string> Clips() => new() { "click", "coin", "item_in", "item_out", "knock" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsMadeInCodeStartsAndEndsSilentAndLeavesHeadroom(string id)
    {
        var clip = Library.GetAsset<AudioClip>(id);

        var samples = clip.Samples!;

        Assert.NotEqual(SynthKind.None, clip.Synth);
        Assert.InRange(clip.Length, 0.03f, 0.3f);
        // A clip that starts or ends away from zero gives an audible click. The start is checked
        // to three decimals, the end only to two, which leaves room for a decay that has not quite
        // died out.
        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(0f, samples[^1], 2);
        // Loud enough to hear, and below half scale so that a few together stay clean.
        Assert.InRange(samples.Max(MathF.Abs), 0.1f, 0.45f);
    }

    [Theory]
    [InlineData("UpgradeWindow")]
    [InlineData("WinWindow")]
    [InlineData("MainWindow")]
    public void EveryWindowButtonClicks(string window)
    {
        // Inactive buttons are included, so one that is hidden at first needs its click as well.
        var buttons = Library.GetTemplate(window).GetComponentsInChildren<Button>(includeInactive: true);

        foreach (var button in buttons)
        {
            Assert.NotNull(button.GetComponent<ButtonAudioEffect>());
            Assert.Equal("click", button.GetComponent<AudioSource>()?.Clip?.Id);
        }
    }

    [Theory]
    [InlineData("Rock")]
    [InlineData("Fence")]
    [InlineData("Crates")]
    [InlineData("Lamp")]
    public void ObstaclesKnockWhenTheTruckBrushesThem(string prop)
    {
        var root = Library.GetTemplate(prop);
        var knock = Assert.Single(root.GetComponentsInChildren<CollideVFX>(includeInactive: true));
        // Two boxes are compared: this one sits beside the CollideVFX and only senses contact,
        // while the one on the root is the solid obstacle.
        var reach = knock.GetComponent<BoxCollider>()!;
        var solid = root.GetComponent<BoxCollider>()!;

        Assert.True(reach.IsTrigger);
        Assert.True(knock.Get<bool>("isTrigger"));
        // The flag is false on obstacles and true on the truck, whose own CollideVFX is checked in
        // the next test.
        Assert.False(knock.Get<bool>("isPlayer"));
        Assert.NotNull(knock.Get<Hauler.Engine.Effects.ParticleEffect?>("vfx"));
        // The reach is wider than the obstacle, so a brush counts before the bump.
        Assert.True(reach.Size.X > solid.Size.X && reach.Size.Z > solid.Size.Z);
    }

    [Fact]
    public void TheTruckKnocksPulsesWithItsCargoAndPopsItemsOut()
    {
        var truck = Library.GetTemplate("LevelTruck");

        var knock = truck.GetComponent<CollideVFX>()!;
        Assert.True(knock.Get<bool>("isPlayer"));
        Assert.Equal("knock", knock.Get<AudioSource?>("sound")?.Clip?.Id);
        var haptics = new List<ResourcesHaptic>();
        truck.GetComponents(haptics);
        // The names are sorted, so the order of the two components on the truck does not matter.
        var felt = haptics.Select(h => h.Get<ResourcesHolder?>("_holder")?.Name).Order();
        Assert.Equal(new[] { "Cargo", "Troops" }, felt);
        foreach (var hold in new[] { "Cargo", "Troops" })
        {
            var holder = truck.Transform.Find(hold)!.SceneObject;
            Assert.NotNull(holder.GetComponent<ResourcesAudioEffect>());
            // The truck's holds carry "item_out", while the stations that give goods carry
            // "item_in".
            Assert.Equal("item_out", holder.GetComponent<AudioSource>()?.Clip?.Id);
        }
        Assert.NotNull(truck.GetComponent<CurrencyHaptic>());
        // The coin sound sits on the wallet's holder for coins, not on the truck's root where the
        // CurrencyHaptic is.
        var coins = truck.GetComponent<PlayerCurrencyWallet>()!.GetCurrencyHolder(Hauler.Game.Persistence.CurrencyType.Coin)!;
        Assert.NotNull(coins.GetComponent<CurrencyAudioEffect>());
        Assert.Equal("coin", coins.GetComponent<AudioSource>()?.Clip?.Id);
    }

    [Theory]
    [InlineData("LogPile", "Stock")]
    [InlineData("TimberStall", "Stock")]
    [InlineData("ScrapYard", "Stock")]
    [InlineData("Sawmill", "Output")]
    [InlineData("Carpentry", "Output")]
    [InlineData("Smelter", "Output")]
    public void StationsThatGivePopItemsIntoTheTruck(string station, string holder)
    {
        // The holder's name depends on the station: the first three rows keep their goods in
        // "Stock", the last three in "Output". A wrong name makes Find come back empty and the
        // test fail here.
        var pile = Library.GetTemplate(station).Transform.Find(holder)!.SceneObject;

        Assert.NotNull(pile.GetComponent<ResourcesHolder>());
        Assert.NotNull(pile.GetComponent<ResourcesAudioEffect>());
        Assert.Equal("item_in", pile.GetComponent<AudioSource>()?.Clip?.Id);
    }
}
