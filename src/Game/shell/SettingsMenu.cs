using Hauler.Engine.Diagnostics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;

namespace Hauler.Game.Shell;

/// <summary>
/// The settings window's controls: the sound, haptics and fullscreen switches, the volume slider
/// and the reset of all progress behind a confirmation. A switch whose change cannot be saved
/// goes back to what it was and the window says why; a reset that cannot write the fresh record
/// says so in the confirmation and leaves the game as it was.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const string ResetQuestion = "Reset all progress? Coins, upgrades and levels will be lost.";
    public const string ResetFailedPrefix = "Could not reset progress: ";
    public const string ResettingText = "Starting afresh...";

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

    public bool IsConfirming => _confirmation != null && _confirmation.ActiveSelf;

    /// <summary>True from a reset that went through until the level is replaced.</summary>
    public bool IsResetting { get; private set; }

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

    protected override void OnEnabled()
    {
        if (_confirmation != null && !IsResetting) _confirmation.SetActive(false);
        ShowProblem("", null);
        Refresh();
    }

    protected override void OnDisabled() => KeepVolume();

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
