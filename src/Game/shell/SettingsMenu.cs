using System.Collections;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;

namespace Hauler.Game.Shell;

/// <summary>
/// The settings window's controls: the sound, haptics and fullscreen switches, the volume slider,
/// the reset of all progress behind a confirmation, and the test drive to the proving ground. A
/// switch whose change cannot be saved goes back to what it was and the window says why; a reset
/// that cannot write the fresh record says so in the confirmation and leaves the game as it was.
/// </summary>
/// <remarks>
/// The test drive leaves only once the level is on disc: it waits for deliveries in the air to land
/// (as the autosave does, at most <see cref="SettleWait"/> seconds), writes the whole record, and
/// only when that write went through asks the scene loader for the proving ground. A write that
/// fails keeps the player in the level with the reason on the message line, so nothing is lost;
/// the proving ground's back button then returns to the saved level through the boot scene.
/// </remarks>
public sealed class SettingsMenu : Component
{
    public const string ResetQuestion = "Reset all progress? Coins, upgrades and levels will be lost.";
    public const string ResetFailedPrefix = "Could not reset progress: ";
    public const string ResettingText = "Starting afresh...";
    public const string TestDriveFailedPrefix = "Could not save the level, so it stays open: ";
    public const string TestDriveBusy = "A level is loading; try the test drive again in a moment.";
    public const string TestDriveNoLoader = "The test drive needs the game's boot scene.";

    /// <summary>The longest the test drive waits for deliveries in the air, in seconds of real time (a flight gives up after 2 s).</summary>
    public const float SettleWait = 2.5f;

    [Inject(Optional = true)] private SceneLoader? _sceneLoader;

    [Authored, Required] private TextLabel? _soundLabel;
    [Authored, Required] private TextLabel? _hapticsLabel;
    [Authored, Required] private TextLabel? _fullscreenLabel;
    [Authored, Required] private Slider? _volume;

    /// <summary>One line under the switches: why a change could not be kept.</summary>
    [Authored, Required] private TextLabel? _message;

    /// <summary>The confirmation shown over the window, hidden until Reset progress is pressed.</summary>
    [Authored, Required] private SceneObject? _confirmation;
    [Authored, Required] private TextLabel? _confirmationText;
    [Authored, Required] private Button? _confirmButton;
    [Authored, Required] private Button? _cancelButton;

    [NonSerialized] private bool _volumeChanged;
    [NonSerialized] private bool _loadRequested;

    public bool IsConfirming => _confirmation != null && _confirmation.ActiveSelf;

    /// <summary>True from a reset that went through until the level is replaced.</summary>
    public bool IsResetting { get; private set; }

    /// <summary>True from the test drive's press until the level is replaced (or its save failed).</summary>
    public bool IsLeaving { get; private set; }

    public string Message => _message?.Text ?? "";

    public string ConfirmationText => _confirmationText?.Text ?? "";

    public void ToggleSound()
    {
        bool off = !GameSaver.Save.SettingsData.SoundsDisabled;
        if (!PlayerSettings.TrySetSoundsDisabled(Runtime, off, out var problem)) ShowProblem("Could not save the sound switch: ", problem);
        else ShowProblem("", null);
        Refresh();
    }

    public void ToggleHaptics()
    {
        bool off = !GameSaver.Save.SettingsData.HapticsDisabled;
        if (!PlayerSettings.TrySetHapticsDisabled(off, out var problem)) ShowProblem("Could not save the haptics switch: ", problem);
        else ShowProblem("", null);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        bool on = !Screen.For(Runtime).Fullscreen;
        if (!PlayerSettings.TrySetFullscreen(Runtime, on, out var problem)) ShowProblem("Fullscreen is on for now but could not be kept: ", problem);
        else ShowProblem("", null);
        Refresh();
    }

    /// <summary>The volume slider's change: heard at once, kept in the preferences when the window closes (not once per step of a drag).</summary>
    public void SetVolume(float volume)
    {
        Engine.Audio.AudioSystem.For(Runtime).MasterVolume = volume;
        _volumeChanged = true;
    }

