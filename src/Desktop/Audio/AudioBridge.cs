using Hauler.Engine;
using Hauler.Engine.Audio;

namespace Hauler.Desktop.Audio;

/// <summary>
/// Plays what the engine's audio reported for the frame just run: starts and stops in order, at
/// the source's volume × the listener's. raylib sounds do not loop by themselves, so a looping
/// source's sound is started again while the engine still has it playing.
/// </summary>
public sealed class AudioBridge
{
    private readonly AudioSystem _audio;
    private readonly SoundPlayer _player;
    private readonly List<AudioSource> _looping = new();

    public AudioBridge(Runtime runtime, SoundPlayer player)
    {
        _audio = AudioSystem.For(runtime);
        _player = player;
    }

    /// <summary>Call once after each frame.</summary>
    public void Play()
    {
        if (!_player.IsAvailable) return;
        float master = _audio.Listener?.Volume ?? 1f;
        var events = _audio.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Clip == null) continue;
            if (e.Kind == AudioEventKind.Start)
            {
                _player.Play(e.Clip, e.Volume * master, e.Pitch);
                if (e.Loop && e.Voice == 0 && !_looping.Contains(e.Source)) _looping.Add(e.Source);
            }
            else if (e.Voice == 0)
            {
                _player.Stop(e.Clip);
                _looping.Remove(e.Source);
            }
        }
        for (int i = _looping.Count - 1; i >= 0; i--)
        {
            var source = _looping[i];
            var clip = source.Clip;
            if (!source.IsActiveAndEnabled || !source.IsPlaying || clip == null)
            {
                _looping.RemoveAt(i);
                continue;
            }
            if (!_player.IsPlaying(clip)) _player.Play(clip, (source.Mute ? 0f : source.Volume) * master, source.Pitch);
        }
    }
}
