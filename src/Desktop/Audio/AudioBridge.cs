using Hauler.Engine;
using Hauler.Engine.Audio;

namespace Hauler.Desktop.Audio;

/// <summary>
/// Plays what the engine's audio reported for the frame just run: starts and stops in order, at
/// the source's volume × the listener's. Each clip has a few voices, so three coins landing
/// together are three overlapping sounds; a start when all of a clip's voices play takes the one
/// that started longest ago. The voices together are kept below full scale: when what plays
/// would add up past <see cref="Headroom"/>, every voice is turned down alike. raylib sounds do
/// not loop by themselves, so a looping source's sound is started again while the engine still
/// has it playing. The engine's master mute silences every voice at once, whatever the frame
/// reported, and its master volume is applied to voices already playing. Nothing is allocated
/// per frame once each clip has been heard.
/// </summary>
public sealed class AudioBridge
{
    /// <summary>Voices per clip: enough for a quick run of coins, few enough that a flood stays a sound.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>The most the playing voices' peaks may add up to (1 is full scale, where the mix would clip).</summary>
    public const float Headroom = 0.9f;

    private readonly AudioSystem _audio;
    private readonly ISoundVoices _player;
    private readonly List<AudioSource> _looping = new();
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<ClipVoices> _heard = new();
    private readonly List<Pending> _pending = new(16);
    private long _stamp;
    private float _gain = 1f;
    private float _master = 1f;

    public AudioBridge(Runtime runtime, ISoundVoices player)
    {
        _audio = AudioSystem.For(runtime);
        _player = player;
    }

    /// <summary>The level every voice plays at now, from 1 down to what keeps the mix below <see cref="Headroom"/>.</summary>
    public float Gain => _gain;

