using Hauler.Engine.Audio;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Game.Autoplay;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>The shipped level 1 played by the bot, heard and felt: what sounds and pulses a run gives, and that the save record's switches silence them.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class FeedbackPlayThroughTests : IDisposable
{
    private readonly SaveStoreScope _save = new(level: 0);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hauler-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _save.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunOfLevelOneChimesPopsAndClicksAndPulsesUnlessSwitchedOff(bool switchedOff)
    {
        GameSaver.Save.SettingsData.SoundsDisabled = switchedOff;
        GameSaver.Save.SettingsData.HapticsDisabled = switchedOff;
        var services = PlatformServices.ForTests(new DataFolder(_folder));
        var game = new BootedGame(services);
        var bot = AutoplayBot.Install(game.Runtime, _ => { });
        var heard = new Dictionary<string, int>();
        int overlapping = 0;

        // Until the win window's button has been pressed and the next level is in place.
        while (!(bot.Results.Count == 1 && game.Runtime.ActiveScene is { BuildIndex: SceneList.FirstLevelIndex + 1 }))
        {
            game.Host.Step();
            Assert.True(game.Runtime.Clock.Time < 200, "the bot did not win level 1");
            var audio = AudioSystem.For(game.Runtime);
            foreach (var e in audio.Events)
                if (e.Kind == AudioEventKind.Start && e.Clip != null) heard[e.Clip.Id] = heard.GetValueOrDefault(e.Clip.Id) + 1;
            foreach (var source in audio.Sources)
                if (source.Clip?.Id == "coin") overlapping = Math.Max(overlapping, source.PlayingOneShots);
        }

        var pulses = ((RecordingHaptics)services.Haptics).Pulses;
        if (switchedOff)
        {
            Assert.Empty(heard);
            Assert.Empty(pulses);
            return;
        }
        Assert.Superset(new HashSet<string> { "coin", "item_in", "item_out", "click" }, heard.Keys.ToHashSet());
        // Every coin that lands chimes, and coins landing close together ring together.
        Assert.True(heard["coin"] >= 10, $"{heard["coin"]} chimes");
        Assert.True(overlapping >= 2, $"at most {overlapping} chimes at once");
        Assert.Contains(HapticType.Selection, pulses);
        Assert.Contains(HapticType.LightImpact, pulses);
    }
}