    /// <summary>Reset progress: asks first.</summary>
    public void AskReset()
    {
        if (_confirmation == null || IsResetting) return;
        SetText(_confirmationText, ResetQuestion);
        SetConfirmButtons(true);
        _confirmation.SetActive(true);
    }

    public void CancelReset()
    {
        if (_confirmation == null || IsResetting) return;
        _confirmation.SetActive(false);
    }

    /// <summary>The confirmation's Reset: the store writes a fresh record, then level 1 starts afresh.</summary>
    public void ConfirmReset()
    {
        if (IsResetting || !IsConfirming) return;
        var progress = Runtime.FindActive<GameProgress>();
        string? problem;
        if (progress == null) problem = "the game was started without its boot scene";
        else if (progress.ResetProgress(out problem))
        {
            IsResetting = true;
            SetText(_confirmationText, ResettingText);
            SetConfirmButtons(false);
            return;
        }
        SetText(_confirmationText, ResetFailedPrefix + problem);
    }

    /// <summary>Test drive: saves the level, then goes to the proving ground. Once only, while nothing else is loading.</summary>
    public void TestDrive()
    {
        if (IsLeaving || IsResetting) return;
        if (_sceneLoader == null)
        {
            ShowProblem("", TestDriveNoLoader);
            return;
        }
        if (_sceneLoader.IsBusy)
        {
            ShowProblem("", TestDriveBusy);
            return;
        }
        IsLeaving = true;
        ShowProblem("", null);
        StartRoutine(SaveAndLeave());
    }

    private IEnumerator SaveAndLeave()
    {
        double until = Clock.UnscaledTimeAsDouble + SettleWait;
        while (!GameSaver.IsSettled() && Clock.UnscaledTimeAsDouble < until) yield return Wait.NextFrame;
        var autosave = Runtime.FindActive<SceneSaver>();
        bool written = autosave != null ? autosave.WriteNow() : GameSaver.WriteNow();
        if (!written)
        {
            IsLeaving = false;
            ShowProblem(TestDriveFailedPrefix, GameSaver.Problem ?? "the save could not be written");
            yield break;
        }
        if (_sceneLoader == null || _sceneLoader.IsBusy)
        {
            IsLeaving = false;
            ShowProblem("", _sceneLoader == null ? TestDriveNoLoader : TestDriveBusy);
            yield break;
        }
        _loadRequested = true;
        _sceneLoader.Load(SceneList.ProvingGroundIndex, SceneLoadMode.Replace);
    }

    protected override void OnEnabled()
    {
        if (_confirmation != null && !IsResetting) _confirmation.SetActive(false);
        ShowProblem("", null);
        Refresh();
    }

    protected override void OnDisabled()
    {
        KeepVolume();
        // Closed while it waited to save: the routine stopped with the window, so the test drive can be asked again.
        if (IsLeaving && !_loadRequested) IsLeaving = false;
    }

    private void KeepVolume()
    {
        if (!_volumeChanged) return;
        _volumeChanged = false;
        if (!PlayerSettings.TrySetVolume(Runtime, Engine.Audio.AudioSystem.For(Runtime).MasterVolume, out var problem))
            Log.Warning("the volume could not be kept for the next start: " + problem, this);
    }

    private void Refresh()
    {
        var settings = GameSaver.Save.SettingsData;
        SetText(_soundLabel, settings.SoundsDisabled ? "Sound: off" : "Sound: on");
        SetText(_hapticsLabel, settings.HapticsDisabled ? "Haptics: off" : "Haptics: on");
        SetText(_fullscreenLabel, Screen.For(Runtime).Fullscreen ? "Fullscreen: on" : "Fullscreen: off");
        _volume?.SetValueWithoutNotify(Engine.Audio.AudioSystem.For(Runtime).MasterVolume);
    }

    private void SetConfirmButtons(bool interactable)
    {
        if (_confirmButton != null) _confirmButton.Interactable = interactable;
        if (_cancelButton != null) _cancelButton.Interactable = interactable;
    }

    private void ShowProblem(string prefix, string? problem) => SetText(_message, problem == null ? "" : prefix + problem);

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
