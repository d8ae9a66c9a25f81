/*
 * Checks when feedback reaches the player: recorded haptic pulses, sound starts, particle bursts
 * and the visibility of world labels. Most tests build a FeedbackRig, cause an event through its
 * truck, wallet, cargo, button or pile, and read the result from the recording haptics or the
 * audio events of the last frame. The preference and label tests use a bare headless host instead.
 * The haptics and sound switches live in the static GameSaver.Save, so the save scope held by the
 * class surrounds each test and the collection keeps such tests from running side by side.
 */
using System.Numerics;
using Hauler.Engine.Audio;
using Hauler.Engine.Hosting;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Shell;

/// <summary>Haptic pulses, sounds and knock effects, and the switches of the save record that silence them.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own scope,
    /// and Dispose closes it.
    /// </summary>
    private readonly SaveStoreScope _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// A null vibration leaves the preference unset. The last two rows give it opposite values, and
    /// both must end silent because the record's switch is on.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, 1)]
    [InlineData(true, 0)]
    public void WithHapticsSwitchedOffNothingPulsesWhateverTheVibrationPreferenceSays(bool hapticsDisabled, int? vibration)
    {
        using var rig = new FeedbackRig(rockTag: "Untagged");
        // Written before the controller joins the scene, so the controller finds it there when it
        // is created.
        if (vibration != null) PlatformServices.Of(rig.World.Runtime)!.Preferences.SetInt(HapticController.saveKey, vibration.Value);
        rig.World.Scene.Add(Controller());
        GameSaver.Save.SettingsData.HapticsDisabled = hapticsDisabled;

        rig.ShakeEverything();

        if (hapticsDisabled)
        {
            Assert.Empty(rig.Haptics.Pulses);
            return;
        }
        // Coins in, a log in and out of the cargo, the rock brushed, the wall hit.
        Assert.Equal(
            new[] { HapticType.Success, HapticType.LightImpact, HapticType.MediumImpact, HapticType.HeavyImpact },
            rig.Haptics.Pulses.Distinct().Order());
        // One AddCurrency call gives one Success. The log gives two LightImpact pulses, one going
        // in and one coming out. The rock gives a single MediumImpact, although the truck stands
        // in its trigger for three frames.
        Assert.Single(rig.Haptics.Pulses, HapticType.Success);
        Assert.Equal(2, rig.Haptics.Pulses.Count(p => p == HapticType.LightImpact));
        Assert.Single(rig.Haptics.Pulses, HapticType.MediumImpact);
    }

    /// <summary>
    /// Two equal changes differ only in the switch. A value cached at the first pulse would give
    /// none, and an ignored switch would give two.
    /// </summary>
    [Fact]
    public void TheSwitchIsReadAtEveryPulse()
    {
        using var rig = new FeedbackRig();
        GameSaver.Save.SettingsData.HapticsDisabled = true;
        rig.Coins.AddCurrency(1);
        GameSaver.Save.SettingsData.HapticsDisabled = false;
        rig.Coins.AddCurrency(1);

        Assert.Equal(new[] { HapticType.Success }, rig.Haptics.Pulses);
    }

    // The record's haptics switch is what the player chose: a preference that disagrees with it
    // is rewritten as the level is made.
    [Theory]
    [InlineData(null, false, true, 1)]
    [InlineData(1, false, true, 1)]
    [InlineData(0, false, true, 1)]
    [InlineData(7, false, true, 1)]
    [InlineData(null, true, false, 0)]
    [InlineData(1, true, false, 0)]
    [InlineData(0, true, false, 0)]
    public void TheVibrationPreferenceFollowsTheRecordOnCreationAndIsWrittenAtOnce(int? stored, bool hapticsDisabled, bool allowed, int written)
    {
        var folder = new DataFolder(Path.Combine(_store.Folder, "platform"));
        var preferences = Preferences.Open(folder);
        // A null row leaves the key absent. Otherwise the value is stored in the same folder that
        // the services below are opened on.
        if (stored != null) preferences.SetInt(HapticController.saveKey, stored.Value);
        GameSaver.Save.SettingsData.HapticsDisabled = hapticsDisabled;
        var host = new HeadlessHost();
        PlatformServices.ForTests(folder).Install(host.Runtime);
        // Starts the static flag at the opposite of the expected answer, so the assert after
        // Populate holds only if creating the controller changes it.
        HapticController.SetVibroAllowed(!allowed);

        host.Runtime.CreateScene("Level").Populate(new[] { Controller() });

        Assert.Equal(allowed, HapticController.IsVibroAllowed);
        // A new process reads what was written.
        var reread = Preferences.Open(folder);
        Assert.True(reread.HasKey(HapticController.saveKey));
        // The fallback of -1 matches neither expected value, so a missing key cannot pass for a
        // stored 0.
        Assert.Equal(written, reread.GetInt(HapticController.saveKey, -1));
    }

    [Fact]
    public void SettingTheVibrationSwitchStoresIt()
    {
        var folder = new DataFolder(Path.Combine(_store.Folder, "platform"));
        var host = new HeadlessHost();
        PlatformServices.ForTests(folder).Install(host.Runtime);
        host.Runtime.CreateScene("Level").Populate(new[] { Controller() });

        // Only the property is set, with no separate save call; the file opened afresh below must
        // already hold 0.
        HapticController.IsVibroAllowed = false;

        Assert.False(HapticController.IsVibroAllowed);
        Assert.Equal(0, Preferences.Open(folder).GetInt(HapticController.saveKey, -1));
    }

    /// <summary>
    /// The "player" row shows that the tag comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("WheelTrigger", false)]
    [InlineData("player", false)]
    [InlineData("Player", true)]
    public void AnObstacleHearsOnlyPlayerTaggedColliders(string tag, bool heard)
    {
        using var rig = new FeedbackRig();
        // The tag goes on the truck's body before it moves, since the obstacle judges the collider
        // that enters its trigger.
        rig.World.Body.Tag = tag;

        rig.World.MoveTruck(FeedbackRig.RockPosition);
        rig.World.Step(3);

        Assert.Equal(heard, rig.RockBurst.IsPlaying);
        Assert.Equal(heard ? 1 : 0, rig.Haptics.Pulses.Count(p => p == HapticType.MediumImpact));
        // The obstacle's effect stays at the obstacle.
        Assert.Equal(FeedbackRig.RockPosition, rig.RockBurst.Transform.Position);
    }

    [Fact]
    public void AKnockPlaysAtTheContactPointOncePerHitAndTheTrucksEffectStaysInTheWorld()
    {
        using var rig = new FeedbackRig();
        // The rig made this effect as a child of the truck. A null parent shows that it was
        // detached when the level started, so it cannot be carried along after a hit.
        Assert.Null(rig.TruckBurst.Transform.Parent);

        // Puts the truck at x 17.5, short of the wall centred at x 20, and sends it towards the
        // wall at 10 units a second. The wall is 1 thick, which puts its near face at 19.5.
        rig.World.Player.Transform.Position = FeedbackRig.WallPosition - new Vector3(2.5f, 0f, 0f);
        rig.World.Player.GetComponent<Engine.Physics.RigidBody>()!.Velocity = new Vector3(10f, 0f, 0f);
        rig.World.Step(10);

        Assert.True(rig.TruckBurst.IsPlaying);
        // On the wall's face (x 19.5), not where the truck was when the knock began.
        Assert.InRange(rig.TruckBurst.Transform.Position.X, 19.3f, 19.7f);
        Assert.Single(rig.Haptics.Pulses, HapticType.HeavyImpact);
        // The wall hears the truck's "Player" collider (the truck's root object is untagged) and
        // sparks at the same point; only the truck's side pulses for a collision.
        Assert.True(rig.WallSparks.IsPlaying);
        Assert.InRange(rig.WallSparks.Transform.Position.X, 19.3f, 19.7f);
        Assert.Single(rig.Haptics.Pulses);
    }

    [Fact]
    public void ThreeCoinsLandingInARowStartThreeOverlappingVoices()
    {
        using var rig = new FeedbackRig();
        var coins = new List<CurrencyObject>();
        for (int i = 0; i < 3; i++)
        {
            var coin = new SceneObject("Coin " + i).AddComponent<CurrencyObject>().Set("type", CurrencyType.Coin);
            coin.Cost = 1;
            coins.Add(coin);
        }
        // Ends the frame before the arrivals, so Starts below sees only their sounds.
        rig.World.Step();

        foreach (var coin in coins) rig.Coins.OnObjectArrived(coin);

        var starts = rig.Starts();
        // Rising voice numbers on the one source show a new voice for each coin, not a restart of
        // the first.
        Assert.Equal(new[] { ("Coins", 1), ("Coins", 2), ("Coins", 3) }, starts.Select(s => (s.Source, s.Voice)));
        Assert.All(starts, s => Assert.Equal("coin", s.Clip!.Name));
        rig.World.Step();
        // A frame later all three still sound, so a later coin does not cut off an earlier one.
        Assert.Equal(3, rig.Coins.GetComponent<AudioSource>()!.PlayingOneShots);
    }

    [Fact]
    public void SpendingCoinsPlaysNoCoinSound()
    {
        using var rig = new FeedbackRig();
        rig.Coins.AddCurrency(10);
        // Adding coins does play a sound; this frame clears it from the events before the spending
        // is checked.
        rig.World.Step();

        // True means that the 4 were covered by the 10 held, so the silence below belongs to a
        // real spend and not to a refused one.
        Assert.True(rig.Coins.GetCurrency(4));

        Assert.Empty(rig.Starts());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithSoundsSwitchedOffNothingPlays(bool soundsDisabled)
    {
        using var rig = new FeedbackRig();
        GameSaver.Save.SettingsData.SoundsDisabled = soundsDisabled;
        var heard = new List<string>();
        rig.World.Step();

        // No step comes between these actions, so their sounds collect in one frame and are listed
        // in the order of the calls. Cargo and Pile appear once each: a log going in is silent, a
        // log coming out is heard.
        rig.Button.Click();
        rig.Coins.AddCurrency(3);
        rig.World.LoadTruck(rig.World.Logs, 1);
        rig.World.Cargo.RemoveResource(0);
        var log = rig.World.Spawn(rig.World.Logs);
        Assert.True(rig.Pile.AddResource(log, false));
        rig.Pile.RemoveResource(0);
        foreach (var start in rig.Starts()) heard.Add(start.Source);

        Assert.Equal(soundsDisabled ? Array.Empty<string>() : new[] { "Button", "Coins", "Cargo", "Pile" }, heard);
    }

    [Fact]
    public void SetUIStateHidesAndShowsEveryInWorldLabelPresent()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.CreateScene("Level");
        var labels = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var label = new SceneObject("Label " + i);
            label.AddComponent<WorldUIObject>();
            labels.Add(label);
        }
        labels[2].SetActive(false);
        // Has no WorldUIObject, so it must stay active while the labels are hidden.
        var plain = new SceneObject("Sign");
        scene.Populate(labels.Append(plain).ToList());
        host.Step();

        WorldUIHandler.SetUIState(false);
        Assert.False(WorldUIHandler.IsVisible);
        Assert.All(labels, l => Assert.False(l.ActiveSelf));
        Assert.True(plain.ActiveSelf);

        // A label gone from the scene no longer listens.
        labels[0].Destroy();
        // Lets the destruction take effect before the labels are shown again.
        host.Step();
        WorldUIHandler.SetUIState(true);
        Assert.True(WorldUIHandler.IsVisible);
        Assert.True(labels[1].ActiveSelf);
        Assert.False(labels[0].ActiveSelf);
    }

    /// <summary>
    /// Returns a loose object; the controller comes to life only when the caller puts it in a
    /// scene.
    /// </summary>
    private static SceneObject Controller()
    {
        var obj = new SceneObject("Haptics");
        obj.AddComponent<HapticController>();
        return obj;
    }
}
