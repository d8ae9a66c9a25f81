using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Audio;

/// <summary>
/// Plays clips: its own <see cref="Clip"/> (restarted by <see cref="Play"/>, optionally after a
/// delay) and one-shots that overlap whatever is playing. The engine keeps the playing state;
/// the host plays what <see cref="AudioSystem.Events"/> reports. Audio runs on real time, so
/// sounds play out while the game is paused.
/// </summary>
public sealed class AudioSource : Component, ITimeStepped
{
    /// <summary>One-shots playing at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    public AudioClip? Clip;

    public float Pitch = 1f;

    public bool Loop;

    public bool PlayOnStart;

    public bool Mute;

    [Authored] private float _volume = 1f;

    private AudioVoice _main;
    private readonly AudioVoice[] _oneShots = new AudioVoice[MaxOneShots];
    private bool _scheduled;
    private float _delay;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The own clip is playing, or waiting for its delay.</summary>
    public bool IsPlaying => _main.Playing || _scheduled;

    /// <summary>Seconds into the own clip.</summary>
    public float Time => _main.Time;

    public int PlayingOneShots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxOneShots; i++)
                if (_oneShots[i].Playing) n++;
            return n;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it when it is already playing).</summary>
    public void Play()
    {
        _scheduled = false;
        StartMain();
    }

    /// <summary>Plays <see cref="Clip"/> after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (seconds <= 0f)
        {
            Play();
            return;
        }
        if (!IsActiveAndEnabled) return;
        StopMain();
        _scheduled = true;
        _delay = seconds;
    }

    /// <summary>Plays <paramref name="clip"/> (or <see cref="Clip"/>) once over whatever is already playing.</summary>
    public void PlayOneShot(AudioClip? clip = null, float volumeScale = 1f)
    {
        var c = clip ?? Clip;
        if (c == null || !IsActiveAndEnabled || AudioSystem.For(Runtime).Muted) return;
        int slot = 0;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (!_oneShots[i].Playing)
            {
                slot = i;
                break;
            }
            if (_oneShots[i].Time > _oneShots[slot].Time) slot = i;
        }
        if (_oneShots[slot].Playing) Stop(slot + 1, ref _oneShots[slot]);
        float volume = EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f);
        _oneShots[slot] = new AudioVoice { Clip = c, Volume = volume, Playing = true };
        AudioSystem.For(Runtime).Report(new AudioEvent(AudioEventKind.Start, this, slot + 1, c, volume, Pitch, loop: false));
    }

    /// <summary>Stops the own clip, a pending delayed play and every one-shot.</summary>
    public void Stop()
    {
        _scheduled = false;
        StopMain();
        for (int i = 0; i < MaxOneShots; i++)
            if (_oneShots[i].Playing) Stop(i + 1, ref _oneShots[i]);
    }

    protected override void OnEnabled()
    {
        AudioSystem.For(Runtime).Add(this);
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        AudioSystem.For(Runtime).Remove(this);
    }

    void ITimeStepped.Advance(float dt)
    {
        float mainDt = dt;
        if (_scheduled)
        {
            _delay -= dt;
            mainDt = 0f;
            if (_delay <= 0f)
            {
                _scheduled = false;
                StartMain();
                // The part of the frame after the delay ran out counts as played.
                mainDt = -_delay;
            }
        }
        Run(ref _main, mainDt);
        for (int i = 0; i < MaxOneShots; i++) Run(ref _oneShots[i], dt);
    }

    private float EffectiveVolume => Mute ? 0f : _volume;

    private void StartMain()
    {
        if (Clip == null || !IsActiveAndEnabled || AudioSystem.For(Runtime).Muted) return;
        if (_main.Playing) Stop(0, ref _main);
        _main = new AudioVoice { Clip = Clip, Volume = EffectiveVolume, Playing = true, Loop = Loop };
        AudioSystem.For(Runtime).Report(new AudioEvent(AudioEventKind.Start, this, 0, Clip, EffectiveVolume, Pitch, Loop));
    }

    private void StopMain()
    {
        if (_main.Playing) Stop(0, ref _main);
    }

    private void Stop(int voice, ref AudioVoice v)
    {
        v.Playing = false;
        if (SceneObject.IsLive) AudioSystem.For(Runtime).Report(new AudioEvent(AudioEventKind.Stop, this, voice, v.Clip, 0f, Pitch, v.Loop));
    }

    // Voices end by themselves; the host's copy of the sound ends at the same moment, so no stop is reported.
    private void Run(ref AudioVoice v, float dt)
    {
        if (!v.Playing || v.Clip == null) return;
        v.Time += dt * MathF.Max(Pitch, 0f);
        float length = v.Clip.Length;
        if (v.Time < length) return;
        if (v.Loop && length > 0f) v.Time %= length;
        else v.Playing = false;
    }
}