    /// <summary>Call once after each frame.</summary>
    public void Play()
    {
        if (!_player.IsAvailable) return;
        if (_audio.Muted)
        {
            SilenceAll();
            return;
        }
        _master = (_audio.Listener?.Volume ?? 1f) * _audio.MasterVolume;
        long frameStart = _stamp;
        var events = _audio.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Clip == null) continue;
            if (e.Kind == AudioEventKind.Start)
            {
                Start(e.Clip, e.Source, e.Voice, e.Volume, e.Pitch, frameStart);
                if (e.Loop && e.Voice == 0 && !_looping.Contains(e.Source)) _looping.Add(e.Source);
            }
            else
            {
                StopVoiceOf(e.Clip, e.Source, e.Voice);
                if (e.Voice == 0) _looping.Remove(e.Source);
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
            if (!IsSourcePlaying(clip, source)) Start(clip, source, 0, source.Mute ? 0f : source.Volume, source.Pitch, frameStart);
        }
        Level();
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            // A later start this frame took the voice over.
            if (p.Voices.StartedAt[p.Voice] != p.Stamp) continue;
            float volume = p.Voices.Volume[p.Voice] * _master * _gain;
            p.Voices.Applied[p.Voice] = volume;
            _player.Play(p.Voices.Clip, p.Voice, volume, p.Pitch);
        }
        _pending.Clear();
    }

    /// <summary>Clips whose voices are kept for the whole run (made ready again in no time when a level needs them).</summary>
    public int ClipsWithVoices => _heard.Count;

    /// <summary>
    /// Call after a level change, once the old scenes are gone: no voice keeps a source of theirs
    /// (a voice's last owner would otherwise hold that whole level in memory), and clips that are
    /// not <paramref name="kept"/> (made in code for that level) give their voices back once they
    /// are all quiet; one heard again is made ready again. A sound still ringing out plays on.
    /// </summary>
    public void ForgetUnloaded(Func<AudioClip, bool> kept)
    {
        for (int i = _looping.Count - 1; i >= 0; i--)
            if (IsGone(_looping[i])) _looping.RemoveAt(i);
        for (int c = _heard.Count - 1; c >= 0; c--)
        {
            var voices = _heard[c];
            bool quiet = true;
            for (int v = 0; v < voices.Count; v++)
            {
                if (voices.Owner[v] is { } owner && IsGone(owner)) voices.Owner[v] = null;
                if (_player.IsPlaying(voices.Clip, v)) quiet = false;
                else voices.Sounding[v] = false;
            }
            if (!quiet || kept(voices.Clip)) continue;
            _player.Release(voices.Clip);
            _clips.Remove(voices.Clip);
            _heard.RemoveAt(c);
        }
    }

    private static bool IsGone(AudioSource source) => source.IsDestroyed || !source.SceneObject.IsLive;

    private void Start(AudioClip clip, AudioSource source, int engineVoice, float volume, float pitch, long frameStart)
    {
        var voices = VoicesOf(clip);
        if (voices.Count == 0) return;
        int pick = -1;
        for (int v = 0; v < voices.Count; v++)
        {
            bool busy = voices.StartedAt[v] > frameStart || _player.IsPlaying(clip, v);
            if (!busy)
            {
                pick = v;
                break;
            }
            if (pick < 0 || voices.StartedAt[v] < voices.StartedAt[pick]) pick = v;
        }
        voices.Owner[pick] = source;
        voices.OwnerVoice[pick] = engineVoice;
        voices.StartedAt[pick] = ++_stamp;
        voices.Volume[pick] = volume;
        voices.Sounding[pick] = true;
        _pending.Add(new Pending(voices, pick, pitch, _stamp));
    }

    private void StopVoiceOf(AudioClip clip, AudioSource source, int engineVoice)
    {
        if (!_clips.TryGetValue(clip, out var voices)) return;
        for (int v = 0; v < voices.Count; v++)
        {
            if (!ReferenceEquals(voices.Owner[v], source) || voices.OwnerVoice[v] != engineVoice) continue;
            voices.Owner[v] = null;
            voices.Sounding[v] = false;
            // A start of this frame not yet played is called off with it.
            voices.StartedAt[v] = 0;
            _player.Stop(clip, v);
        }
    }

    // The sound switch went off: every voice ends now, and nothing of this frame starts.
    private void SilenceAll()
    {
        _pending.Clear();
        _looping.Clear();
        for (int c = 0; c < _heard.Count; c++)
        {
            var voices = _heard[c];
            for (int v = 0; v < voices.Count; v++)
            {
                if (voices.Owner[v] == null && !voices.Sounding[v]) continue;
                voices.Owner[v] = null;
                voices.Sounding[v] = false;
                voices.StartedAt[v] = 0;
                if (_player.IsPlaying(voices.Clip, v)) _player.Stop(voices.Clip, v);
            }
        }
    }

    private bool IsSourcePlaying(AudioClip clip, AudioSource source)
    {
        if (!_clips.TryGetValue(clip, out var voices)) return false;
        for (int v = 0; v < voices.Count; v++)
            if (ReferenceEquals(voices.Owner[v], source) && voices.OwnerVoice[v] == 0 && IsPendingOrPlaying(voices, v))
                return true;
        return false;
    }

    // Adds up the peaks of what sounds (the starts of this frame included) and turns every voice
    // down alike when they would pass the headroom; back up as voices end.
    private void Level()
    {
        float sum = 0f;
        for (int c = 0; c < _heard.Count; c++)
        {
            var voices = _heard[c];
            for (int v = 0; v < voices.Count; v++)
            {
                if (!voices.Sounding[v]) continue;
                if (!IsPendingOrPlaying(voices, v))
                {
                    voices.Sounding[v] = false;
                    continue;
                }
                sum += voices.Peak * voices.Volume[v] * _master;
            }
        }
        _gain = sum > Headroom ? Headroom / sum : 1f;
        for (int c = 0; c < _heard.Count; c++)
        {
            var voices = _heard[c];
            for (int v = 0; v < voices.Count; v++)
            {
                if (!voices.Sounding[v] || IsPending(voices, v)) continue;
                float volume = voices.Volume[v] * _master * _gain;
                if (MathF.Abs(volume - voices.Applied[v]) < 0.001f) continue;
                voices.Applied[v] = volume;
                _player.SetVolume(voices.Clip, v, volume);
            }
        }
    }

    private bool IsPending(ClipVoices voices, int v)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (ReferenceEquals(_pending[i].Voices, voices) && _pending[i].Voice == v) return true;
        return false;
    }

    private bool IsPendingOrPlaying(ClipVoices voices, int v) => IsPending(voices, v) || _player.IsPlaying(voices.Clip, v);

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        // The first time a clip is heard: its voices and its loudest sample, kept until a level
        // change lets a clip made for that level go.
        voices = new ClipVoices(clip, _player.Prepare(clip, VoicesPerClip), PeakOf(clip));
        _clips.Add(clip, voices);
        _heard.Add(voices);
        return voices;
    }

    private static float PeakOf(AudioClip clip)
    {
        var samples = clip.Samples;
        if (samples == null) return 1f;
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = MathF.Abs(samples[i]);
            if (s > peak) peak = s;
        }
        return MathF.Min(peak, 1f);
    }

    private sealed class ClipVoices
    {
        public readonly AudioClip Clip;
        public readonly int Count;
        public readonly float Peak;
        public readonly AudioSource?[] Owner;
        public readonly int[] OwnerVoice;
        public readonly long[] StartedAt;
        public readonly float[] Volume;
        public readonly float[] Applied;
        public readonly bool[] Sounding;

        public ClipVoices(AudioClip clip, int count, float peak)
        {
            Clip = clip;
            Count = Math.Max(0, count);
            Peak = peak;
            Owner = new AudioSource?[Count];
            OwnerVoice = new int[Count];
            StartedAt = new long[Count];
            Volume = new float[Count];
            Applied = new float[Count];
            Sounding = new bool[Count];
        }
    }

    private readonly record struct Pending(ClipVoices Voices, int Voice, float Pitch, long Stamp);
}
