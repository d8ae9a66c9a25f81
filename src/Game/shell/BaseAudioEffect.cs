using Hauler.Engine.Audio;
using Hauler.Engine.Content;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;

namespace Hauler.Game.Shell;

/// <summary>
/// Plays sounds through the audio source on its own object, unless the player switched sounds off
/// in the save record (read at every play, so a change counts from the next sound). The sounds of
/// the subclasses are one-shots, so quick repeats overlap instead of cutting each other off.
/// </summary>
public abstract class BaseAudioEffect : Component, IWiringCheck
{
    protected AudioSource? source;

    public AudioSource? Source => source;

    protected override void OnCreate()
    {
        source = GetComponent<AudioSource>();
    }

    /// <summary>Makes <paramref name="clip"/> (when given) the source's clip and starts it from the top.</summary>
    public virtual void Play(AudioClip? clip = null)
    {
        if (GameSaver.Save.SettingsData.SoundsDisabled || source == null) return;
        if (clip != null) source.Clip = clip;
        source.Play();
    }

    /// <summary>Makes <paramref name="clip"/> (when given) the source's clip and plays it once over whatever the source already plays.</summary>
    public virtual void PlayOneShot(AudioClip? clip = null)
    {
        if (GameSaver.Save.SettingsData.SoundsDisabled || source == null) return;
        if (clip != null) source.Clip = clip;
        source.PlayOneShot(source.Clip);
    }

    public virtual void CheckWiring(WiringReport report)
    {
        if (GetComponent<AudioSource>() == null) report.Fail(nameof(source), $"'{Name}' has no AudioSource to play through");
    }
}
