/*
 * Boots the shipped game on a temporary save folder and works its settings window through
 * simulated pointer and key input. Boot builds the platform services and waits for a level whose
 * overlay no longer takes the pointer; OpenSettings, Click and Press then act on that game. Tests
 * of lasting settings call Restart on the save scope and Boot again, so the second game reads what
 * the first left on disc. GameSaver.Save is static, which is why the class belongs to the save
 * store collection: xUnit does not run tests of one collection in parallel. The internal helpers
 * also serve the test drive tests.
 */
using System.Numerics;
using Hauler.Engine.Audio;
using Hauler.Engine.Content;
using Hauler.Engine.Input;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Input;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Shell;

/// <summary>The shipped level's settings window, worked with the pointer: its switches, and how they last.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly SaveStoreScope _save = new(level: 0);
    private readonly string _platform;

    /// <summary>
    /// The platform data lives inside the save scope's folder, so a second Boot in the same test
    /// finds the preferences of the first. Field initialisers run before this body, so _save is
    /// already set.
    /// </summary>
    public SettingsWindowTests() => _platform = Path.Combine(_save.Folder, "platform");

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Presses at the centre of the button's screen rectangle through the input state, not by
    /// calling the button, so whatever lies in front of it can take the press. The frames after
    /// down and after up let the UI see the two as separate events.
    /// </summary>
    internal static void Click(BootedGame game, string path, int pointer = 0)
    {
        var button = game.Level.Find(path)!.GetComponent<Button>()!;
        // Without this check a hidden or disabled button would ignore the press, and the test
        // would fail later at a less telling place.
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable, path + " cannot be pressed");
        var point = button.Rect.GetScreenRect().Center;
        var input = InputState.For(game.Runtime);
        input.PointerDown(pointer, point);
        game.Host.StepFrames(2);
        input.PointerUp(pointer, point);
        game.Host.StepFrames(2);
    }

    /// <summary>
    /// Holds the key for one frame and steps once more after letting go, so the press and the
    /// release fall in different frames.
    /// </summary>
    internal static void Press(BootedGame game, Key key)
    {
        var input = InputState.For(game.Runtime);
        input.KeyDown(key);
        game.Host.Step();
        input.KeyUp(key);
        game.Host.Step();
    }

    /// <summary>Until a level is in place and its black overlay has gone (it takes the pointer while it shows).</summary>
    internal static void WaitForLevel(BootedGame game)
    {
        // The level has to be in place first; only then does waiting for the overlay to go say
        // anything about this level.
        game.RunUntilLevelLoaded();
        Assert.True(game.Host.RunUntil(() => !OverlayShows(game), 5f), "the level's black overlay stayed");
    }

    // An overlay canvas above the level's UI that would take the pointer.
    private static bool OverlayShows(BootedGame game)
    {
        foreach (var canvas in UISystem.For(game.Runtime).Canvases)
        {
            // Canvases with a sort order of 25 or lower are passed over as the level's own; 26 and
            // up count as overlays.
            if (canvas.SortOrder <= 25 || !canvas.IsActiveAndEnabled) continue;
            // A canvas that is active but has no active raycast target does not block the pointer,
            // so it does not hold up the wait.
            foreach (var visual in canvas.Visuals)
                if (visual.RaycastTarget && visual.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Goes through the gear button, so the main window must be current and free of overlays. The
    /// half second lets the window change finish before the current window is checked.
    /// </summary>
    internal static SettingsMenu OpenSettings(BootedGame game, int pointer = 0)
    {
        Click(game, "LevelUI/MainWindow/Settings", pointer);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(WindowType.Settings, game.Windows.CurrentWindow.WindowType);
        return game.Windows.GetWindow(WindowType.Settings).GetComponent<SettingsMenu>()!;
    }

    /// <summary>
    /// Builds new platform services over the same folder on each call, so only what was written to
    /// disc carries over from an earlier boot.
    /// </summary>
    private BootedGame Boot(out PlatformServices services)
    {
        services = PlatformServices.ForTests(new DataFolder(_platform));
        var game = new BootedGame(services);
        WaitForLevel(game);
        return game;
    }

    [Fact]
    public void TheGearOpensTheWindowWithTheDriveOffAndEscapeOrTheCloseButtonGoBack()
    {
        var game = Boot(out _);
        var input = game.Level.Container.Resolve<InputProvider>();
        Assert.True(input.IsInputEnabled);

        OpenSettings(game);
        Assert.False(input.IsInputEnabled);
        // Escape and the close button are tried in turn from the same open window; both must lead
        // back to the main window.
        Press(game, Key.Escape);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(WindowType.Main, game.Windows.CurrentWindow.WindowType);
        Assert.True(input.IsInputEnabled);
        Assert.False(game.Windows.GetComponent<EscapeKeyHandler>()!.IsPaused);

        OpenSettings(game);
        Click(game, "LevelUI/SettingsWindow/Panel/Close");
        game.Host.RunSeconds(0.5f);
        Assert.Equal(WindowType.Main, game.Windows.CurrentWindow.WindowType);
        Assert.False(game.Windows.GetWindow(WindowType.Settings).SceneObject.ActiveSelf);
    }

    [Fact]
    public void SoundOffSilencesEverySoundAtOnceAndComesBackAsSetInANewRun()
    {
        var game = Boot(out _);
        var audio = AudioSystem.For(game.Runtime);
        var wallet = game.Level.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!;
        // A sound already playing when the switch goes off: a long looping one.
        var hum = game.Level.CreateObject("Hum").AddComponent<AudioSource>();
        // The clip is two seconds long and loops, so it cannot simply run out before the check
        // that it has stopped.
        hum.Clip = SynthClips.Tone("hum", 220f, 2f, 0.2f);
        hum.Loop = true;
        hum.Play();
        var menu = OpenSettings(game);

        Click(game, "LevelUI/SettingsWindow/Panel/Sound");

        Assert.True(GameSaver.Save.SettingsData.SoundsDisabled);
        Assert.True(audio.Muted);
        Assert.False(hum.IsPlaying);
        Assert.Equal("Sound: off", game.Level.Find("LevelUI/SettingsWindow/Panel/Sound/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("", menu.Message);
        // Nothing starts from now on: a click, coins arriving, a source played directly.
        int starts = 0;
        // Adds the start events now in the audio system's list to the running total, so calls add
        // up and a single start is enough to fail the test.
        void Count()
        {
            foreach (var e in audio.Events)
                if (e.Kind == AudioEventKind.Start) starts++;
        }
        // This click also switches haptics off, which is why the saved text below has both flags
        // set to true.
        Click(game, "LevelUI/SettingsWindow/Panel/Haptics");
        Count();
        wallet.AddCurrency(CurrencyType.Coin, 5);
        hum.Play();
        hum.PlayOneShot();
        Count();
        game.Host.Step();
        Assert.Equal(0, starts);
        Assert.False(hum.IsPlaying);

        // On the disc under the record's own key names.
        string text = File.ReadAllText(_save.SavePath);
        Assert.Contains("\"SettingsData\":{\"HapticsDisabled\":true,\"SoundsDisabled\":true}", text);

        // A new run on the same data folder.
        _save.Restart();
        var again = Boot(out _);
        Assert.True(GameSaver.Save.SettingsData.SoundsDisabled);
        Assert.True(AudioSystem.For(again.Runtime).Muted);
        var reopened = OpenSettings(again);
        Assert.Equal("Sound: off", again.Level.Find("LevelUI/SettingsWindow/Panel/Sound/Label")!.GetComponent<TextLabel>()!.Text);
        Click(again, "LevelUI/SettingsWindow/Panel/Sound");
        Assert.False(AudioSystem.For(again.Runtime).Muted);
        Assert.Equal("", reopened.Message);
    }

    [Fact]
    public void TheGiftBoxOpensInSilenceWithSoundOff()
    {
        var game = Boot(out _);
        OpenSettings(game);
        Click(game, "LevelUI/SettingsWindow/Panel/Sound");
        Press(game, Key.Escape);
        var box = Find<GiftBoxLogic>(game.Level);
        var truck = game.Level.Container.Resolve<PlayerUnit>();
        var audio = AudioSystem.For(game.Runtime);
        int starts = 0;

        var at = box.Transform.Position;
        // Puts the truck on the box in the ground plane but keeps its own height.
        truck.Transform.Position = new Vector3(at.X, truck.Transform.Position.Y, at.Z);
        // Events are read after every step, so a sound that starts on the way to the trigger is
        // counted too. The limit of 200 frames ends the wait if the box never reacts.
        for (int i = 0; i < 200 && !box.IsTriggered; i++)
        {
            game.Host.Step();
            foreach (var e in audio.Events)
                if (e.Kind == AudioEventKind.Start) starts++;
        }
        Assert.True(box.IsTriggered, "the truck did not open the gift box");
        // Sixty more frames cover sounds that would start only after the box has been triggered.
        for (int i = 0; i < 60; i++)
        {
            game.Host.Step();
            foreach (var e in audio.Events)
                if (e.Kind == AudioEventKind.Start) starts++;
        }

        Assert.Equal(0, starts);
    }

    [Fact]
    public void HapticsOffStopsEveryPulseKeepsVibrationAllowedItsOppositeAndLasts()
    {
        var game = Boot(out var services);
        var pulses = ((RecordingHaptics)services.Haptics).Pulses;
        var wallet = game.Level.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!;
        OpenSettings(game);
        // Drops the pulses recorded while the window was being opened, so the list shows only what
        // happens from the switch onwards.
        pulses.Clear();

        Click(game, "LevelUI/SettingsWindow/Panel/Haptics");
        wallet.AddCurrency(CurrencyType.Coin, 5);
        game.Host.StepFrames(5);

        Assert.True(GameSaver.Save.SettingsData.HapticsDisabled);
        Assert.Empty(pulses);
        Assert.False(HapticController.IsVibroAllowed);
        // Reads the preference through a newly opened store, so it must already be on disc. The
        // default of -1 tells a missing key from a stored 0, which here goes with HapticsDisabled
        // being true.
        Assert.Equal(0, Preferences.Open(new DataFolder(_platform)).GetInt(HapticController.saveKey, -1));

        _save.Restart();
        Boot(out var after);
        Assert.True(GameSaver.Save.SettingsData.HapticsDisabled);
        Assert.False(HapticController.IsVibroAllowed);
        Assert.Equal(0, after.Preferences.GetInt(HapticController.saveKey, -1));
    }

    [Fact]
    public void ASwitchWhoseChangeCannotBeSavedGoesBackAndSaysSo()
    {
        var game = Boot(out _);
        var menu = OpenSettings(game);
        // A folder where the save's temporary file must go: every write fails.
        Directory.CreateDirectory(_save.SavePath + ".tmp");
        // The bytes are taken before the click, so the last check shows that the failed write left
        // the existing save untouched.
        byte[] before = File.ReadAllBytes(_save.SavePath);

        Click(game, "LevelUI/SettingsWindow/Panel/Sound");

        Assert.False(GameSaver.Save.SettingsData.SoundsDisabled);
        Assert.False(AudioSystem.For(game.Runtime).Muted);
        Assert.Equal("Sound: on", game.Level.Find("LevelUI/SettingsWindow/Panel/Sound/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.StartsWith("Could not save the sound switch: ", menu.Message);
        Assert.Equal(before, File.ReadAllBytes(_save.SavePath));
    }

    [Fact]
    public void TheVolumeSliderSetsTheMasterVolumeAndKeepsItForTheNextRun()
    {
        var game = Boot(out _);
        OpenSettings(game);
        var slider = game.Level.Find("LevelUI/SettingsWindow/Panel/Volume/Bar")!.GetComponent<Slider>()!;
        var r = slider.Rect.GetScreenRect();
        // A quarter of the way along the bar: on a bar 400 wide this is 100 from its left edge,
        // which should give a volume of 0.25. Click would not do here, as it aims at the centre
        // and needs a Button.
        var point = new Vector2(r.XMin + r.Width * 0.25f, r.Center.Y);
        var input = InputState.For(game.Runtime);
        input.PointerDown(0, point);
        game.Host.StepFrames(2);
        input.PointerUp(0, point);
        game.Host.StepFrames(2);

        Assert.Equal(0.25f, AudioSystem.For(game.Runtime).MasterVolume, 2);
        // Kept as the window closes, not once per step of the drag.
        Press(game, Key.Escape);
        game.Host.RunSeconds(0.5f);
        _save.Restart();
        var again = Boot(out _);
        Assert.Equal(0.25f, AudioSystem.For(again.Runtime).MasterVolume, 2);
    }

    /// <summary>
    /// Fails unless the scene holds exactly one such component, counting those on inactive objects.
    /// </summary>
    internal static T Find<T>(Scene scene) where T : Component
    {
        var all = new List<T>();
        scene.FindAll(all, includeInactive: true);
        return Assert.Single(all);
    }
}
